using NightClub.Engine;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;
using RColor = Raylib_cs.Color;

namespace NightClub.Desktop.Backend;

/// <summary>
/// Small sprites share one atlas texture (with a white corner for plain rectangles), so the UI switches textures,
/// and with it flushes its batch, only between the atlas and the font. Larger sprites get a texture of their own.
/// A sprite whose pixels changed (a new version) is uploaded again in place when its size stayed.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    private const int AtlasSize = 2048, AtlasMaxSprite = 256, Pad = 1;

    /// <summary>Where a sprite is drawn from: its texture, its rectangle there, the version uploaded, whether the texture is its own.</summary>
    public readonly record struct Slot(Texture2D Texture, Rectangle Source, int Version, bool Own);

    private readonly Dictionary<Sprite, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private Texture2D atlas;
    private int shelfX = 8, shelfY, shelfH = 8;
    private bool atlasFull;

    public Texture2D Atlas()
    {
        if (atlas.Id != 0) return atlas;
        // Only the white corner is sent: nothing samples the atlas outside what was sent (each sprite brings its own
        // border), so no 16 MB picture is built and copied up.
        atlas = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, AtlasSize, AtlasSize, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = AtlasSize, Height = AtlasSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var white = new byte[8 * 8 * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white) Raylib.UpdateTextureRec(atlas, new Rectangle(0, 0, 8, 8), p);
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        return atlas;
    }

    /// <summary>The white texels that plain rectangles and triangles sample.</summary>
    public static Rectangle WhiteSource => new(2, 2, 4, 4);

    /// <summary>The atlas's white corner, for plain shapes.</summary>
    public Slot White => new(Atlas(), WhiteSource, 0, false);

    public Slot SlotOf(Sprite sprite)
    {
        if (slots.TryGetValue(sprite, out var slot) && slot.Version == sprite.Version) return slot;
        if (slot.Texture.Id != 0 && !slot.Own && slot.Source.Width == sprite.Width && slot.Source.Height == sprite.Height)
        {
            Upload(slot.Texture, (int)slot.Source.X, (int)slot.Source.Y, sprite);
            return slots[sprite] = slot with { Version = sprite.Version };
        }
        if (slot.Own && slot.Texture.Id != 0) Raylib.UnloadTexture(slot.Texture);
        if (sprite.Width <= AtlasMaxSprite && sprite.Height <= AtlasMaxSprite && Place(sprite.Width + 2 * Pad, sprite.Height + 2 * Pad, out int ax, out int ay))
        {
            var tex = Atlas();
            Upload(tex, ax + Pad, ay + Pad, sprite);
            return slots[sprite] = new Slot(tex, new Rectangle(ax + Pad, ay + Pad, sprite.Width, sprite.Height), sprite.Version, false);
        }
        Texture2D own;
        fixed (byte* p = sprite.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            own = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(own, TextureFilter.Bilinear);
        return slots[sprite] = new Slot(own, new Rectangle(0, 0, sprite.Width, sprite.Height), sprite.Version, true);
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (atlasFull) return false;
        if (shelfX + w > AtlasSize) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
        if (shelfY + h > AtlasSize) { atlasFull = true; return false; }
        x = shelfX; y = shelfY;
        shelfX += w;
        shelfH = Math.Max(shelfH, h);
        return true;
    }

    /// <summary>Copies the sprite into the texture with its edge pixels repeated once around it (no bleeding when filtered).</summary>
    private static void Upload(Texture2D tex, int x, int y, Sprite sprite)
    {
        int w = sprite.Width + 2, h = sprite.Height + 2;
        var buf = new byte[w * h * 4];
        var src = sprite.Pixels;
        for (int yy = 0; yy < h; yy++)
        {
            int sy = Math.Clamp(yy - 1, 0, sprite.Height - 1);
            for (int xx = 0; xx < w; xx++)
            {
                int sx = Math.Clamp(xx - 1, 0, sprite.Width - 1);
                Buffer.BlockCopy(src, (sy * sprite.Width + sx) * 4, buf, (yy * w + xx) * 4, 4);
            }
        }
        fixed (byte* p = buf) Raylib.UpdateTextureRec(tex, new Rectangle(x - 1, y - 1, w, h), p);
    }

    public void Dispose()
    {
        foreach (var slot in slots.Values) if (slot.Own) Raylib.UnloadTexture(slot.Texture);
        slots.Clear();
        if (atlas.Id != 0) Raylib.UnloadTexture(atlas);
        atlas = default;
    }
}
