/*
 * Checks the generator controller against a real loaded club: the list it builds from new or saved
 * data, the ring the popup arrows walk, the visual level and the card queries. Most cases shape
 * the balancing store or the tutorial flags through the EconomyClub constructor, since both have
 * to be in place before the game loads. The results are then read through the controller, after
 * raising an event where the controller has to recompute.
 */
using NightClub.Balancing;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class GeneratorControllerTests
{
    [Fact]
    public void A_new_game_has_eight_generators_in_id_order_with_neutral_boosts_and_spots_bound()
    {
        using var c = new EconomyClub();
        var list = c.Generators.dataList!;
        // The controller works on the save data's own list and not on a copy, so changes to a
        // model are already in the data that gets saved.
        Assert.Same(list, c.Data.generatorData);
        Assert.Equal(new[] { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar, GenID.Exit, GenID.All },
            list.Select(m => m.id));
        Assert.All(list, m =>
        {
            Assert.True(m.cash.IsZero());
            Assert.Equal(0, m.processedGuests);
            Assert.True(m.usableByGuests);
            Assert.Equal(1f, m.currentSpeedBoost);
            Assert.Equal(1, m.currentRevenueMultiplier);
            Assert.Equal(0f, m.currentDiscount);
        });
        // The first seven entries have places for guests to stand; the last one, All, has none.
        Assert.All(list.Take(7), m => Assert.NotNull(m.usagePositionManager));
        Assert.Null(c[GenID.All].usagePositionManager);
        Assert.Null(c.Generators.Get(GenID.None));
        Assert.Equal(int.MaxValue, c[GenID.Exit].totalUsageSlots);
        // Tables offers two positions for each usage slot.
        Assert.Equal(2 * c[GenID.Tables].totalUsageSlots, c[GenID.Tables].usagePositionManager!.availableSlots);
    }

    [Theory]
    [InlineData(true, 500.0)]
    [InlineData(false, 0.0)]
    public void Banks_saved_before_the_bar_step_come_back_empty(bool barFinished, double bank)
    {
        // The prepared save holds a single generator, so the load also has to add the missing ones
        // to reach eight. Only the bank depends on barFinished; the guest count survives either
        // way.
        using var c = new EconomyClub(flags: t => t.barFinished = barFinished,
            save: d => d.generatorData.Add(new NightClub.Generator.Model { id = GenID.Restroom, cash = new Cash(500), processedGuests = 9 }));
        Assert.True(c[GenID.Restroom].cash.IsEqual(new Cash(bank)));
        Assert.Equal(9, c[GenID.Restroom].processedGuests);
        Assert.Equal(8, c.Generators.dataList!.Count);
    }

    /// <summary>Locks the Bar behind 1000 levels of the Entrance and the Dancefloor behind 1000 of the Wardrobe.</summary>
    private static void LockBarAndDancefloor(Store s)
    {
        // The built-in conditions go first, so that the two locks added below are the only ones
        // left.
        foreach (var block in new[] { s.entrance, s.wardrobe, s.dancefloor, s.restroom, s.tables, s.bar }) block.unlockConditions.Clear();
        s.bar.unlockConditions.Add(new Store.GeneratorCondition { generator = GenID.Entrance, upgrades = 1000 });
        s.dancefloor.unlockConditions.Add(new Store.GeneratorCondition { generator = GenID.Wardrobe, upgrades = 1000 });
    }

    /// <summary>
    /// The ring runs Entrance, Wardrobe, Dancefloor, Tables, Bar, Restroom and back to Entrance.
    /// From Tables, a step forward meets the locked Bar and lands on Restroom, while a step back
    /// meets the locked Dancefloor and lands on Wardrobe.
    /// </summary>
    [Theory]
    [InlineData(GenID.Tables, true, +1, GenID.Restroom)]   // the Bar is locked: skipped
    [InlineData(GenID.Restroom, true, +1, GenID.Entrance)]
    [InlineData(GenID.Restroom, false, +1, GenID.Wardrobe)] // the Entrance needs its second step
    [InlineData(GenID.Wardrobe, true, +1, GenID.Tables)]    // the Dancefloor is locked
    [InlineData(GenID.Tables, true, -1, GenID.Wardrobe)]
    [InlineData(GenID.Entrance, true, -1, GenID.Restroom)]
    [InlineData(GenID.Exit, true, +1, GenID.Entrance)]
    public void The_popup_arrows_walk_the_ring_past_locked_generators(GenID from, bool entrance2, int direction, GenID expected)
    {
        using var c = new EconomyClub(tune: LockBarAndDancefloor, flags: t => t.entrance2Finished = entrance2);
        var next = direction > 0 ? c.Generators.GetNextGenerator(from) : c.Generators.GetPreviouseGenerator(from);
        Assert.Equal(expected, next!.id);
    }

    [Fact]
    public void A_ring_with_no_open_member_ends_after_one_turn()
    {
        // Five members are locked by upgrades and the Entrance by its unfinished second step, so
        // the search finds nothing open. It has to stop after one turn and give back the generator
        // it started from, neither looping on nor returning null.
        using var c = new EconomyClub(tune: s =>
        {
            foreach (var block in new[] { s.wardrobe, s.dancefloor, s.restroom, s.tables, s.bar })
                block.unlockConditions.Add(new Store.GeneratorCondition { generator = GenID.Entrance, upgrades = 1000 });
        }, flags: t => t.entrance2Finished = false);
        Assert.Equal(GenID.Bar, c.Generators.GetNextGenerator(GenID.Bar)!.id);
        Assert.Equal(GenID.Bar, c.Generators.GetPreviouseGenerator(GenID.Bar)!.id);
    }

    /// <summary>
    /// The level is the claimed share of nine levels, rounded up: 1 of 6 gives 9 / 6 = 1.5, so 2,
    /// and 6 of 6 gives 9. A locked generator stays at 0 whatever is claimed.
    /// </summary>
    [Theory]
    [InlineData(0, 6, true, 0)]
    [InlineData(1, 6, true, 2)]  // ceil(1.5)
    [InlineData(6, 6, true, 9)]
    [InlineData(3, 6, false, 0)] // locked
    public void The_visual_level_follows_the_share_of_claimed_minigates(int claimed, int gates, bool open, int level)
    {
        using var c = new EconomyClub(tune: s =>
        {
            s.bar.unlockConditions.Clear();
            // Without the built-in Bar minigates, the total that the share is taken from is the
            // case's own gates value.
            s.minigates.RemoveAll(g => g.belongsToID == GenID.Bar);
            // Milestone and index stay unique as a pair: the sixth gate (i = 5) wraps round to
            // milestone 1 with index 1.
            for (int i = 0; i < gates; i++)
                s.minigates.Add(new NightClub.Minigate.Model { belongsToID = GenID.Bar, milestone = 1 + i % 5, index = i / 5, improvementsMax = 1, cost = new Cash(1), reward = new Cash(1) });
            if (!open) s.bar.unlockConditions.Add(new Store.GeneratorCondition { generator = GenID.Entrance, upgrades = 1000 });
        });
        var bar = c[GenID.Bar];
        var seen = 0;
        c.Generators.visualLevelChanged += _ => seen++;
        foreach (var g in c.Minigates.dataList.Where(g => g.belongsTo == bar).Take(claimed))
        {
            g.state = NightClub.Minigate.State.Claimed;
            // Setting the state by hand tells nobody, so the event is raised to make the
            // controller work out the level again.
            c.Minigates.stateChanged?.Invoke(g);
        }
        Assert.Equal(level, c.Generators.GetVisualLevel(bar));
        Assert.Equal(level, bar.currentVisualLevel);
        // Only whether a change was reported matters, not how often, so the count is capped at 1.
        // At level 0 there must be no report.
        Assert.Equal(level == 0 ? 0 : 1, Math.Min(seen, 1));
    }

    [Fact]
    public void Card_queries_tell_assigned_running_and_used_apart()
    {
        using var c = new EconomyClub();
        var bar = c[GenID.Bar];
        Assert.False(c.Generators.IsCardsAssigned(bar));
        Assert.False(c.Generators.IsCardsUsed(bar));
        c.Cards.ClaimNewCards(1);
        var card = c.Cards.dataList[0];
        c.Cards.Assign(card, bar, 1);
        Assert.True(c.Generators.IsCardsAssigned(bar));
        Assert.False(c.Generators.IsCardsActive(bar));
        // A wait of zero length is over at once, which turns the assigned card into a used one
        // without running the clock.
        card.activeTimer = new WaitTime(0);
        Assert.True(c.Generators.IsCardsUsed(bar));
    }
}
