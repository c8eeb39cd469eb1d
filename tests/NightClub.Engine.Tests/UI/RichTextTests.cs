/*
 * Checks rich text from parsing to drawing. RichText.Parse splits a string into runs of
 * characters, sprites and line breaks; Text.LayoutRuns gives those runs a line, an offset and a
 * size within a width; a host step then draws them on the headless platform, which records the
 * texts and quads. Sprites that are to be drawn are registered in SpriteLibrary first, under the
 * name used in the tag.
 */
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
        // The \r\n pair makes a single break, and neither a lone < nor an unknown tag is
        // swallowed.
        Assert.Equal(new[] { TextRun.Chars("a < b"), TextRun.Break, TextRun.Chars("<b>c</b>") }, runs);
        // A sprite leaves nothing behind in the plain text; the space comes from after the tag.
        Assert.Equal("x y", RichText.PlainText("x<sprite=\"m\" name=\"m\"> y"));
    }

    [Fact]
    public void TextWrapsByWordsAndSpritesTakeTheirPlaceInTheLine()
    {
        using var ui = new UiFixture(); // headless glyphs are 0.5 × size wide
        // The buffer holds four bytes per pixel. The 2:1 shape is what the width check below
        // relies on.
        SpriteLibrary.Register(new Sprite("wide_icon", 20, 10, new byte[20 * 10 * 4]));
        var t = ui.Box("t", null, Vector2.Zero, new Vector2(100, 100), image: false).GameObject.AddComponent<Text>(x => { x.FontSize = 10; x.Value = "aaaa bbbb cccc"; });
        var runs = t.LayoutRuns(60, out var size);
        Assert.Equal(new[] { 0, 0, 1 }, runs.Select(r => r.Line));     // "aaaa bbbb " is 50 wide, "cccc" would reach 70
        // Two lines, each the font size times the font's line height.
        Assert.Equal(2 * 10 * NightClub.Engine.Font.LineHeight, size.Y, 3);

        t.Value = "x<sprite=\"wide_icon\" name=\"wide_icon\">y";
        runs = t.LayoutRuns(1000, out size);
        Assert.Equal(TextRunKind.Sprite, runs[1].Kind);
        Assert.Equal(new Vector2(20, 10), runs[1].Size);          // as tall as the font, wide by its aspect
        // The y starts after one 5 wide glyph and the 20 wide sprite.
        Assert.Equal(5 + 20, runs[2].Offset.X, 3);
        Assert.Equal(5 + 20 + 5, size.X, 3);

        ui.Host.Step();
        Assert.Contains(ui.Platform.Quads, q => q.Sprite?.Name == "wide_icon");
        Assert.Contains("x", ui.Platform.TextsDrawn);
    }

    [Fact]
    public void StrayCarriageReturnsAreDroppedAndEveryTagKeepsItsOwnSprite()
    {
        // The \r inside "ab" and the one at the end vanish without splitting or adding a run,
        // while the \r before the space leaves just " " between two sprites. The sprite x comes
        // twice with y in between, so a mix-up between tags would show.
        var expected = new[] { TextRun.Chars("ab"), TextRun.Break, TextRun.SpriteTag("x"), TextRun.Chars(" "), TextRun.SpriteTag("y"), TextRun.SpriteTag("x") };
        const string text = "a\rb\r\n<sprite=x>\r <sprite name=\"y\"><sprite=x>\r";
        Assert.Equal(expected, RichText.Parse(text));
        Assert.Equal(expected, RichText.Parse(text)); // the tags are known the second time
        // An equals sign outside a tag is plain text, and the unquoted name still wins over the
        // quoted atlas.
        Assert.Equal(new[] { TextRun.Chars("n=1 "), TextRun.SpriteTag("m") }, RichText.Parse("n=1 <sprite=\"q\" name=m>"));
    }

    // Each text is drawn twice in the same box: once laid out first as "before" and then changed, once fresh.
    [Theory]
    [InlineData("+ 5.1K cash rising", 10, "+ 5.1K cash rising", 14, 80)]       // a text growing as it rises
    [InlineData("one two three four five six", 10, "one two", 10, 60)]        // fewer lines than before
    [InlineData("$1", 10, "$1,234,567 earned  this  night", 12, 70)]          // more lines than before
    [InlineData("plain words here", 10, "Get 10 <sprite=\"wide_icon\"> now", 10, 50)]
    [InlineData("a\nb\nc\nd", 10, "e f", 16, 1000)]
    public void AChangedTextIsLaidOutAndDrawnAsAFreshOne(string before, float sizeBefore, string after, float sizeAfter, float width)
    {
        using var ui = new UiFixture(); // headless glyphs are 0.5 × size wide
        SpriteLibrary.Register(new Sprite("wide_icon", 20, 10, new byte[20 * 10 * 4]));
        Text Make(string value, float size) =>
            ui.Box("t", null, Vector2.Zero, new Vector2(width, 200), image: false).GameObject.AddComponent<Text>(x =>
            {
                x.FontSize = size;
                x.Value = value;
                x.Alignment = TextAnchor.MiddleCenter;
            });
        var changed = Make(before, sizeBefore);
        // This frame lays out and draws the old text, so anything the component keeps from it is
        // in place before the change.
        ui.Host.Step();
        Assert.NotEmpty(ui.Platform.TextsPlaced);
        changed.Value = after;
        changed.FontSize = sizeAfter;
        var fresh = Make(after, sizeAfter);

        // Puts everything the layout yields into one string, so a mismatch shows the run at fault.
        // The second call must agree on the count and size when the same width is asked for again.
        static string Runs(Text t, float w) => string.Join(" | ", t.LayoutRuns(w, out var size).Select(r => $"{r.Kind} '{r.Value}' {r.Offset} {r.Size} {r.Line}")) + $" = {t.LayoutRuns(w, out size).Count} {size}";
        Assert.Equal(Runs(fresh, width), Runs(changed, width));

        ui.Host.Step();
        var drawn = ui.Platform.TextsPlaced;
        Assert.True(drawn.Count % 2 == 0 && drawn.Count > 0, $"{drawn.Count} texts drawn");
        // The changed text was created first and so fills the first half of the list. Both boxes
        // share position and size, so the halves must match exactly.
        Assert.Equal(drawn.Skip(drawn.Count / 2), drawn.Take(drawn.Count / 2));
    }
}
