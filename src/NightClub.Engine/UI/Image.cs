using System.Numerics;
using NightClub.Engine.Platform;

namespace NightClub.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain rectangle without one) tinted by its colour. Sliced images keep the sprite's border at its pixel
/// size (divided by <see cref="PixelsPerUnitMultiplier"/>); filled images show only <see cref="FillAmount"/> of the
/// picture: horizontally from the left (origin 0) or right (1), vertically from the bottom (0) or top (1), or as a
/// radial sweep starting at the bottom (0), right (1), top (2) or left (3), clockwise or not.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;
    public float PixelsPerUnitMultiplier = 1f;
    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Looks the sprite up by name in the <see cref="SpriteLibrary"/> (null when it has none of that name).</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = value == null ? null : SpriteLibrary.Get(value);
    }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SetSize(Sprite.Size / PixelsPerUnitMultiplier);
    }

    protected internal override void Draw(in UiDrawContext ctx)
    {
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0f) return;
        var r = ctx.ScreenRect;
        if (PreserveAspect && Sprite != null && Type != ImageType.Sliced) r = FitAspect(r, Sprite.Size);
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                DrawSliced(ctx.Renderer, r, color, ctx.Scale);
                break;
            case ImageType.Filled:
                DrawFilled(ctx.Renderer, r, color);
                break;
            default:
                float angle = RotationDegrees();
                if (MathF.Abs(angle) > 0.01f) DrawRotated(ctx.Renderer, r, color, angle);
                else ctx.Renderer.DrawQuad(r, Rect.Unit, color, Sprite);
                break;
        }
    }

    /// <summary>The element's own turn about the screen's normal, in degrees counter-clockwise.</summary>
    public float RotationDegrees()
    {
        var x = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }

    /// <summary>A simple image turned about its pivot: two triangles with the corners turned.</summary>
    private void DrawRotated(IRenderer renderer, Rect r, Color color, float degrees)
    {
        var pivot = RectTransform.Pivot;
        var centre = new Vector2(r.XMin + r.Width * pivot.X, r.YMin + r.Height * pivot.Y);
        float a = degrees * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 Turn(float x, float y)
        {
            var d = new Vector2(x, y) - centre;
            return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var bl = new UiVertex(Turn(r.XMin, r.YMin), new Vector2(0, 0), color);
        var br = new UiVertex(Turn(r.XMax, r.YMin), new Vector2(1, 0), color);
        var tr = new UiVertex(Turn(r.XMax, r.YMax), new Vector2(1, 1), color);
        var tl = new UiVertex(Turn(r.XMin, r.YMax), new Vector2(0, 1), color);
        Span<UiVertex> quad = stackalloc UiVertex[6];
        quad[0] = bl; quad[1] = br; quad[2] = tr; quad[3] = bl; quad[4] = tr; quad[5] = tl;
        renderer.DrawTriangles(quad, Sprite);
    }

    internal static Rect FitAspect(Rect r, Vector2 size)
    {
        float aspect = size.X / size.Y;
        if (r.Width / r.Height > aspect) { float w = r.Height * aspect; return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void DrawSliced(IRenderer renderer, Rect r, Color color, float scale)
    {
        var s = Sprite!;
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float k = scale / MathF.Max(1e-4f, PixelsPerUnitMultiplier);
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders larger than the rectangle shrink in proportion.
        if (l + ri > r.Width && l + ri > 0) { float f = r.Width / (l + ri); l *= f; ri *= f; }
        if (bo + t > r.Height && bo + t > 0) { float f = r.Height / (bo + t); bo *= f; t *= f; }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0, b.X / s.Width, 1 - b.Z / s.Width, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Y / s.Height, 1 - b.W / s.Height, 1 };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                renderer.DrawQuad(Rect.MinMax(new(xs[x], ys[y]), new(xs[x + 1], ys[y + 1])), Rect.MinMax(new(us[x], vs[y]), new(us[x + 1], vs[y + 1])), color, s);
            }
    }

    private void DrawFilled(IRenderer renderer, Rect r, Color color)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f;
                var dest = FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                var uv = FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1);
                renderer.DrawQuad(dest, uv, color, Sprite);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * f;
                var dest = FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                var uv = FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
                renderer.DrawQuad(dest, uv, color, Sprite);
                break;
            }
            default:
                if (f >= 1f) { renderer.DrawQuad(r, Rect.Unit, color, Sprite); break; }
                Span<UiVertex> fan = stackalloc UiVertex[MaxRadialVertices];
                renderer.DrawTriangles(fan[..RadialFill(r, f, FillOrigin, FillClockwise, color, fan)], Sprite);
                break;
        }
    }

    /// <summary>The triangles of a radial fill: a fan from the centre over the swept part of the rectangle.</summary>
    public static UiVertex[] RadialFill(Rect r, float amount, int origin, bool clockwise, Color color)
    {
        Span<UiVertex> fan = stackalloc UiVertex[MaxRadialVertices];
        return fan[..RadialFill(r, amount, origin, clockwise, color, fan)].ToArray();
    }

    /// <summary>A sweep of at most a full turn passes at most the four corners: five triangles.</summary>
    private const int MaxRadialVertices = 5 * 3;

    /// <summary>Writes the fan into the span and returns how many vertices it has (drawing allocates nothing).</summary>
    private static int RadialFill(Rect r, float amount, int origin, bool clockwise, Color color, Span<UiVertex> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        // Start angles (degrees, counter-clockwise from +x): bottom, right, top, left.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * amount * (clockwise ? -1 : 1);
        // The rectangle's edges are straight, so the fan needs only the start, the corners swept over and the end.
        float cornerA = MathF.Atan2(r.Height, r.Width) * MathUtil.Rad2Deg;
        Span<float> corners = stackalloc float[] { cornerA, 180 - cornerA, 180 + cornerA, 360 - cornerA };
        Span<float> angles = stackalloc float[16];
        int count = 0;
        angles[count++] = 0f;
        for (int turn = -1; turn <= 1; turn++)
            foreach (float c0 in corners)
            {
                float rel = (c0 + 360 * turn - start) * (clockwise ? -1 : 1);
                if (rel > 1e-4f && rel < MathF.Abs(sweep) - 1e-4f) angles[count++] = rel;
            }
        angles[count++] = MathF.Abs(sweep);
        angles[..count].Sort();
        var c = r.Center;
        int n = 0;
        float dir = clockwise ? -1 : 1;
        Vector2 prev = Boundary(r, start);
        for (int i = 1; i < count; i++)
        {
            var next = Boundary(r, start + dir * angles[i]);
            into[n++] = V(r, c, color); into[n++] = V(r, prev, color); into[n++] = V(r, next, color);
            prev = next;
        }
        return n;
    }

    private static UiVertex V(Rect r, Vector2 p, Color color) =>
        new(p, new Vector2((p.X - r.X) / MathF.Max(1e-6f, r.Width), (p.Y - r.Y) / MathF.Max(1e-6f, r.Height)), color);

    /// <summary>Where the ray from the rectangle's centre at the angle leaves the rectangle.</summary>
    private static Vector2 Boundary(Rect r, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width / 2, hy = r.Height / 2;
        float tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hx / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hy / MathF.Abs(d.Y);
        return r.Center + d * MathF.Min(tx, ty);
    }
}
