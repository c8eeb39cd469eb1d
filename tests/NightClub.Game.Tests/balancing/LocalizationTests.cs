/*
 * Checks how texts are found, filled in and replaced by fallbacks. Apart from the first test,
 * which reads the captured I18n.t, the tests fill a small language object by hand and call its
 * lookup methods. A missing entry gives a fixed fallback text and, in some tables, a line in the
 * game log.
 */
using NightClub;
using NightClub.Balancing;
using GeneratorID = NightClub.Generator.ID;
using QuestType = NightClub.Quests.QuestType;

namespace BalancingTests;

public class LocalizationTests
{
    /// <summary>
    /// The first read of I18n.t captures the texts. Later edits to the store must not show through,
    /// whether a field is changed or a whole list is swapped.
    /// </summary>
    [Fact]
    public void The_english_texts_are_captured_once_per_run()
    {
        using var kit = new FormulaTestKit();
        Assert.Equal("Entrance", I18n.t.generators.Title(GeneratorID.Entrance));
        kit.Store.localizations.english.generators.entrance = "Door";
        kit.Store.localizations.english.upgrades.barUpgrades = new();
        Assert.Equal("Entrance", I18n.t.generators.Title(GeneratorID.Entrance));
        Assert.NotEqual(Store.NotFound, I18n.t.upgrades.Title(GeneratorID.Bar, 1, 0));
        kit.Store.localizations.german.generators.entrance = "Eingang";
        Assert.Same(I18n.t, I18n.t);
    }

    /// <summary>
    /// Seven lookups miss, but five log lines are expected: the generator title and the quest title
    /// fall back silently. The comparison also fixes the order of the lines.
    /// </summary>
    [Fact]
    public void Fallbacks()
    {
        var lang = new Store.LocalizationLanguage();
        var lines = new List<string>();
        var before = BalancingLog.GameLogSink;
        // The sink is static, so the finally block has to restore it even when an assert fails.
        BalancingLog.GameLogSink = lines.Add;
        try
        {
            Assert.Equal("MISSING TRANSLATION", lang.generators.Title(GeneratorID.Exit));
            Assert.Equal("NOT FOUND", lang.upgrades.Title(GeneratorID.All, 1, 0));
            Assert.Equal("NOT FOUND", lang.upgrades.Title(GeneratorID.Bar, 2, 3));
            Assert.Equal("NOT FOUND", lang.milestones.Description(GeneratorID.Bar, 2));
            Assert.Equal("NOT FOUND", lang.minigates.Title(GeneratorID.None, 1, 1));
            Assert.Equal("MISSING TRANSLATION", lang.cards.Title(Card.Name.Name3));
            Assert.Equal("Missing Translation", lang.quests.GetTitle(QuestType.Playtime));
            Assert.Equal(new[]
            {
                "Couldn't find upgrade translation for generator All",
                "Couldn't find upgrade translation for milestone 2 and index 3",
                "Couldn't find milestone translation for index 2",
                "Couldn't find minigate translation for generator None",
                "Couldn't get card name translation for type: Name3",
            }, lines);
        }
        finally { BalancingLog.GameLogSink = before; }
    }

    /// <summary>
    /// Two entries share milestone 1 and index 0, and the earlier one is used. Generator names in
    /// requirement lines come from the enum member, not from a translated title.
    /// </summary>
    [Fact]
    public void First_entry_wins_and_requirement_lines_use_member_names()
    {
        var lang = new Store.LocalizationLanguage();
        lang.upgrades.barUpgrades = new()
        {
            new() { milestone = 1, index = 0, title = "first" },
            new() { milestone = 1, index = 0, title = "second" },
        };
        Assert.Equal("first", lang.upgrades.Title(GeneratorID.Bar, 1, 0));
        lang.minigates.requirement = "Needs {0} milestone {1}";
        lang.minigates.improvementsLeft = "{0} left";
        lang.minigates.improvementsDone = "done {braces}";
        Assert.Equal("Needs Dancefloor milestone 3", lang.minigates.ExternalRequirement(GeneratorID.Dancefloor, 3));
        Assert.Equal("4 left", lang.minigates.InternalImprovementsLeft(4));
        // Zero left switches to the "done" text, whose braces must come through unchanged.
        Assert.Equal("done {braces}", lang.minigates.InternalImprovementsLeft(0));
        // No upgrade text is set here, so the result is just the shortened amount.
        Assert.Equal("1.50K", lang.upgrades.Upgrade(new Cash(1500)));
    }

    /// <summary>
    /// Minutes stay unpadded and seconds take two digits: 125 is 2 * 60 + 5 and becomes 2:05.
    /// </summary>
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(59, "0:59")]
    [InlineData(0, "0:00")]
    public void Duration_line(int seconds, string expected)
    {
        var lang = new Store.LocalizationLanguage();
        lang.cards.bonuses.Add(new Store.CardsEffectBonusLocalization { id = Card.EffectBonus.duration, name = "{0}:{1}" });
        Assert.Equal(expected, lang.cards.BonusDuration(seconds));
    }

    /// <summary>
    /// Two values are passed, so {3} has no match, and the last brace is never closed.
    /// String.Format would throw on such a text, yet the lookup must return it as written.
    /// </summary>
    [Fact]
    public void A_format_text_with_bad_placeholders_is_shown_as_it_is()
    {
        var lang = new Store.LocalizationLanguage();
        lang.cards.bonuses.Add(new Store.CardsEffectBonusLocalization { id = Card.EffectBonus.speed, name = "x{3} {" });
        Assert.Equal("x{3} {", lang.cards.BonusSpeed(1, 2));
    }

    /// <summary>
    /// The generator All selects the entry with forGenerator false, and a specific one such as Bar
    /// selects the entry with true.
    /// </summary>
    [Fact]
    public void Quest_descriptions_pick_the_entry_by_generator()
    {
        var q = new Store.QuestsLocalization();
        q.quests.Add(new() { type = QuestType.SpendCash, forGenerator = false, title = "general", description = "Spend {0}" });
        q.quests.Add(new() { type = QuestType.SpendCash, forGenerator = true, title = "bound", description = "Spend {0} at {1}" });
        q.quests.Add(new() { type = QuestType.CombineCards, forGenerator = false, title = "c", description = "Combine {0}" });
        Assert.Equal("general", q.GetTitle(QuestType.SpendCash));
        // The amount is formatted by Cash itself, so the test does not depend on how 100 is
        // written.
        Assert.Equal("Spend " + new Cash(100) + " at Bar", q.GetSpendCashDescription(new Cash(100), GeneratorID.Bar));
        Assert.Equal("Spend " + new Cash(100), q.GetSpendCashDescription(new Cash(100), GeneratorID.All));
        Assert.Equal("Combine 3", q.GetCombineCardsDescription(3, GeneratorID.All));
        // Combining cards has just a general entry. Asking for Bar gives the fallback and does not
        // drop back to that entry.
        Assert.Equal("Missing Translation", q.GetCombineCardsDescription(3, GeneratorID.Bar));
    }
}
