/*
 * Checks the formulas of single businesses: slots, times, revenue, idle income, costs, unlocking
 * and the dispatch by generator id. Most tests load a small Bar sheet with known numbers, add
 * upgrades or minigates through the kit, and compare the results with sums done by hand. Revenue
 * is cached per business, so several tests compare object identity to see whether a value was
 * recomputed. The kit's delegates make that cache dirty, while a plain write to a level does not,
 * so the order of calls matters.
 */
using NightClub;
using NightClub.Balancing;
using static BalancingTests.SheetFixture;
using GeneratorID = NightClub.Generator.ID;
using UpgradeModel = NightClub.Upgrade.Model;
using MinigateModel = NightClub.Minigate.Model;
using MState = NightClub.Minigate.State;

namespace BalancingTests;

public class GeneratorFormulaTests
{
    /// <summary>A Bar block with known numbers: base usage 10 s, wait 8 s; upgrade M1 I0 with three levels, M1 I1 with two.</summary>
    private static Store BarStore()
    {
        // The columns L0, L1 and L2 hold the entries for levels 0, 1 and 2. The Entrance condition
        // asks for two upgrade levels and one claimed minigate; the unlocking test below steps
        // through both.
        var sheet = new SheetFixture().WithGenerator(SheetName.Bar,
            R("Base Usage Time", "10"), R("Base Waiting Time", "8"),
            R("Unlock Conditions"), R("", "Entrance", "2", "1", "0"), R("", "All", "0", "0", "0"), R(),
            R("Improvements M(1) I(0)", "L0", "L1", "L2"),
            R("c", "10", "20", "40"), R("r", "1", "2", "4"), R("u", "1", "2", "3"), R("w", "2", "3", "4"), R("x", "1", "5", "9"), R("y", "0", "1", "2"),
            R("upgrade_id", "11", "12", "13"), R(),
            R("Improvements M(1) I(1)", "L0", "L1"),
            R("c", "100", "200"), R("r", "0", "10"), R("u", "0", "1"), R("w", "0", "0"), R("x", "0", "3"), R("y", "0", "0"));
        var store = new Store();
        SheetAPILink.Apply("t", 1, store, false, sheet);
        return store;
    }

    /// <summary>
    /// Pins the starting values that upgrades later add to or subtract from.
    /// </summary>
    [Fact]
    public void A_generator_without_upgrades_has_base_times_no_slots_and_earns_only_claimed_minigates()
    {
        using var kit = new FormulaTestKit(BarStore());
        kit.AddMinigate(GeneratorID.Bar, 7, MState.Claimed);
        kit.AddMinigate(GeneratorID.Bar, 100, MState.Finished);
        kit.AddMinigate(GeneratorID.Tables, 50, MState.Claimed);
        Assert.Equal(0, Bar.UsageSlots(kit.Upgrades, false));
        Assert.Equal(0, Bar.WaitingSlots(kit.Upgrades, false));
        Assert.Equal(10f, Bar.UsageTime(kit.Upgrades, false));
        Assert.Equal(8f, Bar.WaitTime(kit.Upgrades, false));
        // Of the three rewards, 100 is finished but not claimed and 50 belongs to Tables, so 7
        // remains.
        Assert.Equal(7f, Bar.Revenue(kit.Upgrades, kit.Minigates, false).ToFloat());
        // Idle income is multiplied by the usage slots, so zero slots give zero even with a
        // revenue of 7.
        Assert.True(Bar.IdleCash(kit.Upgrades, kit.Minigates, false).IsZero());
    }

