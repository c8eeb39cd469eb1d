/*
 * Tests the road traffic: how a waypoint picks the next exit, how the factory releases cars over
 * time, and how a car drives from hop to hop. The waypoint tests build small graphs, add exits by
 * hand and call GetNext directly, passing the waypoint the car came from or null. The driving
 * tests use Roads, which closes four waypoints into a loop and adds the controller, pool and
 * factory. They then run the host for set times and compare the cars with the expected timetable.
 */
using System.Numerics;
using NightClub.Car;
using NightClub.Engine;

namespace NightClub.Tests.Club.Life;

public class CarTests
{
    /// <summary>
    /// Waypoints are named W0, W1 and so on, which the error check below relies on, and they start
    /// without exits.
    /// </summary>
    private static List<Waypoint> Graph(LifeFixture f, params Vector3[] at) =>
        at.Select((p, i) => { var w = f.Point("W" + i, p).GameObject.AddComponent<Waypoint>(); return w; }).ToList();

    [Fact]
    public void Cars_leaving_a_waypoint_take_its_exits_in_turn_starting_with_the_second()
    {
        using var f = new LifeFixture();
        var w = Graph(f, Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0));
        w[0].adjacents.AddRange(new[] { w[1], w[2], w[3] });
        // The cursor starts at 0 and moves on before it is read, so it visits the indices 1, 2, 0,
        // 1.
        Assert.Equal(new[] { w[2], w[3], w[1], w[2] }, new[] { w[0].GetNext(null), w[0].GetNext(null), w[0].GetNext(null), w[0].GetNext(null) });
    }

    [Fact]
    public void A_car_turns_back_the_way_it_came_only_when_there_is_no_other_exit()
    {
        using var f = new LifeFixture();
        var w = Graph(f, Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0));
        w[0].adjacents.AddRange(new[] { w[1], w[2] });
        for (int i = 0; i < 4; i++) Assert.Same(w[2], w[0].GetNext(w[1]));
        w[3].adjacents.Add(w[1]);
        for (int i = 0; i < 3; i++) Assert.Same(w[1], w[3].GetNext(w[1]));
    }

    [Fact]
    public void A_waypoint_without_exits_stops_the_car_with_an_error_instead_of_failing()
    {
        using var f = new LifeFixture();
        using var expected = Log.ExpectErrors("has no exit");
        using var cap = Log.Capture();
        var w = Graph(f, Vector3.Zero);
        Assert.Null(w[0].GetNext(null));
        Assert.Contains(cap.Errors, e => e.Contains("no exit"));
    }

    [Fact]
    public void A_waypoint_whose_every_exit_is_the_way_back_turns_the_car_back_within_one_turn()
    {
        using var f = new LifeFixture();
        using var expected = Log.ExpectErrors("has no exit but the way back");
        using var cap = Log.Capture();
        var w = Graph(f, Vector3.Zero, new(1, 0, 0), new(2, 0, 0));
        w[0].adjacents.AddRange(new[] { w[1], w[1], w[1] });
        // On a thread of its own, so a cursor that never stops fails the test instead of hanging the run.
        Waypoint? next = null;
        // The thread stores its result before it signals, so once Wait succeeds the value in next
        // is complete.
        using var returned = new ManualResetEventSlim();
        new Thread(() => { next = w[0].GetNext(w[1]); returned.Set(); }) { IsBackground = true }.Start();
        Assert.True(returned.Wait(TimeSpan.FromSeconds(10)), "GetNext did not return");
        Assert.Same(w[1], next);
        // One full turn over three exits moves the cursor through 1, 2 and 0, back to where it
        // began.
        Assert.Equal(0, w[0].nextIndex);
        Assert.Same(w[1], w[0].GetNext(w[1]));
        // GetNext has met the dead end twice by now, but the error is logged only once for this
        // waypoint.
        Assert.Single(cap.Errors, e => e.Contains("W0") && e.Contains("way back"));
        // The way back is still the only exit for a car that came from elsewhere.
        Assert.Same(w[1], w[0].GetNext(w[2]));
    }

    private static (Factory factory, List<Waypoint> w) Roads(LifeFixture f)
    {
        // A square loop of 8-unit sides, driven clockwise.
        var w = Graph(f, new(0, 0, 0), new(8, 0, 0), new(8, 0, 8), new(0, 0, 8));
        // The remainder closes the ring: waypoint 3 leads to (3 + 1) % 4 = 0.
        for (int i = 0; i < 4; i++) w[i].adjacents.Add(w[(i + 1) % 4]);
        f.Root.GameObject.AddComponent<CarController>();
        // The pool starts with two cars, far fewer than the twenty released later, so it has to
        // grow.
        new GameObject("CarPool").AddComponent<NightClub.Car.Pool>(p => p.poolSize = 2);
        var factory = f.Root.GameObject.AddComponent<Factory>(x => x._spawnPositions = new List<Waypoint> { w[0] });
        return (factory, w);
    }

    [Fact]
    public void After_the_game_loads_twenty_cars_come_two_seconds_apart_all_from_the_one_spawn_waypoint()
    {
        using var f = new LifeFixture();
        var (factory, w) = Roads(f);
        factory.OnGameLoaded(null);
        var cars = CarController.Instance!.cars;
        Assert.Single(cars);
        f.Host.RunSeconds(1.9f);
        Assert.Single(cars);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(2, cars.Count);
        // Car n appears 2 × (n - 1) seconds after loading. At 37.9 s the nineteenth, due at 36 s,
        // is there; the twentieth is due at 38 s and shows up in the next 0.2 s.
        f.Host.RunSeconds(35.8f);
        Assert.Equal(19, cars.Count);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(20, cars.Count);
        // The newest car has driven for about 0.1 s, some 0.4 units at four units a second, so it
        // must still be close to the spawn waypoint.
        Assert.True(Vector3.Distance(w[0].Transform.Position, cars[^1].transform!.Position) < 0.5f);
        f.Host.RunSeconds(30f);
        Assert.Equal(20, cars.Count);
        Assert.Equal(20, NightClub.Car.Pool.Instance!.pool.Count);
        Assert.All(NightClub.Car.Pool.Instance.pool, v => Assert.InRange(v.activeVisual, 0, v.visualVariants.Count - 1));
    }

    [Fact]
    public void A_car_drives_each_hop_at_four_units_a_second_turning_to_face_it_and_goes_round_the_loop()
    {
        using var f = new LifeFixture();
        var (factory, w) = Roads(f);
        var car = factory.SpawnCar()!;
        Assert.Same(w[0], car.current);
        // The car is placed on its waypoint at once but picks a target only when frames run.
        Assert.Null(car.target);
        f.Host.RunSeconds(1f);
        Assert.Same(w[1], car.target);
        // One second at four units a second is 4 units; the lower bound leaves room for a start a
        // few frames late.
        Assert.InRange(car.transform!.Position.X, 3.7f, 4.1f);
        // A car's forward direction is its local Z axis, and the first hop runs along X, so the
        // rotated axis has to point that way.
        var facing = Vector3.Transform(Vector3.UnitZ, car.transform.Rotation);
        Assert.True(facing.X > 0.99f, "the car does not face its way: " + facing);
        f.Host.RunSeconds(1.2f);
        Assert.Same(w[1], car.current);
        Assert.Same(w[2], car.target);
        // Two more 8-unit hops of 2 s each.
        f.Host.RunSeconds(3.9f);
        Assert.Same(w[3], car.current);
        Assert.Same(w[0], car.target);
        Assert.True(Vector3.Distance(w[3].Transform.Position, car.transform.Position) < 1f);
    }
}
