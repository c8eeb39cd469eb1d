using System.Numerics;
using NightClub.Navigation;

namespace NightClub.Layout;

/// <summary>
/// The club as it stands: floor, walls and furniture, the seven generators with their waiting and usage spots,
/// the Entrance queue, where guests appear, and the street around the club (cars, pedestrians, birds) and the staff.
/// x runs along the street, z away from the street into the club is negative; the street side is +z. Every guest
/// spot lies on the floor at <see cref="FloorY"/>; the camera focus points of the generators are their anchors.
/// </summary>
public static class ClubLayout
{
    public const float FloorY = 0.66f;
    public const float CellSize = 0.5f;
    /// <summary>Height above a guest's feet of the point its progress bar and money text hang from.</summary>
    public const float GuestUiHeight = 2.2f;

    public static readonly FloorRect Bounds = new(-30f, -14f, 30f, 26f);

    /// <summary>Where ten guests appear in front of the Entrance when a new game skips the tutorial.</summary>
    public static readonly Vector3 EntranceBurstPoint = new(-5f, 0.66f, 15.3f);

    // Other places the game refers to, which must stand on the floor or right next to it.
    public static readonly Vector3[] TutorialQueueGuests =
        { new(3f, 0.66f, 10.3f), new(4f, 0.66f, 10.3f), new(5f, 0.66f, 10.3f), new(6f, 0.66f, 10.3f), new(7f, 0.66f, 10.3f), new(8f, 0.66f, 10.3f) };
    public static readonly Vector3 TutorialBarGuest = new(-8.5f, 1f, 9f);

    public static readonly IReadOnlyList<FloorRect> Walkable = new FloorRect[]
    {
        new(-22f, -12f, 13f, 9f),        // the club inside
        new(-28f, 9.6f, 28f, 18.5f),     // pavement in front of the club
        new(-28f, 1.5f, -22.6f, 18.5f),  // the alley along the west wall
        new(-10.2f, 8.8f, -6.8f, 9.8f),  // entrance door
        new(-22.8f, 2f, -21.8f, 5f),     // side door to the alley (guests leave here)
    };

    public static readonly IReadOnlyList<FloorRect> Blocked = new FloorRect[]
    {
        // Restroom wall, with its door between z -2.5 and 0.5.
        new(4.2f, -12f, 4.8f, -2.5f),
        new(4.2f, 0.5f, 4.8f, 9f),
        // Wardrobe counter, bar counter, DJ booth.
        new(-19.5f, 7.3f, -13.5f, 7.9f),
        new(-6.8f, -9f, -5.6f, 1f),
        new(-16.5f, -11.6f, -11.5f, -10.6f),
        // Tables.
        FloorRect.Around(-20f, -2.8f, 0.6f, 0.6f), FloorRect.Around(-16.8f, -2.8f, 0.6f, 0.6f),
        FloorRect.Around(-13.6f, -2.8f, 0.6f, 0.6f), FloorRect.Around(-10.4f, -2.8f, 0.6f, 0.6f),
        FloorRect.Around(-20f, 0.8f, 0.6f, 0.6f), FloorRect.Around(-16.8f, 0.8f, 0.6f, 0.6f),
        FloorRect.Around(-13.6f, 0.8f, 0.6f, 0.6f), FloorRect.Around(-10.4f, 0.8f, 0.6f, 0.6f),
    };

    public static readonly IReadOnlyList<Vector3> TableCentres = new Vector3[]
    {
        new(-20f, FloorY, -2.8f), new(-16.8f, FloorY, -2.8f), new(-13.6f, FloorY, -2.8f), new(-10.4f, FloorY, -2.8f),
        new(-20f, FloorY, 0.8f), new(-16.8f, FloorY, 0.8f), new(-13.6f, FloorY, 0.8f), new(-10.4f, FloorY, 0.8f),
    };

    /// <summary>The seven generators in id order: Entrance, Wardrobe, Dancefloor, Restroom, Tables, Bar, Exit.</summary>
    public static readonly IReadOnlyList<GeneratorLayout> Generators = BuildGenerators();

    /// <summary>Where timed and card-burst guests appear: the ends of the pavement.</summary>
    public static readonly IReadOnlyList<Vector3> GuestSpawnPoints = new Vector3[]
    {
        new(27f, FloorY, 12.5f), new(27f, FloorY, 16f), new(-27f, FloorY, 11f), new(-27f, FloorY, 16.5f),
    };