    [Fact]
    public void Each_level_reads_its_own_entry_and_level_zero_counts()
    {
        using var kit = new FormulaTestKit(BarStore());
        var a = kit.AddUpgrade(GeneratorID.Bar, 1, 0, level: 0);
        var b = kit.AddUpgrade(GeneratorID.Bar, 1, 1, level: 1);
        // This upgrade belongs to Tables, so none of the Bar sums below may include it.
        kit.AddUpgrade(GeneratorID.Tables, 1, 0, level: 3);
        Assert.Equal(1 + 1, Bar.UsageSlots(kit.Upgrades, false));
        Assert.Equal(2, Bar.WaitingSlots(kit.Upgrades, false));
        // Each upgrade's level entry shortens the base time: level 0 of the first takes 1 and
        // level 1 of the second takes 3, so 10 becomes 6.
        Assert.Equal(10f - (1 + 3), Bar.UsageTime(kit.Upgrades, false));
        // The rewards add up per level as 1 + 10.
        Assert.Equal(11f, Bar.Revenue(kit.Upgrades, kit.Minigates, false).ToFloat());
        kit.Store.idleCash.multiplier = 0.5f;
        // Revenue is already cached here, but the multiplier is read at the time of the call: 11
        // times 2 slots times 0.5 gives 11.
        Assert.Equal(11f * 2 * 0.5f, Bar.IdleCash(kit.Upgrades, kit.Minigates, false).ToFloat());
        // A direct write raises no delegate. Usage time still follows it, because it is worked out
        // anew on each call.
        a.currentLevel = 2;
        Assert.Equal(10f - (9 + 3), Bar.UsageTime(kit.Upgrades, false)); // no clamp: -2
        Assert.Equal(40f, NightClub.Balancing.Generator.UpgradeCost(GeneratorID.Bar, a, false).ToFloat());
        // The cost is the store's own object and not a copy, so changing it would change the
        // table.
        Assert.Same(kit.Store.bar.milestones[0].upgrades[0].improvements[2].cost, NightClub.Balancing.Generator.UpgradeCost(GeneratorID.Bar, a, false));
        Assert.Equal(13, NightClub.Balancing.Generator.UpgradeId(GeneratorID.Bar, a, false));
        _ = b;
    }

    /// <summary>
    /// Walks one cache through events that must leave it alone and events that must make it dirty.
    /// The revenue goes from 1 to 6 with the claimed 5, then to 7 once level 1 pays 2.
    /// </summary>
    [Fact]
    public void Revenue_is_cached_until_an_own_purchase_or_an_own_claim()
    {
        using var kit = new FormulaTestKit(BarStore());
        var own = kit.AddUpgrade(GeneratorID.Bar, 1, 0);
        var other = kit.AddUpgrade(GeneratorID.Tables, 1, 0);
        var gate = kit.AddMinigate(GeneratorID.Bar, 5);
        var first = Bar.Revenue(kit.Upgrades, kit.Minigates, false);
        Assert.Same(first, Bar.Revenue(kit.Upgrades, kit.Minigates, false));
        // a clean cache ignores the lists it is given
        Assert.Same(first, Bar.Revenue(new(), new(), false));

        kit.Buy(other);
        Assert.Same(first, Bar.Revenue(kit.Upgrades, kit.Minigates, false));
        // Neither Active nor Finished changes what is earned, so the cached object must survive
        // both.
        kit.SetState(gate, MState.Active);
        kit.SetState(gate, MState.Finished);
        Assert.Same(first, Bar.Revenue(kit.Upgrades, kit.Minigates, false));

        kit.SetState(gate, MState.Claimed);
        var claimed = Bar.Revenue(kit.Upgrades, kit.Minigates, false);
        Assert.NotSame(first, claimed);
        Assert.Equal(6f, claimed.ToFloat());

        kit.Buy(own);
        var bought = Bar.Revenue(kit.Upgrades, kit.Minigates, false);
        Assert.Equal(7f, bought.ToFloat());
        // the same amount after a purchase still gives a new object
        own.currentLevel = 1;
        // The level was already 1, so the amount cannot differ. The event alone makes the cache
        // dirty; no values are compared.
        kit.levelChanged!(own);
        Assert.NotSame(bought, Bar.Revenue(kit.Upgrades, kit.Minigates, false));
    }

    /// <summary>
    /// The test's handler subscribes before the first Revenue call, so the cache handler has to be
    /// put in front of it. Were it appended, the test's handler would still read 1, the amount from
    /// before the purchase, instead of 2.
    /// </summary>
    [Fact]
    public void The_cache_handlers_run_before_every_other_handler()
    {
        using var kit = new FormulaTestKit(BarStore());
        var own = kit.AddUpgrade(GeneratorID.Bar, 1, 0);
        // A value no revenue here can have, so a handler that never ran is noticed.
        float seen = -1;
        kit.levelChanged += _ => seen = Bar.Revenue(kit.Upgrades, kit.Minigates, false).ToFloat();
        Bar.Revenue(kit.Upgrades, kit.Minigates, false); // first use subscribes in front
        kit.Buy(own);
        Assert.Equal(2f, seen);
    }

