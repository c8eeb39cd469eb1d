/*
 * Checks how the rows of a balancing sheet become game data. A SheetFixture stands in for the
 * downloaded sheet: a test swaps in the tab it is about, and Apply runs SheetAPILink.Apply on it
 * and returns the filled Store, while Fails expects a BalancingSheetException and returns its
 * text. One test goes below that and calls SheetParser.Dispatch row by row on a SheetScratch. A
 * block starts at a row whose first cell names it, and each kind has its own rule for where it
 * ends, which many of the cases probe.
 */
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using static BalancingTests.SheetFixture;
using GeneratorID = NightClub.Generator.ID;

namespace BalancingTests;

/// <summary>The blocks of each kind of tab, each fault shown with the smallest tab that has it.</summary>
public class BlockParserTests
{
    private static Store Apply(SheetFixture sheet)
    {
        var store = new Store();
        SheetAPILink.Apply("t", 1, store, false, sheet);
        return store;
    }

    /// <summary>
    /// Returns the whole exception text rather than its message, so a test can look for the tab and
    /// the cause wherever they are given. The store is thrown away, as only the failure matters.
    /// </summary>
    private static string Fails(SheetFixture sheet)
    {
        var e = Assert.Throws<BalancingSheetException>(() => SheetAPILink.Apply("t", 1, new Store(), true, sheet));
        return e.ToString();
    }

    private static SheetFixture Bar(params string[][] rows) => new SheetFixture().With(SheetName.Bar, rows);

    [Fact]
    public void Generator_tab_reads_times_conditions_improvements_and_minigates()
    {
        // Nothing is replaced here, so the expected numbers below are those of the fixture's own
        // Bar tab.
        var store = Apply(new SheetFixture());
        var bar = store.bar;
        Assert.Equal(2.5f, bar.baseUsageTime);
        Assert.Equal(8f, bar.baseWaitingTime);
        var c = Assert.Single(bar.unlockConditions);
        Assert.Equal((GeneratorID.Entrance, 5, 0, 1), (c.generator, c.upgrades, c.minigates, c.milestones));
        var up = bar.milestones[0].upgrades[0];
        // Levels count from 0, so three improvements give a maximum level of 2.
        Assert.Equal(2, up.MaxLevel);
        Assert.Equal(new[] { 1001, 1002, 1003 }, up.improvements.Select(i => i.upgradeId));
        Assert.Equal(62.5f, up.improvements[2].cost.ToFloat());
        Assert.Equal(3.5f, up.improvements[2].cashReward.ToFloat());
        Assert.Equal(0.25f, up.improvements[1].usageTimeReduce);
        // Minigates of all generators share one list in the store and are told apart by
        // belongsToID.
        var gates = store.minigates.Where(m => m.belongsToID == GeneratorID.Bar).ToList();
        Assert.Equal(2, gates.Count);
        // A minigate without a dependency holds None and 0 rather than null.
        Assert.Equal((1, 0, 3, GeneratorID.None, 0), (gates[0].milestone, gates[0].index, gates[0].improvementsMax, gates[0].externalDependencyID, gates[0].externalDependencyMilestone));
        Assert.Equal(GeneratorID.Bar, gates[1].externalDependencyID);
        Assert.Equal(1500f, gates[1].cost.ToFloat());
        Assert.Equal(NightClub.Minigate.State.Inactive, gates[0].state);
    }

    [Fact]
    public void Improvement_blocks_fill_gaps_and_append_and_read_ids_only_from_the_row_right_below()
    {
        // An improvement block has six value rows below its header, in a fixed order, with one
        // column per level after the label.
        var six = new[] { R("c", "1", "2"), R("r", "1", "1"), R("u", "0", "0"), R("w", "0", "0"), R("x", "0", "0"), R("y", "0", "0") };
        var rows = new List<string[]> { R("Improvements M(2) I(3)", "L0", "L1") };
        rows.AddRange(six);
        // This row separates the ids from the block, so 7 and 8 must not be read.
        rows.Add(R("note"));
        rows.Add(R("upgrade_id", "7", "8"));
        // The same milestone and upgrade again: its level is appended to the two already there.
        rows.Add(R("Improvements M(2) I(3)", "L2"));
        // Keeps the label and one value, to match the single level in this header.
        rows.AddRange(six.Select(r => r.Take(2).ToArray()));
        // Directly below the six rows this time, so the id counts.
        rows.Add(R("upgrade_id", "9"));
        // the parser itself, without the check that the club can load the tab
        var scratch = new SheetScratch(SheetName.Bar);
        var cells = rows.Select(r => r.ToList()).ToList();
        // Every row is offered to the parser, including those inside a block; rows that start no
        // block do nothing. Empty rows have no first cell to pass and are skipped.
        for (int r = 0; r < cells.Count; r++)
            if (cells[r].Count > 0) SheetParser.Dispatch(cells[r][0], cells, r, scratch, SheetName.Bar, true);
        var bar = scratch.generator;
        Assert.Equal(2, bar.milestones.Count);
        // Milestone 1 was never named in the tab and exists only to fill the gap.
        Assert.Empty(bar.milestones[0].upgrades);
        // Upgrades 0 to 2 are fillers as well; the parsed one is at index 3.
        Assert.Equal(4, bar.milestones[1].upgrades.Count);
        var levels = bar.milestones[1].upgrades[3].improvements;
        // The first two levels keep the id 0 because of the note row; only the appended level got
        // one.
        Assert.Equal(new[] { 0, 0, 9 }, levels.Select(i => i.upgradeId));
    }