    /// <summary>The street's one-way car graph (a loop along the club and down to the bridge, with a side loop).</summary>
    public static readonly IReadOnlyList<CarWaypoint> CarWaypoints = new CarWaypoint[]
    {
        new(new(-30f, 0f, 20.5f), new[] { 1 }),
        new(new(20.5f, 0f, 20.5f), new[] { 2, 6 }),
        new(new(20.5f, 0f, -45f), new[] { 3 }),
        new(new(23.5f, 0f, -45f), new[] { 4 }),
        new(new(23.5f, 0f, 23.5f), new[] { 5 }),
        new(new(-30f, 0f, 23.5f), new[] { 0 }),
        new(new(32f, 0f, 20.5f), new[] { 7 }),
        new(new(32f, 0f, 23.5f), new[] { 4 }),
    };

    public static readonly IReadOnlyList<int> CarSpawnWaypoints = new[] { 0, 3 };

    public static readonly IReadOnlyList<PedestrianRoute> PedestrianRoutes = new PedestrianRoute[]
    {
        new(new(-27.5f, FloorY, 17.6f), new(27.5f, FloorY, 17.6f)),
        new(new(27.5f, FloorY, 16.8f), new(-27.5f, FloorY, 16.8f)),
        new(new(-27.5f, FloorY, 14f), new(27.5f, FloorY, 14.5f)),
    };

    /// <summary>An even ring of points at flight height, so a flock starting at one point ends across the club.</summary>
    public static readonly IReadOnlyList<Vector3> BirdPoints = BuildBirdPoints(8, new Vector3(-5f, 12f, -1f), 45f);

    public static readonly IReadOnlyList<StaffPost> Staff = new StaffPost[]
    {
        new("Bouncer", StaffRole.Wander, new(-11f, FloorY, 10.3f), 90f,
            new Vector3[] { new(-11.5f, FloorY, 11.5f), new(-10.8f, FloorY, 12.5f), new(-12.5f, FloorY, 10.5f) }, 2),
        new("Wardrobe", StaffRole.ChangePos, new(-16.3f, FloorY, 8.5f), 180f,
            new Vector3[] { new(-18.5f, FloorY, 8.5f), new(-14.5f, FloorY, 8.5f) }, 1),
        new("Barkeeper", StaffRole.Barkeeper, new(-5f, FloorY, -4f), -90f,
            new Vector3[] { new(-5f, FloorY, -8f), new(-5f, FloorY, -1f), new(-5f, FloorY, 0.5f) }, 1),
        new("DJ", StaffRole.DJ, new(-14f, FloorY, -11.8f), 0f, Array.Empty<Vector3>(), 0),
    };

    public static GeneratorLayout Generator(string name)
    {
        foreach (var g in Generators) if (g.Name == name) return g;
        throw new ArgumentException("no generator named " + name, nameof(name));
    }

    /// <summary>A path-finding grid over the club floor.</summary>
    public static NavGrid CreateGrid() => new(Bounds.MinX, Bounds.MinZ, Bounds.MaxX, Bounds.MaxZ, CellSize, Walkable, Blocked);

    private static Vector3 P(float x, float z) => new(x, FloorY, z);

