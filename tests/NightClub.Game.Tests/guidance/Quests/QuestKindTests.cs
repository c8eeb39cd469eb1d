/*
 * Checks, for each kind of quest, what raises its progress, what it ignores and when it counts as
 * achieved. A test loads one row through QuestClub, then raises game events or buys things, and
 * reads the quest's value and state. Some kinds react to the event itself, while others notice
 * that their goal is met only at a tick about one second after the start, so those tests run the
 * host clock first. Several tests change the game before Load, because what is already owned must
 * count too.
 */
using NightClub.Quests;
using static NightClub.Tests.Guidance.QuestClub;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Guidance;

/// <summary>How each kind of quest counts.</summary>
public class QuestKindTests
{
    [Fact]
    public void Serving_counts_only_the_quests_generator_and_achieves_at_the_goal()
    {
        using var q = new QuestClub(new[] { Row("s", 1, QuestType.ServeCustomers, "3", GenID.Bar) });
        q.Load();
        var gc = q.Club.Generators;
        int changes = 0;
        q["s"].changed += () => changes++;
        gc.guestServed?.Invoke(q.Club[GenID.Dancefloor]);
        gc.guestServed?.Invoke(q.Club[GenID.Bar]);
        gc.guestServed?.Invoke(q.Club[GenID.Bar]);
        Assert.Equal(QuestState.InProgress, q["s"].state);
        gc.guestServed?.Invoke(q.Club[GenID.Bar]);
        Assert.Equal(QuestState.Achieved, q["s"].state);
        gc.guestServed?.Invoke(q.Club[GenID.Bar]);
        Assert.Equal("3", q["s"].CurrentValueString());
        // Three changes from five guests: the one on the dancefloor is not this quest's, and the
        // last one at the bar comes after the goal was reached.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void Earning_for_the_club_counts_wallet_increases_up_to_the_goal_and_ignores_spending()
    {
        // The row names no generator, so Row's default of All applies and the wallet is what
        // counts.
        using var q = new QuestClub(new[] { Row("e", 1, QuestType.EarnCash, "100") });
        q.Load();
        Player.Instance.SpendCash(new Cash(30));
        // Spending 30 must not push the progress below zero.
        Assert.Equal(0f, q["e"].Progress());
        Player.Instance.AddCash(new Cash(80));
        Player.Instance.AddCash(new Cash(50));
        // 80 and 50 make 130, but the value stops at the goal of 100.
        Assert.Equal(new Cash(100).ToString(), q["e"].CurrentValueString());
        Assert.Equal(QuestState.Achieved, q["e"].state);
    }

    [Fact]
    public void Earning_for_a_generator_counts_its_payments_and_nothing_from_the_wallet()
    {
        using var q = new QuestClub(new[] { Row("e", 1, QuestType.EarnCash, "100", GenID.Entrance) });
        q.Load();
        Player.Instance.AddCash(new Cash(60));
        q.Club.Generators.cashEarnedByGenerator?.Invoke(GenID.Bar, new Cash(60));
        q.Club.Generators.cashEarnedByGenerator?.Invoke(GenID.Entrance, new Cash(40));
        // Neither the 60 put in the wallet nor the bar's 60 counts; the entrance's 40 of 100 gives
        // 0.4.
        Assert.Equal(0.4f, q["e"].Progress(), 3);
    }

    [Fact]
    public void Spending_counts_the_price_paid_for_a_level_and_a_claimed_minigate_once()
    {
        // The goal lies far above the wallet of 1E+10, so the quest cannot finish during the test
        // and its value is never cut off at the goal.
        using var q = new QuestClub(new[] { Row("p", 1, QuestType.SpendCash, "1E+12", GenID.Entrance) });
        q.Load();
        q.Club.SetWallet(1e10);
        var entrance = q.Club[GenID.Entrance];
        var gate = q.Club.Minigates.GetAvailableMinigates(entrance).First();
        // Prepares the minigate so that a single purchase completes it: nothing else holds it
        // back, and one improvement is missing.
        gate.externalDependency = null;
        gate.improvementsCurrent = gate.improvementsMax - 1;
        var spent = Cash.Zero;
        // Measures the price as the drop in the wallet, so the expectation does not rely on the
        // quest's own figure. Only purchases for the entrance are added, since the quest must
        // ignore the others.
        void Buy(Upgrade.Model u)
        {
            var before = new Cash(Player.Instance.data.cash.amount);
            q.Club.Upgrades.LevelUp(u);
            if (u.belongsTo == entrance) spent.Add(before - Player.Instance.data.cash);
        }

        // The level that completes the minigate counts what it cost, like any other.
        Buy(q.Club.UpgradeOf(GenID.Entrance, 1, 0));
        Assert.Equal(Minigate.State.Finished, gate.state);
        Assert.Equal(spent.ToString(), q["p"].CurrentValueString());
        Buy(q.Club.UpgradeOf(GenID.Entrance, 1, 0));
        Buy(q.Club.UpgradeOf(GenID.Bar, 1, 0));
        // The second entrance level has been added to both sides, while the bar's level is in
        // neither.
        Assert.Equal(spent.ToString(), q["p"].CurrentValueString());

        // Claiming the minigate adds its cost once.
        q.Club.Minigates.Claim(gate);
        Assert.Equal(Minigate.State.Claimed, gate.state);
        spent.Add(gate.cost);
        Assert.Equal(spent.ToString(), q["p"].CurrentValueString());
        // A state change of another minigate must not make the quest add the claimed gate's cost
        // again.
        q.Club.Minigates.stateChanged?.Invoke(q.Club.Minigates.dataList.First(g => g != gate));
        Assert.Equal(spent.ToString(), q["p"].CurrentValueString());
    }

    [Fact]
    public void Rebuilding_the_list_stops_the_quests_it_replaces()
    {
        using var q = new QuestClub(new[] { Row("s", 1, QuestType.ServeCustomers, "2", GenID.Bar) });
        q.Load();
        var old = q["s"];
        var achieved = new List<Quest>();
        // The subscription is on the controller, so it stays in place when the list is rebuilt.
        q.Controller.questAchieved += achieved.Add;
        q.Load();
        Assert.NotSame(old, q["s"]);
        var bar = q.Club[GenID.Bar];
        for (int i = 0; i < 2; i++) q.Club.Generators.guestServed?.Invoke(bar);
        q.Club.Host.Step(2);
        // Two guests achieve the new quest. If the replaced one were still listening, it would
        // have been achieved as well and its state would no longer be InProgress.
        Assert.Equal(new[] { q["s"] }, achieved);
        Assert.Equal(QuestState.InProgress, old.state);
    }

    [Fact]
    public void Owned_upgrade_levels_count_from_before_the_start_and_are_noticed_at_the_first_tick()
    {
        using var q = new QuestClub(new[] { Row("b", 1, QuestType.BuyUpgrades, "3", GenID.Entrance) });
        q.Club.SetWallet(1e8);
        q.Club.BuyLevels(q.Club.UpgradeOf(GenID.Entrance, 1, 0), 3);
        q.Load();
        // Three levels are owned and the goal is 3, yet loading alone does not achieve the quest.
        // It is still running after 0.9 seconds and achieved by 1.1, so the check happens at the
        // first tick in between.
        Assert.Equal(QuestState.InProgress, q["b"].state);
        q.Club.Host.RunSeconds(0.9f);
        Assert.Equal(QuestState.InProgress, q["b"].state);
        q.Club.Host.RunSeconds(0.2f);
        Assert.Equal(QuestState.Achieved, q["b"].state);
    }

    [Fact]
    public void Play_time_beyond_the_goal_is_achieved_at_the_first_tick()
    {
        using var q = new QuestClub(new[] { Row("t", 1, QuestType.Playtime, "600") });
        q.Club.Data.runtime = 700;
        q.Load();
        q.Club.Host.RunSeconds(1.1f);
        Assert.Equal(QuestState.Achieved, q["t"].state);
        // The play time is 700, but the value shown stops at the goal.
        Assert.Equal("600", q["t"].CurrentValueString());
    }

    [Fact]
    public void The_club_level_quest_starts_its_scale_one_below_the_goal()
    {
        using var q = new QuestClub(new[] { Row("c", 1, QuestType.ImproveClub, "4") });
        q.Load();
        // For goal 4 the scale begins at 3. The club is at level 1, so the current value can lie
        // below the scale's minimum.
        Assert.Equal("3", q["c"].MinimumValueString());
        Assert.Equal("1", q["c"].CurrentValueString());
        // The event is raised by hand instead of buying levels up to club level 4; the clock then
        // has to pass the first tick.
        q.Club.ClubLevel.levelChanged?.Invoke(4);
        q.Club.Host.RunSeconds(1.1f);
        Assert.Equal(QuestState.Achieved, q["c"].state);
    }

    [Fact]
    public void Milestones_claimed_before_the_start_count_at_once()
    {
        using var q = new QuestClub(new[] { Row("m", 1, QuestType.ReachMilestone, "3", GenID.Entrance) });
        // A milestone is completed before it is claimed, and the first is claimed before work on
        // the second begins.
        q.Club.MaxMilestone(GenID.Entrance, 1);
        q.Club.Milestones.Claim(q.Club.MilestoneOf(GenID.Entrance, 1));
        q.Club.MaxMilestone(GenID.Entrance, 2);
        q.Club.Milestones.Claim(q.Club.MilestoneOf(GenID.Entrance, 2));
        q.Load();
        Assert.Equal("2", q["m"].CurrentValueString());
    }

    [Fact]
    public void An_unlock_quest_shows_one_once_the_generators_conditions_hold()
    {
        // This kind takes its generator from the value column, "Wardrobe", not from the generator
        // column, which keeps its default.
        using var q = new QuestClub(new[] { Row("u", 1, QuestType.UnlockGenerator, "Wardrobe") });
        q.Load();
        Assert.Equal("0", q["u"].CurrentValueString());
        Assert.Equal("1", q["u"].MaximumValueString());
        // Enough money that only the upgrades themselves can keep the wardrobe locked.
        q.Club.SetWallet(1e12);
        foreach (var u in q.Club.Upgrades.GetAvailableUpgrades(q.Club[GenID.Entrance])) q.Club.BuyLevels(u, u.maxLevel);
        // Confirms the condition first, so a failure of the next check points to the quest and not
        // to the setup.
        Assert.True(Balancing.Wardrobe.GeneratorUnlocked());
        Assert.Equal("1", q["u"].CurrentValueString());
    }
}
