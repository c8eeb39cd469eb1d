/*
 * Checks a vertical ScrollRect with a 300 high view and content of a chosen height. Make hangs the
 * content from the top edge of the view, so AnchoredPosition.Y is the distance scrolled down, from
 * 0 to the content height less 300. The tests move it by pointer drags, the wheel and the
 * normalized position, where 1 is the top and 0 the bottom. Inertia is off, so the content does
 * not coast on after a drag and the positions are exact.
 */
using System.Numerics;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

public class ScrollTests
{
    private static (UiFixture ui, ScrollRect scroll, RectTransform content) Make(float contentHeight)
    {
        var ui = new UiFixture();
        var view = ui.Box("view", null, Vector2.Zero, new Vector2(400, 300));
        var content = ui.Box("content", view.Transform, Vector2.Zero, new Vector2(400, contentHeight), image: false);
        // Stretching across the width and pinning anchors and pivot to the top makes any extra
        // height extend downwards.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        // With stretched anchors the X of the size delta adds to the view's width, so 0 keeps the
        // full 400.
        content.SizeDelta = new Vector2(0, contentHeight);
        var scroll = view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Viewport = view; s.Inertia = false; });
        return (ui, scroll, content);
    }

    [Fact]
    public void DraggingMovesTheContentAndClampsAtBothEnds()
    {
        var (ui, scroll, content) = Make(1000);
        using var _ = ui;
        var c = new Vector2(960, 540);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // top showing
        ui.Down(c);
        // This move only starts the drag; distances count from here, so the next one scrolls 200 -
        // 20 = 180.
        ui.MoveTo(c + new Vector2(0, 20));
        ui.MoveTo(c + new Vector2(0, 200));
        Assert.Equal(180, content.AnchoredPosition.Y, 2);       // content follows the pointer from where the drag began
        // Content of 1000 in a view of 300 leaves 700 to scroll, and 180 of that brings the value
        // down from 1 to about 0.743.
        Assert.Equal(1 - 180f / 700f, scroll.VerticalNormalizedPosition, 3);
        ui.MoveTo(c + new Vector2(0, 2000));
        Assert.Equal(700, content.AnchoredPosition.Y, 2);       // no further than the bottom edge
        ui.MoveTo(c + new Vector2(0, -2000));
        Assert.Equal(0, content.AnchoredPosition.Y, 2);         // nor past the top
        ui.Up(c);
    }

    [Fact]
    public void NormalizedPositionSetsTheContentAndContentSmallerThanTheViewStaysPut()
    {
        var (ui, scroll, content) = Make(1000);
        // Ends the first world before the second fixture is created.
        using (ui)
        {
            scroll.VerticalNormalizedPosition = 0;
            Assert.Equal(700, content.AnchoredPosition.Y, 2);
            scroll.VerticalNormalizedPosition = 0.5f;
            Assert.Equal(350, content.AnchoredPosition.Y, 2);
        }
        var (ui2, scroll2, content2) = Make(100);
        using (ui2)
        {
            content2.AnchoredPosition = new Vector2(0, 150);
            // The position was set directly, so it takes a frame for the scroll view to correct
            // it. Content of 100 in a view of 300 has no range to scroll.
            ui2.Host.Step();
            Assert.Equal(0, content2.AnchoredPosition.Y, 2); // snapped back to its pivot edge
            Assert.Equal(0, scroll2.ClampOffset().Y, 3);
        }
    }

    [Fact]
    public void WheelScrollsAndAButtonInsideStillClicksWithoutADrag()
    {
        var (ui, scroll, content) = Make(1000);
        using var _ = ui;
        var item = ui.Box("item", content.Transform, new Vector2(0, -50), new Vector2(200, 80));
        // The offset given to Box now counts from the top centre of the content, which puts the
        // button 50 below the top and inside the view.
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1);
        var btn = item.GameObject.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick += () => clicks++;
        var p = item.ScreenRect.Center;
        ui.Down(p); ui.Up(p);
        Assert.Equal(1, clicks);
        // A drag starting on the button goes to the scroll view and is no click.
        ui.Down(p); ui.MoveTo(p + new Vector2(0, 20)); ui.MoveTo(p + new Vector2(0, 60)); ui.Up(p + new Vector2(0, 60));
        Assert.Equal(1, clicks);
        // The first move of 20 starts the drag, so 60 - 20 = 40 is scrolled.
        Assert.Equal(40, content.AnchoredPosition.Y, 2);
        ui.Platform.Scroll(-1); // towards the player: further down the list
        // The step in MoveTo handles the wheel, and the pointer has to be over the view for it to
        // count.
        ui.MoveTo(new Vector2(960, 540));
        Assert.Equal(40 + scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }
}
