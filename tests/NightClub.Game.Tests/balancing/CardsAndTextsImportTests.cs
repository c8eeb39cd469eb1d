/*
 * Checks how the Cards and I18n tabs are read into a store's cards and localizations, and which
 * message a bad tab fails with. A test takes a SheetFixture, usually replaces one tab with rows
 * built by R, and sends it through Apply or Fails. A tab is a series of blocks, each with a title
 * row and its entries, separated by an empty row R(); level blocks refer to entries of an earlier
 * block. The two theory tables pair the rows of a bad tab with a piece of the expected message.
 */
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using static BalancingTests.SheetFixture;
using GeneratorID = NightClub.Generator.ID;

namespace BalancingTests;

public class CardsAndTextsImportTests
{
    /// <summary>
    /// Reads into a new store on each call, so nothing carries over from one test to the next.
    /// </summary>
    private static Store Apply(SheetFixture sheet)
    {
        var store = new Store();
        SheetAPILink.Apply("t", 1, store, false, sheet);
        return store;
    }

    /// <summary>
    /// Assert.Throws accepts only this exact exception type, so a parser's FormatException must
    /// arrive wrapped. ToString also contains the inner exceptions, which lets the tests look for
    /// the cause at any depth.
    /// </summary>
    private static string Fails(SheetFixture sheet) =>
        Assert.Throws<BalancingSheetException>(() => SheetAPILink.Apply("t", 1, new Store(), true, sheet)).ToString();

    [Fact]
    public void Cards_tab_builds_specs_with_their_levels_and_complete_effects()
    {
        using var cap = Log.Capture();
        var cards = Apply(new SheetFixture()).cards;
        // Percentages of the victim's XP, as the XP gain tests in CardRulesTests use them.
        Assert.Equal((50, 25, 10), (cards.settings.xpGainRules.sameCards, cards.settings.xpGainRules.sameCategory, cards.settings.xpGainRules.differentCards));
        Assert.Equal(new[] { Card.Name.Name1, Card.Name.Name2, Card.Name.Name3 }, cards.specs!.Select(s => s.id));
        var name2 = cards.specs![1];
        Assert.Equal(new[] { 0, 150, 400 }, name2.xpForLevel);
        // Levels count from 0, so three thresholds give a highest level of 2.
        Assert.Equal(2, name2.maxLevel);
        // The effects keep the order in which the card's row names them.
        Assert.Equal(new[] { "speed_small", "revenue_small" }, name2.baseEffects.Select(e => e.id));
        Assert.Equal(Card.EffectBonus.revenue, name2.baseEffects[1].bonus);
        // the specs' effects share their level lists with the tab's effects
        Assert.Same(cards.cardEffects!.First(e => e.id == "revenue_small").strengths, name2.baseEffects[1].strengths);
        // Name4 has a level group but no spec in the result. That is logged and the import goes
        // on.
        Assert.Contains(cap.Lines, l => l.Message.StartsWith("Couldn't match card levels with card! cardId: Name4"));
    }

    [Fact]
    public void A_new_effect_id_of_the_same_sheet_passes_validation()
    {
        // Validation matches level groups against the sheet's own effects, not the store's.
        var sheet = new SheetFixture().With(SheetName.Cards,
            R("Cards"), R("Name7", "Effect", "Rare", "brand_new", "Left", "5", "Pizza", "true"), R(),
            R("Card Levels"), R("Name7"), R("XP", "0", "10"), R("W", "1", "1"), R(),
            R("Effects"), R("brand_new", "GlobalRevenue"), R(),
            R("Effect Levels"), R("brand_new"), R("S", "2", "3"), R("D", "60", "90"));
        // TryApply includes validation, and the new store has no effect called brand_new, so the
        // id can only be found in the sheet.
        Assert.True(SheetAPILink.TryApply("t", 1, new Store(), sheet));
        var spec = Assert.Single(Apply(sheet).cards.specs!);
        Assert.Equal(new[] { 2, 3 }, spec.baseEffects[0].strengths);
    }

