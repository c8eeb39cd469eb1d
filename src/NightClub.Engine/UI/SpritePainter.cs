using System.Numerics;

namespace NightClub.Engine.UI;

/// <summary>
/// Paints sprites in code (the game ships no pictures): anti-aliased discs, rings, rounded rectangles, polygons and
/// stars over a transparent background, each shape blended over what is already there.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] rgba;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends a shape given by a signed distance (negative inside, in pixels) in a colour.</summary>
    public SpritePainter Fill(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Pixel centres, y up from the bottom like the rest of the engine.
                float d = distance(new Vector2(x + 0.5f, Height - y - 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0) continue;
                int o = (y * Width + x) * 4;
                float a = color.A * cover, inv = 1 - a;
                rgba[o] = color.R * a + rgba[o] * inv;
                rgba[o + 1] = color.G * a + rgba[o + 1] * inv;
                rgba[o + 2] = color.B * a + rgba[o + 2] * inv;
                rgba[o + 3] = a + rgba[o + 3] * inv;
            }
        return this;
    }

    public SpritePainter Disc(Vector2 centre, float radius, Color color) => Fill(p => Vector2.Distance(p, centre) - radius, color);

    public SpritePainter Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2, color);

    public SpritePainter RoundedRect(Rect r, float radius, Color color) => Fill(p =>
    {
        var c = r.Center;
        var q = Vector2.Abs(p - c) - r.Size / 2 + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }, color);

    /// <summary>A convex or concave polygon (points counter-clockwise or not), filled by the even-odd rule.</summary>
    public SpritePainter Polygon(IReadOnlyList<Vector2> points, Color color) => Fill(p =>
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i]; var b = points[j];
            var e = b - a; var w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0, 1);
            best = MathF.Min(best, (w - e * t).Length());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }, color);

    public SpritePainter Star(Vector2 centre, float outer, float inner, int points, Color color, float rotationDegrees = 90)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotationDegrees + 180f * i / points) * MathUtil.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            list.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return Polygon(list, color);
    }

    /// <summary>A thick line segment with round ends.</summary>
    public SpritePainter Line(Vector2 a, Vector2 b, float thickness, Color color) => Fill(p =>
    {
        var e = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(1e-6f, e.LengthSquared()), 0, 1);
        return (p - a - e * t).Length() - thickness / 2;
    }, color);

    /// <summary>The painting as a sprite (straight alpha, top row first).</summary>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3];
            float k = a > 1e-6f ? 1f / a : 0f;
            bytes[i] = ToByte(rgba[i] * k);
            bytes[i + 1] = ToByte(rgba[i + 1] * k);
            bytes[i + 2] = ToByte(rgba[i + 2] * k);
            bytes[i + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, bytes, border);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A white rounded rectangle sliced so its corners keep their size at any rectangle (panels, buttons, bars).</summary>
    public static Sprite RoundedPanel(string name, int radius)
    {
        int size = radius * 2 + 4;
        var p = new SpritePainter(size, size).RoundedRect(new Rect(0, 0, size, size), radius, Color.White);
        return p.ToSprite(name, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
    }
}
