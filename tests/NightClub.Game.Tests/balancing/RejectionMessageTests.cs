/*
 * Feeds broken spreadsheets to SheetAPILink.Apply and checks the text of the rejection. Each sheet
 * is a valid SheetFixture with one tab replaced, so the fault can be pinned to that tab. Rejection
 * applies the sheet to a new Store and hands back the exception's message, whose start the theory
 * compares with the expected text. Rows and cells count from 0 and blank rows count too, so adding
 * a row above the fault in a test sheet moves the number in its message. Two further tests cover
 * rejections without a row and cell: a missing upgrade table and a tab that is not JSON.
 */
using NightClub.Balancing;
using static BalancingTests.SheetFixture;

namespace BalancingTests;

/// <summary>Every rejected sheet names the faulty tab, row and cell in one form, whatever the cause.</summary>
public class RejectionMessageTests
{
    /// <summary>
    /// Assert.Throws accepts the exact type only, so a raw FormatException or index error that
    /// escapes unwrapped fails the test, as does a sheet that is accepted. The new Store per call
    /// keeps one sheet from affecting the next.
    /// </summary>
    private static string Rejection(SheetFixture sheet) =>
        Assert.Throws<BalancingSheetException>(() => SheetAPILink.Apply("t", 1, new Store(), true, sheet)).Message;



    /// <summary>
    /// Holds fault name, sheet and expected start of the message. Errors that span blocks point at
    /// the cell to edit: in "an effect with too few levels" XP has two thresholds but S has one
    /// strength, so the message names row 13 (the S row) and cell 2, the first one missing. With
    /// more weights than thresholds it is the surplus weight, row 6, cell 2. The maximum absence
    /// case starts with a blank row, hence row 4 and not 3. In the Wardrobe case the header sits
    /// after the partial rows and one blank, hence Length + 1; naming it to MissingUpgradeTables
    /// prevents a valid second copy.
    /// </summary>
    public static TheoryData<string, SheetFixture, string> Sheets => new()
    {
        { "a bad value inside a block", new SheetFixture().With(SheetName.Bar, R("Unlock Conditions"), R("", "Entrance", "one", "0", "0"), R()),
            "Tab Bar, row 1, cell 2: Couldn't parse integer: one" },
        { "a text a block does not know", new SheetFixture().With(SheetName.Cards,
                R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R("Name2", "Effect", "Common", "e", "None", "1", "Dragon", "TRUE"), R()),
            "Tab Cards, row 2, cell 6: Couldn't parse card icon: Dragon" },
        { "a generator name in a tutorial step", new SheetFixture().With(SheetName.Tutorial,
                R("Tutorial"), R("1", "Club Intro", "TRUE", "None", "", "0"), R("2", "Build Wardrobe", "TRUE", "Generator Unlocked", "wardrobe", "0")),
            "Tab Tutorial, row 2, cell 4: Couldn't parse generator id: wardrobe" },
        { "a generator a quest is to unlock", new SheetFixture().With(SheetName.Quests, R("Quests"), R("h"), R("a", "1", "Unlock Generator", "Club", "Cash", "1", "Bar")),
            "Tab Quests, row 2, cell 3: Couldn't parse generator id: Club" },
        { "a quest type", new SheetFixture().With(SheetName.Quests, R("Quests"), R("h"), R("a", "1", "Spend cash", "1", "Cash", "1", "Bar")),
            "Tab Quests, row 2, cell 2: Couldn't parse quest type: Spend cash" },
        { "a missing cell", new SheetFixture().With(SheetName.Tutorial, R("Tutorial"), R("1")),
            "Tab Tutorial, row 1, cell 1: Missing cell 1 in row 1" },
        { "a negative card weight", new SheetFixture().With(SheetName.Cards, R("Cards"), R("Name1", "Effect", "Common", "e", "None", "-1", "Drom", "TRUE"), R()),
            "Tab Cards, row 1, cell 5: Card weight must not be negative: -1" },
        { "a card without level thresholds", new SheetFixture().With(SheetName.Cards,
                R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R(), R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("e"), R("S", "1"), R("D", "1")),
            "Tab Cards, row 1, cell 0: Card Name1 has no level thresholds (Card Levels)." },
        { "an effect with too few levels", new SheetFixture().With(SheetName.Cards,
                R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R(), R("Card Levels"), R("Name1"), R("XP", "0", "5"), R("W", "1", "1"), R(),
                R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("e"), R("S", "1"), R("D", "1", "2")),
            "Tab Cards, row 13, cell 2: Effect 'e' of card Name1 needs 2 strengths and durations." },
        { "more level weights than thresholds", new SheetFixture().With(SheetName.Cards,
                R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R(), R("Card Levels"), R("Name1"), R("XP", "0"), R("W", "1", "1"), R(),
                R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("e"), R("S", "1"), R("D", "1")),
            "Tab Cards, row 6, cell 2: Card Name1 has more level weights than level thresholds." },
        { "an effect level group whose id no effect has", new SheetFixture().With(SheetName.Cards,
                R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R(), R("Effects"), R("e", "Revenue"), R(),
                R("Effect Levels"), R("x"), R("S", "1", "2"), R("D", "1", "2"), R("e"), R("S", "1"), R("D", "1")),
            "Tab Cards, row 7, cell 0: Couldn't match card effect with card level values. effectId: x" },
        { "a negative idle cash multiplier", new SheetFixture().With(SheetName.IdleCash, R("Idle Cash Settings"), R("Multiplier", "-0,5"), R("Min", "60"), R("Max", "28800")),
            "Tab IdleCash, row 1, cell 1: The idle cash multiplier must not be negative: -0,5" },
        { "a negative minimum absence", new SheetFixture().With(SheetName.IdleCash, R("Idle Cash Settings"), R("Multiplier", "0,5"), R("Min", "-60"), R("Max", "28800")),
            "Tab IdleCash, row 2, cell 1: The idle cash minimum time must not be negative: -60" },
        { "a negative maximum absence", new SheetFixture().With(SheetName.IdleCash, R(), R("Idle Cash Settings"), R("Multiplier", "0"), R("Min", "60"), R("Max", "-1")),
            "Tab IdleCash, row 4, cell 1: The idle cash maximum time must not be negative: -1" },
        { "a localization header", new SheetFixture().With(SheetName.I18n, R("Bar Upgrades"), R("Upgrade M(1) I(0)"), R("Title", "T", "T"), R("Description", "D", "D"), R("Upgrade of the bar"), R("Title", "T", "T"), R("Description", "D", "D")),
            "Tab I18n, row 4, cell 0: Couldn't parse the header of row 4: Upgrade of the bar" },
        { "a row that is no array", new SheetFixture().WithRaw(SheetName.Quests, "{\"values\":[[\"Quests\"],\"h\"]}"),
            "Tab Quests, row 1, cell 0: Row 1 of the tab is not an array." },
        { "a cell that is no text", new SheetFixture().WithRaw(SheetName.Quests, "{\"values\":[[\"Quests\"],[\"h\",2]]}"),
            "Tab Quests, row 1, cell 1: Row 1 of the tab holds a cell that is not text." },
        { "an upgrade table without level columns", new SheetFixture().With(SheetName.Wardrobe,
                PartialGeneratorRows().Append(R()).Append(R("Improvements M(3) I(4)")).Append(R()).Concat(MissingUpgradeTables(new[] { R("Improvements M(3) I(4)") }.Concat(PartialGeneratorRows()).ToArray())).ToArray()),
            $"Tab Wardrobe, row {PartialGeneratorRows().Length + 1}, cell 1: Improvements M(3) I(4) has no level columns" },
    };

