using Raylib_cs;

namespace NightClub.Desktop.Backend;

/// <summary>
/// The glyphs of a font file as the renderer loads them at one pixel size, measured without a window: raylib warns at
/// load time about every glyph whose picture is taller than that size.
/// </summary>
internal static unsafe class FontGlyphs
{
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
