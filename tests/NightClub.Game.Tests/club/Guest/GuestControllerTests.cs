/*
 * Checks the GuestController: its setters and their notifications, the choice of a guest's next
 * generator, and the release of blocked guests. Tests put guests into the fixture's list, set the
 * tutorial flags that open generators, and call the controller. Setting the state to Done is what
 * drives a visit on: the controller picks the next generator and the fake service's Register calls
 * back into the same setters, so notifications nest. Register also spends the visit budget, except
 * at the Entrance and the Wardrobe.
 */
using NightClub.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Guest;

public class GuestControllerTests
{
    [Fact]
    public void Setters_store_the_value_then_raise_their_notification()
    {
        using var f = new GuestFixture();
        var g = f.Guest();
        var seen = new List<string>();
        var c = f.Controller;
        // Each handler formats the value it reads from the model during the call, so a setter that
        // notified before storing would record the old value.
        c.navigationTargetChanged += x => seen.Add($"target {x.navigationTarget?.Name}");
        c.currentGeneratorChanged += x => seen.Add($"generator {x.currentGenerator?.id}");
        c.energyChanged += x => seen.Add($"energy {x.energy}");
        c.generatorBudgetChanged += x => seen.Add($"budget {x.generatorBudget}");
        c.currentCurrencySpentChanged += x => seen.Add($"spent {x.currentCurrencySpent}");
        c.waitTimeSet += x => seen.Add($"wait {x.waitTime.waitTime}");
        var spot = f.Club.Generator("Bar").Usage.GetTransformByIndex(2);
        var paid = new Cash(12);
        c.SetNavigationTarget(g, spot);
        c.SetCurrentGenerator(g, f[GenID.Bar]);
        c.SetEnergy(g, 42f);
        // A negative budget is stored as given; guests do reach -1 by registering at the Exit with
        // nothing left.
        c.SetGeneratorBudget(g, -1);
        c.SetCurrentCurrencySpent(g, paid);
        c.SetWaitTime(g, 3f);
        Assert.Equal(new[] { "target Spot2", "generator Bar", "energy 42", "budget -1", $"spent {paid}", "wait 3" }, seen);
        // The setter keeps the very Cash object it was handed.
        Assert.Same(paid, g.currentCurrencySpent);
    }

    [Fact]
    public void Blocked_starts_the_short_timer_and_Using_clears_the_spent_cash_before_the_state_notification()
    {
        using var f = new GuestFixture();
        var g = f.Guest(id: 3);
        f.Record();
        // Written to the field directly, which raises nothing, so the one "spent" event below can
        // only come from entering Using.
        g.currentCurrencySpent = new Cash(5);
        f.Controller.SetGeneratorState(g, GeneratorStates.Blocked);
        f.Controller.SetGeneratorState(g, GeneratorStates.Using);
        // Blocking sets its timer before it announces the state, so a listener to Blocked already
        // finds the wait time in place.
        Assert.Equal(new[] { "wait:3", "state Blocked:3", "spent:3", "state Using:3" }, f.Events);
        Assert.True(g.currentCurrencySpent.IsZero());
    }

    [Fact]
    public void Done_is_seen_before_the_next_registration_runs_inside_the_setter()
    {
        using var f = new GuestFixture();
        var g = f.Guest(id: 4, at: GenID.Entrance);
        f.Flags = new Tutorial.Model { wardrobeFinished = true };
        f.Record();
        f.Controller.SetGeneratorState(g, GeneratorStates.Done);
        // The last three events come from the registration that runs inside the Done call. Were
        // the order reversed, a listener to Done would find the guest already assigned to the
        // Wardrobe. No budget event appears because that visit costs nothing.
        Assert.Equal(new[] { "state Done:4", "generator:4", "target:4", "state Approaching:4" }, f.Events);
        Assert.Equal(GenID.Wardrobe, g.currentGenerator!.id);
        Assert.Equal(5, g.generatorBudget); // the Wardrobe is free
    }

