using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Layout;

namespace NightClub.Scenery;

/// <summary>
/// The look of each generator in the club, from primitives on its layout: a lit, neon-coloured place with its
/// furniture and a name sign. Each look lives under its own object named after the generator, so a richer view can
/// take its place.
/// </summary>
public static class GeneratorLooks
{
    public const float SignHeight = 3.4f;

    /// <summary>A dance floor tile's width (x) and depth (z); the tiles sit 1.5 × 1.4 apart, with a narrow seam.</summary>
    public static readonly Vector2 DanceTileSize = new(1.4f, 1.3f);

    public static Color ColorOf(string name) =>
        GlobalSpriteReferences.GeneratorColors.TryGetValue(name, out var c) ? c : new Color(0.35f, 1f, 0.45f);

    public static GameObject Build(GeneratorLayout g, Transform parent, GeneratorSpotObjects? spots)
    {
        var go = new GameObject(g.Name + "Look", parent);
        var t = go.Transform;
        var color = ColorOf(g.Name);
        switch (g.Name)
        {
            case "Entrance": Entrance(t, g, color); break;
            case "Wardrobe": Wardrobe(t, g, color); break;
            case "Dancefloor": Dancefloor(t, g, color); break;
            case "Restroom": Restroom(t, g, color, spots); break;
            case "Tables": Tables(t, g, color); break;
            case "Bar": Bar(t, g, color); break;
            case "Exit": Exit(t, g, color); break;
        }
        Sign(t, g.Name, SignPoint(g), color);
        return go;
    }

    private static float F => ClubLayout.FloorY;

    /// <summary>A hair: how far a part is kept out of the plane of another it meets (far below a pixel at any zoom).</summary>
    public const float Proud = 0.005f;

    /// <summary>Where the generator's name sign hangs.</summary>
    public static Vector3 SignPoint(GeneratorLayout g) => g.Name switch
    {
        "Entrance" => new Vector3(-8.5f, F + 3.6f, 9.5f),
        "Exit" => new Vector3(-22.5f, F + 2.8f, 3.5f),
        _ => new Vector3(g.Anchor.X, F + SignHeight, g.Anchor.Z),
    };