    [Fact]
    public void Previews_read_the_alternative_levels_and_leave_the_cache_alone()
    {
        using var kit = new FormulaTestKit(BarStore());
        var u = kit.AddUpgrade(GeneratorID.Bar, 1, 0);
        // The levels now differ: the real level 0 pays 1 and the alternative level 2 pays 4.
        u.alternativeLevel = 2;
        // on a dirty cache the preview computes and the cache stays dirty
        Assert.Equal(4f, Bar.Revenue(kit.Upgrades, kit.Minigates, true).ToFloat());
        // Had the preview been stored, this call would return 4.
        var real = Bar.Revenue(kit.Upgrades, kit.Minigates, false);
        Assert.Equal(1f, real.ToFloat());
        Assert.Equal(3, Bar.UsageSlots(kit.Upgrades, true));
        Assert.NotSame(real, Bar.Revenue(kit.Upgrades, kit.Minigates, true));
        Assert.Same(real, Bar.Revenue(kit.Upgrades, kit.Minigates, false));
    }

    /// <summary>
    /// The zero of tutorial mode must not overwrite the cache. No purchase or claim happens in
    /// between, so leaving the mode has to bring back the very same object.
    /// </summary>
    [Fact]
    public void Tutorial_mode_zeroes_the_entrance_and_the_old_cache_comes_back()
    {
        using var kit = new FormulaTestKit();
        kit.AddUpgrade(GeneratorID.Entrance, 1, 0);
        var before = Entrance.Revenue(kit.Upgrades, kit.Minigates, false);
        Assert.True(before.IsNotZero());
        Entrance.tutorialRevenueMode = true;
        var z1 = Entrance.Revenue(kit.Upgrades, kit.Minigates, false);
        Assert.True(z1.IsZero());
        Assert.NotSame(z1, Entrance.Revenue(kit.Upgrades, kit.Minigates, true));
        Assert.True(Entrance.IdleCash(kit.Upgrades, kit.Minigates, false).IsZero());
        Entrance.tutorialRevenueMode = false;
        Assert.Same(before, Entrance.Revenue(kit.Upgrades, kit.Minigates, false));
    }

    [Fact]
    public void A_failing_lookup_leaves_the_cache_as_it_was()
    {
        using var kit = new FormulaTestKit(BarStore());
        var u = kit.AddUpgrade(GeneratorID.Bar, 1, 0);
        var cached = Bar.Revenue(kit.Upgrades, kit.Minigates, false);
        // Raises the event without changing a level, just to make the cache dirty before the
        // failing lookup.
        kit.levelChanged!(u);
        u.index = 9; // no such upgrade table
        Assert.Throws<ArgumentOutOfRangeException>(() => Bar.Revenue(kit.Upgrades, kit.Minigates, false));
        u.index = 0;
        // Had the failed call marked the cache clean, this would return the old object.
        var again = Bar.Revenue(kit.Upgrades, kit.Minigates, false);
        Assert.NotSame(cached, again); // still dirty: recomputed now
        var noOwner = new UpgradeModel { milestone = 1 };
        // An upgrade without an owner is an error and is not skipped as foreign.
        Assert.Throws<InvalidOperationException>(() => Bar.UsageSlots(new() { noOwner }, false));
        // Milestones count from 1, so 0 lies outside the table.
        Assert.Throws<ArgumentOutOfRangeException>(() => Bar.UsageSlots(new() { new UpgradeModel { milestone = 0, belongsTo = kit.Generators[GeneratorID.Bar] } }, false));
        u.currentLevel = 9; // a saved level beyond the columns reads the last one
        Assert.Equal(3, Bar.UsageSlots(new() { u }, false));
    }

