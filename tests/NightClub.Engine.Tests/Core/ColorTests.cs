/*
 * Checks colour parsing, formatting, interpolation and alpha changes through plain values, with no
 * host or world needed. Parsed colours are compared as bytes, so the expected channels can be read
 * straight from the hex digits.
 */
namespace NightClub.Engine.Tests.Core;

public class ColorTests
{
    /// <summary>
    /// In the short forms each digit is doubled: #F80 reads as FF 88 00, giving 255, 136, 0. Alpha
    /// is 255 when left out, and the hash and surrounding spaces are optional.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("  #000000  ", 0, 0, 0, 255)]
    public void HexParsesEveryForm(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    /// <summary>
    /// Covers empty text, wrong digit counts, and a valid length with letters that are not hex.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGHHII")]
    [InlineData("#1234567890")]
    public void BadHexIsRefused(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void HexRoundTrips() => Assert.Equal("#12AB34CD", Color.FromHex("#12ab34cd").ToHex());

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void LerpClampsItsFactor(float t, float expected)
    {
        var c = Color.Lerp(Color.Clear, Color.White, t);
        Assert.Equal(new Color(expected, expected, expected, expected), c);
    }

    [Fact]
    public void WithAlphaKeepsTheTint()
    {
        var c = new Color(0.1f, 0.2f, 0.3f).WithAlpha(0.5f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), c);
        Assert.Equal(1f, new Color(0.1f, 0.2f, 0.3f).A);
    }
}