    /// <summary>
    /// The fault name is not part of the input; it only labels the failure text, so that a failing
    /// case can be told apart from its neighbours.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sheets))]
    public void A_rejection_names_tab_row_and_cell(string fault, SheetFixture sheet, string message)
    {
        // Only the start is compared, so a message may carry more text after the expected part.
        // The failure text is built even when the check passes, so the sheet is applied twice,
        // each time to a new Store.
        Assert.True(Rejection(sheet).StartsWith(message, StringComparison.Ordinal), fault + ": " + Rejection(sheet));
    }

    /// <summary>
    /// Leaves out the last of the 5 × 7 tables, M(5) I(6), so a check that stopped one short on
    /// either index would miss it.
    /// </summary>
    [Fact]
    public void A_generator_tab_without_one_of_its_35_upgrade_tables_is_rejected()
    {
        // MissingUpgradeTables skips the keywords it finds in its argument. The extra M(5) I(6)
        // header goes only into that argument and not into the tab, so the table is neither
        // generated nor present, while the other 34 are there.
        var rows = PartialGeneratorRows().Append(R())
            .Concat(MissingUpgradeTables(PartialGeneratorRows().Append(R("Improvements M(5) I(6)")).ToArray())).ToArray();
        var sheet = new SheetFixture().With(SheetName.Restroom, rows);
        // An absent table has no position, so the message ends without row and cell. Here the
        // whole text is compared.
        Assert.Equal("Tab Restroom: The upgrade table Improvements M(5) I(6) is missing", Rejection(sheet));
        // TryApply reports the same fault by returning false where Apply throws.
        Assert.False(SheetAPILink.TryApply("t", 1, new Store(), sheet));
        // with the table the same tab is fine
        Assert.True(SheetAPILink.TryApply("t", 1, new Store(), new SheetFixture()));
    }

    [Fact]
    public void A_tab_that_is_not_json_names_the_place_in_the_file()
    {
        var message = Rejection(new SheetFixture().WithRaw(SheetName.IdleCash, "{\"values\":[[\"Idle Cash Settings\"],\n[\"Multiplier\" \"0,5\"]]}"));
        // The byte offset is left out of the comparison; only the tab and the line are fixed.
        Assert.StartsWith("Tab IdleCash: The tab is not JSON (line 2 of the file, byte ", message);
    }
}