    /// <summary>
    /// Both limits are inclusive: energy of exactly 1 or a budget of exactly 0 sends the guest out,
    /// while 1.0001 with one visit left lets it stay.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, true)]
    [InlineData(0.5f, 5, true)]
    [InlineData(1.0001f, 1, false)]
    [InlineData(100f, 0, true)]
    [InlineData(100f, -1, true)]
    public void A_guest_leaves_at_low_energy_or_spent_budget(float energy, int budget, bool leaves)
    {
        using var f = new GuestFixture();
        var g = f.Guest(energy: energy, budget: budget, at: GenID.Bar);
        f.Controller.LeaveOrNext(g);
        // Asked of a fresh model because LeaveOrNext has already changed g. In the third row g has
        // spent its last visit by now and would answer that it wants to leave.
        Assert.Equal(leaves, f.Controller.WantsToLeave(new Model { energy = energy, generatorBudget = budget }));
        Assert.Equal(leaves ? GenID.Exit : GenID.Bar, leaves ? g.currentGenerator!.id : GenID.Bar);
        if (leaves) Assert.Equal(budget - 1, g.generatorBudget); // the Exit spends one too
        else Assert.NotEqual(GenID.Exit, g.currentGenerator!.id);
        Assert.Equal(GeneratorStates.Approaching, g.generatorState);
    }

    [Fact]
    public void At_the_exit_a_finished_visit_despawns_and_leaves_the_list()
    {
        using var f = new GuestFixture();
        var g = f.Guest(id: 9, at: GenID.Exit);
        f.Record();
        f.Controller.SetGeneratorState(g, GeneratorStates.Done);
        // Done at the Exit ends in a despawn instead of another registration, so no generator or
        // target event follows.
        Assert.Equal(new[] { "state Done:9", "despawn:9" }, f.Events);
        Assert.DoesNotContain(g, f.Controller.dataList);
    }

    [Fact]
    public void A_new_guest_goes_to_the_entrance_and_from_there_to_the_wardrobe_only_once_it_is_open()
    {
        using var f = new GuestFixture();
        var g = f.Guest();
        // A guest without a current generator is sent to the Entrance, whatever else is open.
        f.Controller.GoToNextGenerator(g);
        Assert.Equal(GenID.Entrance, g.currentGenerator!.id);
        Assert.Equal(GeneratorStates.ApproachingQueue, g.generatorState);
        Assert.Same(f.Club.Generator("Entrance").Waiting.queueApproachCenter, g.navigationTarget);
        Assert.Equal(5, g.generatorBudget);

        f.Flags = new Tutorial.Model { wardrobeFinished = false, barFinished = true };
        // From the Entrance the closed Wardrobe is passed over and the draw is made among the open
        // generators. The Bar costs a visit, so the budget goes from 5 to 4.
        f.Controller.GoToNextGenerator(g);
        Assert.Equal(GenID.Bar, g.currentGenerator!.id); // only the Bar is open
        Assert.Equal(4, g.generatorBudget);

        f.Flags = new Tutorial.Model { wardrobeFinished = true };
        // A second guest is needed because the first is now at the Bar, and the step to the
        // Wardrobe is tested from the Entrance.
        var h = f.Guest(at: GenID.Entrance);
        f.Controller.GoToNextGenerator(h);
        Assert.Equal(GenID.Wardrobe, h.currentGenerator!.id);
    }

    [Fact]
    public void With_only_the_bar_open_a_guest_returns_to_the_bar_until_its_five_visits_are_spent()
    {
        using var f = new GuestFixture();
        f.Flags = new Tutorial.Model { barFinished = true };
        var g = f.Guest(at: GenID.Entrance);
        int barVisits = 0;
        // Five calls take the budget from 5 to 0 at the Bar, and the sixth finds it spent and
        // registers at the Exit, leaving -1. The bound of 10 ends the loop if a guest never
        // leaves.
        for (int i = 0; i < 10 && g.currentGenerator!.id != GenID.Exit; i++)
        {
            f.Controller.LeaveOrNext(g);
            if (g.currentGenerator!.id == GenID.Bar) barVisits++;
        }
        Assert.Equal(5, barVisits);
        Assert.Equal(GenID.Exit, g.currentGenerator!.id);
        Assert.Equal(-1, g.generatorBudget);
    }

