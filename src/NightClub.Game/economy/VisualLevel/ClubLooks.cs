using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Layout;
using NightClub.Scenery;

namespace NightClub;

/// <summary>
/// The club's looks per level, as level switches over primitive shapes: the decorations that come with the club's
/// visual level, the boss's office and the VIP lounge, the Bar's taps and glasses, and the sparkles of a build.
/// </summary>
public static class ClubLooks
{
    private static float F => ClubLayout.FloorY;

    private static readonly Color Gold = new(1f, 0.78f, 0.25f);
    private static readonly Color Pink = new(1f, 0.2f, 0.75f);
    private static readonly Color Cyan = new(0.2f, 0.85f, 1f);
    private static readonly Color Violet = new(0.62f, 0.3f, 1f);

    /// <summary>The colour of the club's floor trim at each club level, 1 to 9.</summary>
    public static readonly Color[] TrimColors =
    {
        new(0.45f, 0.25f, 0.8f), new(0.3f, 0.35f, 1f), new(0.2f, 0.7f, 1f), new(0.2f, 1f, 0.7f), new(0.55f, 1f, 0.3f),
        new(1f, 0.9f, 0.25f), new(1f, 0.55f, 0.2f), new(1f, 0.25f, 0.6f), Gold,
    };

    /// <summary>
    /// The club-wide switches, in the order the club level sets them: the decorations (additive, one more set per
    /// level from level 2 on), the floor trim (one colour per level), the boss's office and the VIP lounge (one look
    /// per level, the last one for the levels above).
    /// </summary>
    public static List<LevelSwitch> BuildClubSwitches(Transform parent)
    {
        var root = new GameObject("ClubLooks", parent).Transform;
        return new List<LevelSwitch>
        {
            Switch(root, "ClubDecor", true, 8, Decoration),
            Switch(root, "ClubTrim", false, 9, Trim),
            Switch(root, "BossRoom", false, 9, BossRoom),
            Switch(root, "VIP", false, 9, VipLounge),
        };
    }