    private static IReadOnlyList<GeneratorLayout> BuildGenerators()
    {
        var list = new List<GeneratorLayout>();

        // Entrance: the queue runs along the pavement from the door eastwards, then back in a second lane.
        var queue = new List<Spot> { new(P(-8.5f, 10.4f), 180f) };
        for (float x = -7.5f; x <= 2.51f; x += 1f) queue.Add(new(P(x, 10.4f), -90f));
        for (float x = 2.5f; x >= -7.51f; x -= 1f) queue.Add(new(P(x, 11.8f), 90f));
        var door = new List<Spot>();
        foreach (float z in new[] { 8.1f, 7.1f })
            foreach (float x in new[] { -9.6f, -8.4f, -7.2f }) door.Add(new(P(x, z), 180f));
        list.Add(new GeneratorLayout
        {
            Name = "Entrance", Anchor = new(-8.28f, 0f, 11.56f), Waiting = queue, Usage = door,
            QueueApproachCenter = P(-4f, 12f),
        });

        // Wardrobe: a counter by the front wall, guests served in front of it.
        var wardrobeUse = new List<Spot>();
        for (float x = -19f; x <= -13.99f; x += 1f) wardrobeUse.Add(new(P(x, 6.6f), 0f));
        var wardrobeWait = new List<Spot>();
        for (float x = -19f; x <= -13.99f; x += 1f) wardrobeWait.Add(new(P(x, 5.2f), 0f));
        for (float x = -18.5f; x <= -14.49f; x += 1f) wardrobeWait.Add(new(P(x, 4.2f), 0f));
        list.Add(new GeneratorLayout { Name = "Wardrobe", Anchor = new(-16.3f, 0f, 8.43f), Waiting = wardrobeWait, Usage = wardrobeUse });

        // Dancefloor: a grid of dance spots facing the DJ booth, waiting along the west wall and by the bar.
        var dance = new List<Spot>();
        foreach (float z in new[] { -9.4f, -8f, -6.6f, -5.2f })
            for (float x = -19f; x <= -9.99f; x += 1.5f) dance.Add(new(P(x, z), 180f));
        var danceWait = new List<Spot>();
        for (float z = -10.5f; z <= -4.49f; z += 1.5f) danceWait.Add(new(P(-21.3f, z), 90f));
        for (float z = -11.2f; z <= -9.99f; z += 1.2f) danceWait.Add(new(P(-8.6f, z), -90f));
        danceWait.Add(new(P(-9.8f, -11.5f), 0f));
        list.Add(new GeneratorLayout { Name = "Dancefloor", Anchor = new(-13.94f, 0f, -6.8f), Waiting = danceWait, Usage = dance });

        // Restroom: toilets along the back and east walls of its own room; each has a door shown while in use.
        var toilets = new List<Spot>();
        for (float x = 5.8f; x <= 11.81f; x += 1.2f) toilets.Add(new(P(x, -10.8f), 0f, HasOccupiedVisual: true));
        foreach (float z in new[] { -8.6f, -7.2f, -5.8f }) toilets.Add(new(P(12.3f, z), -90f, HasOccupiedVisual: true));
        var restWait = new List<Spot>();
        foreach (float z in new[] { -0.5f, 1.5f })
            for (float x = 6f; x <= 10.21f; x += 1.4f) restWait.Add(new(P(x, z), 180f));
        list.Add(new GeneratorLayout { Name = "Restroom", Anchor = new(9.88f, 0f, -3.81f), Waiting = restWait, Usage = toilets });

        // Tables: eight tables, four chairs each, facing their table.
        var chairs = new List<Spot>();
        foreach (var t in TableCentres)
        {
            chairs.Add(new(P(t.X - 1f, t.Z), 90f));
            chairs.Add(new(P(t.X + 1f, t.Z), -90f));
            chairs.Add(new(P(t.X, t.Z - 1f), 0f));
            chairs.Add(new(P(t.X, t.Z + 1f), 180f));
        }
        var tableWait = new List<Spot>();
        for (float x = -20.5f; x <= -9.99f; x += 1.5f) tableWait.Add(new(P(x, 3f), 180f));
        list.Add(new GeneratorLayout { Name = "Tables", Anchor = new(-13.94f, 0f, -1.57f), Waiting = tableWait, Usage = chairs });

        // Bar: stools along the west side of the counter and one at each end.
        var stools = new List<Spot>();
        for (float z = -8.5f; z <= 0.51f; z += 1f) stools.Add(new(P(-7.5f, z), 90f));
        stools.Add(new(P(-6.2f, -9.8f), 0f));
        stools.Add(new(P(-6.2f, 1.8f), 180f));
        var barWait = new List<Spot>();
        foreach (float z in new[] { 2.2f, 3.4f })
            for (float x = -4.6f; x <= -0.39f; x += 1.4f) barWait.Add(new(P(x, z), 180f));
        list.Add(new GeneratorLayout { Name = "Bar", Anchor = new(-6.28f, 0f, -3.48f), Waiting = barWait, Usage = stools });

        // Exit: by the side door inside, then out to the far end of the alley.
        var exitWait = new List<Spot> { new(P(-21f, 3.5f), -90f), new(P(-21f, 2.5f), -90f), new(P(-21f, 4.5f), -90f) };
        var exitUse = new List<Spot> { new(P(-27.5f, 14f), 0f), new(P(-27.5f, 15.5f), 0f), new(P(-27.5f, 17f), 0f), new(P(-27.5f, 18.2f), 0f) };
        list.Add(new GeneratorLayout { Name = "Exit", Anchor = new(-22.3f, 0f, 3.5f), Waiting = exitWait, Usage = exitUse });
        return list;
    }

    private static IReadOnlyList<Vector3> BuildBirdPoints(int n, Vector3 centre, float radius)
    {
        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            points[i] = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        return points;
    }
}
