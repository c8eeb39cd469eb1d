using Raylib_cs;

namespace NightClub.Desktop.Backend;

/// <summary>
/// The glyphs of a font file as the renderer loads them at one pixel size, measured without a window: raylib warns at
/// load time about every glyph whose picture is taller than that size.
/// </summary>
internal static unsafe class FontGlyphs
{
    /// <summary>
    /// raylib gives blank glyphs other than the plain space no width: the no-break space (which keeps " (b)" with its
    /// text) and the narrow one (a thousands separator) get the space's width and a little over half of it.
    /// </summary>
    public static void WidenBlankSpaces(GlyphInfo* glyphs, int count)
    {
        int space = -1;
        for (int i = 0; i < count; i++) if (glyphs[i].Value == ' ') space = i;
        if (space < 0) return;
        int width = glyphs[space].AdvanceX;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].AdvanceX != 0) continue;
            if (glyphs[i].Value == 0xA0) glyphs[i].AdvanceX = width;
            else if (glyphs[i].Value == 0x202F) glyphs[i].AdvanceX = (int)MathF.Round(width * 0.6f);
        }
    }

    /// <summary>The advance of each character, as loaded and widened for the renderer (tests).</summary>
    public static Dictionary<int, int> Advances(string fontFile, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(fontFile);
        var result = new Dictionary<int, int>();
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException("the font file " + fontFile + " could not be read");
            WidenBlankSpaces(glyphs, codepoints.Length);
            for (int i = 0; i < codepoints.Length; i++) result[glyphs[i].Value] = glyphs[i].AdvanceX;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return result;
    }

    /// <summary>The characters whose glyph pictures are taller than <paramref name="size"/> pixels.</summary>
    public static List<int> TallerThanSize(string fontFile, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(fontFile);
        var tall = new List<int>();
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException("the font file " + fontFile + " could not be read");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                    if (glyphs[i].Image.Height > size) tall.Add(glyphs[i].Value);
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        return tall;
    }
}
