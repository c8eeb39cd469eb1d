using NightClub.Desktop.Backend;
using EFont = NightClub.Engine.Font;

namespace NightClub.Desktop.Tests;

public class FontGlyphTests
{
    /// <summary>Every character the game loads fits the pixel sizes the renderer loads the font at, so loading it warns about none.</summary>
    [Theory]
    [InlineData(24)]
    [InlineData(64)]
    public void EveryLoadedGlyphFitsTheSizeItIsLoadedAt(int size)
    {
        var tall = FontGlyphs.TallerThanSize(EFont.Default.FilePath, size, EFont.Codepoints);
        Assert.True(tall.Count == 0, "glyphs taller than " + size + " px: " + string.Join(", ", tall.Select(c => "U+" + c.ToString("X4"))));
    }

    [Theory]
    [InlineData(24)]
    [InlineData(64)]
    public void NoBreakSpacesTakeRoomAsASpaceDoes(int size)
    {
        var advances = FontGlyphs.Advances(EFont.Default.FilePath, size, EFont.Codepoints);
        Assert.Equal(advances[' '], advances[0xA0]);
        Assert.InRange(advances[0x202F], 1, advances[' ']);
    }
}
