/*
 * Checks when, where and how many guests the Factory creates, and how a new guest gets its name. A
 * GuestFixture supplies the factory, controller and clock; tests advance time or single frames and
 * then count the controller's dataList. Timed spawning obeys a cap that depends on the club level,
 * while bursts add one guest per frame and ignore that cap. The name test needs no host, only the
 * shared seeded random source.
 */
using NightClub.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Guest;

public class FactoryTests
{
    /// <summary>
    /// The expected caps fit 50 + 25 * level / 9, rounded up: level 3 gives 58.33, so 59, and level
    /// 9 gives exactly 75.
    /// </summary>
    [Theory]
    [InlineData(1, 53)] [InlineData(2, 56)] [InlineData(3, 59)] [InlineData(4, 62)] [InlineData(5, 64)]
    [InlineData(6, 67)] [InlineData(7, 70)] [InlineData(8, 73)] [InlineData(9, 75)]
    public void The_cap_grows_with_the_club_level(int level, int cap)
    {
        using var f = new GuestFixture();
        f.Factory.clubVisualLevel = () => level;
        Assert.Equal(cap, f.Factory.MaxNumberOfGuests());
    }

    [Fact]
    public void New_guests_come_every_five_seconds_from_a_spawn_point_fresh_and_headed_for_the_entrance()
    {
        using var f = new GuestFixture();
        f.Factory.StartSpawn();
        f.Host.RunSeconds(4.9);
        Assert.Empty(f.Controller.dataList);
        f.Host.RunSeconds(0.2);
        var g = Assert.Single(f.Controller.dataList);
        Assert.Equal((100f, 1f, 5), (g.energy, g.maxSpeed, g.generatorBudget));
        Assert.Contains(f.Club.GuestSpawnPoints, t => t.Position == g.position);
        Assert.Equal(GenID.Entrance, g.currentGenerator!.id);
        Assert.Equal(GeneratorStates.ApproachingQueue, g.generatorState);
        Assert.Same(g.viewTransform, f.Pool.pool.Single(v => v.GameObject.ActiveSelf).Transform);
        // The clock now stands at 15.1 seconds, so the turns at 5, 10 and 15 have each brought one
        // guest.
        f.Host.RunSeconds(10);
        Assert.Equal(3, f.Controller.dataList.Count);
    }

    [Fact]
    public void At_the_cap_a_turn_is_skipped_not_postponed()
    {
        using var f = new GuestFixture();
        // These go straight into the list, leaving room for one more under the level 1 cap of 53.
        for (int i = 0; i < 52; i++) f.Guest(100 + i);
        f.Factory.StartSpawn();
        f.Host.RunSeconds(5.05);
        Assert.Equal(53, f.Controller.dataList.Count);
        f.Host.RunSeconds(10); // two turns at the cap
        Assert.Equal(53, f.Controller.dataList.Count);
        f.Controller.dataList.RemoveAt(0);
        // The clock reaches 19.05 seconds. The place has been free since 15.05, but the next turn
        // is at 20, which the last second of the test crosses.
        f.Host.RunSeconds(4.0);
        Assert.Equal(52, f.Controller.dataList.Count); // no catching up
        f.Host.RunSeconds(1.0);
        Assert.Equal(53, f.Controller.dataList.Count);
    }

    /// <summary>
    /// The burst of ten needs the skip flag and a runtime below 30: 29.9 gives ten guests, 30 gives
    /// none. Either flag alone starts the timed spawner, and with neither nothing happens.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0, false)]
    [InlineData(true, false, 0f, 0, true)]
    [InlineData(false, true, 29.9f, 10, true)]
    [InlineData(false, true, 30f, 0, true)]
    public void Game_load_starts_the_spawner_and_the_entrance_burst_only_when_the_tutorial_allows(bool entrance1, bool skip, float runtime, int burst, bool spawns)
    {
        using var f = new GuestFixture();
        f.Factory.OnGameLoaded(entrance1, skip, runtime);
        Assert.Equal(burst, f.Controller.dataList.Count);
        // Checked before any frame runs, so the guests still stand exactly on the burst point.
        Assert.All(f.Controller.dataList, g =>
        {
            Assert.Equal(Factory.EntranceBurstPoint, g.position);
            Assert.Equal(GeneratorStates.ApproachingQueue, g.generatorState);
            Assert.Equal(5, g.generatorBudget);
        });
        f.Host.RunSeconds(5.05);
        Assert.Equal(burst + (spawns ? 1 : 0), f.Controller.dataList.Count);
    }

    [Fact]
    public void Card_bursts_run_side_by_side_one_guest_per_frame_past_the_cap_and_StartSpawn_ends_them()
    {
        using var f = new GuestFixture();
        for (int i = 0; i < 60; i++) f.Guest(100 + i);
        // The bursts of 3 and 5 each place a guest at once, 60 + 2 = 62, and the 0 adds nobody.
        // Four more frames bring the remaining 2 and 4, hence 68.
        f.Factory.OnBoosterActivate(new[] { 3, 5, 0 });
        Assert.Equal(62, f.Controller.dataList.Count); // one of each in the first frame
        f.Host.Step(4);
        Assert.Equal(68, f.Controller.dataList.Count); // 8 over 5 frames

        // The first of the five appears inside this call, giving 69. StartSpawn then cancels the
        // other four, so five more frames change nothing.
        f.Factory.SpawnMultiple(5);
        f.Factory.StartSpawn();
        f.Host.Step(5);
        Assert.Equal(69, f.Controller.dataList.Count);
    }

    [Fact]
    public void An_empty_spawn_list_logs_once_and_spawns_nobody()
    {
        using var f = new GuestFixture();
        f.Factory.spawnPositions.Clear();
        using var expected = NightClub.Engine.Log.ExpectErrors("no spawn positions");
        using var cap = NightClub.Engine.Log.Capture();
        Assert.Null(f.Factory.SpawnGuest());
        Assert.Null(f.Factory.SpawnGuest());
        Assert.Single(cap.Errors);
        Assert.Empty(f.Controller.dataList);
    }

    [Fact]
    public void A_new_guest_draws_gender_then_first_name_then_family_name_from_the_tables()
    {
        // A fixed seed makes the 300 draws the same on every run.
        Utils.Seed(3);
        for (int i = 0; i < 300; i++)
        {
            var g = new Model().Init(i, 5);
            var parts = g.Name!.Split(' ');
            Assert.Equal(2, parts.Length);
            Assert.Contains(parts[0], g.gender == Gender.female ? FemaleNames.list : MaleNames.list);
            Assert.Contains(parts[1], LastNames.list);
            Assert.Equal((i, 5), (g.id, g.generatorBudget));
        }
        // The draws come in that order from the shared source.
        Utils.Seed(5);
        // The same seed is replayed by hand below. An extra or reordered draw inside Init would
        // shift the later values, and the names would no longer match.
        var a = new Model().Init(1, 5);
        Utils.Seed(5);
        var gender = Utils.RandomRange(0, 2) == 0 ? Gender.male : Gender.female;
        var first = gender == Gender.female ? FemaleNames.list[Utils.RandomRange(0, 1000)] : MaleNames.list[Utils.RandomRange(0, 1000)];
        var last = LastNames.list[Utils.RandomRange(0, 1000)];
        Assert.Equal((gender, first + " " + last), (a.gender, a.Name));
    }
}
