/*
 * Loads the club scene and compares three values at chosen moments: the idle income computed from
 * the live upgrade and minigate lists, the amount the wallet holds and the text of the HUD.
 * MidGame builds the save that three of the tests load, while the new-game test loads the scene
 * without one. ClubIdle gives the expected value and AssertHudShowsTheClubsIdleIncome makes the
 * comparison. Both read the controllers' static instances, so a scene has to be loaded before they
 * are called.
 */
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Tests.Core;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// The idle income the HUD shows, in the club scene as the game builds it: it must be the club's idle income
/// after a load and after everything that changes it.
/// </summary>
public class WalletIdleIncomeTests : GameTestBase
{
    /// <summary>
    /// The total in Every_business_counts_towards_the_idle_income_open_or_not is summed over this
    /// list, so a business that earns but is missing here makes that sum too small.
    /// </summary>
    private static readonly GenID[] Businesses = { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar };

    /// <summary>
    /// A game past the tutorial: the Entrance's first milestone is complete but not claimed (its claim opens the
    /// Restroom), the Wardrobe has claimed its first minigate and has the second finished, and the Restroom, still
    /// closed, holds a bought level.
    /// </summary>
    private static GameData MidGame(Store store, out Minigate.Model finishedMinigate)
    {
        var d = GameData.NewGame(new PseudoCash(5, 2));
        var t = d.tutorialData;
        // With the tutorial steps done, the load leaves tutorialRevenueMode off and the Entrance
        // earns, which the first test checks before it compares anything.
        t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
        t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
        // A load that kept this stored value instead of computing the income again would fail the
        // first comparison, unless the club happened to earn exactly 7.5.
        d.playerData.idleCash = new Cash(new PseudoCash(7.5, 0)); // what an earlier session stored
        for (int i = 0; i < 7; i++)
        {
            // Level 0 is the first entry of improvements, so the top level is Count - 1: a list of
            // five entries ends at level 4.
            d.upgradesData.Add(new Upgrade.Model { milestone = 1, index = i, currentLevel = store.BlockOf(GenID.Entrance)!.milestones[0].upgrades[i].improvements.Count - 1, belongsToID = GenID.Entrance });
            // Indexes 0 to 4 get level 4, while 5 and 6 stay at 0. The same split for the Bar
            // leaves upgrades below their maximum for the level-up at the end of the first test.
            d.upgradesData.Add(new Upgrade.Model { milestone = 1, index = i, currentLevel = i < 5 ? 4 : 0, belongsToID = GenID.Wardrobe });
            d.upgradesData.Add(new Upgrade.Model { milestone = 1, index = i, currentLevel = i < 5 ? 4 : 0, belongsToID = GenID.Bar });
        }
        d.upgradesData.Add(new Upgrade.Model { milestone = 1, index = 0, currentLevel = 1, belongsToID = GenID.Restroom });
        d.milestonesData.Add(new Milestone.Model { milestone = 1, state = Milestone.State.Finished, belongsToID = GenID.Entrance });
        // Ordering by index makes the choice repeatable: the lowest index becomes the claimed
        // gate, the next one the finished gate. The assertion below stops the setup early if the
        // store has fewer than two.
        var wardrobeGates = store.minigates.Where(m => m.belongsToID == GenID.Wardrobe && m.milestone == 1).OrderBy(m => m.index).Take(2).ToList();
        Assert.Equal(2, wardrobeGates.Count);
        var claimed = Copy(wardrobeGates[0]);
        claimed.state = Minigate.State.Claimed;
        finishedMinigate = Copy(wardrobeGates[1]);
        finishedMinigate.state = Minigate.State.Finished;
        finishedMinigate.improvementsCurrent = finishedMinigate.improvementsMax;
        finishedMinigate.externalDependencyMilestone = 0;
        d.minigatesData.Add(claimed);
        d.minigatesData.Add(finishedMinigate);
        return d;
    }

    /// <summary>
    /// Leaves out state and improvementsCurrent, which the caller sets as needed. Working on a copy
    /// keeps the store's own minigate entries unchanged when a state is set.
    /// </summary>
    private static Minigate.Model Copy(Minigate.Model m) => new()
    {
        milestone = m.milestone, index = m.index, cost = new Cash(m.cost.amount), reward = new Cash(m.reward.amount),
        improvementsMax = m.improvementsMax, externalDependencyMilestone = m.externalDependencyMilestone,
        visualLevelWeight = m.visualLevelWeight, belongsToID = m.belongsToID, externalDependencyID = m.externalDependencyID,
    };

    /// <summary>
    /// Computes the income anew from the live lists at each call, so it can serve as the expected
    /// value after any change.
    /// </summary>
    private static Cash ClubIdle() =>
        Balancing.Game.IdleCash(Upgrade.UpgradeController.Instance!.dataList, Minigate.MinigateController.Instance!.dataList, false);

    /// <summary>
    /// Runs no frame itself, and neither do the tests between a change and this call, so the wallet
    /// and the HUD must both be up to date when the changing call returns. The wallet is compared
    /// as an amount, the HUD as exact text.
    /// </summary>
    private void AssertHudShowsTheClubsIdleIncome(string when)
    {
        var club = ClubIdle();
        var wallet = Player.Instance.data.idleCash;
        Assert.True(wallet.IsEqual(club), when + ": the wallet holds " + wallet + "/s, the club earns " + club + "/s");
        var hud = GameObject.FindObjectOfType<Hud>()!;
        Assert.Equal(club + "/s", hud._idleCash!.Value);
    }

