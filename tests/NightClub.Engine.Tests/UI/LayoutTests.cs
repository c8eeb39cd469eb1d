/*
 * Checks where rectangles end up on the screen: the canvas scale, anchors and pivots, the
 * conversion between local and screen points, grid cells, and trees with plain objects or nested
 * canvases in them. Elements are built with UiFixture.Box and the expected values are worked out
 * in canvas units, then multiplied by the canvas scale to get pixels. Most assertions read
 * ScreenRect straight after a change, with no frame stepped in between; only the drawing checks
 * need Host.Step.
 */
using System.Numerics;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // screen, reference, match, expected scale
    [InlineData(1920, 1080, 1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 1920, 1080, 0.5f, 0.5f)]
    [InlineData(1280, 1080, 1920, 1080, 1f, 1f)]       // matching height ignores the narrower width
    [InlineData(1280, 1080, 1920, 1080, 0f, 0.6666667f)]
    [InlineData(3840, 1080, 1920, 1080, 0.5f, 1.4142135f)] // log-space blend of 2 and 1
    public void CanvasScaleMatchesWidthHeightOrALogBlend(int w, int h, float rw, float rh, float match, float expected)
    {
        // With screen-to-reference ratios of 2 for the width and 1 for the height, a match of 0.5
        // gives 2^(0.5 × 1 + 0.5 × 0) = 1.4142, where a plain average would give 1.5.
        Assert.Equal(expected, Canvas.ScaleFor(w, h, new Vector2(rw, rh), match), 4);
    }

    [Fact]
    public void AnchorsPivotPositionAndSizeDeltaPlaceTheRectangle()
    {
        using var ui = new UiFixture(960, 540); // scale factor 0.5: canvas is 1920×1080 units
        var panel = ui.Box("panel", null, Vector2.Zero, new Vector2(400, 200));
        panel.AnchorMin = panel.AnchorMax = new Vector2(1, 1); // top-right corner
        panel.Pivot = new Vector2(1, 1);
        panel.AnchoredPosition = new Vector2(-20, -10);
        // The pivot is the panel's own top-right corner, so its size is subtracted from that
        // corner to reach the minimum: (1500, 870) units, or (750, 435) pixels.
        Assert.Equal(new Rect((1920 - 20 - 400) * 0.5f, (1080 - 10 - 200) * 0.5f, 200, 100), panel.ScreenRect);

        // A stretched child with margins via size delta, and a scaled grandchild about its pivot.
        var fill = ui.Box("fill", panel.Transform, Vector2.Zero, new Vector2(-40, -20));
        fill.AnchorMin = Vector2.Zero; fill.AnchorMax = Vector2.One;
        // With stretched anchors the size delta is added to the parent's size: 400 - 40 and 200 -
        // 20.
        Assert.Equal(new Vector2(360, 180), fill.Rect.Size);
        // The 40 × 20 units of margin are shared evenly by opposite sides: 20 and 10 units, which
        // are 10 and 5 pixels.
        Assert.Equal(new Rect(panel.ScreenRect.X + 10, panel.ScreenRect.Y + 5, 180, 90), fill.ScreenRect);

        fill.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var c = panel.ScreenRect.Center;
        // Scaling about the centred pivot halves 180 × 90 and leaves the centre where it was.
        Assert.Equal(new Rect(c.X - 45, c.Y - 22.5f, 90, 45), fill.ScreenRect);
        var dot = ui.Box("dot", fill.Transform, new Vector2(100, 0), new Vector2(10, 10));
        // One 0.5 is the canvas scale and the other the parent's local scale, so 100 units become
        // 25 pixels.
        Assert.Equal(c.X + 100 * 0.5f * 0.5f, dot.ScreenRect.Center.X, 3); // offsets inherit the parent's scale
    }

    [Fact]
    public void ScreenToLocalInvertsLocalToScreen()
    {
        // The scale factor here is 2/3, so together with the local scale of 2 an error in either
        // direction of the conversion would show.
        using var ui = new UiFixture(1280, 720);
        var rt = ui.Box("b", null, new Vector2(100, -50), new Vector2(300, 100));
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        var p = rt.LocalToScreen(new Vector2(30, -20));
        Assert.True(rt.ScreenToLocal(p, out var back));
        Assert.Equal(30, back.X, 3);
        Assert.Equal(-20, back.Y, 3);
    }

    [Fact]
    public void GridPlacesActiveChildrenRowByRowFromTheTopLeft()
    {
        using var ui = new UiFixture();
        var content = ui.Box("content", null, Vector2.Zero, new Vector2(1000, 1000), image: false);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(300, 400); g.Spacing = new Vector2(0, 14);
            g.Padding = new RectOffset(0, 0, 30, 0); g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 3;
        });
        var cells = Enumerable.Range(0, 5).Select(i => ui.Box("c" + i, content.Transform, Vector2.Zero, Vector2.One)).ToList();
        cells[1].GameObject.SetActive(false); // inactive children take no cell
        grid.LayoutNow();
        var top = content.ScreenRect.YMax;
        Assert.Equal(new Rect(content.ScreenRect.X, top - 30 - 400, 300, 400), cells[0].ScreenRect);
        // The second active child takes column two, although it was created third.
        Assert.Equal(content.ScreenRect.X + 300, cells[2].ScreenRect.X, 3);
        // Row two begins one cell and one gap below the first, 30 + 414 = 444 units under the top.
        // Y is the lower edge, hence the further 400.
        Assert.Equal(top - 30 - 414 - 400, cells[4].ScreenRect.Y, 3); // fourth active child starts row two
        // Four active children in three columns make two rows with one gap: 30 + 800 + 14 = 844.
        Assert.Equal(30 + 400 * 2 + 14, grid.PreferredHeight, 3);
    }
}

