using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>
/// The club scene as the game builds it, on a headless screen of a chosen size, resumed from a save whose tutorial is
/// done. The player acts through the pointer only: taps and drags on screen points or on interface elements.
/// </summary>
public abstract class PopupClubTestBase : GameTestBase
{
    internal HeadlessPlatform Platform = null!;
    internal readonly RecordingAudio Audio = new();

    /// <summary>Builds the scene and runs until the game has loaded.</summary>
    protected void StartClub(int width = 1280, int height = 720, Action<GameData>? save = null, double cash = 1e9)
    {
        Platform = HeadlessPlatform.Install(Host.World, width, height, Audio);
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        var data = GameData.NewGame(new Cash(cash).amount);
        var t = data.tutorialData;
        t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
        t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
        save?.Invoke(data);
        data.saveTime = Clock.UtcNow.ToFileTimeUtc();
        File.WriteAllBytes(GlobalConstants.gameDataFile, SaveFile.Encode(SaveJson.Write(data)));
        BaseScene.Register(Host.World);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone && NightClub.Game.loaded, 600));
        Host.RunSeconds(1);
    }

    protected PopupOpener Opener => PopupOpener.Instance!;
    protected Generator.PopupView GeneratorPopup => Opener._generatorPopup!;
    protected Hud Hud => GameObject.FindObjectOfType<Hud>()!;

    /// <summary>A press and a release at a screen point (pixels, bottom-left origin), a few frames apart.</summary>
    protected void Tap(Vector2 screen)
    {
        Platform.MousePosition = screen;
        Host.Step();
        Platform.SetButton(0, true);
        Host.Step(2);
        Platform.SetButton(0, false);
        Host.Step();
    }

    /// <summary>Taps the middle of an interface element; it must be the topmost thing there.</summary>
    protected void Tap(RectTransform element)
    {
        var at = element.ScreenRect.Center;
        var top = EventSystem.RaycastUI(at);
        Assert.True(top.Count > 0 && (top[0].GameObject == element.GameObject || IsUnder(top[0].GameObject.Transform, element.Transform)),
            element.GameObject.Name + " is not the topmost element at its centre; the top is " + (top.Count > 0 ? top[0].GameObject.Name : "nothing"));
        Tap(at);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    protected void Tap(Component element) => Tap(element.GameObject.Rect());

    /// <summary>Taps the child of a popup (or any object) found by name.</summary>
    protected void Tap(GameObject root, string childName) => Tap(Find(root, childName));

    /// <summary>A press, a move in steps and a release.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Platform.MousePosition = from;
        Host.Step();
        Platform.SetButton(0, true);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Platform.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Host.Step();
        }
        Platform.SetButton(0, false);
        Host.Step();
    }

    protected static RectTransform Find(GameObject root, string name)
    {
        foreach (var t in root.GetComponentsInChildren<RectTransform>(true))
            if (t.GameObject.Name == name) return t;
        throw new InvalidOperationException("no " + name + " under " + root.Name);
    }

    /// <summary>Taps a business's building on the screen, as the player opens its popup.</summary>
    protected void TapBuilding(GenID id)
    {
        var cam = Engine.Rendering.Camera.Main!;
        var view = GameObject.Find(EconomyViewsInstaller.ViewName(id))!;
        var p = cam.WorldToScreenPoint(view.Transform.Position + new Vector3(0, 2, 0));
        Tap(new Vector2(p.X, p.Y));
    }
}
