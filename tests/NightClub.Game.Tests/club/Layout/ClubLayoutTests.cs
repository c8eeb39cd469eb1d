/*
 * Checks the club layout for consistency: its lists are filled, its spots can be walked to on the
 * navigation grid, its car graph has no dead ends, and the scene objects built from it carry the
 * same values. The walking tests query one shared grid, and the reachability test combines it with
 * an enumeration of guest spots. Only the last test creates a headless host, because it builds
 * game objects; the others read ClubLayout directly.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Layout;

namespace NightClub.Tests.Club.Layout;

public class ClubLayoutTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; this way the grid is
    /// built once, and the tests only query it.
    /// </summary>
    private static readonly NightClub.Navigation.NavGrid Grid = ClubLayout.CreateGrid();

    /// <summary>
    /// Inactive spots are yielded as well, so a spot that is switched off must still be reachable.
    /// The text beside each position names it in failure messages.
    /// </summary>
    private static IEnumerable<(string What, Vector3 Where)> GuestSpots()
    {
        foreach (var g in ClubLayout.Generators)
        {
            for (int i = 0; i < g.Waiting.Count; i++) yield return ($"{g.Name} waiting {i}", g.Waiting[i].Position);
            for (int i = 0; i < g.Usage.Count; i++) yield return ($"{g.Name} usage {i}", g.Usage[i].Position);
            if (g.QueueApproachCenter is { } c) yield return ($"{g.Name} queue centre", c);
        }
    }

    [Fact]
    public void Seven_generators_in_id_order_each_with_waiting_and_usage_spots_and_the_entrance_queue_centre()
    {
        Assert.Equal(new[] { "Entrance", "Wardrobe", "Dancefloor", "Restroom", "Tables", "Bar", "Exit" }, ClubLayout.Generators.Select(g => g.Name));
        foreach (var g in ClubLayout.Generators)
        {
            Assert.True(g.Waiting.Count(s => s.Active) > 0, g.Name + " has no waiting spot");
            Assert.True(g.Usage.Count(s => s.Active) > 0, g.Name + " has no usage spot");
        }
        Assert.NotNull(ClubLayout.Generator("Entrance").QueueApproachCenter);
        Assert.All(ClubLayout.Generator("Restroom").Usage, s => Assert.True(s.HasOccupiedVisual));
    }

    [Fact]
    public void Every_other_list_is_filled()
    {
        Assert.NotEmpty(ClubLayout.GuestSpawnPoints);
        Assert.NotEmpty(ClubLayout.CarWaypoints);
        Assert.NotEmpty(ClubLayout.CarSpawnWaypoints);
        Assert.NotEmpty(ClubLayout.PedestrianRoutes);
        // Birds fly to the point half the list further on, so an even count pairs the points: of
        // four, 1 flies to 3 and 3 flies to 1.
        Assert.True(ClubLayout.BirdPoints.Count >= 2 && ClubLayout.BirdPoints.Count % 2 == 0);
        Assert.NotEmpty(ClubLayout.Staff);
        // The DJ is left out here and in the route test, so that role may have no targets while
        // all others need at least one.
        Assert.All(ClubLayout.Staff.Where(s => s.Role != StaffRole.DJ), s => Assert.NotEmpty(s.Targets));
    }

    [Fact]
    public void Every_guest_spot_is_reachable_from_every_spawn_point_and_every_spot_stands_on_the_floor()
    {
        // The burst point and the tutorial guests' places count as starting points too, so moving
        // one of them can break this test just as moving a spawn point can.
        var sources = ClubLayout.GuestSpawnPoints.Append(ClubLayout.EntranceBurstPoint).Concat(ClubLayout.TutorialQueueGuests).Append(ClubLayout.TutorialBarGuest);
        foreach (var from in sources)
        {
            Assert.True(Grid.IsWalkable(from), $"{from} is off the floor");
            // Targets only have to be reachable here. Waiting spots must also be walkable, which
            // the next test asserts, but usage spots are not held to that.
            foreach (var (what, where) in GuestSpots())
                Assert.True(Grid.IsReachable(from, where), $"{what} at {where} cannot be reached from {from}");
        }
    }

    [Fact]
    public void Waiting_spots_stand_on_walkable_floor_so_queues_are_walked_straight()
    {
        foreach (var g in ClubLayout.Generators)
            foreach (var s in g.Waiting) Assert.True(Grid.IsWalkable(s.Position), $"{g.Name} waiting spot {s.Position} is off the floor");
        Assert.True(Grid.IsWalkable(ClubLayout.Generator("Entrance").QueueApproachCenter!.Value));
    }

    [Fact]
    public void Pedestrians_and_staff_can_walk_their_routes()
    {
        foreach (var r in ClubLayout.PedestrianRoutes) Assert.True(Grid.IsReachable(r.Spawn, r.Target), $"{r}");
        foreach (var s in ClubLayout.Staff.Where(s => s.Role != StaffRole.DJ))
            foreach (var t in s.Targets) Assert.True(Grid.IsReachable(s.Post, t), $"{s.Name} cannot reach {t}");
    }

    [Fact]
    public void Car_graph_has_an_exit_everywhere_and_every_waypoint_is_driven_to()
    {
        var wp = ClubLayout.CarWaypoints;
        // Searches the graph breadth first from the spawn waypoints, as the cars would spread out
        // from there.
        var seen = new HashSet<int>(ClubLayout.CarSpawnWaypoints);
        var todo = new Queue<int>(ClubLayout.CarSpawnWaypoints);
        while (todo.Count > 0)
        {
            int i = todo.Dequeue();
            Assert.NotEmpty(wp[i].Adjacents);
            Assert.True(wp[i].Adjacents.Distinct().Count() == wp[i].Adjacents.Count, $"waypoint {i} repeats an exit");
            foreach (int n in wp[i].Adjacents)
            {
                // The range check comes before n is queued, because n later serves as an index
                // into wp.
                Assert.InRange(n, 0, wp.Count - 1);
                Assert.NotEqual(i, n);
                // Add returns false for a waypoint already seen, so each is queued once and the
                // search ends although the roads form loops.
                if (seen.Add(n)) todo.Enqueue(n);
            }
        }
        // The checks inside the loop cover only the waypoints that were reached; equal counts
        // prove that none was left out, which extends those checks to the whole graph.
        Assert.Equal(wp.Count, seen.Count);
    }

    [Fact]
    public void Scene_objects_carry_the_spots_in_order_with_their_rotation_and_the_restroom_doors()
    {
        using var host = new HeadlessHost();
        var club = ClubLayoutBuilder.Build();
        var entrance = club.Generator("Entrance");
        var layout = ClubLayout.Generator("Entrance");
        Assert.Equal(layout.Waiting.Count, entrance.Waiting.positions.Count);
        for (int i = 0; i < layout.Waiting.Count; i++)
            Assert.True(Vector3.Distance(layout.Waiting[i].Position, entrance.Waiting.GetTransformByIndex(i).Position) < 1e-4f);
        Assert.True(Vector3.Distance(layout.QueueApproachCenter!.Value, entrance.Waiting.queueApproachCenter!.Position) < 1e-4f);
        Assert.Null(club.Generator("Bar").Waiting.queueApproachCenter);
        var toilet = club.Generator("Restroom").Usage.GetTransformByIndex(0);
        Assert.Equal(1, toilet.ChildCount);
        // The spot's one child is the restroom door, and in a freshly built club it starts
        // switched off.
        Assert.False(toilet.GetChild(0).GameObject.ActiveSelf);
        var stool = club.Generator("Bar").Usage.GetTransformByIndex(0);
        // The angles are compared as plain numbers, without wrapping at 360, so the layout's yaw
        // has to lie in the range that EulerAngles reports.
        Assert.Equal(ClubLayout.Generator("Bar").Usage[0].Yaw, stool.EulerAngles.Y, 2);
        Assert.Equal(ClubLayout.GuestSpawnPoints.Count, club.GuestSpawnPoints.Count);
    }
}