    private static void Sign(Transform t, string name, Vector3 at, Color color)
    {
        var sign = new GameObject(name + "Sign", t);
        sign.Transform.Position = at;
        sign.AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Box; s.Size = new Vector3(3.2f, 0.45f, 0.2f); s.Color = color; s.Lit = false; });
        // The name itself is scene interface: hidden with the rest of it while a popup is open.
        var label = new GameObject(name + "SignLabel", sign.Transform) { Layer = GameObject.UI3DLayer };
        label.AddComponent<WorldLabel>(l =>
        {
            l.Text = name;
            l.FontSize = 18;
            l.Color = Color.White;
            l.Background = new Color(color.R * 0.25f, color.G * 0.25f, color.B * 0.25f, 0.8f);
            l.WorldOffset = new Vector3(0, 0.9f, 0);
        });
    }

    private static void Entrance(Transform t, GeneratorLayout g, Color c)
    {
        var door = ClubLayout.Walkable[3];
        var gold = new Color(0.85f, 0.7f, 0.3f);
        // Door frame with a glowing lintel and a red carpet out to the pavement.
        // The pillars stop under the lintel, so no face of theirs shares a plane with one of the lintel's.
        Shapes.Slab(t, "DoorPillar", door.MinX - 0.5f, door.MinZ, door.MinX, door.MaxZ, F, F + 2.9f, new Color(0.25f, 0.2f, 0.32f));
        Shapes.Slab(t, "DoorPillar", door.MaxX, door.MinZ, door.MaxX + 0.5f, door.MaxZ, F, F + 2.9f, new Color(0.25f, 0.2f, 0.32f));
        Shapes.Slab(t, "Lintel", door.MinX - 0.5f, door.MinZ, door.MaxX + 0.5f, door.MaxZ, F + 2.9f, F + 3.2f, c, lit: false);
        Shapes.Slab(t, "Carpet", door.MinX + 0.4f, 6.6f, door.MaxX - 0.4f, 12.6f, F, F + 0.02f, new Color(0.6f, 0.06f, 0.12f));
        // Velvet ropes between the queue's two lanes and along its outer side.
        foreach (float z in new[] { 11.1f, 12.5f })
        {
            for (float x = -7f; x <= 3.01f; x += 2f)
                Shapes.Add(t, "RopePost", Shape.Cylinder, new Vector3(x, F + 0.5f, z), new Vector3(0.14f, 0.5f, 0.14f), gold);
            Shapes.Slab(t, "Rope", -7f, z - 0.03f, 3f, z + 0.03f, F + 0.78f, F + 0.84f, new Color(0.75f, 0.05f, 0.15f));
        }
        // The door check's desk inside.
        Shapes.Slab(t, "Desk", -11.6f, 7.2f, -10.6f, 8.4f, F, F + 1f, new Color(0.3f, 0.26f, 0.36f));
        Shapes.Slab(t, "DeskNeon", -11.62f, 7.2f, -10.58f, 8.4f, F + 1f, F + 1.05f, c, lit: false);
    }

    private static void Wardrobe(Transform t, GeneratorLayout g, Color c)
    {
        var counter = ClubLayout.Blocked[2];
        Shapes.Slab(t, "Counter", counter.MinX, counter.MinZ, counter.MaxX, counter.MaxZ, F, F + 1.1f, new Color(0.32f, 0.24f, 0.2f));
        Shapes.Slab(t, "CounterNeon", counter.MinX, counter.MinZ - 0.02f, counter.MaxX, counter.MinZ, F + 0.9f, F + 1.05f, c, lit: false);
        // Coat rails with coats behind the counter.
        // The rail hangs by the front wall, behind the attendant's walk along the counter.
        Shapes.Slab(t, "Rail", counter.MinX, 9.1f, counter.MaxX, 9.2f, F + 2f, F + 2.08f, new Color(0.6f, 0.6f, 0.65f));
        Color[] coats = { new(0.5f, 0.1f, 0.1f), new(0.12f, 0.2f, 0.45f), new(0.3f, 0.3f, 0.3f), new(0.45f, 0.35f, 0.15f) };
        int i = 0;
        for (float x = counter.MinX + 0.3f; x < counter.MaxX; x += 0.55f, i++)
            Shapes.Slab(t, "Coat", x, 9f, x + 0.4f, 9.3f, F + 0.9f, F + 2f, coats[i % coats.Length]);
    }

    private static void Dancefloor(Transform t, GeneratorLayout g, Color c)
    {
        // One glowing tile under each dance spot, pulsing in the club's colours: the floor ends where the dancing
        // ends, short of the Tables' chairs in front of it.
        Color[] colors = { c, new(0.2f, 0.85f, 1f), new(0.65f, 0.4f, 1f) };
        var tiles = new List<ShapeRenderer>();
        int i = 0;
        foreach (var spot in g.Usage)
            tiles.Add(Shapes.Box(t, "Tile", new Vector3(spot.Position.X, F + 0.02f, spot.Position.Z), new Vector3(DanceTileSize.X, 0.04f, DanceTileSize.Y), colors[i++ % 3], lit: false));
        t.GameObject.AddComponent<NeonPulse>(p => { p.shapes = tiles; p.palette = colors; p.interval = 0.5f; });

        var booth = ClubLayout.Blocked[4];
        Shapes.Slab(t, "DJBooth", booth.MinX, booth.MinZ, booth.MaxX, booth.MaxZ, F, F + 1.2f, new Color(0.15f, 0.12f, 0.2f));
        Shapes.Slab(t, "BoothNeon", booth.MinX, booth.MaxZ, booth.MaxX, booth.MaxZ + 0.04f, F + 0.3f, F + 0.5f, c, lit: false);
        Shapes.Add(t, "Deck", Shape.Cylinder, new Vector3(booth.MinX + 1.4f, F + 1.25f, (booth.MinZ + booth.MaxZ) / 2), new Vector3(0.7f, 0.03f, 0.7f), new Color(0.1f, 0.1f, 0.1f));
        Shapes.Add(t, "Deck", Shape.Cylinder, new Vector3(booth.MaxX - 1.4f, F + 1.25f, (booth.MinZ + booth.MaxZ) / 2), new Vector3(0.7f, 0.03f, 0.7f), new Color(0.1f, 0.1f, 0.1f));
        foreach (float x in new[] { booth.MinX - 1.2f, booth.MaxX + 1.2f })
        {
            Shapes.Slab(t, "Speaker", x - 0.5f, -11.9f, x + 0.5f, -11f, F, F + 2.2f, new Color(0.08f, 0.08f, 0.1f));
            Shapes.Add(t, "Cone", Shape.Cylinder, new Vector3(x, F + 1.4f, -10.98f), new Vector3(0.6f, 0.02f, 0.6f), c * 0.6f, lit: false)
                .Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        }
    }

    private static void Restroom(Transform t, GeneratorLayout g, Color c, GeneratorSpotObjects? spots)
    {
        var tile = new Color(0.75f, 0.8f, 0.82f);
        Shapes.Slab(t, "RestroomFloor", 4.8f, -12f, 13f, 9f, F, F + 0.01f, new Color(0.18f, 0.24f, 0.26f));
        foreach (var s in g.Usage)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw * MathUtil.Deg2Rad);
            var back = Vector3.Transform(new Vector3(0, 0, -0.45f), rot);
            Shapes.Add(t, "Toilet", Shape.Cylinder, s.Position + back + new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.25f, 0.5f), Color.White);
            var side = Vector3.Transform(new Vector3(0.6f, 0, 0), rot);
            var wall = Shapes.Box(t, "Stall", s.Position + side + new Vector3(0, 1f, 0), new Vector3(0.06f, 2f, 1.2f), tile);
            wall.Transform.Rotation = rot;
        }
        // The stall doors: shown while the toilet is in use.
        if (spots != null)
            foreach (var spot in spots.Usage.Transform.Children)
            {
                var occupied = spot.Find("Occupied");
                if (occupied == null) continue;
                var door = new GameObject("Door", occupied);
                door.Transform.LocalPosition = new Vector3(0, 1f, 0.65f);
                door.AddComponent<ShapeRenderer>(r => { r.Shape = Shape.Box; r.Size = new Vector3(1.1f, 1.8f, 0.06f); r.Color = new Color(0.3f, 0.55f, 0.4f); });
            }
        // Sinks along the Restroom wall by the door.
        for (float z = 2.5f; z < 8.6f; z += 1.5f)
            Shapes.Slab(t, "Sink", 4.8f, z - 0.4f, 5.5f, z + 0.4f, F + 0.8f, F + 1f, Color.White);
        Shapes.Slab(t, "Mirror", 4.8f, 2f, 4.85f, 8.6f, F + 1.4f, F + 2.1f, c * 0.7f, lit: false);
    }

    private static void Tables(Transform t, GeneratorLayout g, Color c)
    {
        foreach (var centre in ClubLayout.TableCentres)
        {
            Shapes.Add(t, "TableLeg", Shape.Cylinder, centre + new Vector3(0, 0.35f, 0), new Vector3(0.2f, 0.35f, 0.2f), new Color(0.2f, 0.2f, 0.22f));
            Shapes.Add(t, "TableTop", Shape.Cylinder, centre + new Vector3(0, 0.75f, 0), new Vector3(1.3f, 0.04f, 1.3f), new Color(0.45f, 0.32f, 0.22f));
            Shapes.Add(t, "Candle", Shape.Sphere, centre + new Vector3(0, 0.9f, 0), new Vector3(0.18f), c, lit: false);
        }
        foreach (var s in g.Usage)
            Shapes.Slab(t, "Chair", s.Position.X - 0.25f, s.Position.Z - 0.25f, s.Position.X + 0.25f, s.Position.Z + 0.25f, F, F + 0.4f, new Color(0.55f, 0.15f, 0.25f));
    }

    private static void Bar(Transform t, GeneratorLayout g, Color c)
    {
        var counter = ClubLayout.Blocked[3];
        Shapes.Slab(t, "BarCounter", counter.MinX, counter.MinZ, counter.MaxX, counter.MaxZ, F, F + 1.1f, new Color(0.22f, 0.16f, 0.28f));
        Shapes.Slab(t, "BarTop", counter.MinX - 0.1f, counter.MinZ - 0.1f, counter.MaxX + 0.1f, counter.MaxZ + 0.1f, F + 1.1f, F + 1.16f, new Color(0.4f, 0.35f, 0.45f));
        Shapes.Slab(t, "BarNeon", counter.MinX - 0.02f, counter.MinZ, counter.MinX, counter.MaxZ, F + 0.85f, F + 1f, c, lit: false);
        // The back shelf with bottles.
        Shapes.Slab(t, "Shelf", -3.8f, -9f, -3.3f, 1f, F, F + 2.4f, new Color(0.14f, 0.1f, 0.16f));
        Color[] bottles = { new(0.3f, 0.9f, 0.4f), new(0.95f, 0.6f, 0.2f), new(0.4f, 0.6f, 1f), new(1f, 0.3f, 0.4f) };
        int i = 0;
        for (float z = -8.6f; z < 0.8f; z += 0.5f, i++)
            Shapes.Add(t, "Bottle", Shape.Cylinder, new Vector3(-3.7f, F + 1.75f + (i % 2) * 0.5f, z), new Vector3(0.16f, 0.18f, 0.16f), bottles[i % 4], lit: false);
        foreach (var s in g.Usage)
            Shapes.Add(t, "Stool", Shape.Cylinder, s.Position + new Vector3(0, 0.22f, 0), new Vector3(0.45f, 0.22f, 0.45f), new Color(0.6f, 0.6f, 0.65f));
    }

    private static void Exit(Transform t, GeneratorLayout g, Color c)
    {
        var door = ClubLayout.Walkable[4];
        Shapes.Slab(t, "ExitFrame", door.MinX, door.MinZ - 0.3f, door.MaxX, door.MinZ, F, F + 2.4f, new Color(0.25f, 0.2f, 0.32f));
        Shapes.Slab(t, "ExitFrame", door.MinX, door.MaxZ, door.MaxX, door.MaxZ + 0.3f, F, F + 2.4f, new Color(0.25f, 0.2f, 0.32f));
        Shapes.Slab(t, "ExitLight", door.MinX, door.MinZ, door.MaxX, door.MaxZ, F + 2.2f, F + 2.4f, c, lit: false);
    }
}