    [Fact]
    public void The_hud_shows_the_clubs_idle_income_after_a_load_and_after_each_change()
    {
        var store = BuiltInBalancing.CreateStore("test");
        LoadClub(MidGame(store, out _), 1);
        // Both checks guard the comparisons that follow: with a silent Entrance they could pass
        // without its share ever being counted.
        Assert.False(Balancing.Entrance.tutorialRevenueMode);
        Assert.True(Balancing.Entrance.IdleCash(Upgrade.UpgradeController.Instance!.dataList, Minigate.MinigateController.Instance!.dataList, false).IsNotZero());
        AssertHudShowsTheClubsIdleIncome("after the load");

        var minigates = Minigate.MinigateController.Instance!;
        var gate = minigates.dataList.Single(m => m.belongsTo?.id == GenID.Wardrobe && m.milestone == 1 && m.state == Minigate.State.Finished);
        // Twice the cost is added on top of whatever the wallet holds, so the claim cannot fail
        // for lack of money.
        Player.Instance.AddCash(gate.cost * 2.0);
        minigates.Claim(gate);
        Assert.Equal(Minigate.State.Claimed, gate.state);
        AssertHudShowsTheClubsIdleIncome("after a minigate claim");

        var milestones = Milestone.MilestoneController.Instance!;
        // Checked before and after the claim, so that the opening of the Restroom is known to come
        // from this claim and not from the load.
        Assert.False(Balancing.Restroom.GeneratorUnlocked());
        var milestone = milestones.dataList.Single(m => m.belongsTo?.id == GenID.Entrance && m.milestone == 1);
        milestones.Claim(milestone);
        Assert.True(Balancing.Restroom.GeneratorUnlocked(), "the claim opens the Restroom");
        AssertHudShowsTheClubsIdleIncome("after a milestone claim");

        var upgrades = Upgrade.UpgradeController.Instance!;
        // Only an upgrade below its maximum can be raised, hence the filter on maxLevel.
        var bar = upgrades.dataList.First(u => u.belongsTo?.id == GenID.Bar && u.currentLevel < u.maxLevel);
        Player.Instance.AddCash(bar.upgradeCost * 2.0);
        upgrades.LevelUp(bar);
        AssertHudShowsTheClubsIdleIncome("after a level bought");
    }

    [Fact]
    public void The_hud_follows_the_entrance_when_the_tutorial_switches_its_earnings()
    {
        LoadClub(MidGame(BuiltInBalancing.CreateStore("test"), out _), 1);
        // Held in a separate Cash object as the baseline, so it stays put even if the wallet
        // changes its own object in place.
        var earning = new Cash(Player.Instance.data.idleCash.amount);

        // What the tutorial's start state does at every load, and its second Entrance step when it hands the
        // Entrance over to the player.
        Balancing.Entrance.tutorialRevenueMode = true;
        AssertHudShowsTheClubsIdleIncome("while the Entrance earns nothing");
        // Strictly less, so the Entrance must have had a share to lose. The last assertion then
        // requires exactly that share to come back.
        Assert.True(Player.Instance.data.idleCash < earning);
        Balancing.Entrance.tutorialRevenueMode = false;
        AssertHudShowsTheClubsIdleIncome("after the tutorial let the Entrance earn");
        Assert.True(Player.Instance.data.idleCash.IsEqual(earning));
    }

    [Fact]
    public void Every_business_counts_towards_the_idle_income_open_or_not()
    {
        LoadClub(MidGame(BuiltInBalancing.CreateStore("test"), out _), 1);
        var upgrades = Upgrade.UpgradeController.Instance!.dataList;
        var minigates = Minigate.MinigateController.Instance!.dataList;
        // The Restroom must still be closed here, otherwise the next check would say nothing about
        // closed businesses.
        Assert.False(Balancing.Restroom.GeneratorUnlocked());
        Assert.True(Balancing.Restroom.IdleCash(upgrades, minigates, false).IsNotZero(), "the closed Restroom's bought level counts");
        var sum = Cash.Zero;
        // Add changes sum in place. The result must equal the club's total, so no business may be
        // left out of that total or counted twice.
        foreach (var id in Businesses) sum.Add(Balancing.Generator.IdleCash(id, upgrades, minigates, false));
        Assert.True(ClubIdle().IsEqual(sum));
    }

    [Fact]
    public void A_new_game_earns_a_small_idle_income_its_closed_businesses_adding_their_small_first_earnings()
    {
        BaseScene.Register(Host.World);
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        // The waits go in order: first the scene's load operation, then the game's own loaded
        // flag, then one more second of running. The controllers are read only after all three.
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        Assert.True(Host.RunUntil(() => NightClub.Game.loaded, 60));
        Host.RunSeconds(1);
        var upgrades = Upgrade.UpgradeController.Instance!.dataList;
        var minigates = Minigate.MinigateController.Instance!.dataList;
        foreach (var id in new[] { GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables })
            Assert.True(Balancing.Generator.IdleCash(id, upgrades, minigates, false).IsNotZero(), id + " counts what it earns once built");
        AssertHudShowsTheClubsIdleIncome("in a new game");
        // Small, so that the longest absence the idle cash counts pays an untouched new game little.
        Assert.InRange(ClubIdle().ToFloat(), 0.1f, 5f);
    }
}
