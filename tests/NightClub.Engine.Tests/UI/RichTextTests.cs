using System.Numerics;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

public class RichTextTests
{
    [Theory]
    [InlineData("<sprite=\"ui_icon_money\" name=\"ui_icon_money\">", "ui_icon_money")]
    [InlineData("<sprite name=\"icon_cards\">", "icon_cards")]
    [InlineData("<sprite=icon_cards>", "icon_cards")]
    [InlineData("<sprite=\"atlas\" name=\"ui_icon_money\">", "ui_icon_money")] // the name attribute wins
    public void SpriteTagsBecomeSpriteRuns(string tag, string sprite)
    {
        var runs = RichText.Parse("Get 10 " + tag + " now");
        Assert.Equal(new[] { TextRun.Chars("Get 10 "), TextRun.SpriteTag(sprite), TextRun.Chars(" now") }, runs);
    }

    [Fact]
    public void NewlinesBreakAndOtherBracketsStayText()
    {
        var runs = RichText.Parse("a < b\r\n<b>c</b>");
        Assert.Equal(new[] { TextRun.Chars("a < b"), TextRun.Break, TextRun.Chars("<b>c</b>") }, runs);
        Assert.Equal("x y", RichText.PlainText("x<sprite=\"m\" name=\"m\"> y"));
    }

    [Fact]
    public void TextWrapsByWordsAndSpritesTakeTheirPlaceInTheLine()
    {
        using var ui = new UiFixture(); // headless glyphs are 0.5 × size wide
        SpriteLibrary.Register(new Sprite("wide_icon", 20, 10, new byte[20 * 10 * 4]));
        var t = ui.Box("t", null, Vector2.Zero, new Vector2(100, 100), image: false).GameObject.AddComponent<Text>(x => { x.FontSize = 10; x.Value = "aaaa bbbb cccc"; });
        var runs = t.LayoutRuns(60, out var size);
        Assert.Equal(new[] { 0, 0, 1 }, runs.Select(r => r.Line));     // "aaaa bbbb " is 50 wide, "cccc" would reach 70
        Assert.Equal(2 * 10 * NightClub.Engine.Font.LineHeight, size.Y, 3);

        t.Value = "x<sprite=\"wide_icon\" name=\"wide_icon\">y";
        runs = t.LayoutRuns(1000, out size);
        Assert.Equal(TextRunKind.Sprite, runs[1].Kind);
        Assert.Equal(new Vector2(20, 10), runs[1].Size);          // as tall as the font, wide by its aspect
        Assert.Equal(5 + 20, runs[2].Offset.X, 3);
        Assert.Equal(5 + 20 + 5, size.X, 3);

        ui.Host.Step();
        Assert.Contains(ui.Platform.Quads, q => q.Sprite?.Name == "wide_icon");
        Assert.Contains("x", ui.Platform.TextsDrawn);
    }
}
