/*
 * Checks the life of a milestone from Inactive through Active and Finished to Claimed, using an
 * EconomyClub with its upgrades, cards and milestones. Asking GetCurrent is itself a step in that
 * path, since it activates the milestone it returns, or finishes it when there is nothing to buy.
 * Buying levels then moves progress, and Claim pays cards and lets the next GetCurrent move on.
 * Tests that record events therefore subscribe before the call that raises them.
 */
using NightClub.Engine;
using NightClub.Milestone;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class MilestoneTests
{
    [Fact]
    public void The_first_question_activates_milestone_1_once()
    {
        using var c = new EconomyClub();
        var seen = new List<State>();
        // Subscribed before the first GetCurrent, because that call raises the event; the second
        // call must add nothing to the list.
        c.Milestones.stateChanged += m => seen.Add(m.state);
        var bar = c[GenID.Bar];
        var first = c.Milestones.GetCurrent(bar)!;
        var again = c.Milestones.GetCurrent(bar);
        Assert.Same(first, again);
        Assert.Equal(1, first.milestone);
        Assert.Equal(new[] { State.Active }, seen);
        // Six generators with five milestones each give 30 rows.
        Assert.Equal(30, c.Milestones.dataList.Count);
    }

    [Fact]
    public void Buying_the_last_level_finishes_it_and_a_claim_gives_three_cards_and_opens_the_next()
    {
        using var c = new EconomyClub();
        var bar = c[GenID.Bar];
        var m1 = c.Milestones.GetCurrent(bar)!;
        var upgrades = c.Upgrades.dataList.Where(u => u.belongsTo == bar && u.milestone == 1).ToList();
        // Maxes every upgrade but the last, which stops one level short: with a maxLevel of 10 and
        // nothing bought it would get 9. The milestone therefore hangs on a single purchase.
        foreach (var u in upgrades) c.BuyLevels(u, u.maxLevel - u.currentLevel - (u == upgrades[^1] ? 1 : 0));
        Assert.Equal(State.Active, m1.state);
        var seen = new List<string>();
        // Handlers are attached after the bulk purchases, so the list holds just the events of the
        // final level, with progress reported before the state change.
        c.Milestones.progressChanged += m => seen.Add("progress " + m.milestone);
        c.Milestones.stateChanged += m => seen.Add($"{m.state} {m.milestone}");
        c.BuyLevels(upgrades[^1], 1);
        Assert.Equal(new[] { "progress 1", "Finished 1" }, seen);
        Assert.Equal(1f, c.Milestones.Progress(m1));

        int cards = c.Cards.dataList.Count;
        c.Milestones.Claim(m1);
        Assert.Equal(State.Claimed, m1.state);
        Assert.Equal(cards + 3, c.Cards.dataList.Count);
        Assert.Equal(1, c.Milestones.MilestoneCount(GenID.Bar));
        var m2 = c.Milestones.GetCurrent(bar)!;
        Assert.Equal(2, m2.milestone);
        Assert.Equal(State.Active, m2.state);
    }

    [Fact]
    public void Claiming_an_unfinished_milestone_logs_and_changes_nothing()
    {
        using var expected = Log.ExpectErrors("tried to claim unfished milestone");
        using var cap = Log.Capture();
        using var c = new EconomyClub();
        var m = c.Milestones.GetCurrent(c[GenID.Restroom])!;
        c.Milestones.Claim(m);
        Assert.Equal(State.Active, m.state);
        Assert.Empty(c.Cards.dataList);
        // The message is matched exactly as logged, spelling and dollar signs included.
        Assert.Contains("Mileston.Controller.Claim(): tried to claim unfished milestone ($Restroom | $1)", cap.Errors);
    }

    [Fact]
    public void With_all_five_claimed_the_current_milestone_is_the_fifth_and_buying_never_demotes_it()
    {
        using var c = new EconomyClub();
        var tables = c[GenID.Tables];
        // States are written directly, so no claim has run and no level has been bought.
        // MaxMilestone below thus has real purchases to make, and these must not turn Claimed back
        // into Finished.
        foreach (var m in c.Milestones.dataList.Where(m => m.belongsTo == tables)) m.state = State.Claimed;
        var current = c.Milestones.GetCurrent(tables)!;
        Assert.Equal(5, current.milestone);
        Assert.Equal(State.Claimed, current.state);
        c.MaxMilestone(GenID.Tables, 5);
        Assert.Equal(State.Claimed, current.state);
    }

    [Fact]
    public void A_milestone_without_levels_to_buy_is_finished_when_it_becomes_current()
    {
        using var c = new EconomyClub(tune: s =>
        {
            // Keeps only the first improvement of each upgrade; from four entries, three go. That
            // leaves no level to buy.
            foreach (var u in s.bar.milestones[0].upgrades) u.improvements.RemoveRange(1, u.improvements.Count - 1);
        });
        var m = c.Milestones.GetCurrent(c[GenID.Bar])!;
        Assert.Equal(State.Finished, m.state);
    }

    [Theory]
    [InlineData(true, State.Claimed)]
    [InlineData(false, State.Finished)]
    public void Claimed_milestones_come_back_finished_when_saved_before_the_card_step(bool boosterFinished, State expected)
    {
        // With boosterFinished false, loading turns the saved Claimed into Finished, so the
        // milestones can be claimed again; with true they stay Claimed. Milestone 3 is not in the
        // save and stays Inactive either way.
        using var c = new EconomyClub(flags: t => t.boosterFinished = boosterFinished, save: d =>
        {
            d.milestonesData.Add(new NightClub.Milestone.Model { belongsToID = GenID.Bar, milestone = 1, state = State.Claimed });
            d.milestonesData.Add(new NightClub.Milestone.Model { belongsToID = GenID.Bar, milestone = 2, state = State.Claimed });
        });
        Assert.Equal(expected, c.MilestoneOf(GenID.Bar, 1).state);
        Assert.Equal(expected, c.MilestoneOf(GenID.Bar, 2).state);
        Assert.Equal(State.Inactive, c.MilestoneOf(GenID.Bar, 3).state);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_milestone_row_names_no_other_number_of_cards_than_its_claim_gives(bool boosterFinished)
    {
        using var c = new EconomyClub(flags: t => t.boosterFinished = boosterFinished);
        var cards = Card.CardController.Instance!;
        // Counted up front so that gained is the difference made by the claim, whatever the
        // collection held before.
        int before = cards.dataList.Count;
        c.MaxMilestone(GenID.Bar, 1);
        MilestoneController.Instance!.Claim(c.MilestoneOf(GenID.Bar, 1));
        int gained = cards.dataList.Count - before;
        Assert.True(gained > 0);
        // A word's position is its value, so IndexOf turns "three" into 3. The words must stay in
        // step with the pattern below, as a missing one would give -1.
        string[] words = { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten" };
        foreach (var id in new[] { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar })
        {
            var text = Balancing.I18n.t.milestones.Description(id, 1);
            Assert.False(string.IsNullOrWhiteSpace(text));
            // The word boundaries keep the "one" inside "milestone" from counting as a number, and
            // lower-casing lets "Three" match. A text without any number passes.
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text.ToLowerInvariant(), @"\b(\d+|zero|one|two|three|four|five|six|seven|eight|nine|ten)\b"))
            {
                int n = int.TryParse(m.Value, out var d) ? d : Array.IndexOf(words, m.Value);
                Assert.True(n == gained, $"'{text}' names {n} cards, the claim gave {gained}");
            }
        }
    }
}