public class TreeShapeTests
{
    [Fact]
    public void PlainObjectsInTheTreePassTheirParentsRectangleOn()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", null, new Vector2(100, 0), new Vector2(400, 200));
        var container = new GameObject("Pool", panel.Transform); // no rectangle of its own
        var item = ui.Box("item", container.Transform, Vector2.Zero, new Vector2(50, 50));
        item.AnchorMin = item.AnchorMax = Vector2.Zero;
        // Anchored to the bottom-left with no offset, the item is centred on the panel's corner;
        // this holds only if the plain object hands on the panel's rectangle.
        Assert.Equal(panel.ScreenRect.Min, item.ScreenRect.Center);
        ui.Host.Step();
        Assert.Equal(2, ui.Platform.QuadsDrawn);
        Assert.Equal("item", EventSystem.RaycastUI(item.ScreenRect.Center)[0].GameObject.Name);
    }

    [Fact]
    public void ANestedCanvasIsPartOfItsRootAndDrawnOnce()
    {
        using var ui = new UiFixture(960, 540);
        var popup = ui.Box("popup", null, Vector2.Zero, new Vector2(600, 400), image: false);
        var inner = popup.GameObject.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(100, 100));
        ui.Box("content", popup.Transform, Vector2.Zero, new Vector2(100, 100));
        ui.Host.Step();
        // Only the content has an image, so a second quad would mean that the nested canvas had
        // been drawn by itself as well as by its root.
        Assert.Equal(1, ui.Platform.QuadsDrawn);
        Assert.True(inner.IsNested);
        Assert.Equal(0.5f, inner.ScaleFactor, 4); // the root's scale, not its own reference
        // The content's 100 units become 50 pixels around the centre of the screen. A scale from
        // the popup's own 100 × 100 reference would be at least 5.4.
        Assert.Equal(new Rect(480 - 25, 270 - 25, 50, 50), GameObject.Find("content")!.GetComponent<RectTransform>()!.ScreenRect);
    }
}
