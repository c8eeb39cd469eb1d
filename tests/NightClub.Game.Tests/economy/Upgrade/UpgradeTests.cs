/*
 * Checks the upgrade controller's rules on a headless EconomyClub: the list it builds, prices,
 * purchases, counts, and the repair of saved data. Most tests take an upgrade by generator,
 * milestone and index, set the wallet or buy levels, and compare the model and the raised events
 * with the balancing. The save tests prepare GameData before the club loads it. Milestones are
 * counted from 1 and upgrade indices from 0, which matters wherever they address a balancing
 * table.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class UpgradeTests
{
    /// <summary>
    /// Passing false gives the price without the generator's discount. The cost is read at the
    /// upgrade's current level, so a call after a purchase returns the price of the next level.
    /// </summary>
    private static Cash BaseCost(EconomyClub c, NightClub.Upgrade.Model u) => Balancing.Generator.UpgradeCost(u.belongsTo!.id, u, false);

    [Fact]
    public void A_new_game_makes_210_upgrades_sorted_by_generator_milestone_and_index()
    {
        using var c = new EconomyClub();
        var list = c.Upgrades.dataList;
        // Six generators with five milestones of seven upgrades each make 6 * 5 * 7 = 210.
        Assert.Equal(210, list.Count);
        // The controller works on the very list that the game data holds, so a level bought is
        // already in the data to be saved.
        Assert.Same(list, c.Data.upgradesData);
        var keys = list.Select(u => ((int)u.belongsTo!.id, u.milestone, u.index)).ToList();
        Assert.Equal(keys.OrderBy(k => k.Item1).ThenBy(k => k.milestone).ThenBy(k => k.index), keys);
        Assert.Equal((1, 1, 0), keys[0]);
        Assert.Equal((6, 5, 6), keys[^1]);
        Assert.All(list, u => Assert.Equal(0, u.currentLevel));
        Assert.Equal(list.Sum(u => u.maxLevel), c.Upgrades.totalLevelCount);
        // The totals are stored from slot 0, so milestone 1 is found at index 0 and milestone 5 at
        // index 4.
        for (int m = 1; m <= 5; m++)
            Assert.Equal(list.Where(u => u.milestone == m).Sum(u => u.maxLevel), c.Upgrades.totalLevelCountPerMilestone[m - 1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(90f)]
    public void The_price_is_the_balancing_cost_less_the_generator_discount(float discount)
    {
        using var c = new EconomyClub();
        var bar = c[GenID.Bar];
        var u = c.UpgradeOf(GenID.Bar, 1, 0);
        bar.currentDiscount = discount;
        // The discount is written straight into the model, so the event is raised by hand to make
        // the controller recompute the prices.
        c.Generators.boostChanged?.Invoke(bar);
        // The factor is computed in float and widened afterwards. A discount of 25 gives 1 - 0.25
        // = 0.75 of the base cost, and 0 leaves it unchanged.
        var expected = BaseCost(c, u) * (double)(1f - discount / 100f);
        Assert.True(u.upgradeCost.IsEqual(expected), $"{u.upgradeCost} != {expected}");
        Assert.True(c.UpgradeOf(GenID.Entrance, 1, 0).upgradeCost.IsEqual(BaseCost(c, c.UpgradeOf(GenID.Entrance, 1, 0))), "other generators keep full prices");
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(1.5, true)]
    [InlineData(0.999, false)]
    [InlineData(0.0, false)]
    public void LevelUp_needs_the_price_in_the_wallet_and_charges_exactly_it(double walletTimesCost, bool buys)
    {
        using var c = new EconomyClub();
        var u = c.UpgradeOf(GenID.Wardrobe, 1, 2);
        // Keeps the first level's price in a separate Cash, because upgradeCost moves on to the
        // next level's price once the purchase succeeds.
        var cost = new Cash(u.upgradeCost.amount);
        var wallet = cost * walletTimesCost;
        c.SetWallet(wallet);
        int events = 0;
        c.Upgrades.levelChanged += _ => events++;
        c.Upgrades.LevelUp(u);
        Assert.Equal(buys ? 1 : 0, u.currentLevel);
        Assert.Equal(buys ? 1 : 0, events);
        // With 1.5 times the cost, half the cost remains after buying. With 0.999 times the cost
        // the wallet, the level and the event count all stay as they were.
        Assert.True(c.Wallet.IsEqual(buys ? wallet - cost : wallet));
        if (buys) Assert.True(u.upgradeCost.IsEqual(BaseCost(c, u)), "the next level's price");
    }

    [Fact]
    public void The_last_level_raises_the_new_price_before_the_level_and_later_purchases_do_nothing()
    {
        using var c = new EconomyClub();
        var u = c.UpgradeOf(GenID.Tables, 1, 0);
        // Stops one level below the maximum and attaches the handlers only afterwards, so the list
        // records nothing but the last purchase.
        c.BuyLevels(u, u.maxLevel - 1);
        var seen = new List<string>();
        c.Upgrades.upgradeCostChanged += x => seen.Add("cost " + x.currentLevel);
        c.Upgrades.levelChanged += x => seen.Add("level " + x.currentLevel);
        c.BuyLevels(u, 1);
        // Both handlers already see the raised level, and the price event comes first, so a
        // levelChanged listener finds the new price in place.
        Assert.Equal(new[] { $"cost {u.maxLevel}", $"level {u.maxLevel}" }, seen);
        // A huge wallet rules out missing cash as the reason why nothing is bought at the maximum.
        c.SetWallet(1e30);
        c.Upgrades.LevelUp(u);
        Assert.Equal(u.maxLevel, u.currentLevel);
        Assert.True(c.Wallet.IsEqual(new Cash(1e30)));
    }

    [Fact]
    public void Counts_follow_the_levels_bought_per_generator_and_in_the_club()
    {
        using var c = new EconomyClub();
        c.BuyLevels(c.UpgradeOf(GenID.Bar, 1, 0), 2);
        c.BuyLevels(c.UpgradeOf(GenID.Bar, 1, 1), 1);
        c.BuyLevels(c.UpgradeOf(GenID.Entrance, 1, 0), 1);
        Assert.Equal(3, c.Upgrades.UpgradeCount(GenID.Bar));
        Assert.Equal(1, c.Upgrades.UpgradeCount(GenID.Entrance));
        Assert.Equal(0, c.Upgrades.UpgradeCount(GenID.Restroom));
        Assert.Equal(4, c.Upgrades.purchasedLevelCount);
    }

    [Fact]
    public void Only_the_current_milestones_upgrades_are_offered_and_none_once_all_five_are_claimed()
    {
        using var c = new EconomyClub();
        var bar = c[GenID.Bar];
        var offered = c.Upgrades.GetAvailableUpgrades(bar);
        Assert.Equal(Enumerable.Range(0, 7), offered.Select(u => u.index));
        Assert.All(offered, u => Assert.Equal(1, u.milestone));
        // The states are written without an event, so the empty result shows that the offer is
        // worked out from the milestones at the time of the call.
        foreach (var m in c.Milestones.dataList.Where(m => m.belongsTo == bar)) m.state = NightClub.Milestone.State.Claimed;
        Assert.Empty(c.Upgrades.GetAvailableUpgrades(bar));
    }

    [Fact]
    public void A_save_missing_upgrades_gets_them_at_level_0_and_drops_records_that_no_longer_fit()
    {
        // The capture has to start before the club is built, because the message about the dropped
        // record is logged during loading.
        using var cap = Log.Capture();
        using var c = new EconomyClub(save: d =>
        {
            d.upgradesData.Add(new NightClub.Upgrade.Model { belongsToID = GenID.Bar, milestone = 1, index = 0, currentLevel = 2 });
            d.upgradesData.Add(new NightClub.Upgrade.Model { belongsToID = GenID.Exit, milestone = 1, index = 0, currentLevel = 1 });
        });
        // The count is still 210: the saved Bar record takes its regular place instead of doubling
        // it, the Exit record is gone, and the rest are filled in.
        Assert.Equal(210, c.Upgrades.dataList.Count);
        Assert.Equal(2, c.UpgradeOf(GenID.Bar, 1, 0).currentLevel);
        Assert.Equal(0, c.UpgradeOf(GenID.Bar, 1, 2).currentLevel);
        Assert.DoesNotContain(c.Upgrades.dataList, u => u.belongsTo!.id == GenID.Exit);
        Assert.True(cap.Contains("no longer fits"));
    }

    /// <summary>Keeps only the first <paramref name="levels"/> columns of one of the Bar's upgrade tables.</summary>
    private static Action<Balancing.Store> Shrink(int milestone, int index, int levels) => s =>
    {
        var improvements = s.bar.milestones[milestone - 1].upgrades[index].improvements;
        // Column 0 belongs to level 0, so keeping 5 columns gives a maximum level of 4. The table
        // must have at least that many columns, or RemoveRange throws.
        improvements.RemoveRange(levels, improvements.Count - levels);
    };

    [Theory]
    [InlineData(43)]
    [InlineData(999)]
    public void A_saved_level_above_the_balancings_maximum_is_kept_through_load_and_save(int saved)
    {
        byte[] file;
        using (var c = new EconomyClub(tune: Shrink(1, 1, 5), save: d =>
                   d.upgradesData.Add(new NightClub.Upgrade.Model { belongsToID = GenID.Bar, milestone = 1, index = 1, currentLevel = saved })))
        {
            var high = c.UpgradeOf(GenID.Bar, 1, 1);
            Assert.Equal(4, high.maxLevel);
            Assert.Equal(saved, high.currentLevel);
            // the balancing's columns are read at their last level; buying more does nothing
            var column = c.Store.bar.milestones[0].upgrades[1].improvements[4];
            Assert.Equal(column.cost.amount, Balancing.Generator.UpgradeCost(GenID.Bar, high, false).amount);
            // A thousand times the last column's cost makes sure that the level, not the wallet,
            // stops the purchase.
            c.SetWallet(column.cost * 1000.0);
            c.Upgrades.LevelUp(high);
            Assert.Equal(saved, high.currentLevel);
            // Progress must stay within 0 and 1 although the saved level is far above the maximum
            // it is measured against.
            Assert.InRange(c.Milestones.Progress(c.MilestoneOf(GenID.Bar, 1)), 0f, 1f);
            c.Game.SaveGame();
            // The save is written by a separate writer, so the file may be read only after waiting
            // for it.
            c.Game.WaitForWriter();
            file = File.ReadAllBytes(GlobalConstants.gameDataFile);
        }
        // Decoding into a fresh GameData shows what the file itself holds, before any club has had
        // a chance to adjust it.
        var reread = new GameData();
        SaveJson.Read(SaveFile.Decode(file), reread);
        Assert.Equal(saved, reread.upgradesData.Single(u => u.belongsToID == GenID.Bar && u.milestone == 1 && u.index == 1).currentLevel);

        // The balancing grows back: the level is still the saved one.
        using (var c = new EconomyClub(save: d => d.upgradesData.Add(reread.upgradesData.Single(u => u.belongsToID == GenID.Bar && u.milestone == 1 && u.index == 1))))
            Assert.Equal(saved, c.UpgradeOf(GenID.Bar, 1, 1).currentLevel);
    }
}
