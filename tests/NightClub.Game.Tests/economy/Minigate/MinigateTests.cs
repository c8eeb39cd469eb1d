/*
 * Checks how minigates go live, count bought levels, finish, get claimed and survive a save, on a
 * club whose balancing holds a few hand-written gates. GetAvailableMinigates is the trigger: it
 * returns the gates of a generator's current milestone and makes the lowest unclaimed one live, so
 * tests call it before buying levels. Purchases then raise the live gate's counter until it
 * finishes, and Claim takes the price and adds the reward to the generator's revenue. Row builds
 * balancing entries, Club installs them, and Gate looks up the loaded model.
 */
using NightClub.Engine;
using NightClub.Minigate;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class MinigateTests
{
    /// <summary>
    /// Sets belongsToID but not belongsTo, and leaves the state at its default. The default price
    /// of 50 and reward of 7 are relied on by the claim tests, which use the same numbers for
    /// wallet and revenue.
    /// </summary>
    private static NightClub.Minigate.Model Row(GenID owner, int milestone, int index, int levels, double cost = 50, double reward = 7,
        GenID dependency = GenID.None, int dependencyMilestone = 0) => new()
    {
        belongsToID = owner, milestone = milestone, index = index, improvementsMax = levels,
        cost = new Cash(cost), reward = new Cash(reward), externalDependencyID = dependency, externalDependencyMilestone = dependencyMilestone,
    };

    /// <summary>The Bar's first milestone has gates at 2 and 5; the Restroom's at 0 waits for the Bar's milestone 3.</summary>
    private static EconomyClub Club(Action<GameData>? save = null) => new(save: save, tune: s =>
    {
        // Emptied first so the club ends up with exactly the four gates below; the saved-gate test
        // counts on that number.
        s.minigates.Clear();
        s.minigates.Add(Row(GenID.Bar, 1, 2, levels: 3));
        s.minigates.Add(Row(GenID.Bar, 1, 5, levels: 2));
        s.minigates.Add(Row(GenID.Restroom, 1, 0, levels: 1, dependency: GenID.Bar, dependencyMilestone: 3));
        // Needs no levels, so it has nothing to wait for once it goes live.
        s.minigates.Add(Row(GenID.Wardrobe, 1, 3, levels: 0));
    });

    /// <summary>
    /// Ignores the milestone, which is unambiguous as long as a generator's gates here share one;
    /// throws if there is no match.
    /// </summary>
    private static NightClub.Minigate.Model Gate(EconomyClub c, GenID id, int index) =>
        c.Minigates.dataList.First(g => g.belongsTo!.id == id && g.index == index);

    [Fact]
    public void Only_the_lowest_unclaimed_gate_of_the_current_milestone_goes_live()
    {
        using var c = Club();
        var seen = new List<string>();
        c.Minigates.stateChanged += g => seen.Add($"{g.index} {g.state}");
        var gates = c.Minigates.GetAvailableMinigates(c[GenID.Bar]);
        // Both gates are returned, yet only index 2 changes state; 5 has to wait until 2 is
        // claimed.
        Assert.Equal(new[] { 2, 5 }, gates.Select(g => g.index));
        Assert.Equal(new[] { "2 Active" }, seen);
        Assert.Equal(State.Inactive, Gate(c, GenID.Bar, 5).state);
        // Asking again must not activate or announce anything a second time.
        c.Minigates.GetAvailableMinigates(c[GenID.Bar]);
        Assert.Single(seen);
    }

    [Fact]
    public void Levels_bought_count_up_to_the_need_then_the_gate_finishes_and_a_claim_adds_its_reward_to_revenue()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        c.Minigates.GetAvailableMinigates(bar);
        var gate = Gate(c, GenID.Bar, 2);
        var seen = new List<string>();
        c.Minigates.progressChanged += g => seen.Add("progress " + g.improvementsCurrent);
        c.Minigates.stateChanged += g => seen.Add(g.state.ToString());
        // Four purchases against a need of three: the third raises progress and then Finished,
        // while the fourth leaves the counter at 3 and raises no event.
        for (int i = 0; i < 4; i++) c.BuyLevels(c.UpgradeOf(GenID.Bar, 1, 0), 1);
        Assert.Equal(new[] { "progress 1", "progress 2", "progress 3", "Finished" }, seen);
        Assert.Equal(3, gate.improvementsCurrent);

        // A separate Cash keeps the value from before the claim for the comparison with revenue
        // plus 7.
        var revenueBefore = new Cash(bar.revenue.amount);
        double idleBefore = Player.Instance.data.idleCash.amount.value;
        c.SetWallet(50);
        c.Minigates.Claim(gate);
        Assert.Equal(State.Claimed, gate.state);
        Assert.True(gate.mustAnimate);
        Assert.True(c.Wallet.IsZero(), "cash equal to the price suffices");
        Assert.True(bar.revenue.IsEqual(revenueBefore + new Cash(7)));
        Assert.Equal(1, c.Minigates.ClaimedMinigateCount(GenID.Bar));
        // An amount is a value with a unit, so a larger sum may show a smaller value in a higher
        // unit. Either a grown value or a unit above 0 therefore counts as an increase.
        Assert.True(Player.Instance.data.idleCash.amount.value > idleBefore || Player.Instance.data.idleCash.amount.Unit > 0);
        Assert.Equal(State.Active, c.Minigates.GetAvailableMinigates(bar).Single(g => g.index == 5).state);
    }

    [Fact]
    public void Claims_are_refused_without_the_cash_silently_and_before_the_finish_with_a_log_line()
    {
        using var expected = Log.ExpectErrors("tried to claim unfinished minigate");
        using var cap = Log.Capture();
        using var c = Club();
        c.Minigates.GetAvailableMinigates(c[GenID.Bar]);
        var gate = Gate(c, GenID.Bar, 2);
        // One short of the price of 50. The gate is unfinished too, yet nothing is logged, so the
        // cash check comes before the state check.
        c.SetWallet(49);
        c.Minigates.Claim(gate);
        Assert.Empty(cap.Errors);
        // With enough cash the claim gets as far as the state check, which logs and leaves both
        // the wallet and the gate untouched.
        c.SetWallet(500);
        c.Minigates.Claim(gate);
        Assert.Equal(State.Active, gate.state);
        Assert.True(c.Wallet.IsEqual(new Cash(500)));
        Assert.Contains("Minigate.Controller.Claim(): tried to claim unfinished minigate (Bar | m1i2)", cap.Errors);
    }

    [Fact]
    public void A_gate_waiting_for_another_generators_milestone_finishes_when_that_milestone_is_claimed()
    {
        using var c = Club();
        c.Minigates.GetAvailableMinigates(c[GenID.Restroom]);
        var gate = Gate(c, GenID.Restroom, 0);
        // Meets the gate's own need of one level, so from here only the external requirement keeps
        // it Active.
        c.BuyLevels(c.UpgradeOf(GenID.Restroom, 1, 0), 1);
        Assert.Equal(State.Active, gate.state);
        Assert.False(c.Minigates.ExternalRequirementMet(gate));
        // The dependency on milestone 3 is met once the Bar's milestones 1 and 2 are claimed;
        // milestone 3 itself is not bought or claimed. The check at the start of the second pass
        // shows that one claim is not enough.
        for (int m = 1; m <= 2; m++)
        {
            Assert.Equal(State.Active, gate.state);
            c.MaxMilestone(GenID.Bar, m);
            c.Milestones.Claim(c.MilestoneOf(GenID.Bar, m));
        }
        Assert.Equal(State.Finished, gate.state);
    }

    [Fact]
    public void A_gate_that_needs_no_levels_finishes_as_soon_as_it_goes_live()
    {
        using var c = Club();
        var gates = c.Minigates.GetAvailableMinigates(c[GenID.Wardrobe]);
        Assert.Equal(State.Finished, gates.Single().state);
    }

    [Fact]
    public void A_saved_gate_keeps_its_saved_price_and_needs_after_a_balancing_change()
    {
        // The save differs from the balancing on purpose: 9 levels against 3 and a price of 1234
        // against 50. The saved numbers must win.
        using var c = Club(save: d => d.minigatesData.Add(new NightClub.Minigate.Model
        {
            belongsToID = GenID.Bar, milestone = 1, index = 2, improvementsMax = 9, improvementsCurrent = 4,
            cost = new Cash(1234), reward = new Cash(3), state = State.Active,
        }));
        var gate = Gate(c, GenID.Bar, 2);
        Assert.Equal(9, gate.improvementsMax);
        Assert.Equal(4, gate.improvementsCurrent);
        Assert.True(gate.cost.IsEqual(new Cash(1234)));
        // Still four gates, so the saved one took the place of its balancing row and was not added
        // beside it.
        Assert.Equal(4, c.Minigates.dataList.Count);
    }

    [Theory]
    [InlineData(State.Claimed, 6)]
    [InlineData(State.Finished, 5)]
    [InlineData(State.Active, 5)]
    [InlineData(State.Inactive, 5)]
    public void A_saved_gate_the_balancing_does_not_have_is_kept_as_saved_and_only_its_claim_counts(State saved, int visualLevel)
    {
        // Bar m1i2 claimed; Bar m1i0 is in no row of this balancing
        NightClub.Minigate.Model Unknown() => new()
        {
            belongsToID = GenID.Bar, milestone = 1, index = 0, improvementsMax = 4, improvementsCurrent = 1,
            cost = new Cash(90), reward = new Cash(11), state = saved,
        };
        using var cap = Log.Capture();
        // Declared outside the using block because the bytes are needed after the first club is
        // disposed.
        byte[] file;
        using (var c = Club(save: d =>
        {
            d.minigatesData.Add(Unknown());
            d.minigatesData.Add(new NightClub.Minigate.Model { belongsToID = GenID.Bar, milestone = 1, index = 2, improvementsMax = 3, cost = new Cash(50), reward = new Cash(7), state = State.Claimed });
        }))
        {
            var bar = c[GenID.Bar];
            var kept = Gate(c, GenID.Bar, 0);
            Assert.Equal(saved, kept.state);
            Assert.True(cap.Contains("kept as saved"));

            // Revenue computed without the unknown gate is the reference: a claimed one must add
            // exactly its 11, any other state nothing.
            var others = c.Minigates.dataList.Where(g => g != kept).ToList();
            var without = Balancing.Generator.CommonRevenue(GenID.Bar, c.Upgrades.dataList, others, false);
            Assert.True(bar.revenue.IsEqual(saved == State.Claimed ? without + new Cash(11) : without), bar.revenue + " against " + without);
            Assert.True(Player.Instance.data.idleCash.IsEqual(Balancing.Game.IdleCash(c.Upgrades.dataList, c.Minigates.dataList, false)));
            Assert.Equal(visualLevel, c.Generators.GetVisualLevel(bar));

            // neither shown, nor live, nor counting levels: the balancing's gate at 5 is the live one
            var offered = c.Minigates.GetAvailableMinigates(bar);
            Assert.Equal(new[] { 2, 5 }, offered.Select(g => g.index));
            c.BuyLevels(c.UpgradeOf(GenID.Bar, 1, 0), 1);
            Assert.Equal(1, Gate(c, GenID.Bar, 5).improvementsCurrent);
            Assert.Equal(1, kept.improvementsCurrent);
            Assert.Equal(saved, kept.state);

            // The save is finished by a writer, so WaitForWriter has to come before the file is
            // read, or the bytes could be incomplete or stale.
            c.Game.SaveGame();
            c.Game.WaitForWriter();
            file = File.ReadAllBytes(GlobalConstants.gameDataFile);
            // Reading into a fresh GameData checks what is in the file and not what the running
            // club holds in memory.
            var written = new GameData();
            Assert.True(NightClub.Load.LoadData(written));
            var again = written.minigatesData.Single(g => g.belongsToID == GenID.Bar && g.milestone == 1 && g.index == 0);
            Assert.Equal((saved, 1, 4, 11.0, 90.0), (again.state, again.improvementsCurrent, again.improvementsMax, again.reward.amount.value, again.cost.amount.value));
        }

        // a later balancing that has the gate again finds it as it was saved
        using var later = new EconomyClub(save: _ => { }, beforeLoad: _ => File.WriteAllBytes(GlobalConstants.gameDataFile, file), tune: s =>
        {
            s.minigates.Clear();
            s.minigates.Add(Row(GenID.Bar, 1, 0, levels: 2));
            s.minigates.Add(Row(GenID.Bar, 1, 2, levels: 3));
            s.minigates.Add(Row(GenID.Bar, 1, 5, levels: 2));
        });
        // Checked before GetAvailableMinigates, since that call can turn an Inactive gate Active.
        Assert.Equal(saved, Gate(later, GenID.Bar, 0).state);
        var offeredLater = later.Minigates.GetAvailableMinigates(later[GenID.Bar]);
        Assert.Equal(new[] { 0, 2, 5 }, offeredLater.Select(g => g.index));
        // Index 2 was saved as Claimed. If 0 was claimed too, the first open gate is 5; otherwise
        // it is 0.
        Assert.Equal(saved == State.Claimed ? 5 : 0, offeredLater.First(g => g.state != State.Claimed).index);
    }
}
