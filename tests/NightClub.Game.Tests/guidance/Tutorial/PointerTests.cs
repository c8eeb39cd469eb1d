/*
 * Checks the tutorial's two pointers, a finger on a canvas and an arrow in the scene, by their
 * state and by what gets drawn. The constructor builds both through GuidanceInstaller, and the
 * tests then show, move or hide them and let time pass with Host.Step or Host.RunSeconds, since
 * fades, growth and bobbing advance with the frames. Tests of the picture install a
 * HeadlessPlatform and search its Quads by sprite name. Being shown and being seen are separate: a
 * pointer can keep IsShown while nothing of it is drawn.
 */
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

    /// <summary>
    /// The flag given to Position picks the anchors: true the centre, false the top left corner,
    /// from where y runs down as negative numbers. Anchors and position are checked together
    /// because the same numbers mean another place under other anchors.
    /// </summary>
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
            // The button hangs off the panel's lower right corner, 100 px in and 80 px up, so its
            // own anchored position says nothing about where it is on the screen. PointAt has to
            // go through screen space to cross from one canvas to the other.
            r.AnchorMin = r.AnchorMax = new Vector2(1, 0); r.AnchoredPosition = new Vector2(-100, 80); r.SizeDelta = new Vector2(160, 60);
        });
        _screen.Show(new Vector3(914, -1510, 0));

        Assert.True(_screen.PointAt(button));

        var at = _screen._posWrapper!.ScreenPosition;
        var goal = button.ScreenRect.Center;
        Assert.InRange(Vector2.Distance(at, goal), 0f, 0.5f);
        // The pointer reaches the button by a new position, not by taking over the button's
        // anchors; it stays anchored at the top left.
        Assert.Equal(new Vector2(0f, 1f), _screen._posWrapper.AnchorMin);
    }

    [Fact]
    public void Pointers_hide_after_their_fade_and_stopping_a_hidden_pointer_does_nothing()
    {
        // Hide returns null when there is nothing to hide, so a caller has to allow for a missing
        // routine before waiting on it.
        Assert.Null(_screen.Hide());
        Assert.Null(_scene.Hide());
        _screen.Show(new Vector3(1, 2, 0));
        _scene.Show(new Vector3(-6.85f, 7.3f, -2.99f));
        Host.RunSeconds(1.2f);
        Assert.Equal(Pointer3D.ShownScale, _scene.Transform.LocalScale);
        var h2 = _screen.Hide()!;
        var h3 = _scene.Hide()!;
        // Half a second must be enough for both fades. IsShown is checked after the routines are
        // done, because hiding takes effect over time and not within the call.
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
        // Only 0.1 s passes, so the second Show arrives during the fade. The 1.1 s wait after it
        // outlasts a whole fade, and a hide that still ran would have switched the pointers off or
        // left scale and alpha short of their full values.
        Host.RunSeconds(0.1f);
        _scene.Show(new Vector3(1, 1, 1));
        _screen.Show(new Vector3(5, 5, 0));
        Host.RunSeconds(1.1f);
        Assert.True(_scene.IsShown && _screen.IsShown);
        Assert.Equal(Pointer3D.ShownScale, _scene.Transform.LocalScale);
        Assert.Equal(1f, _screen._fadeGroup!.Alpha);
    }
    [Fact]
    public void A_shown_scene_pointer_draws_a_large_arrow_over_the_labels_with_its_tip_on_the_bobbing_spot()
    {
        var platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        var spot = new Vector3(-6.24f, 6.59f, -2.64f);
        var cam = new GameObject("Camera").AddComponent<Camera>(c => { c.Orthographic = false; c.FieldOfView = 60; });
        // The camera stands 30 units back and 1 up from the spot, which puts arrow and sign near
        // the middle of the view.
        cam.Transform.Position = spot + new Vector3(0, 1, -30);
        // A name sign right at the spot, on the labels' layer.
        var signColour = new Color(0.2f, 0.1f, 0.3f, 0.8f);
        new GameObject("Sign") { Layer = GameObject.UI3DLayer }.AddComponent<WorldLabel>(l => { l.Text = "Bar"; l.Background = signColour; }).Transform.Position = spot;
        Host.Step();
        static bool IsArrow((Rect Rect, Color Color, Sprite? Sprite) q) => q.Sprite?.Name == "tutorial_arrow";
        Assert.DoesNotContain(platform.Quads, IsArrow);

        _scene.Show(spot);
        Host.RunSeconds(1.1);
        // The place in Quads is the drawing order: a higher index is painted later and lies on
        // top. The sign is found by its background, a quad without a sprite in the sign's own
        // colour.
        int arrow = platform.Quads.FindIndex(q => IsArrow(q));
        int sign = platform.Quads.FindIndex(q => q.Sprite == null && q.Color == signColour);
        Assert.True(arrow >= 0, "no arrow drawn");
        Assert.True(sign >= 0 && arrow > sign, "the arrow is drawn under the sign");
        var rect = platform.Quads[arrow].Rect;
        Assert.InRange(rect.Height, 80f, 160f);
        Assert.InRange(rect.Width, 30f, 120f);

        // Over one loop the tip stays on the model as it bobs above the spot, and the arrow narrows as it turns.
        var spotOnScreen = cam.WorldToScreenPoint(spot);
        var tips = new List<Vector2>();
        var widths = new List<float>();
        // Forty samples 0.05 s apart cover 2 s. Tips and widths are collected along the way
        // because bobbing and turning show only in the spread between samples, not in a single
        // frame.
        for (int i = 0; i < 40; i++)
        {
            Host.RunSeconds(0.05);
            var r = platform.Quads.First(q => IsArrow(q)).Rect;
            // The tip is taken from the drawn quad, halfway across and at the sprite's tip
            // fraction of its height, then compared with the projected mesh position. This ties
            // the picture to the model to within 3 px.
            var tip = new Vector2(r.X + r.Width / 2, r.Y + r.Height * PointerSprites.ArrowTipFraction.Y);
            var model = cam.WorldToScreenPoint(_scene.pointerMesh!.Position);
            Assert.InRange(Vector2.Distance(tip, new Vector2(model.X, model.Y)), 0f, 3f);
            Assert.InRange(tip.Y - spotOnScreen.Y, -2f, 200f);
            tips.Add(tip);
            widths.Add(r.Width);
        }
        Assert.True(tips.Max(t => t.Y) - tips.Min(t => t.Y) > 20f, "the arrow bobbed " + (tips.Max(t => t.Y) - tips.Min(t => t.Y)) + " px");
        Assert.True(widths.Max() - widths.Min() > 5f, "the arrow did not turn");
    }

    [Fact]
    public void The_scene_arrow_hides_with_the_labels_while_their_layer_is_not_drawn()
    {
        var platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        var cam = new GameObject("Camera").AddComponent<Camera>(c => { c.Orthographic = false; c.FieldOfView = 60; });
        cam.Transform.Position = new Vector3(0, 1, -30);
        _scene.Show(Vector3.Zero);
        Host.RunSeconds(1.1);
        Assert.Contains(platform.Quads, q => q.Sprite?.Name == "tutorial_arrow");
        // Taking the layer out of the camera's mask stops the drawing without a call to the
        // pointer, so IsShown has to stay true while the quad goes.
        cam.CullingMask = cam.CullingMask.Without(GameObject.UI3DLayer);
        Host.Step(2);
        Assert.DoesNotContain(platform.Quads, q => q.Sprite?.Name == "tutorial_arrow");
        Assert.True(_scene.IsShown);
    }

    [Fact]
    public void The_finger_points_along_its_loop_onto_the_spot()
    {
        var platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        _screen.Show(new Vector3(640, -500, 0));
        var spot = _screen.SpotScreenPosition;
        var distances = new List<float>();
        // The 44 samples cover 2.2 s. First throws when no finger is drawn, so the loop also
        // proves that the finger is there at each sample.
        for (int i = 0; i < 44; i++)
        {
            Host.RunSeconds(0.05);
            var q = platform.Quads.First(x => x.Sprite?.Name == "tutorial_finger");
            var tip = _screen.TipScreenPosition;
            Assert.InRange(Vector2.Distance(tip, q.Rect.Min + q.Rect.Size * PointerSprites.TipFraction), 0f, 1f);
            // The hand lies behind the tip, up and to the right: the finger points from the hand to the spot.
            var towardSpot = spot - q.Rect.Center;
            // Near the spot the vector is too short to give a direction, and normalising a zero
            // vector gives NaN, so such samples are skipped. A dot product above 0.95 allows about
            // 18 degrees off the finger's direction.
            if (towardSpot.Length() > 1f)
                Assert.True(Vector2.Dot(Vector2.Normalize(towardSpot), PointerSprites.FingerDirection) > 0.95f, "the finger does not point at its spot");
            distances.Add(Vector2.Distance(tip, spot));
        }
        // The loop starts drawn back, brings the tip onto the spot within its first half, and moves along the finger.
        Assert.True(distances[0] > 20f, "the loop starts " + distances[0] + " px from the spot");
        // The first 24 samples end at 1.2 s. The nearest one must come within 6 px and have an
        // index above 5, so at 0.35 s or later, which rules out a tip that rests on the spot from
        // the start.
        Assert.InRange(distances.Take(24).Min(), 0f, 6f);
        Assert.True(distances.IndexOf(distances.Min()) > 5, "the tip did not move toward the spot");
        Assert.InRange(platform.Quads.First(x => x.Sprite?.Name == "tutorial_finger").Rect.Width, 60f, 140f);
    }

    [Fact]
    public void The_painted_finger_has_its_nail_at_the_tip_and_its_cuff_at_the_far_end()
    {
        var finger = PointerSprites.Finger();
        // Pixels are stored from the top row down; positions here are from the lower left corner, like the tip.
        Color At(Vector2 fromLowerLeft)
        {
            // Flips the row and finds the first of four bytes per pixel: in an image 100 px high,
            // y = 0.5 reads row 99, the last one stored. There is no bounds check, so positions
            // must lie inside the image.
            int x = (int)fromLowerLeft.X, y = finger.Height - 1 - (int)fromLowerLeft.Y, o = (y * finger.Width + x) * 4;
            return new Color(finger.Pixels[o] / 255f, finger.Pixels[o + 1] / 255f, finger.Pixels[o + 2] / 255f, finger.Pixels[o + 3] / 255f);
        }
        static bool Pink(Color c) => c.A > 0.9f && c.R > 0.8f && c.G < 0.4f;
        var tip = PointerSprites.TipFraction * finger.Size;
        var size = finger.Size.X;
        var near = new List<Color>();
        var far = new List<Color>();
        for (int y = 0; y < finger.Height; y++)
            for (int x = 0; x < finger.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Measures how far a pixel lies behind the tip along the finger: 0 at the tip,
                // growing toward the hand, negative ahead of the tip. Pixels between the two
                // limits below belong to neither end and are left out.
                float along = Vector2.Dot(p - tip, -PointerSprites.FingerDirection);
                if (along < size * 0.35f) near.Add(At(p));
                else if (along > size * 1.1f) far.Add(At(p));
            }
        // The tip end: a glove with a nail, no neon; the far end: the neon cuff across the wrist.
        Assert.DoesNotContain(near, Pink);
        // The green range from 0.7 to 0.85 keeps pure white from passing as the nail.
        Assert.Contains(near, c => c.A > 0.9f && c.R > 0.9f && c.G > 0.7f && c.G < 0.85f);
        Assert.Contains(far, Pink);
        // The image is transparent beyond the tip.
        Assert.True(At(tip - new Vector2(3, 3)).A < 0.1f);
    }

    [Fact]
    public void The_screen_pointer_is_a_finger_drawn_only_while_its_popup_is_shown_and_on_top()
    {
        var platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        var popups = new GameObject("Popups").AddComponent<Canvas>(c => c.SortingOrder = 500);
        // Each popup stretches over the whole canvas with a half-transparent image. "Later" is
        // created second, so it is the later sibling and covers "Popup" once it is active.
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

        // Closing the popup takes the finger off the screen but does not end the show: IsShown
        // stays true and IsVisible turns false.
        popup.SetActive(false);
        Host.Step(2);
        Assert.False(FingerDrawn());
        Assert.True(_screen.IsShown);
        Assert.False(_screen.IsVisible);

        popup.SetActive(true);
        // Both popups are active now, so an active popup alone is not enough: the finger must stay
        // away while another one covers it, and return without a new Show when that one closes.
        later.SetActive(true);
        Host.Step(2);
        Assert.False(FingerDrawn());
        later.SetActive(false);
        Host.Step(2);
        Assert.True(FingerDrawn());
    }
}
