/*
 * Runs the complete club scene on a headless 1280 by 720 screen and checks that the camera rig,
 * cash counter, sound, save and settings popup work together. The test changes the music and the
 * zoom in the live game, pauses to make it save, and reads the file back into a fresh GameData
 * before it opens the settings.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Tests.Core.HUD;

/// <summary>The core's interface inside the whole club scene, with every other part installed.</summary>
public class ClubSceneInterfaceTests : GameTestBase
{
    [Fact]
    public void TheClubSceneSeesThroughTheRigAndSavesItsViewAndSettings()
    {
        HeadlessPlatform.Install(Host.World, 1280, 720);
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(Host.World);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        Assert.True(Host.RunUntil(() => NightClub.Game.loaded, 60));

        var rig = mazu.CameraController.Instance!;
        Assert.Same(rig.cam, Engine.Rendering.Camera.Main);
        var hud = GameObject.FindObjectOfType<Hud>()!;
        // The counter moves towards the cash over many frames, so it can be compared only once it
        // has come to rest.
        Assert.True(Host.RunUntil(() => hud.atRest, 600));
        Assert.True(hud.cashCurrent.IsEqual(Player.Instance.data.cash));

        var game = NightClub.Game.Instance!;
        SoundFX.Instance!.SetMusicEnabled(false);
        rig.PinchZoom(-200);
        Host.Pause();
        var saved = new GameData();
        Assert.True(NightClub.Load.LoadData(saved));
        Assert.False(saved.musicEnabled);
        Assert.Equal(16f, saved.cameraOrthographicSize, 3);
        Assert.Equal(game.data.cameraPosition, saved.cameraPosition);
        Host.Resume();

        PopupOpener.Instance!.OpenSettings();
        Assert.True(PopupOpener.Instance._settingsPopup!.GameObject.ActiveSelf);
        // The music was turned off through SoundFX and not in the popup, so the switch must take
        // its state from the game when it opens.
        Assert.False(PopupOpener.Instance._settingsPopup._musicSwitch!.state);
    }
}
