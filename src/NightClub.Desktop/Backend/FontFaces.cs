using NightClub.Engine;
using Raylib_cs;
using EFont = NightClub.Engine.Font;

namespace NightClub.Desktop.Backend;

/// <summary>A loaded font and, filled in as characters come up, which of its glyphs draws each one.</summary>
internal sealed class FontFace(Raylib_cs.Font font)
{
    public readonly Raylib_cs.Font Font = font;
    // Glyph index + 1 per character of the basic plane (0: not looked up yet); raylib searches its glyphs one by one.
    private readonly ushort[] indices = new ushort[0x10000];

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= indices.Length) return Raylib.GetGlyphIndex(Font, codepoint);
        int known = indices[codepoint];
        if (known != 0) return known - 1;
        int index = Raylib.GetGlyphIndex(Font, codepoint);
        indices[codepoint] = (ushort)(index + 1);
        return index;
    }
}

/// <summary>Each font of the game loaded once at two sizes, a small one for ordinary texts and a large one for big ones.</summary>
internal sealed class FontFaces : IDisposable
{
    private readonly Dictionary<string, FontFace?[]> fonts = new();
    private readonly int[] fontSizes = { 24, 64 };

    public FontFace For(EFont font, float size)
    {
        if (!fonts.TryGetValue(font.Name, out var set)) fonts[font.Name] = set = new FontFace?[fontSizes.Length];
        // Each size is made when a text first needs it: the large one often only once the club is up.
        int i = size <= fontSizes[0] * 1.25f ? 0 : fontSizes.Length - 1;
        return set[i] ??= Load(font, i);
    }

    private unsafe FontFace Load(EFont font, int i)
    {
        Raylib_cs.Font f;
        if (File.Exists(font.FilePath))
        {
            var cps = EFont.Codepoints;
            f = Raylib.LoadFontEx(font.FilePath, fontSizes[i], cps, cps.Length);
            FontGlyphs.WidenBlankSpaces(f.Glyphs, f.GlyphCount);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else
        {
            if (!warned.Contains(font.Name)) Log.Warning($"font file {font.FilePath} is missing; falling back to raylib's built-in font");
            warned.Add(font.Name);
            f = Raylib.GetFontDefault();
        }
        return new FontFace(f);
    }

    private readonly HashSet<string> warned = new();

    public void Dispose()
    {
        foreach (var set in fonts.Values)
            foreach (var f in set.OfType<FontFace>().Select(face => face.Font).Distinct())
                if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