    public static TheoryData<string[][], string> BadGeneratorTabs => new()
    {
        { new[] { R("Unlock Conditions"), R("", "Entrance", "1", "0", "0") }, "Missing row" },
        { new[] { R("Unlock Conditions"), R("", "Exit", "1", "0", "0"), R() }, "Couldn't parse generator id: Exit" },
        { new[] { R("Improvements M(0) I(0)", "L0"), R("c", "1"), R("r", "1"), R("u", "1"), R("w", "1"), R("x", "0"), R("y", "0") }, "milestone must be" },
        { new[] { R("Improvements M(1) I(2000000000)", "L0") }, "milestone must be" },
        { new[] { R("Improvements M(1) I(0)", "L0", "L1"), R("c", "1", "2"), R("r", "1"), R("u", "1", "1"), R("w", "1", "1"), R("x", "0", "0"), R("y", "0", "0") }, "Missing cell" },
        { new[] { R("Improvements M(1) I(0)", "L0"), R("c", "1"), R("r", "1"), R("u", "1"), R("w", "1"), R("x", "NaN"), R("y", "0") }, "Couldn't parse decimal number: NaN" },
        { new[] { R("Minigate M(2) I(1)"), R("", "3", "-", "", "x", "1", "1") }, "Couldn't parse integer: x" },
        { new[] { R("Base Usage Time", "Infinity") }, "Couldn't parse decimal number" },
    };

    [Theory]
    [MemberData(nameof(BadGeneratorTabs))]
    public void Bad_generator_blocks_fail_the_validation_naming_tab_and_cause(string[][] rows, string cause)
    {
        // The tab name has to be in the text too, so that whoever edits the sheet can find the
        // fault.
        var text = Fails(Bar(rows));
        Assert.Contains("Tab Bar", text);
        Assert.Contains(cause, text);
    }

    [Fact]
    public void Rows_that_only_look_like_blocks_are_ignored()
    {
        // Has to be opened before Apply, so that the error logged during parsing is caught.
        using var cap = Log.Capture();
        // The first two rows start with a block's keyword but lack the M(..) I(..) part. The last
        // is a proper minigate header with an unknown generator: that is logged and the minigate
        // left out, and its "not read" cell never reaches the integer parser, which would have
        // thrown.
        var store = Apply(new SheetFixture().WithGenerator(SheetName.Bar, R("Improvements of the bar", "x"), R("Minigate of sorts"),
            R("Minigate M(1) I(0)"), R("", "3", "Exit", "", "not read", "1", "1")));
        Assert.DoesNotContain(store.minigates, m => m.belongsToID == GeneratorID.Bar);
        Assert.Contains(cap.Errors, l => l == "invalid minigate dependency generator: 'Exit'");
    }

    [Fact]
    public void Unlock_conditions_accept_All_and_may_be_empty()
    {
        // The empty row ends the conditions, and the block after it is still read. In the Tables
        // tab the empty row comes at once, which gives an empty list and no error.
        var store = Apply(new SheetFixture().WithGenerator(SheetName.Bar, R("Unlock Conditions"), R("", "All", "0", "0", "0"), R(), R("Base Waiting Time", "3"))
            .WithGenerator(SheetName.Tables, R("Unlock Conditions"), R()));
        Assert.Equal(GeneratorID.All, Assert.Single(store.bar.unlockConditions).generator);
        Assert.Equal(3f, store.bar.baseWaitingTime);
        Assert.Empty(store.tables.unlockConditions);
    }

