using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// An image turned by its object's rotation about the screen's depth axis (UI elements are otherwise drawn upright):
/// the HUD's money arrow points up, or down at −180°.
/// </summary>
public sealed class RotatedImage : Graphic
{
    public Sprite? Sprite;

    public RotatedImage() => RaycastTarget = false;

    protected override void Draw(in UiDrawContext ctx)
    {
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0f) return;
        var r = ctx.ScreenRect;
        float a = Transform.LocalEulerAngles.Z * MathUtil.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var centre = r.Center;
        Vector2 Turn(Vector2 p)
        {
            var d = p - centre;
            return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        var bl = new UiVertex(Turn(new Vector2(r.XMin, r.YMin)), new Vector2(0, 0), color);
        var br = new UiVertex(Turn(new Vector2(r.XMax, r.YMin)), new Vector2(1, 0), color);
        var tr = new UiVertex(Turn(new Vector2(r.XMax, r.YMax)), new Vector2(1, 1), color);
        var tl = new UiVertex(Turn(new Vector2(r.XMin, r.YMax)), new Vector2(0, 1), color);
        ReadOnlySpan<UiVertex> quad = stackalloc UiVertex[] { bl, br, tr, bl, tr, tl };
        ctx.Renderer.DrawTriangles(quad, Sprite);
    }
}
