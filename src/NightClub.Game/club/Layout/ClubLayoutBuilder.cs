/*
 * Turns the static club layout into a tree of scene objects and returns handles to its parts.
 * Build gives each generator an object at its anchor, has MakeManager fill in its waiting and
 * usage spots, then adds the guest spawn points. Nothing is kept between calls, so each call to
 * Build creates another complete tree.
 */
using System.Numerics;
using NightClub.Engine;

namespace NightClub.Layout;

/// <summary>Places the layout's spots in the scene as objects, so managers and guests can refer to them.</summary>
public static class ClubLayoutBuilder
{
    public static ClubObjects Build(Transform? parent = null)
    {
        var root = new GameObject("Club", parent);
        var generatorsRoot = new GameObject("Generators", root.Transform);
        var generators = new Dictionary<string, GeneratorSpotObjects>();
        foreach (var g in ClubLayout.Generators)
        {
            var go = new GameObject(g.Name, generatorsRoot.Transform);
            go.Transform.Position = g.Anchor;
            Transform? centre = null;
            // Without an approach centre in the layout, no object is made and the waiting manager
            // receives null.
            if (g.QueueApproachCenter is { } c)
            {
                centre = new GameObject("QueueApproachCenter", go.Transform).Transform;
                centre.Position = c;
            }
            var waiting = MakeManager("WaitingPositions", go.Transform, g.Waiting, g.WaitingAvailableSlots, centre);
            var usage = MakeManager("UsagePositions", go.Transform, g.Usage, g.UsageAvailableSlots, null);
            // Keyed by layout name, so names must be unique: a repeated one replaces the earlier
            // entry, while its objects stay in the tree.
            generators[g.Name] = new GeneratorSpotObjects(g, go, waiting, usage);
        }
        var spawnRoot = new GameObject("GuestSpawnPoints", root.Transform);
        var spawns = new List<Transform>();
        // An empty list is only logged; Build carries on and returns no spawn points, so callers
        // must check before picking one.
        if (ClubLayout.GuestSpawnPoints.Count == 0) Log.Error("The club layout has no guest spawn points");
        for (int i = 0; i < ClubLayout.GuestSpawnPoints.Count; i++)
        {
            var s = new GameObject("Spawn" + i, spawnRoot.Transform);
            s.Transform.Position = ClubLayout.GuestSpawnPoints[i];
            spawns.Add(s.Transform);
        }
        return new ClubObjects { Root = root, Generators = generators, GuestSpawnPoints = spawns };
    }

    private static PositionManager MakeManager(string name, Transform parent, IReadOnlyList<Spot> spots, int availableSlots, Transform? centre)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = Vector3.Zero;
        go.Transform.Rotation = Quaternion.Identity;
        for (int i = 0; i < spots.Count; i++)
        {
            // Switched-off spots are created too, inactive, so child numbers match layout indices:
            // spots[2] becomes Spot2 even if spots[1] is off.
            var spot = new GameObject("Spot" + i, go.Transform, spots[i].Active);
            spot.Transform.Position = spots[i].Position;
            spot.Transform.EulerAngles = new Vector3(0f, spots[i].Yaw, 0f);
            // Starts hidden, as no guest holds the spot yet.
            if (spots[i].HasOccupiedVisual) new GameObject("Occupied", spot.Transform, active: false);
        }
        // The manager reads its children when it is created, so they exist before it is added.
        return go.AddComponent<PositionManager>(p =>
        {
            p.availableSlots = availableSlots;
            p.queueApproachCenter = centre;
        });
    }
}
