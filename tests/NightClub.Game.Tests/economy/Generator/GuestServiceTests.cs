/*
 * Follows guests through a generator's service: approach, waiting or queueing, use, payment and
 * being sent on. EconomyClub stands in for walking, so a step is an arrival report followed by a
 * frame in which the controller acts on it; use and waiting times pass by advancing the host
 * clock. The expected pay comes from the same balancing formulas the game uses, evaluated on the
 * club's current upgrades and minigates. Where the money ends up, wallet or bank, depends on
 * manualCashCollect.
 */
using NightClub.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class GuestServiceTests
{
    /// <summary>
    /// Reads the time from the upgrades alone; a generator's currentSpeedBoost is not part of it.
    /// </summary>
    internal static float UsageTime(EconomyClub c, GenID id) => Balancing.Generator.UsageTime(id, c.Upgrades.dataList, false);

    /// <summary>
    /// Revenue is a rate, so a visit is worth rate × usage time. It must be evaluated after the
    /// upgrades are bought, as both factors depend on them.
    /// </summary>
    internal static Cash Pay(EconomyClub c, GenID id) =>
        Balancing.Generator.Revenue(id, c.Upgrades.dataList, c.Minigates.dataList, false) * (double)UsageTime(c, id);

    /// <summary>Takes a guest through approach, the walk to a usage spot, the use and the payment.</summary>
    internal static void Visit(EconomyClub c, Guest.Model g, GenID id)
    {
        var m = c[id];
        // The guest must already be registered and a usage slot must be free. The first arrival
        // and frame give it a spot to walk to, and the second pair starts the use.
        c.ArriveAll();
        c.Frames();
        Assert.Equal(GeneratorStates.ApproachingUse, g.generatorState);
        Assert.Contains(g, m.gUsing);
        c.ArriveAll();
        c.Frames();
        Assert.Equal(GeneratorStates.Using, g.generatorState);
        // The extra 0.05 s puts the clock safely past the end of the use, so the next frame
        // finishes and pays it.
        c.Host.Clock.AdvanceSeconds(UsageTime(c, id) + 0.05);
        c.Frames();
    }

    [Theory]
    [InlineData(GenID.Entrance, false)]
    [InlineData(GenID.Wardrobe, false)]
    [InlineData(GenID.Dancefloor, false)]
    [InlineData(GenID.Restroom, false)]
    [InlineData(GenID.Tables, false)]
    [InlineData(GenID.Bar, false)]
    [InlineData(GenID.Entrance, true)]
    [InlineData(GenID.Bar, true)]
    [InlineData(GenID.Restroom, true)]
    public void A_whole_visit_pays_revenue_times_usage_time_into_the_wallet_or_the_bank(GenID id, bool bank)
    {
        using var c = new EconomyClub(manualCashCollect: bank);
        c.SetWallet(100);
        var m = c[id];
        c.BuyLevels(c.UpgradeOf(id, 1, 0), 1); // a bought level: the pay is more than a business earns at its start
        // BuyLevels overwrites the wallet with the price of the level, so the known balance has to
        // be set again.
        c.SetWallet(100);
        var expected = Pay(c, id);
        Assert.True(expected.IsNotZero(), "the built-in balancing pays at every business");
        // Three events write to one list, so the check covers their order as well as their
        // amounts.
        var served = new List<string>();
        c.Generators.guestServed += x => served.Add("served " + x.id);
        c.Generators.cashEarnedByGenerator += (x, a) => served.Add($"earned {x} {a}");
        c.Generators.cashChanged += (x, a) => served.Add($"bank {x.id} {a}");

        var g = c.GuestAt(id);
        // The Entrance and the Wardrobe take nothing from the guest's budget of 5; the other
        // businesses take 1.
        bool free = id is GenID.Entrance or GenID.Wardrobe;
        Assert.Equal(free ? 5 : 4, g.generatorBudget);
        Assert.Equal(id == GenID.Entrance ? GeneratorStates.ApproachingQueue : GeneratorStates.Approaching, g.generatorState);
        float energy = g.energy;
        Visit(c, g, id);

        Assert.Equal(1, m.processedGuests);
        Assert.DoesNotContain(g, m.gUsing);
        Assert.NotSame(m, g.currentGenerator); // sent on at once
        Assert.True(g.energy > energy, "a use gives energy");
        Assert.True(g.currentCurrencySpent.IsEqual(expected));
        // cashChanged is raised in both modes, even when the money goes to the wallet and the bank
        // stays at zero.
        Assert.Equal(new[] { "served " + id, $"earned {id} {expected}", $"bank {id} {expected}" }, served);
        if (bank)
        {
            Assert.True(c.Wallet.IsEqual(new Cash(100)));
            Assert.True(m.cash.IsEqual(expected));
        }
        else
        {
            Assert.True(c.Wallet.IsEqual(new Cash(100) + expected));
            Assert.True(m.cash.IsZero());
        }
    }

    [Fact]
    public void Collect_moves_the_whole_bank_and_reports_minus_then_plus_the_amount()
    {
        using var c = new EconomyClub(manualCashCollect: true);
        c.SetWallet(0);
        var bar = c[GenID.Bar];
        bar.cash.SetAmount(new Cash(250));
        var seen = new List<string>();
        c.Generators.cashChanged += (m, a) => seen.Add("changed " + a);
        c.Generators.cashCollected += (m, a) => seen.Add("collected " + a);
        c.Generators.Collect(bar);
        c.Generators.Collect(bar); // an empty bank: nothing
        // The bank reports its loss (-250) before the collected amount (+250). The second call
        // adds no entry, because an empty bank raises no event.
        Assert.Equal(new[] { "changed " + new Cash(-250), "collected " + new Cash(250) }, seen);
        Assert.True(c.Wallet.IsEqual(new Cash(250)));
        Assert.True(bar.cash.IsZero());
    }

    [Fact]
    public void A_speed_boost_halves_the_use_but_not_the_pay()
    {
        using var c = new EconomyClub();
        c.SetWallet(0);
        var bar = c[GenID.Bar];
        bar.currentSpeedBoost = 2f;
        var g = c.GuestAt(GenID.Bar);
        c.ArriveAll(); c.Frames();
        c.ArriveAll(); c.Frames();
        // A boost of 2 halves the wait stored on the guest, while the payment below still equals
        // the pay for the full, unboosted time.
        Assert.Equal(UsageTime(c, GenID.Bar) / 2f, g.waitTime.waitTime, 3);
        c.Host.Clock.AdvanceSeconds(UsageTime(c, GenID.Bar) / 2 + 0.05);
        c.Frames();
        Assert.Equal(1, bar.processedGuests);
        Assert.True(c.Wallet.IsEqual(Pay(c, GenID.Bar)));
    }

    [Theory]
    [InlineData(GenID.Wardrobe, 0f)]
    [InlineData(GenID.Bar, 10f)] // energy 100 × blocked multiplier 0.1
    public void A_guest_whose_wait_runs_out_is_blocked(GenID id, float energyAfter)
    {
        using var c = new EconomyClub();
        var m = c[id];
        // A closed generator hands out no slot, so the arriving guest can only wait.
        m.usableByGuests = false;
        var g = c.GuestAt(id);
        c.ArriveAll(); c.Frames();
        Assert.Equal(GeneratorStates.Waiting, g.generatorState);
        Assert.Contains(g, m.gWaiting);
        c.Host.Clock.AdvanceSeconds(Balancing.Generator.WaitTime(id, c.Upgrades.dataList, false) + 0.05);
        c.Frames();
        Assert.Equal(energyAfter, g.energy, 3);
        Assert.DoesNotContain(g, m.gWaiting);
        c.Frames(3); // the short block passes and the guest moves on
        Assert.NotSame(m, g.currentGenerator);
    }

    [Fact]
    public void A_closed_Entrance_queues_guests_in_order_until_the_queue_is_full_then_blocks_them_for_the_Exit()
    {
        using var c = new EconomyClub();
        var entrance = c[GenID.Entrance];
        entrance.usableByGuests = false;
        int slots = entrance.totalWaitingSlots;
        Assert.True(slots > 0);
        // One guest more than the queue holds, so the last one finds it full.
        var guests = Enumerable.Range(0, slots + 1).Select(_ => c.GuestAt(GenID.Entrance)).ToList();
        c.ArriveAll(); c.Frames();
        c.Frames();
        for (int j = 0; j < slots; j++)
        {
            Assert.Equal(GeneratorStates.WaitingQueue, guests[j].generatorState);
            // The guest at place j stands at waiting position j, so the queue keeps the order of
            // arrival.
            Assert.Same(entrance.waitingPositionManager!.GetTransformByIndex(j), guests[j].navigationTarget);
        }
        var late = guests[slots];
        // Being blocked here costs all the energy, and the guest is then sent to the Exit.
        Assert.Equal(0f, late.energy);
        c.Frames(3);
        Assert.Equal(GenID.Exit, late.currentGenerator!.id);
    }

    [Fact]
    public void A_freed_slot_goes_to_a_newly_arrived_guest_before_the_waiting_ones()
    {
        using var c = new EconomyClub();
        var bar = c[GenID.Bar];
        int slots = bar.totalUsageSlots;
        for (int i = 0; i < slots; i++) c.GuestAt(GenID.Bar);
        c.ArriveAll(); c.Frames();     // every slot taken
        var waiting = c.GuestAt(GenID.Bar);
        c.ArriveAll(); c.Frames();     // users start, the extra guest waits
        Assert.Equal(GeneratorStates.Waiting, waiting.generatorState);
        // The newcomer is registered now but its arrival is held back until the slots are free, so
        // that it and the waiting guest compete for them in the same frame.
        var newcomer = c.GuestAt(GenID.Bar);
        c.Host.Clock.AdvanceSeconds(UsageTime(c, GenID.Bar) + 0.05);
        c.Frames();                    // the uses end, the slots are free
        c.Guests.Arrived(newcomer);
        c.Frames();                    // the approach pass runs before the waiting pass
        Assert.Equal(GeneratorStates.ApproachingUse, newcomer.generatorState);
        // With two or more slots there is one left for the waiting guest; with a single slot the
        // newcomer has taken it.
        Assert.Equal(slots >= 2 ? GeneratorStates.ApproachingUse : GeneratorStates.Waiting, waiting.generatorState);
    }

    [Fact]
    public void The_Exit_serves_at_once_and_removes_the_guest()
    {
        using var c = new EconomyClub();
        c.SetWallet(0);
        var g = c.GuestAt(GenID.Exit, budget: 3);
        // Unlike the Entrance, the Exit does use up budget: 3 becomes 2.
        Assert.Equal(2, g.generatorBudget);
        c.ArriveAll(); c.Frames();
        Assert.Equal(GeneratorStates.ApproachingUse, g.generatorState);
        c.ArriveAll(); c.Frames();
        // The clock is not moved forward here, so the frames alone have to complete the service.
        c.Frames();
        Assert.Equal(1, c[GenID.Exit].processedGuests);
        Assert.DoesNotContain(g, c.Guests.dataList);
        Assert.True(c.Wallet.IsZero());
    }

    [Fact]
    public void Zero_revenue_still_serves_and_counts_but_pays_nothing()
    {
        // With every improvement's reward set to zero, the Wardrobe's revenue is zero at any
        // level.
        using var c = new EconomyClub(tune: s =>
        {
            foreach (var ms in s.wardrobe.milestones)
                foreach (var u in ms.upgrades)
                    foreach (var imp in u.improvements) imp.cashReward = new Cash();
        });
        c.SetWallet(0);
        var events = 0;
        c.Generators.cashChanged += (_, _) => events++;
        var g = c.GuestAt(GenID.Wardrobe);
        Visit(c, g, GenID.Wardrobe);
        Assert.Equal(1, c[GenID.Wardrobe].processedGuests);
        // A payment of zero must not reach the listeners, although the guest counts as served.
        Assert.Equal(0, events);
        Assert.True(c.Wallet.IsZero());
    }

    [Fact]
    public void Silent_idle_cash_pays_each_business_into_its_bank_when_banks_are_on()
    {
        using var c = new EconomyClub(manualCashCollect: true);
        c.SetWallet(0);
        var changed = new List<GenID>();
        c.Generators.cashChanged += (m, _) => changed.Add(m.id);
        c.Generators.AddSilentIdleCash(10);
        var business = new[] { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar };
        // A business with no idle income is left out, since it gets no payment and raises no
        // event. The order of the array matters too, as the events are compared in sequence.
        var expected = business.Where(id => Balancing.Generator.IdleCash(id, c.Upgrades.dataList, c.Minigates.dataList, false).IsNotZero()).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, changed);
        // The argument multiplies the idle income: 10 puts ten times each business's IdleCash into
        // its bank.
        foreach (var id in expected)
            Assert.True(c[id].cash.IsEqual(Balancing.Generator.IdleCash(id, c.Upgrades.dataList, c.Minigates.dataList, false) * 10.0));
        Assert.True(c.Wallet.IsZero());
    }
}