    /// <summary>
    /// Progress is asked on each call with nothing cached: two purchases meet the upgrade count,
    /// and the claim then meets the minigate count.
    /// </summary>
    [Fact]
    public void Unlocking_asks_the_controllers_live()
    {
        using var kit = new FormulaTestKit(BarStore());
        var e = kit.AddUpgrade(GeneratorID.Entrance, 1, 0);
        var gate = kit.AddMinigate(GeneratorID.Entrance, 1);
        Assert.False(Bar.GeneratorUnlocked());
        kit.Buy(e);
        kit.Buy(e);
        Assert.False(Bar.GeneratorUnlocked());
        kit.SetState(gate, MState.Claimed);
        Assert.True(Bar.GeneratorUnlocked());
        kit.Store.entrance.unlockConditions = new();
        Assert.True(Entrance.GeneratorUnlocked()); // no conditions
        Assert.True(Bar.ConditionFulfilled(new Store.GeneratorCondition { generator = GeneratorID.None }));
        // All is no free pass: with one milestone required and none claimed, the condition fails.
        Assert.False(Bar.ConditionFulfilled(new Store.GeneratorCondition { generator = GeneratorID.All, milestones = 1 }));
        kit.ClaimedMilestones[GeneratorID.Wardrobe] = 2;
        // Reaching the required count exactly is enough.
        Assert.True(Bar.ConditionFulfilled(new Store.GeneratorCondition { generator = GeneratorID.Wardrobe, milestones = 2 }));
    }

    /// <summary>
    /// Exit reports int.MaxValue usage slots although it has no upgrades in the list. None and All
    /// give zero throughout, and the Dancefloor row reads level 0 of the built-in tables.
    /// </summary>
    [Theory]
    [InlineData(GeneratorID.Exit, int.MaxValue, 0, 0f, 0f, 0f, 0f)]
    [InlineData(GeneratorID.None, 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(GeneratorID.All, 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(GeneratorID.Dancefloor, 1, 2, 8f, 15f, 0.9f, 60f)]
    public void Dispatch_by_id(GeneratorID id, int usageSlots, int waitingSlots, float usageTime, float waitTime, float attractiveness, float blocked)
    {
        using var kit = new FormulaTestKit();
        kit.AddUpgrade(GeneratorID.Dancefloor, 1, 0);
        var g = typeof(NightClub.Balancing.Generator);
        _ = g;
        Assert.Equal(usageSlots, NightClub.Balancing.Generator.UsageSlots(id, kit.Upgrades, false));
        Assert.Equal(waitingSlots, NightClub.Balancing.Generator.WaitingSlots(id, kit.Upgrades, false));
        Assert.Equal(usageTime, NightClub.Balancing.Generator.UsageTime(id, kit.Upgrades, false));
        Assert.Equal(waitTime, NightClub.Balancing.Generator.WaitTime(id, kit.Upgrades, false));
        Assert.Equal(attractiveness, NightClub.Balancing.Generator.Attractiveness(id, kit.Upgrades, false));
        Assert.Equal(blocked, NightClub.Balancing.Generator.BlockedMultiplier(id, kit.Upgrades, false));
        // The upgrade passed in belongs to the dancefloor, so these zeros show that the id
        // argument picks the formula, not the upgrade's owner.
        if (id is GeneratorID.Exit or GeneratorID.None or GeneratorID.All)
        {
            Assert.True(NightClub.Balancing.Generator.Revenue(id, kit.Upgrades, kit.Minigates, false).IsZero());
            Assert.True(NightClub.Balancing.Generator.IdleCash(id, kit.Upgrades, kit.Minigates, false).IsZero());
            Assert.True(NightClub.Balancing.Generator.UpgradeCost(id, kit.Upgrades[0], false).IsZero());
            Assert.Equal(0, NightClub.Balancing.Generator.UpgradeId(id, kit.Upgrades[0], false));
        }
    }

    /// <summary>
    /// A blocked guest costs 100 times 0.1, which is 10, except at Entrance and Wardrobe, where the
    /// impact is 0. Four decimals are compared because 0.1f is not exact.
    /// </summary>
    [Theory]
    [InlineData(GeneratorID.Entrance, 0f)]
    [InlineData(GeneratorID.Wardrobe, 0f)]
    [InlineData(GeneratorID.Bar, 10f)]
    [InlineData(GeneratorID.Exit, 10f)]
    [InlineData(GeneratorID.None, 10f)]
    public void Block_impact(GeneratorID id, float expected) =>
        Assert.Equal(expected, NightClub.Balancing.Generator.BlockImpact(100, 0.1f, id), 4);

    [Fact]
    public void Use_and_wait_impacts()
    {
        // The result matches 100 + 2 * 5, while the wait impact below returns its first argument
        // unchanged.
        Assert.Equal(110f, NightClub.Balancing.Generator.UsageImpact(100, 2, 5, GeneratorID.Bar));
        Assert.Equal(57f, NightClub.Balancing.Generator.WaitImpact(57, 3, 5, GeneratorID.Bar));
    }
}
