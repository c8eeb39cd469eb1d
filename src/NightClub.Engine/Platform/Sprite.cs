using System.Numerics;

namespace NightClub.Engine;

/// <summary>
/// A picture made in code: RGBA pixels (top row first), a name and an optional nine-slice border.
/// Sprites are assets: components share them, copies of objects keep pointing at the same sprite.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes of RGBA, got {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top (zero: no slicing).</summary>
    public Vector4 Border { get; }
    /// <summary>Canvas units per sprite pixel at "native size" are 1; this is kept for world-space uses.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>Bumped when the pixels were changed in place, so backends upload them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Vector2 Size => new(Width, Height);

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}

/// <summary>The process-wide table of sprites by name (text sprite tags look their sprites up here).</summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a sprite under its name.</summary>
    public static void Register(Sprite sprite)
    {
        lock (Sprites) Sprites[sprite.Name] = sprite;
    }

    /// <summary>Registers a maker that draws the sprite on first use.</summary>
    public static void RegisterMaker(string name, Func<Sprite> make)
    {
        lock (Sprites) { Makers[name] = make; Sprites.Remove(name); }
    }

    public static Sprite? Get(string name)
    {
        lock (Sprites)
        {
            if (Sprites.TryGetValue(name, out var s)) return s;
            if (!Makers.TryGetValue(name, out var make)) return null;
            s = make();
            Sprites[name] = s;
            return s;
        }
    }

    public static bool Contains(string name)
    {
        lock (Sprites) return Sprites.ContainsKey(name) || Makers.ContainsKey(name);
    }
}
