using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>What the core puts into the club scene for the player to see, hear and touch.</summary>
public sealed record CoreUi(References References, SoundFX Sound, VibrationController Vibrations, mazu.CameraController Camera, Hud Hud, PopupOpener Popups, BlackBars BlackBars);

/// <summary>
/// Adds the core's interface to the club scene: the audio sources and the sound effects, the vibration controller,
/// the camera rig, the event system, the HUD, the letterbox bars and the popup registry with its popups.
/// </summary>
public static class CoreUiInstaller
{
    /// <param name="references">the scene's audio sources, when the scene put them in already</param>
    public static CoreUi Install(Scene scene, References? references = null)
    {
        _ = scene;
        var root = new GameObject("CoreUi");
        references ??= References.Create(root.Transform);
        var sound = SoundFX.Create(references, root.Transform);
        var vibrationGo = new GameObject("Vibration", root.Transform);
        vibrationGo.AddComponent<Vibration>();
        var vibrations = vibrationGo.AddComponent<VibrationController>();
        var camera = mazu.CameraRig.Create();
        if (EventSystem.Current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        var popups = CorePopups.Create();
        var hud = HudLayout.Create();
        var bars = HudLayout.CreateBlackBars();
        return new CoreUi(references, sound, vibrations, camera, hud, popups, bars);
    }
}
