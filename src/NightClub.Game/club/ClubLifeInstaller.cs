/*
 * Assembles the club's scenery and moving life in code from the tables in ClubLayout. Install
 * builds the scenery first, then a ClubLife root under which each group gets its own object. Each
 * group turns layout entries into marker transforms or waypoints, adds its pool where it has one,
 * and hands the markers to a factory or controller. Those components act later by themselves, from
 * their start or from the game-loaded event, so nothing is spawned directly here.
 */
using System.Numerics;
using NightClub.Employee;
using NightClub.Engine;
using NightClub.Layout;
using NightClub.Scenery;

namespace NightClub;

/// <summary>
/// Puts the club's drawing and its ambient life into the club scene: the scenery from the layout, the guests'
/// figures, the cars on the road graph, the passers-by, the birds and the staff.
/// </summary>
public static class ClubLifeInstaller
{
    /// <summary>
    /// Matches Car.Factory.CarCount: cars are never given back, so all 20 are out at the same time.
    /// </summary>
    public const int CarPoolSize = 20;
    public const int PedestrianPoolSize = 4;
    /// <summary>
    /// Room for two full flocks, as BirdFactory's default bound of 7 is exclusive and allows at
    /// most 6 birds each.
    /// </summary>
    public const int BirdPoolSize = 12;

    /// <param name="cameraRig">the camera rig the birds fly under (the core's), if the scene has one</param>
    public static ClubScenery.Built Install(Scene scene, ClubObjects? club, Transform? cameraRig = null)
    {
        _ = scene;
        var built = ClubScenery.Build(club);
        built.Root.AddComponent<GuestFigures>();
        var life = new GameObject("ClubLife").Transform;
        InstallCars(life);
        InstallPedestrians(life);
        InstallBirds(life, cameraRig);
        InstallStaff(life);
        return built;
    }

    /// <summary>The road graph's waypoints, their exits and the car pieces.</summary>
    public static IReadOnlyList<Waypoint> InstallCars(Transform parent)
    {
        var root = new GameObject("Cars", parent);
        var graph = new GameObject("Waypoints", root.Transform);
        var points = new List<Waypoint>();
        for (int i = 0; i < ClubLayout.CarWaypoints.Count; i++)
        {
            var go = new GameObject("Waypoint" + i, graph.Transform);
            go.Transform.Position = ClubLayout.CarWaypoints[i].Position;
            points.Add(go.AddComponent<Waypoint>());
        }
        // A second pass is needed because an exit is an index that may point to a waypoint created
        // later in the first pass. Exits are added one way only, and their order is the order in
        // which GetNext hands them out.
        for (int i = 0; i < points.Count; i++)
            foreach (int j in ClubLayout.CarWaypoints[i].Adjacents) points[i].adjacents.Add(points[j]);
        root.AddComponent<Car.CarController>();
        new GameObject("CarPool", root.Transform).AddComponent<Car.Pool>(p => p.poolSize = CarPoolSize);
        // SpawnCar throws without a pool or a controller instance, so both are put in place before
        // the factory.
        root.AddComponent<Car.Factory>(f => f._spawnPositions = ClubLayout.CarSpawnWaypoints.Select(i => points[i]).ToList());
        return points;
    }

    /// <summary>
    /// Spawn and target lists are filled in step, so the same index in both belongs to one route.
    /// </summary>
    public static PedestrianFactory InstallPedestrians(Transform parent)
    {
        var root = new GameObject("Pedestrians", parent);
        var spawns = new List<Transform>();
        var targets = new List<Transform>();
        for (int i = 0; i < ClubLayout.PedestrianRoutes.Count; i++)
        {
            var r = ClubLayout.PedestrianRoutes[i];
            spawns.Add(Point(root.Transform, "Spawn" + i, r.Spawn));
            targets.Add(Point(root.Transform, "Target" + i, r.Target));
        }
        new GameObject("PedestrianPool", root.Transform).AddComponent<PedestrianPool>(p => p.poolSize = PedestrianPoolSize);
        return root.AddComponent<PedestrianFactory>(f => { f._spawnPositions = spawns; f._targetPositions = targets; });
    }

    public static BirdFactory InstallBirds(Transform parent, Transform? cameraRig = null)
    {
        // Under the camera rig's drag handler, so a drag that starts on a bird still pans the camera.
        var root = new GameObject("Birds", cameraRig ?? parent);
        var points = new List<Transform>();
        // The order of the layout's points decides the flight paths, since a flock flies half the
        // list further on: with 6 points, one starting at 4 ends at (3 + 4) % 6 = 1.
        for (int i = 0; i < ClubLayout.BirdPoints.Count; i++) points.Add(Point(root.Transform, "BirdPoint" + i, ClubLayout.BirdPoints[i]));
        new GameObject("BirdPool", root.Transform).AddComponent<BirdPool>(p => p.poolSize = BirdPoolSize);
        return root.AddComponent<BirdFactory>(f => f.spawnPoints = points);
    }

    public static List<EmployeeController> InstallStaff(Transform parent)
    {
        var root = new GameObject("Staff", parent);
        var list = new List<EmployeeController>();
        foreach (var post in ClubLayout.Staff)
        {
            // Stays null for a post without targets; the controller then starts with an empty
            // target list.
            GameObject? wrapper = null;
            if (post.Targets.Count > 0)
            {
                wrapper = new GameObject(post.Name + "Targets", root.Transform);
                for (int i = 0; i < post.Targets.Count; i++) Point(wrapper.Transform, "Target" + i, post.Targets[i]);
            }
            var go = new GameObject(post.Name, root.Transform);
            // Position and yaw must be set before the controller starts, because it records them
            // then as the post to return to.
            go.Transform.Position = post.Post;
            go.Transform.EulerAngles = new Vector3(0, post.Yaw, 0);
            list.Add(go.AddComponent<EmployeeController>(c =>
            {
                // The role is converted by number, so the layout's values must keep matching
                // EmployeeBehavior; a number outside the enum starts no routine.
                c._behaviour = (EmployeeController.EmployeeBehavior)post.Role;
                c._wanderTargetsWrapper = wrapper;
                c._wanderAmounts = post.WanderAmount;
            }));
            go.AddComponent<StaffLook>();
        }
        return list;
    }

    /// <summary>
    /// Places the marker in world space after parenting, so the parent's own offset does not shift
    /// it. It still follows later moves of the parent, which matters for bird points under the
    /// camera rig.
    /// </summary>
    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name, parent).Transform;
        t.Position = at;
        return t;
    }
}
