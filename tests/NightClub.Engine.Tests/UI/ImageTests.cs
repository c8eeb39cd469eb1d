/*
 * Checks the geometry and colour that images are drawn with. The radial tests call
 * Image.RadialFill directly and measure the triangles it returns; the others build elements in a
 * UiFixture, step a frame and read the quads recorded by the headless platform. Screen Y grows
 * upwards, so a larger Y is nearer the top.
 */
using System.Numerics;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Takes every three vertices as one triangle and adds half the absolute cross product of two
    /// edges. The absolute value makes the winding irrelevant, but overlapping triangles would
    /// count twice.
    /// </summary>
    private static float Area(NightClub.Engine.Platform.UiVertex[] v)
    {
        float a = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.125f)]
    public void RadialFillAtWholeEighthsCoversThatShareOfTheRectangle(float amount)
    {
        var r = new Rect(0, 0, 100, 100);
        Assert.Equal(amount * 10000, Area(Image.RadialFill(r, amount, 2, true, Color.White)), 1); // the sweep is by angle; at eighths that is the same share of a square
    }

    [Fact]
    public void RadialFillStartsAtItsOriginAndTurnsTheChosenWay()
    {
        var r = new Rect(0, 0, 100, 100);
        var cw = Image.RadialFill(r, 0.25f, 2, true, Color.White);   // from the top, clockwise: the top-right quarter
        Assert.All(cw, v => Assert.True(v.Position.X >= 50 - 1e-3 && v.Position.Y >= 50 - 1e-3));
        var ccw = Image.RadialFill(r, 0.25f, 0, false, Color.White); // from the bottom, counter-clockwise: bottom-right
        Assert.All(ccw, v => Assert.True(v.Position.X >= 50 - 1e-3 && v.Position.Y <= 50 + 1e-3));
    }

    [Fact]
    public void HorizontalFillDrawsTheFilledShareAndFillAmountIsClamped()
    {
        using var ui = new UiFixture();
        var rt = ui.Box("bar", null, Vector2.Zero, new Vector2(400, 40));
        var img = rt.GameObject.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillAmount = 1.5f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = 0.25f;
        ui.Host.Step();
        var q = Assert.Single(ui.Platform.Quads);
        // The 400 wide bar is centred on 960 and spans 760 to 1160, so a quarter of it is 100 wide
        // from the left edge.
        Assert.Equal(new Rect(760, 520, 100, 40), q.Rect);
        img.FillOrigin = 1;
        ui.Host.Step();
        // Origin 1 fills from the right edge instead: 1160 - 100 = 1060.
        Assert.Equal(new Rect(1060, 520, 100, 40), ui.Platform.Quads[0].Rect);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", null, Vector2.Zero, new Vector2(400, 400));
        panel.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var child = ui.Box("child", panel.Transform, Vector2.Zero, new Vector2(10, 10));
        child.GameObject.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.5f);
        ui.Host.Step();
        // The child's own 0.5 times the group's 0.5. The panel is quad 0 because a parent is drawn
        // before its children.
        Assert.Equal(0.25f, ui.Platform.Quads[1].Color.A, 4);
        Assert.Equal(0.5f, ui.Platform.Quads[0].Color.A, 4);
    }
}
