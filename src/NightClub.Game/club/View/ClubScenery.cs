using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Layout;

namespace NightClub.Scenery;

/// <summary>
/// Draws the club from its layout with primitives: the dark ground and the street with its roads, the pavement, the
/// club's floor and walls (the walls towards the camera kept low so the inside shows), every generator's look, street
/// lamps, and a camera over it all when the scene has none yet.
/// </summary>
public static class ClubScenery
{
    public static readonly Color Ground = new(0.03f, 0.03f, 0.05f);
    public static readonly Color Road = new(0.09f, 0.09f, 0.11f);
    public static readonly Color Pavement = new(0.2f, 0.2f, 0.24f);
    public static readonly Color Floor = new(0.2f, 0.1f, 0.3f);
    public static readonly Color Wall = new(0.16f, 0.12f, 0.24f);
    public static readonly Color LaneMark = new(0.75f, 0.72f, 0.5f);
    public static readonly Color LampLight = new(1f, 0.85f, 0.5f);

    /// <summary>The point the camera looks at, and where it looks from relative to it.</summary>
    public static readonly Vector3 Focus = new(-5.5f, 0f, -1.5f);
    public static readonly Vector3 CameraOffset = new(-48f, 62f, 50f);
    public const float CameraSize = 18f;

    public const float TallWall = 3.6f;
    public const float LowWall = 0.5f;
    public const float RoadZMin = 19f, RoadZMax = 25f;
    public const float SideRoadXMin = 19f, SideRoadXMax = 25f;

    /// <summary>The club's drawing under one root: the scenery and the generators' looks by name.</summary>
    public sealed class Built
    {
        public required GameObject Root { get; init; }
        public required IReadOnlyDictionary<string, GameObject> Generators { get; init; }
        public Camera? Camera { get; init; }
    }

    public static Built Build(ClubObjects? club, Transform? parent = null)
    {
        var root = new GameObject("ClubScenery", parent);
        var t = root.Transform;
        Camera? camera = null;
        if (Camera.Main == null) camera = BuildCamera(t);

        BuildStreet(t);
        BuildClubShell(t);
        var looks = new Dictionary<string, GameObject>();
        var lookRoot = new GameObject("GeneratorLooks", t).Transform;
        foreach (var g in ClubLayout.Generators)
            looks[g.Name] = GeneratorLooks.Build(g, lookRoot, club?.Generators.GetValueOrDefault(g.Name));
        return new Built { Root = root, Generators = looks, Camera = camera };
    }

