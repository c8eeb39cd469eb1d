namespace NightClub.Engine;

/// <summary>
/// A TrueType font shipped with the game (in the "Fonts" folder next to the program). The backend loads the glyphs of
/// <see cref="Codepoints"/> once; text drawn in other characters shows the font's replacement glyph.
/// </summary>
public sealed class Font
{
    public Font(string name, string fileName)
    {
        Name = name;
        FileName = fileName;
    }

    public string Name { get; }
    /// <summary>File name inside the program's "Fonts" folder.</summary>
    public string FileName { get; }

    public string FilePath => Path.Combine(AppContext.BaseDirectory, "Fonts", FileName);

    /// <summary>The game's text face: DejaVu Sans.</summary>
    public static Font Default { get; } = new("DejaVu Sans", "DejaVuSans.ttf");

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>
    /// Every character the game's texts use: printable ASCII and Latin-1 (numbers, the money suffixes K/M/B/T and aa..zz,
    /// the culture's separators), Latin Extended-A (European names and translations), Greek and Cyrillic, general
    /// punctuation (dashes, quotes, ellipsis, no-break spaces), currency signs, arrows and a few symbols.
    /// </summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) set.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x218, 0x21B);
        Range(0x391, 0x3C9);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x20A0, 0x20BF);
        Range(0x2190, 0x2195);
        // Ĵ (Esperanto only, in no text of the game) is left out: its accent over the descending J is taller than the
        // smallest size the font is loaded at, which the glyph packer warns about at every start.
        set.Remove(0x134);
        foreach (int c in new[] { 0x2122, 0x2116, 0x2212, 0x221E, 0x2264, 0x2265, 0x2713, 0x2715, 0x2605, 0x2606, 0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x25CF, 0x2764, 0x00D7, 0x202F, 0xFFFD })
            set.Add(c);
        return set.ToArray();
    }
}