    /// <summary>A switch whose children are made one per look, in order, before the switch collects them.</summary>
    public static LevelSwitch Switch(Transform parent, string name, bool additive, int looks, Action<Transform, int> look)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = Vector3.Zero; // the looks are placed in club coordinates
        go.Transform.Rotation = Quaternion.Identity;
        for (int i = 0; i < looks; i++)
        {
            var child = new GameObject(name + (i + 1), go.Transform);
            look(child.Transform, i);
            child.SetActive(false);
        }
        return go.AddComponent<LevelSwitch>(s => s._additive = additive);
    }

    /// <summary>The decorations that the club gains at level <paramref name="i"/> + 2.</summary>
    private static void Decoration(Transform t, int i)
    {
        switch (i)
        {
            case 0: // string lights along the back wall
                for (int n = 0; n < 24; n++)
                    Shapes.Add(t, "Bulb", Shape.Sphere, new Vector3(-21f + n * 1.45f, F + 3.1f - (n % 2) * 0.25f, -11.6f), new Vector3(0.28f),
                        n % 3 == 0 ? Pink : n % 3 == 1 ? Cyan : Gold, lit: false);
                break;
            case 1: // a mirror ball over the dance floor with its spots
                Shapes.Add(t, "MirrorBall", Shape.Sphere, new Vector3(-14f, F + 4.6f, -7f), new Vector3(1.1f), new Color(0.85f, 0.88f, 0.95f));
                Shapes.Add(t, "BallCord", Shape.Cylinder, new Vector3(-14f, F + 5.6f, -7f), new Vector3(0.05f, 0.5f, 0.05f), new Color(0.3f, 0.3f, 0.35f));
                foreach (var (x, z, c) in new[] { (-18f, -9f, Pink), (-10f, -9f, Cyan), (-14f, -4.5f, Violet) })
                    Shapes.Add(t, "Spot", Shape.Cylinder, new Vector3(x, F + 0.03f, z), new Vector3(2.2f, 0.02f, 2.2f), c * 0.55f, lit: false);
                break;
            case 2: // neon strips along the front and east walls
                Shapes.Slab(t, "FrontStrip", -21.5f, 8.4f, 3.8f, 8.55f, F + 0.02f, F + 0.08f, Cyan, lit: false);
                Shapes.Slab(t, "EastStrip", 12.4f, -11.5f, 12.55f, 8.5f, F + 0.02f, F + 0.08f, Pink, lit: false);
                break;
            case 3: // palms in the corners
                foreach (var (x, z) in new[] { (-21.2f, -11.2f), (3.4f, -11.2f), (-21.2f, 7.6f), (3.4f, 7.9f) })
                {
                    Shapes.Add(t, "Pot", Shape.Cylinder, new Vector3(x, F + 0.3f, z), new Vector3(0.7f, 0.3f, 0.7f), new Color(0.5f, 0.3f, 0.2f));
                    Shapes.Add(t, "Trunk", Shape.Cylinder, new Vector3(x, F + 1.2f, z), new Vector3(0.18f, 0.9f, 0.18f), new Color(0.45f, 0.32f, 0.2f));
                    Shapes.Add(t, "Leaves", Shape.Sphere, new Vector3(x, F + 2.3f, z), new Vector3(1.5f, 0.6f, 1.5f), new Color(0.15f, 0.6f, 0.3f));
                }
                break;
            case 4: // laser beams across the dance floor
                for (int n = 0; n < 5; n++)
                {
                    var beam = Shapes.Add(t, "Laser", Shape.Box, new Vector3(-14f, F + 3f, -7f), new Vector3(0.06f, 0.06f, 16f), n % 2 == 0 ? new Color(0.3f, 1f, 0.3f) : Pink, lit: false);
                    beam.Transform.LocalEulerAngles = new Vector3(8f, -60f + n * 30f, 0);
                }
                break;
            case 5: // the club's name in lights over the back wall
                Shapes.Slab(t, "SignBoard", -12f, -12.2f, -2f, -11.9f, F + 3.9f, F + 5.2f, new Color(0.12f, 0.05f, 0.2f));
                for (int n = 0; n < 9; n++)
                    Shapes.Add(t, "SignLight", Shape.Sphere, new Vector3(-11.3f + n * 1.15f, F + 4.55f, -11.85f), new Vector3(0.5f), n % 2 == 0 ? Pink : Gold, lit: false);
                break;
            case 6: // gold trim on top of the tall walls
                Shapes.Slab(t, "BackTrim", -22.5f, -12.7f, 13.5f, -12.3f, F + 3.6f, F + 3.8f, Gold, lit: false);
                Shapes.Slab(t, "EastTrim", 13.3f, -12.5f, 13.7f, 9.5f, F + 3.6f, F + 3.8f, Gold, lit: false);
                break;
            default: // golden stars over the entrance
                for (int n = 0; n < 7; n++)
                {
                    var star = Shapes.Add(t, "Star", Shape.Box, new Vector3(-11.5f + n * 1f, F + 4.4f + (n % 2) * 0.5f, 10.2f), new Vector3(0.45f, 0.45f, 0.1f), Gold, lit: false);
                    star.Transform.LocalEulerAngles = new Vector3(0, 0, 45f);
                }
                Shapes.Slab(t, "Crown", -9.6f, 9.9f, -7.4f, 10.1f, F + 5.3f, F + 5.9f, Gold, lit: false);
                break;
        }
    }

    /// <summary>The neon trim around the club's floor, in the colour of level <paramref name="i"/> + 1.</summary>
    private static void Trim(Transform t, int i)
    {
        var c = TrimColors[i];
        float y0 = F + 0.01f, y1 = F + 0.05f + i * 0.01f;
        Shapes.Slab(t, "TrimBack", -22f, -12f, 13f, -11.7f, y0, y1, c, lit: false);
        Shapes.Slab(t, "TrimFront", -22f, 8.7f, 13f, 9f, y0, y1, c, lit: false);
        Shapes.Slab(t, "TrimWest", -22f, -12f, -21.7f, 9f, y0, y1, c, lit: false);
        Shapes.Slab(t, "TrimEast", 12.7f, -12f, 13f, 9f, y0, y1, c, lit: false);
    }

    /// <summary>The boss's office by the back wall: a closed door up to level 4, then the office, richer each level.</summary>
    private static void BossRoom(Transform t, int i)
    {
        var wall = new Color(0.2f, 0.14f, 0.26f);
        Shapes.Slab(t, "OfficeWall", -2.6f, -12f, -2.4f, -8.5f, F, F + 2.4f, wall);
        Shapes.Slab(t, "OfficeFront", -2.6f, -8.6f, 3.8f, -8.4f, F, F + 0.6f, wall);
        if (i < 4)
        {
            Shapes.Slab(t, "Door", -0.2f, -8.7f, 1.6f, -8.5f, F, F + 2.2f, new Color(0.3f, 0.12f, 0.12f));
            Shapes.Add(t, "PrivateLight", Shape.Sphere, new Vector3(0.7f, F + 2.5f, -8.6f), new Vector3(0.3f), new Color(1f, 0.15f, 0.15f), lit: false);
            return;
        }
        Shapes.Slab(t, "Carpet", -2.3f, -11.8f, 3.6f, -8.7f, F + 0.01f, F + 0.03f, new Color(0.45f, 0.08f, 0.12f));
        Shapes.Slab(t, "Desk", -0.6f, -10.8f, 2.2f, -9.9f, F, F + 0.8f, new Color(0.35f, 0.22f, 0.12f));
        Shapes.Add(t, "Lamp", Shape.Sphere, new Vector3(1.8f, F + 1.0f, -10.4f), new Vector3(0.3f), Gold, lit: false);
        Shapes.Add(t, "Chair", Shape.Cylinder, new Vector3(0.8f, F + 0.35f, -11.3f), new Vector3(0.6f, 0.35f, 0.6f), new Color(0.1f, 0.1f, 0.1f));
        for (int n = 0; n < i - 4; n++)
            Shapes.Slab(t, "GoldBar", -2f + n * 0.45f, -11.7f, -1.65f + n * 0.45f, -11.3f, F, F + 0.25f + n * 0.12f, Gold, lit: false);
        if (i >= 7) Shapes.Slab(t, "Safe", 2.6f, -11.8f, 3.5f, -11f, F, F + 1.1f, new Color(0.4f, 0.42f, 0.46f));
    }

    /// <summary>The VIP lounge behind a rope by the front wall: empty at first, one more sofa and more shine each level.</summary>
    private static void VipLounge(Transform t, int i)
    {
        var rope = new Color(0.75f, 0.05f, 0.15f);
        for (float x = -1.5f; x <= 3.6f; x += 1.7f)
            Shapes.Add(t, "RopePost", Shape.Cylinder, new Vector3(x, F + 0.5f, 4.6f), new Vector3(0.14f, 0.5f, 0.14f), Gold);
        Shapes.Slab(t, "Rope", -1.5f, 4.57f, 3.6f, 4.63f, F + 0.78f, F + 0.84f, rope);
        Shapes.Slab(t, "VipSign", -0.4f, 8.5f, 2.6f, 8.7f, F + 1.6f, F + 2.2f, i == 0 ? new Color(0.3f, 0.25f, 0.1f) : Gold, lit: i == 0);
        int sofas = Math.Min(i, 4);
        for (int n = 0; n < sofas; n++)
            Shapes.Slab(t, "Sofa", -1.4f + n * 1.3f, 7.4f, -0.4f + n * 1.3f, 8.3f, F, F + 0.55f, n % 2 == 0 ? new Color(0.55f, 0.1f, 0.4f) : new Color(0.2f, 0.15f, 0.5f));
        if (i >= 5) Shapes.Add(t, "Bucket", Shape.Cylinder, new Vector3(1f, F + 0.35f, 6.2f), new Vector3(0.45f, 0.35f, 0.45f), new Color(0.75f, 0.78f, 0.82f));
        if (i >= 7) Shapes.Slab(t, "VipCarpet", -1.4f, 4.8f, 3.5f, 8.4f, F + 0.01f, F + 0.03f, new Color(0.5f, 0.4f, 0.1f), lit: false);
    }

    /// <summary>The Bar's counter top by its visual level: the taps first, then one more glass per level.</summary>
    public static LevelSwitch BuildBarUsage(Transform parent) => Switch(parent, "BarUsage", true, 9, (t, i) =>
    {
        float top = F + 1.16f;
        if (i == 0)
        {
            foreach (float z in new[] { -7.6f, -7.1f, -6.6f })
            {
                Shapes.Add(t, "Tap", Shape.Cylinder, new Vector3(-6.2f, top + 0.25f, z), new Vector3(0.1f, 0.25f, 0.1f), new Color(0.8f, 0.8f, 0.85f));
                Shapes.Add(t, "TapHandle", Shape.Sphere, new Vector3(-6.2f, top + 0.55f, z), new Vector3(0.16f), Gold, lit: false);
            }
            return;
        }
        Color[] drinks = { Pink, Cyan, Gold, new(0.4f, 1f, 0.4f) };
        Shapes.Add(t, "Glass", Shape.Cylinder, new Vector3(-6.2f, top + 0.15f, -5.6f + i * 0.75f), new Vector3(0.18f, 0.15f, 0.18f), drinks[i % 4], lit: false);
    });

    /// <summary>The sparkles of a business being built: a ring and a shower of sparks that play once when shown.</summary>
    public static GameObject BuildEffect(Transform parent, string name, Vector3 at, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var sparks = new GameObject("Sparks", go.Transform);
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.PI * 2f;
            Shapes.Add(sparks.Transform, "Spark", Shape.Sphere, new Vector3(MathF.Cos(a) * 2.6f, 0.4f + (i % 3) * 0.6f, MathF.Sin(a) * 2.6f),
                new Vector3(0.3f), i % 2 == 0 ? color : Color.White, lit: false);
        }
        Shapes.Add(sparks.Transform, "Ring", Shape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(5.6f, 0.02f, 5.6f), color * 0.6f, lit: false);
        go.AddComponent<BuildEffect>(e => e.sparks = sparks);
        return go;
    }
}