    public static Camera BuildCamera(Transform parent)
    {
        var go = new GameObject("ClubCamera", parent);
        go.Transform.Position = Focus + CameraOffset;
        go.Transform.LookAt(Focus);
        return go.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = CameraSize;
            c.IsMain = true;
            c.BackgroundColor = new Color(0.01f, 0.01f, 0.03f);
            c.FarClip = 400f;
        });
    }

    private static void BuildStreet(Transform parent)
    {
        var t = new GameObject("Street", parent).Transform;
        // The ground on both banks of the river that the side road crosses on its bridge.
        Shapes.Slab(t, "Ground", -90f, RiverZMax, 90f, 90f, -0.2f, -0.05f, Ground);
        Shapes.Slab(t, "GroundFar", -90f, -120f, 90f, RiverZMin, -0.2f, -0.05f, Ground);
        BuildRiver(t);
        // The road along the club and the side road down to the bridge.
        Shapes.Slab(t, "Road", -60f, RoadZMin, 60f, RoadZMax, -0.05f, 0f, Road);
        Shapes.Slab(t, "SideRoad", SideRoadXMin, -70f, SideRoadXMax, RoadZMin, -0.05f, 0f, Road);
        for (float x = -56f; x < 58f; x += 4f)
            if (x + 1.2f < SideRoadXMin || x > SideRoadXMax) Shapes.Slab(t, "Lane", x, 21.9f, x + 2f, 22.1f, 0f, 0.02f, LaneMark, lit: false);
        for (float z = -66f; z < RoadZMin - 1f; z += 4f)
            Shapes.Slab(t, "Lane", 21.9f, z, 22.1f, z + 2f, 0f, 0.02f, LaneMark, lit: false);

        // Pavement in front of the club and the alley by its west wall, at floor height; a crossing over the side road.
        var pave = ClubLayout.Walkable[1];
        Shapes.Slab(t, "Pavement", pave.MinX - 2f, pave.MinZ, SideRoadXMin, pave.MaxZ, 0f, ClubLayout.FloorY, Pavement);
        Shapes.Slab(t, "PavementEast", SideRoadXMax, pave.MinZ, pave.MaxX + 6f, pave.MaxZ, 0f, ClubLayout.FloorY, Pavement);
        for (float z = pave.MinZ + 0.4f; z < pave.MaxZ; z += 1.6f)
            Shapes.Slab(t, "Crossing", SideRoadXMin + 0.4f, z, SideRoadXMax - 0.4f, z + 0.8f, 0f, 0.03f, new Color(0.8f, 0.8f, 0.8f), lit: false);
        var alley = ClubLayout.Walkable[2];
        Shapes.Slab(t, "Alley", alley.MinX - 2f, alley.MinZ - 4f, alley.MaxX, pave.MinZ, 0f, ClubLayout.FloorY, new Color(0.14f, 0.14f, 0.17f));

        // Street lamps along the kerb.
        for (float x = -26f; x <= 28f; x += 9f)
        {
            if (x > SideRoadXMin - 1f && x < SideRoadXMax + 1f) continue;
            Shapes.Add(t, "LampPost", Shape.Cylinder, new Vector3(x, ClubLayout.FloorY + 2f, 18.2f), new Vector3(0.15f, 2f, 0.15f), new Color(0.3f, 0.3f, 0.35f));
            Shapes.Add(t, "Lamp", Shape.Sphere, new Vector3(x, ClubLayout.FloorY + 4.1f, 18.2f), new Vector3(0.5f), LampLight, lit: false);
            Shapes.Add(t, "LampGlow", Shape.Cylinder, new Vector3(x, 0.02f + ClubLayout.FloorY, 18.2f), new Vector3(3f, 0.01f, 3f), new Color(0.35f, 0.3f, 0.2f), lit: false);
        }

        // Dark blocks across the road with a few lit windows.
        for (int i = 0; i < 7; i++)
        {
            float x0 = -40f + i * 11f;
            if (x0 + 9f > SideRoadXMin && x0 < SideRoadXMax) continue;
            float h = 4f + (i * 7 % 5);
            Shapes.Slab(t, "House", x0, 27f, x0 + 9f, 36f, 0f, h, new Color(0.09f, 0.08f, 0.12f));
            for (int w = 0; w < 3; w++)
                Shapes.Slab(t, "Window", x0 + 1f + w * 2.8f, 26.9f, x0 + 2.4f + w * 2.8f, 27f, h - 2.2f, h - 1.2f,
                    (i + w) % 3 == 0 ? new Color(0.95f, 0.8f, 0.4f) : new Color(0.2f, 0.2f, 0.35f), lit: false);
        }
    }

    public const float RiverZMin = -42f, RiverZMax = -29f;
    private static readonly float[] PierZ = { RiverZMin + 3f, RiverZMax - 3f };

    private static bool InsidePier(float x, float z) =>
        x >= SideRoadXMin + 1f && x + 2.5f <= SideRoadXMax - 1f && PierZ.Any(p => z >= p - 0.6f && z + 0.15f <= p + 0.6f);

    private static void BuildRiver(Transform t)
    {
        Shapes.Slab(t, "River", -90f, RiverZMin, 90f, RiverZMax, -1.2f, -0.6f, new Color(0.03f, 0.07f, 0.14f));
        // Glints on the water.
        for (int i = 0; i < 24; i++)
        {
            float x = -80f + i * 7f + (i * 13 % 5), z = RiverZMin + 1.5f + (i * 7 % 10);
            if (InsidePier(x, z)) continue; // hidden in the pier under the bridge
            Shapes.Slab(t, "Glint", x, z, x + 2.5f, z + 0.15f, -0.6f, -0.58f, new Color(0.2f, 0.35f, 0.55f), lit: false);
        }
        // The bridge: deck, railings with a neon strip, piers and lamps at both ends.
        Shapes.Slab(t, "BridgeDeck", SideRoadXMin - 0.8f, RiverZMin - 1f, SideRoadXMax + 0.8f, RiverZMax + 1f, -0.45f, -0.02f, new Color(0.22f, 0.22f, 0.26f));
        foreach (float x in new[] { SideRoadXMin - 0.6f, SideRoadXMax + 0.6f })
        {
            Shapes.Slab(t, "Railing", x - 0.15f, RiverZMin - 1f, x + 0.15f, RiverZMax + 1f, 0f, 0.9f, new Color(0.3f, 0.3f, 0.36f));
            Shapes.Slab(t, "RailNeon", x - 0.17f, RiverZMin - 1f, x + 0.17f, RiverZMax + 1f, 0.9f, 1f, new Color(0.2f, 0.85f, 1f), lit: false);
            foreach (float z in new[] { RiverZMin - 0.5f, RiverZMax + 0.5f })
            {
                Shapes.Add(t, "BridgeLamp", Shape.Cylinder, new Vector3(x, 2f, z), new Vector3(0.15f, 2f, 0.15f), new Color(0.3f, 0.3f, 0.35f));
                Shapes.Add(t, "Lamp", Shape.Sphere, new Vector3(x, 4.1f, z), new Vector3(0.5f), LampLight, lit: false);
            }
        }
        foreach (float z in PierZ)
            Shapes.Slab(t, "Pier", SideRoadXMin + 1f, z - 0.6f, SideRoadXMax - 1f, z + 0.6f, -1.2f, -0.45f, new Color(0.16f, 0.16f, 0.2f));

        // Dark blocks along the side road.
        for (int i = 0; i < 4; i++)
        {
            float z0 = -26f + i * 9f, h = 5f + (i * 3 % 4);
            Shapes.Slab(t, "House", SideRoadXMax + 2f, z0, SideRoadXMax + 11f, z0 + 7f, 0f, h, new Color(0.09f, 0.08f, 0.12f));
            Shapes.Slab(t, "Window", SideRoadXMax + 1.9f, z0 + 1f, SideRoadXMax + 2f, z0 + 2.4f, h - 2.2f, h - 1.2f, new Color(0.95f, 0.8f, 0.4f), lit: false);
            Shapes.Slab(t, "Window", SideRoadXMax + 1.9f, z0 + 4f, SideRoadXMax + 2f, z0 + 5.4f, h - 2.2f, h - 1.2f, new Color(0.2f, 0.2f, 0.35f), lit: false);
        }
    }

    private static void BuildClubShell(Transform parent)
    {
        var t = new GameObject("Club", parent).Transform;
        var inside = ClubLayout.Walkable[0];
        float x0 = inside.MinX - 0.5f, x1 = inside.MaxX + 0.5f, z0 = inside.MinZ - 0.5f, z1 = inside.MaxZ + 0.5f;
        Shapes.Slab(t, "Floor", x0, z0, x1, z1, 0f, ClubLayout.FloorY, Floor);
        float f = ClubLayout.FloorY;
        // Back and east walls stand tall; the front and west walls, between the camera and the floor, stay low.
        Shapes.Slab(t, "BackWall", x0 - 0.2f, z0 - 0.2f, x1 + 0.2f, z0 + 0.2f, f, f + TallWall, Wall);
        Shapes.Slab(t, "EastWall", x1 - 0.2f, z0, x1 + 0.2f, z1, f, f + TallWall, Wall);
        Shapes.Slab(t, "BackNeon", x0, z0 + 0.21f, x1, z0 + 0.25f, f + TallWall - 0.25f, f + TallWall - 0.1f, new Color(0.55f, 0.2f, 1f), lit: false);
        var side = ClubLayout.Walkable[4];
        // The walls end a hair inside the door frames at their ends, so the frame's face is the one that shows.
        Shapes.Slab(t, "WestWallBack", x0 - 0.2f, z0, x0 + 0.2f, side.MinZ - GeneratorLooks.Proud, f, f + LowWall, Wall);
        Shapes.Slab(t, "WestWallFront", x0 - 0.2f, side.MaxZ, x0 + 0.2f, z1, f, f + LowWall, Wall);
        var door = ClubLayout.Walkable[3];
        Shapes.Slab(t, "FrontWallWest", x0, z1 - 0.2f, door.MinX, z1 + 0.2f, f, f + LowWall, Wall);
        Shapes.Slab(t, "FrontWallEast", door.MaxX + GeneratorLooks.Proud, z1 - 0.2f, x1, z1 + 0.2f, f, f + LowWall, Wall);
        // The neon band along the front, so the club reads from the street.
        Shapes.Slab(t, "FrontNeon", x0, z1 + 0.2f, door.MinX - 0.2f, z1 + 0.26f, f + LowWall - 0.15f, f + LowWall, new Color(1f, 0.2f, 0.75f), lit: false);
        Shapes.Slab(t, "FrontNeon", door.MaxX + 0.2f, z1 + 0.2f, x1, z1 + 0.26f, f + LowWall - 0.15f, f + LowWall, new Color(0.2f, 0.85f, 1f), lit: false);
        // The Restroom's own wall, with its door gap.
        foreach (var b in ClubLayout.Blocked.Take(2))
            Shapes.Slab(t, "RestroomWall", b.MinX, b.MinZ, b.MaxX, b.MaxZ, f, f + 2.2f, Wall);
    }
}