    [Fact]
    public void Idle_cash_and_initial_cash()
    {
        var store = Apply(new SheetFixture());
        Assert.Equal((0.5f, 60, 28800), (store.idleCash.multiplier, store.idleCash.minTimeLimit, store.idleCash.maxTimeLimit));
        Assert.Equal(150f, store.globalSettings.initialCash.ToFloat());
        // An integer cell must be written as one; 6.0 is refused although its value is whole.
        Assert.Contains("Couldn't parse integer: 6.0", Fails(new SheetFixture().With(SheetName.IdleCash,
            R("Idle Cash Settings"), R("m", "1"), R("a", "6.0"), R("b", "1"))));
    }

    [Fact]
    public void VIP_gifts_read_cash_and_card_bounds_and_their_conditions()
    {
        using var cap = Log.Capture();
        // Conditions are joined by & and each has four parts separated by semicolons. The
        // deactivation "Bar;3;1" has only three and yields no condition. In "x Bar" the word
        // before the space is passed over and Bar is found, while "xBar" and "Club" match no
        // generator.
        var store = Apply(new SheetFixture().With(SheetName.VIPGifts,
            R("VIP Gifts"),
            R("a", "Cash", "1E+3", "5E+3", "FALSE", "TRUE", "600", "Bar;3;1;0&Dancefloor;0;0;1", "Bar;3;1"),
            R("b", "Cards", "1", "3", "true", "false", "0", "Club;1;1;1", "x Bar;1;0;2"),
            R("c", "cash", "1", "2", "false", "false", "0", "xBar;1;0;2", "-")));
        var gifts = store.VIPGifts;
        Assert.Equal(3, gifts.Count);
        Assert.Equal(NightClub.VIPGift.Type.Cash, gifts[0].type);
        Assert.Equal(5000f, gifts[0].cashRewardMax!.ToFloat());
        // The two bounds go to the cash or the card fields depending on the type; the card fields
        // of a cash gift stay 0.
        Assert.Equal(0, gifts[0].cardsRewardMax);
        Assert.Equal(new[] { GeneratorID.Bar, GeneratorID.Dancefloor }, gifts[0].activateConditions.Select(c => c.generator));
        Assert.Empty(gifts[0].deactivateConditions);
        Assert.Equal(NightClub.VIPGift.Type.Cards, gifts[1].type);
        Assert.Equal((1, 3), (gifts[1].cardsRewardMin, gifts[1].cardsRewardMax));
        // An unknown generator does not remove the condition or stop the import: the condition
        // stays, with None, and a warning is logged.
        Assert.Equal(GeneratorID.None, Assert.Single(gifts[1].activateConditions).generator);
        Assert.Equal(GeneratorID.Bar, Assert.Single(gifts[1].deactivateConditions).generator);
        // The type was written in lower case in this row.
        Assert.Equal(NightClub.VIPGift.Type.Cash, gifts[2].type);
        Assert.Equal(GeneratorID.None, Assert.Single(gifts[2].activateConditions).generator);
        // One warning for "Club" and one for "xBar".
        Assert.Equal(2, cap.Warnings.Count(w => w.StartsWith("Invalid name for generator in unlock condition. Input: ")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VIP_gift_rows_must_be_complete(bool emptyRowBetween)
    {
        // A gift row has nine cells. An empty row does not end this block, unlike the conditions
        // and the tutorial, so it fails as a row without cells; the other variant stops after
        // eight and lacks the deactivation cell.
        var rows = emptyRowBetween
            ? new[] { R("VIP Gifts"), R("a", "Cash", "1", "2", "false", "false", "0", "", "-"), R(), R("b", "Cash", "1", "2", "false", "false", "0", "", "-") }
            : new[] { R("VIP Gifts"), R("a", "Cash", "1", "2", "false", "false", "0", "Bar;1;1;1") };
        Assert.Contains("Missing cell", Fails(new SheetFixture().With(SheetName.VIPGifts, rows)));
    }

    [Fact]
    public void Tutorial_steps_run_to_the_first_empty_row()
    {
        // The value cell may be empty for the conditions None and Cards Earned. The step after the
        // empty row is valid in itself, so only its position keeps it out.
        var store = Apply(new SheetFixture().With(SheetName.Tutorial,
            R("Tutorial"), R("1", "Club Intro", "TRUE", "None", "", "0"), R("2", "Build Bar", "true", "None", "", "3"),
            R("3", "Explain Cards", "FALSE", "Cards Earned", "", "1"), R(), R("4", "Build Tables", "FALSE", "None", "", "0")));
        Assert.Equal(new[] { NightClub.Tutorial.Step.Building, NightClub.Tutorial.Step.Bar }, store.tutorial.steps.Take(2).Select(s => s.stepType));
        Assert.Equal(3, store.tutorial.steps.Count);
    }

    /// <summary>
    /// Step and generator names must match in case, as "Club intro" and "wardrobe" show. The block
    /// needs at least one step. The value cell is checked against its condition: an amount of money
    /// for Money Earned, a generator for Generator Unlocked.
    /// </summary>
    public static TheoryData<string[][], string> BadTutorials => new()
    {
        { new[] { R("Tutorial"), R("1", "Club intro", "TRUE", "None", "", "0") }, "Can't parse tutorial step. Input: Club intro" },
        { new[] { R("Tutorial"), R("1", "Club Intro", "TRUE", "Later", "", "0") }, "Can't parse tutorial step condition. Input: Later" },
        { new[] { R("Tutorial"), R("1") }, "Missing cell 1" },
        { new[] { R("Tutorial") }, "Missing row" },
        { new[] { R("Tutorial"), R("1", "Explain Upgrades", "TRUE", "Money Earned", "lots", "0") }, "Couldn't parse money: lots" },
        { new[] { R("Tutorial"), R("1", "Build Wardrobe", "TRUE", "Generator Unlocked", "wardrobe", "0") }, "Couldn't parse generator id: wardrobe" },
    };

    [Theory]
    [MemberData(nameof(BadTutorials))]
    public void Bad_tutorial_rows_fail_at_import(string[][] rows, string cause) =>
        Assert.Contains(cause, Fails(new SheetFixture().With(SheetName.Tutorial, rows)));

    [Fact]
    public void Quests_read_kind_generator_and_values()
    {
        // The row right below the title is a heading and is skipped, so the quests begin in the
        // third row.
        var store = Apply(new SheetFixture().With(SheetName.Quests, R("Quests"), R("heading"),
            R("a", "2", "Earn Cash Generator", "1E+3", "Cash", "10", "Bar"),
            R("b", "1", "Unlock Generator", "Tables", "Card", "2", "All")));
        // The quests keep the order of the rows: the one with 2 in its second cell still comes
        // first.
        Assert.Equal((NightClub.Quests.QuestType.EarnCash, GeneratorID.Bar), (store.quests[0].questType, store.quests[0].generator));
        // The quest value is kept as text, even where it names a generator.
        Assert.Equal((NightClub.Quests.QuestType.UnlockGenerator, NightClub.Quests.RewardType.Card, "Tables"), (store.quests[1].questType, store.quests[1].rewardType, store.quests[1].questValue));
    }

    /// <summary>
    /// The first two cases lack the heading and then a quest below it. The value is checked by
    /// quest type, so Playtime needs an integer and Unlock Generator a generator, which Club is
    /// not. A card reward must be a whole number.
    /// </summary>
    public static TheoryData<string[][], string> BadQuests => new()
    {
        { new[] { R("Quests") }, "Missing row" },
        { new[] { R("Quests"), R("h") }, "Missing row" },
        { new[] { R("Quests"), R("h"), R("a", "1", "Spend cash", "1", "Cash", "1", "All") }, "Couldn't parse quest type: Spend cash" },
        { new[] { R("Quests"), R("h"), R("a", "1", "Playtime", "1", "Gold", "1", "All") }, "Couldn't parse quest reward type: Gold" },
        { new[] { R("Quests"), R("h"), R("a", "1", "Playtime", "an hour", "Cash", "1", "All") }, "Couldn't parse integer: an hour" },
        { new[] { R("Quests"), R("h"), R("a", "1", "Unlock Generator", "Club", "Cash", "1", "All") }, "Couldn't parse generator id: Club" },
        { new[] { R("Quests"), R("h"), R("a", "1", "Earn Cash", "1", "Card", "x", "All") }, "Couldn't parse integer: x" },
    };

    [Theory]
    [MemberData(nameof(BadQuests))]
    public void Bad_quest_rows_fail_at_import(string[][] rows, string cause) =>
        Assert.Contains(cause, Fails(new SheetFixture().With(SheetName.Quests, rows)));

    [Fact]
    public void Quest_texts_that_name_a_generator()
    {
        // These texts stand for the club as a whole or the player, so they have no generator to
        // name.
        foreach (var t in new[] { "Combine Cards", "Improve Club", "Playtime", "Earn Cash" })
            Assert.False(SheetParser.IsQuestLocalizationForGenerator(t));
        Assert.True(SheetParser.IsQuestLocalizationForGenerator("Unlock Generator"));
        Assert.True(SheetParser.IsQuestLocalizationForGenerator("Reach Milestone"));
    }
}