    /// <summary>
    /// Each entry holds the rows of a Cards tab and a piece of the message. The Cards block needs
    /// its closing empty row, hence "Missing row" in the second case, while a level block may end
    /// with the tab. Cells are counted from 0: four cells are 0 to 3, so cell 4 is missing. Two
    /// thresholds, 0 and 5, ask for two strengths, one per level.
    /// </summary>
    public static TheoryData<string[][], string> BadCardTabs => new()
    {
        // a disabled row is still read in full
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Dragon", "FALSE"), R() }, "Couldn't parse card icon: Dragon" },
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE") }, "Missing row" },
        { new[] { R("Card Levels"), R("Name1"), R("XP", "0"), R("W", "1"), R(), R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R() }, "must come after the \"Cards\" block" },
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R(), R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("f"), R("S", "1"), R("D", "1") }, "Couldn't match card effect with card level values. effectId: f" },
        { new[] { R("Effect Levels"), R("e"), R("S", "1"), R("D", "1"), R("Effects"), R("e", "Revenue"), R() }, "must come after the \"Effects\" block" },
        { new[] { R("Effects"), R("e", "Boost") , R() }, "Can't parse card effect bonus. Input: Boost" },
        { new[] { R("Card Settings"), R("t"), R("", "x", "1", "2") }, "Missing cell 4" },
        // limits the card rules rely on
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R(), R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("e"), R("S", "1"), R("D", "1") }, "has no level thresholds" },
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "", "None", "1", "Drom", "TRUE"), R(), R("Card Levels"), R("Name1"), R("XP", "0"), R("W", "1") }, "names the effect ''" },
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "TRUE"), R(), R("Card Levels"), R("Name1"), R("XP", "0", "5"), R("W", "1", "1"), R(), R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("e"), R("S", "1"), R("D", "1") }, "needs 2 strengths" },
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "e", "None", "0", "Drom", "TRUE"), R(), R("Card Levels"), R("Name1"), R("XP", "0"), R("W", "1"), R(), R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("e"), R("S", "1"), R("D", "1") }, "add up to 0" },
        { new[] { R("Cards"), R("Name1", "Effect", "Common", "e", "None", "1", "Drom", "FALSE"), R() }, "no enabled card type" },
    };

    /// <summary>
    /// Only the Cards tab is replaced, so the failure comes from these rows and not from another
    /// tab.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCardTabs))]
    public void Bad_card_tabs_fail(string[][] rows, string cause) =>
        Assert.Contains(cause, Fails(new SheetFixture().With(SheetName.Cards, rows)));

    [Fact]
    public void Card_texts_to_enums()
    {
        // Spaces and capitals of the sheet's text need not match the enum name here.
        Assert.Equal(Card.EffectSide.oneRandom, SheetParser.ParseCardEffectSide("One Random"));
        Assert.Equal(Card.Icon.yoskR, SheetParser.ParseCardIcon("YoskR"));
        Assert.Equal(Card.Name.Name18, SheetParser.ParseCardName("Name18"));
        // Only the exact names count: a number past the last name, a leading zero and a bare
        // number are refused. Enum.Parse alone would accept "17" as a numeric value.
        Assert.Throws<FormatException>(() => SheetParser.ParseCardName("Name19"));
        Assert.Throws<FormatException>(() => SheetParser.ParseCardName("Name01"));
        Assert.Throws<FormatException>(() => SheetParser.ParseCardName("17"));
        // The text is split at each semicolon without trimming, so a space stays part of the id
        // and a closing semicolon adds an empty id.
        Assert.Equal(new[] { "a", " b", "" }, SheetParser.ParseCardEffects("a; b;").Select(e => e.id));
    }

    [Fact]
    public void I18n_fills_both_languages_and_numbers_the_placeholders()
    {
        var loc = Apply(new SheetFixture()).localizations;
        Assert.Equal("Eingang", loc.german.generators.entrance);
        Assert.Equal("Entrance", loc.english.generators.entrance);
        // A text without a row is an empty string, not null.
        Assert.Equal("", loc.english.generators.wardrobe);
        // Known placeholder names become numbers, so the texts can be filled by position.
        Assert.Equal("Needs {0} milestone {1}", loc.english.minigates.requirement);
        Assert.Equal("Braucht {0} Meilenstein {1}", loc.german.minigates.requirement);
        // An unknown name such as {x} is kept as it is and raises no error.
        Assert.Equal("Done {x}", loc.english.minigates.improvementsDone);
        Assert.Equal("Revenue x{0} for {1}s", loc.english.cards.bonuses[0].name);
        var u = Assert.Single(loc.english.upgrades.barUpgrades);
        // Milestone and index come from the header, as in "Upgrade M(1) I(0)".
        Assert.Equal((1, 0, "Cold Drinks"), (u.milestone, u.index, u.title));
        var q = Assert.Single(loc.english.quests.quests);
        Assert.Equal("Earn {0}", q.description);
        Assert.False(q.forGenerator);
    }

    [Fact]
    public void I18n_blocks_group_by_three_and_All_blocks_store_nothing()
    {
        // Entries are groups of three rows: header, title and description. The Bar block has five
        // rows, so the first three make one upgrade and the remaining two are dropped without an
        // error. The language columns are English first, then German.
        var loc = Apply(new SheetFixture().With(SheetName.I18n,
            R("Bar Upgrades"), R("Upgrade M(1) I(0)"), R("T", "a", "b"), R("D", "c", "d"), R("Upgrade M(1) I(1)"), R("T", "e", "f"), R(),
            R("All Milestones"), R("Milestone 1"), R("T", "a", "b"), R("D", "c", "d"), R(),
            R("General Milestones"), R("x", "y", "z"), R(),
            R("General Upgrades"), R("foo", "bar"), R("maxLevelReached", "MAX", "MAX"), R(),
            R("Tutorial"), R("Welcome1", "Hi#there", "Hallo"), R(),
            R("Quests"), R("Reach Milestone"), R("T", "t", "t"), R("D", "{n} at {g}", "{n}"))).localizations;
        Assert.Single(loc.english.upgrades.barUpgrades);
        // The "All Milestones" rows are well formed but must not end up in a business's list.
        Assert.Empty(loc.english.milestones.barUpgrades);
        // The unknown key foo before it is passed over, even though its row is one cell short.
        Assert.Equal("MAX", loc.english.upgrades.maxLevelReached);
        // The page break "#" is stored unchanged.
        Assert.Equal("Hi#there", loc.english.tutorial.welcome1);
        Assert.Equal("", loc.english.tutorial.booster5);
        Assert.True(loc.english.quests.quests[0].forGenerator);
        // {n} becomes {0} and {g} becomes {1}.
        Assert.Equal("{0} at {1}", loc.english.quests.quests[0].description);
    }

    /// <summary>
    /// Same layout as BadCardTabs. Tutorial identifiers are case-sensitive: "Welcome1" is accepted
    /// above, "welcome1" is not. The Bar row has only cells 0 and 1, so its German text, cell 2, is
    /// missing. The index 99999999999 fits the header's pattern but is too large for an int, so it
    /// fails at the number and not at the header.
    /// </summary>
    public static TheoryData<string[][], string> BadI18nTabs => new()
    {
        { new[] { R("Generators"), R("Exit", "a", "b") }, "Couldn't parse generator id: Exit" },
        { new[] { R("Tutorial"), R("welcome1", "a", "b") }, "Invalid tutorial localization identifier string: welcome1" },
        { new[] { R("Quests"), R("Spend cash"), R("T", "a", "b"), R("D", "a", "b") }, "Couldn't parse quest type: Spend cash" },
        { new[] { R("x"), R("Quests") }, "Missing row" },
        { new[] { R("Generators"), R("Bar", "Bar") }, "Missing cell 2" },
        { new[] { R("Bar Upgrades"), R("Upgrade one"), R("T", "a", "b"), R("D", "a", "b") }, "header" },
        { new[] { R("Bar Minigates"), R("Minigate M(1) I(99999999999)"), R("T", "a", "b"), R("D", "a", "b") }, "Couldn't parse integer" },
    };

    /// <summary>
    /// The rows replace the I18n tab only; the fixture's Cards tab stays in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadI18nTabs))]
    public void Bad_I18n_tabs_fail(string[][] rows, string cause) =>
        Assert.Contains(cause, Fails(new SheetFixture().With(SheetName.I18n, rows)));
}