    [Fact]
    public void With_two_or_more_candidates_a_guest_never_draws_the_generator_it_is_at()
    {
        using var f = new GuestFixture(seed: 11);
        // This flag leaves two candidates, Tables and Bar. Ruling out the generator the guest is
        // at leaves the other one, so all 400 draws have a certain result.
        f.Flags = new Tutorial.Model { tablesFinished = true };
        var counts = new Dictionary<GenID, int>();
        foreach (var at in new[] { GenID.Tables, GenID.Bar })
            for (int i = 0; i < 200; i++)
            {
                var g = f.Guest(at: at);
                f.Controller.GoToNextGenerator(g);
                Assert.NotEqual(at, g.currentGenerator!.id);
                Assert.Contains(g.currentGenerator.id, new[] { GenID.Tables, GenID.Bar });
            }
        // All four open: each of the other three comes up.
        f.Flags = null;
        // Without flags all four are open. A guest at the Dancefloor has three left, and the set
        // must match them exactly, so none may be missing over the 200 draws.
        var seen = new HashSet<GenID>();
        for (int i = 0; i < 200; i++)
        {
            var g = f.Guest(at: GenID.Dancefloor);
            f.Controller.GoToNextGenerator(g);
            seen.Add(g.currentGenerator!.id);
        }
        Assert.Equal(new HashSet<GenID> { GenID.Restroom, GenID.Tables, GenID.Bar }, seen);
    }

    [Fact]
    public void Blocked_guests_are_released_once_their_short_block_passed_and_only_after_Init()
    {
        using var f = new GuestFixture();
        f.Flags = new Tutorial.Model { barFinished = true };
        // Energy of 10 is above the leaving limit, so once released the guest goes on to the only
        // open generator, the Bar, and not to the Exit.
        var g = f.Guest(id: 5, energy: 10f, at: GenID.Bar);
        g.currentCurrencySpent = new Cash(3);
        f.Controller.SetGeneratorState(g, GeneratorStates.Blocked);
        // Three frames already outlast the 10 ms block, so only the missing Init call keeps the
        // guest blocked.
        f.Host.Step(3);
        Assert.Equal(GeneratorStates.Blocked, g.generatorState); // no release pass before Init
        f.Controller.Init();
        f.Host.Step(1); // the pass runs from the next frame on; 16 ms > 10 ms
        Assert.True(g.currentCurrencySpent.IsZero());
        Assert.Equal(GenID.Bar, g.currentGenerator!.id);
        Assert.Equal(GeneratorStates.Approaching, g.generatorState);
    }

    [Fact]
    public void The_release_pass_copes_with_guests_leaving_the_list_during_it()
    {
        using var f = new GuestFixture();
        var a = f.Guest(id: 1, energy: 1f, at: GenID.Bar);
        var b = f.Guest(id: 2, energy: 1f, at: GenID.Bar);
        // The first guest's departure removes the second one from the list while the pass runs.
        f.Controller.despawn += _ => { };
        // Runs inside the pass, while it handles a, and shortens the list being walked. A foreach
        // over the list would throw here, and a count read beforehand would lead past the end.
        f.Controller.generatorStateChanged += g => { if (g == a && g.generatorState == GeneratorStates.Done) f.Controller.Despawn(b); };
        f.Controller.SetGeneratorState(a, GeneratorStates.Blocked);
        f.Controller.SetGeneratorState(b, GeneratorStates.Blocked);
        // Moves the clock without running a frame, so both blocks have expired and the direct call
        // below is the pass under test.
        f.Host.Clock.AdvanceSeconds(1);
        f.Controller.UpdateGuests();
        Assert.Equal(GenID.Exit, a.currentGenerator!.id);
        Assert.DoesNotContain(b, f.Controller.dataList);
    }

    [Fact]
    public void SpeedUpGuests_sets_every_guests_speed()
    {
        using var f = new GuestFixture();
        var gs = new[] { f.Guest(1), f.Guest(2) };
        f.Controller.SpeedUpGuests(1.5f);
        Assert.All(gs, g => Assert.Equal(1.5f, g.maxSpeed));
    }
}
