using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Tests.Core;
using NightClub.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>The screen and scene pointers: placement, anchors, hiding, and a show during a hide.</summary>
public class PointerTests : GameTestBase
{
    private readonly Pointer2D _screen;
    private readonly Pointer3D _scene;

    public PointerTests()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _screen = GuidanceInstaller.CreatePointer2D(canvas.Transform);
        _scene = GuidanceInstaller.CreatePointer3D(new GameObject("Club").Transform);
    }

    [Fact]
    public void The_screen_pointer_shows_at_its_spot_and_moves_its_anchors_between_centre_and_top_left()
    {
        _screen.Show(new Vector3(572, -1241, 0));
        Assert.True(_screen.IsShown);
        Assert.Equal(new Vector2(572, -1241), _screen.AnchoredPosition);
        _screen.Position(new Vector3(0, -325, 0), true);
        Assert.Equal(new Vector2(0.5f, 0.5f), _screen._posWrapper!.AnchorMin);
        _screen.Position(new Vector3(237, -1241, 0), false);
        Assert.Equal(new Vector2(0f, 1f), _screen._posWrapper.AnchorMin);
        Assert.Equal(new Vector2(0f, 1f), _screen._posWrapper.AnchorMax);
        Assert.Equal(new Vector2(237, -1241), _screen.AnchoredPosition);
    }

    [Fact]
    public void The_screen_pointer_can_sit_on_an_element_of_another_canvas()
    {
        var other = new GameObject("PopupCanvas").AddComponent<Canvas>(c => c.SortingOrder = 500);
        var panel = UiBuild.Element("Panel", other.Transform, r => { r.SizeDelta = new Vector2(800, 600); r.AnchoredPosition = new Vector2(200, 50); });
        var button = UiBuild.Element("Button", panel.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 0); r.AnchoredPosition = new Vector2(-100, 80); r.SizeDelta = new Vector2(160, 60);
        });
        _screen.Show(new Vector3(914, -1510, 0));

        Assert.True(_screen.PointAt(button));

        var at = _screen._posWrapper!.ScreenPosition;
        var goal = button.ScreenRect.Center;
        Assert.InRange(Vector2.Distance(at, goal), 0f, 0.5f);
        Assert.Equal(new Vector2(0f, 1f), _screen._posWrapper.AnchorMin);
    }

    [Fact]
    public void Pointers_hide_after_their_fade_and_stopping_a_hidden_pointer_does_nothing()
    {
        Assert.Null(_screen.Hide());
        Assert.Null(_scene.Hide());
        _screen.Show(new Vector3(1, 2, 0));
        _scene.Show(new Vector3(-6.85f, 7.3f, -2.99f));
        Host.RunSeconds(1.2f);
        Assert.Equal(Pointer3D.ShownScale, _scene.Transform.LocalScale);
        var h2 = _screen.Hide()!;
        var h3 = _scene.Hide()!;
        Host.RunSeconds(0.5f);
        Assert.True(h2.IsDone && h3.IsDone);
        Assert.False(_screen.IsShown || _scene.IsShown);
    }

    [Fact]
    public void A_pointer_shown_again_while_it_fades_out_stays_shown()
    {
        _scene.Show(Vector3.Zero);
        _screen.Show(Vector3.Zero);
        Host.RunSeconds(1.1f);
        _scene.Hide();
        _screen.Hide();
        Host.RunSeconds(0.1f);
        _scene.Show(new Vector3(1, 1, 1));
        _screen.Show(new Vector3(5, 5, 0));
        Host.RunSeconds(1.1f);
        Assert.True(_scene.IsShown && _screen.IsShown);
        Assert.Equal(Pointer3D.ShownScale, _scene.Transform.LocalScale);
        Assert.Equal(1f, _screen._fadeGroup!.Alpha);
    }
    [Fact]
    public void A_shown_scene_pointer_draws_an_arrow_at_its_spot_that_bobs_and_turns()
    {
        var platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        var spot = new Vector3(-6.24f, 6.59f, -2.64f);
        var cam = new GameObject("Camera").AddComponent<Camera>(c => { c.Orthographic = false; c.FieldOfView = 60; });
        cam.Transform.Position = spot + new Vector3(0, 1, -30);
        Host.Step();
        Assert.Equal(0, platform.MeshesDrawn);

        _scene.Show(spot);
        Host.RunSeconds(1.1);
        Assert.True(platform.MeshesDrawn >= 2, "the pointer drew " + platform.MeshesDrawn + " shapes");
        var onScreen = cam.WorldToScreenPoint(spot);
        float lowest = float.MaxValue;
        foreach (var (_, world, _) in platform.Meshes)
        {
            var at = world.Translation;
            Assert.InRange(Vector3.Distance(new Vector3(at.X, spot.Y, at.Z), spot), 0f, 1.5f);
            Assert.InRange(at.Y - spot.Y, -0.5f, 6f);
            lowest = MathF.Min(lowest, at.Y);
            var screen = cam.WorldToScreenPoint(at);
            Assert.InRange(MathF.Abs(screen.X - onScreen.X), 0f, 60f);
        }

        // Over one loop the arrow rises and falls and its head turns.
        var heights = new List<float>();
        var turns = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Host.RunSeconds(0.05);
            heights.Add(platform.Meshes.Min(m => m.World.Translation.Y));
            turns.Add(platform.Meshes[0].World.M11);
        }
        Assert.True(heights.Max() - heights.Min() > 1f, "the arrow bobbed " + (heights.Max() - heights.Min()));
        Assert.True(turns.Max() - turns.Min() > 0.01f, "the arrow did not turn");
    }

    [Fact]
    public void The_screen_pointer_is_a_finger_drawn_only_while_its_popup_is_shown_and_on_top()
    {
        var platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        var popups = new GameObject("Popups").AddComponent<Canvas>(c => c.SortingOrder = 500);
        GameObject Popup(string name) =>
            UiBuild.Element(name, popups.Transform, r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = Vector2.Zero; })
                .GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.5f)).GameObject;
        var popup = Popup("Popup");
        var later = Popup("Later");
        later.SetActive(false);
        _screen.Show(new Vector3(400, -300, 0));
        _screen.popup = popup;
        Host.RunSeconds(0.5);
        bool FingerDrawn() => platform.Quads.Any(q => q.Sprite?.Name == "tutorial_finger");
        Assert.True(FingerDrawn());
        Assert.True(_screen.IsVisible);
        var tip = _screen.TipScreenPosition;
        var finger = platform.Quads.First(q => q.Sprite?.Name == "tutorial_finger").Rect;
        Assert.InRange(Vector2.Distance(tip, finger.Min), 0f, 12f);

        popup.SetActive(false);
        Host.Step(2);
        Assert.False(FingerDrawn());
        Assert.True(_screen.IsShown);
        Assert.False(_screen.IsVisible);

        popup.SetActive(true);
        later.SetActive(true);
        Host.Step(2);
        Assert.False(FingerDrawn());
        later.SetActive(false);
        Host.Step(2);
        Assert.True(FingerDrawn());
    }
}
