/*
 * Builds a simple 3D view of the club from boxes, cylinders and capsules placed by the ClubLayout
 * data, and lets the player switch its neon off and on. Build creates one root object carrying a
 * PlaceholderClubView, hangs the camera, building, signs and guests under it, and adds the dance
 * tiles and signs to the view's neon list. BuildHud then makes the canvas, gives the view its
 * button image and label, and connects the button's click to Toggle. From then on the view holds
 * the only state, the lightsOn flag, and Toggle applies it to the listed renderers and the button.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Layout;

namespace NightClub.Desktop;

/// <summary>
/// A stand-in view of the club drawn from primitives on the club's real floor plan, used while the club scene has no
/// view of its own: dark street, a purple floor, low walls, counters and tables, a neon sign per business, a lit
/// dance floor, some guests, and a small HUD with the cash counter and a lights switch.
/// </summary>
public static class PlaceholderClub
{
    public static readonly Color Street = new(0.05f, 0.05f, 0.08f);
    public static readonly Color Floor = new(0.2f, 0.1f, 0.3f);
    public static readonly Vector3 Focus = new(-5.5f, 0f, -1.5f);

    public static PlaceholderClubView Build(Scene scene)
    {
        _ = scene;
        var root = new GameObject("PlaceholderClub");
        var view = root.AddComponent<PlaceholderClubView>();
        var t = root.Transform;

        var camGo = new GameObject("Main Camera", t);
        // The position must be set before LookAt, which turns the camera from where it stands. The
        // offset puts it at (-53.5, 62, 48.5), about 93 units from Focus and well inside the far
        // clip of 400. As the projection is orthographic, OrthographicSize sets the zoom, not this
        // distance.
        camGo.Transform.Position = Focus + new Vector3(-48, 62, 50);
        camGo.Transform.LookAt(Focus);
        camGo.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 18; c.IsMain = true; c.BackgroundColor = Street; c.FarClip = 400; });

        // The street is the camera's background: nothing else is drawn where the night is empty.
        var inside = ClubLayout.Walkable[0];
        // Boxes are placed by their centre, so half of FloorY as height puts the underside at 0
        // and the top at FloorY. The extra 1 in each direction carries the floor half a unit past
        // the walkable area, up to the centre lines of the walls.
        Box(t, "Floor", new Vector3((inside.MinX + inside.MaxX) / 2, ClubLayout.FloorY / 2, (inside.MinZ + inside.MaxZ) / 2),
            new Vector3(inside.MaxX - inside.MinX + 1, ClubLayout.FloorY, inside.MaxZ - inside.MinZ + 1), Floor);
        // The order of Walkable matters here: entry 0 is taken as the inside of the club and entry
        // 1 as the pavement.
        var pave = ClubLayout.Walkable[1];
        Box(t, "Pavement", new Vector3((pave.MinX + pave.MaxX) / 2, 0.1f, (pave.MinZ + pave.MaxZ) / 2), new Vector3(pave.MaxX - pave.MinX, 0.2f, pave.MaxZ - pave.MinZ), new Color(0.16f, 0.16f, 0.2f));

        var wall = new Color(0.14f, 0.11f, 0.2f);
        float x0 = inside.MinX - 0.5f, x1 = inside.MaxX + 0.5f, z0 = inside.MinZ - 0.5f, z1 = inside.MaxZ + 0.5f;
        Box(t, "BackWall", new Vector3((x0 + x1) / 2, 2f, z0), new Vector3(x1 - x0, 4f, 0.4f), wall);
        Box(t, "WestWall", new Vector3(x0, 2f, (z0 + z1) / 2), new Vector3(0.4f, 4f, z1 - z0), wall);
        Box(t, "EastWall", new Vector3(x1, 2f, (z0 + z1) / 2), new Vector3(0.4f, 4f, z1 - z0), wall);
        // The front wall is two pieces with a doorway between x = -10.2 and x = -6.8, 3.4 units
        // wide. Each piece takes the mean of its ends as centre and their difference as width, so
        // x0 must stay below -10.2 and x1 above -6.8. It is lower than the other walls and stands
        // on the camera's side.
        Box(t, "FrontWallWest", new Vector3((x0 - 10.2f) / 2, 0.9f, z1), new Vector3(-10.2f - x0, 1.8f, 0.4f), wall);
        Box(t, "FrontWallEast", new Vector3((-6.8f + x1) / 2, 0.9f, z1), new Vector3(x1 + 6.8f, 1.8f, 0.4f), wall);

        foreach (var b in ClubLayout.Blocked)
        {
            if (ClubLayout.TableCentres.Any(c => b.Contains(c.X, c.Z))) continue; // the tables are drawn round below
            var size = new Vector3(b.MaxX - b.MinX, 1.1f, b.MaxZ - b.MinZ);
            // Half the height of 1.1 is added to FloorY, so the counter stands on the floor.
            Box(t, "Counter", new Vector3((b.MinX + b.MaxX) / 2, ClubLayout.FloorY + 0.55f, (b.MinZ + b.MaxZ) / 2), size, new Color(0.3f, 0.26f, 0.36f));
        }
        foreach (var c in ClubLayout.TableCentres)
            Shape(t, "Table", Engine.Rendering.Shape.Cylinder, c + new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.4f, 1.2f), new Color(0.45f, 0.35f, 0.25f), true);

        // The dance floor: a grid of glowing tiles.
        var dance = ClubLayout.Generators.First(g => g.Name == "Dancefloor").Anchor;
        Color[] tiles = { new(1f, 0.2f, 0.75f), new(0.2f, 0.85f, 1f), new(0.65f, 0.4f, 1f) };
        // Five by four tiles, 2 units apart, run from -4 to +4 in x and -3 to +3 in z around the
        // anchor; at 1.8 wide they leave gaps of 0.2. The colour index (i + j) % 3 changes with
        // each step along either axis, so tiles side by side differ: (0,0) takes colour 0, (1,0)
        // and (0,1) colour 1.
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 4; j++)
                view.neon.Add(Shape(t, "Tile", Engine.Rendering.Shape.Box, new Vector3(dance.X - 4 + i * 2, ClubLayout.FloorY + 0.02f, dance.Z - 3 + j * 2), new Vector3(1.8f, 0.04f, 1.8f), tiles[(i + j) % 3], false));

        foreach (var g in ClubLayout.Generators)
        {
            if (!GlobalSpriteReferences.GeneratorColors.TryGetValue(g.Name, out var color)) color = new Color(0.9f, 0.9f, 0.9f);
            var sign = new GameObject(g.Name + "Sign", t);
            sign.Transform.Position = new Vector3(g.Anchor.X, ClubLayout.FloorY + 3.2f, g.Anchor.Z);
            // Only the sign's ShapeRenderer joins the neon list, so Toggle leaves its collider,
            // its label and the booth below alone.
            view.neon.Add(sign.AddComponent<ShapeRenderer>(s => { s.Shape = Engine.Rendering.Shape.Box; s.Size = new Vector3(3.2f, 0.5f, 0.5f); s.Color = color; s.Lit = false; }));
            sign.AddComponent<BoxCollider>(c => c.Size = new Vector3(3.2f, 0.5f, 0.5f));
            sign.AddComponent<WorldLabel>(l => { l.Text = g.Name; l.FontSize = 18; l.Color = Color.White; l.Background = new Color(0, 0, 0, 0.55f); l.WorldOffset = new Vector3(0, 1.1f, 0); });
            Shape(t, g.Name + "Booth", Engine.Rendering.Shape.Box, new Vector3(g.Anchor.X, ClubLayout.FloorY + 1.2f, g.Anchor.Z), new Vector3(1.6f, 2.4f, 1.6f), color * 0.55f + new Color(0, 0, 0, 0.45f), true);
        }

        // Guests waiting at the businesses.
        var rnd = new Random(7);
        // Counts on across all generators, so no two guests get the same name.
        int n = 0;
        foreach (var g in ClubLayout.Generators)
            foreach (var spot in g.Waiting.Take(4))
            {
                // The fixed seed and three draws per guest give the same colours on every build
                // while the guests keep their order; an extra draw would shift all later ones.
                var body = new Color(0.4f + (float)rnd.NextDouble() * 0.5f, 0.3f + (float)rnd.NextDouble() * 0.4f, 0.4f + (float)rnd.NextDouble() * 0.5f);
                Shape(t, "Guest" + n++, Engine.Rendering.Shape.Capsule, spot.Position + new Vector3(0, 0.9f, 0), new Vector3(0.7f, 0.45f, 0.7f), body, true);
            }

        BuildHud(view);
        return view;
    }

    public static ShapeRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Color color) =>
        Shape(parent, name, Engine.Rendering.Shape.Box, position, size, color, true);

    /// <summary>
    /// Inside this class the plain name Shape in an expression means this method, which is why
    /// callers write the enum's values as Engine.Rendering.Shape.
    /// </summary>
    public static ShapeRenderer Shape(Transform parent, string name, Shape shape, Vector3 position, Vector3 size, Color color, bool lit)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        return go.AddComponent<ShapeRenderer>(s => { s.Shape = shape; s.Size = size; s.Color = color; s.Lit = lit; });
    }

    /// <summary>Where the lights switch sits on a 1920×1080 canvas (centre, from the bottom-left).</summary>
    public static readonly Vector2 LightsButtonCanvasCentre = new(1920 - 40 - 160, 40 + 45);

    private static void BuildHud(PlaceholderClubView view)
    {
        // The canvas has no parent, so it is not part of the PlaceholderClub object's tree.
        var canvas = new GameObject("HUD").AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1920, 1080));
        if (EventSystem.Current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        // The club scene's own HUD shows the cash when it has one.
        if (GameObject.FindObjectOfType<Hud>() == null)
        {
            var top = UiBuild.Element("TopBar", canvas.Transform, r => { r.AnchorMin = new Vector2(0.5f, 1); r.AnchorMax = new Vector2(0.5f, 1); r.Pivot = new Vector2(0.5f, 1); r.AnchoredPosition = new Vector2(0, -20); r.SizeDelta = new Vector2(520, 90); });
            top.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(0.05f, 0.03f, 0.1f, 0.8f); });
            var cash = UiBuild.Element("Cash", top.Transform, r => r.Stretch());
            cash.GameObject.AddComponent<Text>(x => { x.Value = $"<sprite=\"{GameSprites.Money}\" name=\"{GameSprites.Money}\"> 0.00"; x.FontSize = 54; x.Color = new Color(1f, 0.85f, 0.3f); });
        }

        var btn = UiBuild.Element("LightsButton", canvas.Transform, r =>
        {
            // Anchor and pivot are both the bottom-right corner, so the centre lies at 1920 - 40 -
            // 160 = 1720 and 40 + 45 = 85. LightsButtonCanvasCentre repeats these numbers and must
            // change with them.
            r.AnchorMin = r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(1, 0);
            r.AnchoredPosition = new Vector2(-40, 40); r.SizeDelta = new Vector2(320, 90);
        });
        // The starting colour and the label text below must match lightsOn, which starts as true.
        var img = btn.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = PlaceholderClubView.OnColor; });
        var label = UiBuild.Element("Label", btn.Transform, r => r.Stretch()).GameObject.AddComponent<Text>(x => { x.Value = "Lights: on"; x.FontSize = 40; x.Color = Color.White; });
        var button = btn.GameObject.AddComponent<Button>();
        view.buttonImage = img;
        view.buttonLabel = label;
        button.OnClick += view.Toggle;
    }
}

/// <summary>The stand-in club's one bit of life: its neon switches on and off.</summary>
public sealed class PlaceholderClubView : Component
{
    public static readonly Color OnColor = new(0.1f, 0.6f, 0.75f);
    public static readonly Color OffColor = new(0.75f, 0.15f, 0.45f);

    /// <summary>
    /// Filled by Build; the renderers stay listed while disabled, so the next Toggle can bring them
    /// back.
    /// </summary>
    public List<ShapeRenderer> neon = new();
    public Image? buttonImage;
    public Text? buttonLabel;
    public bool lightsOn = true;

    /// <summary>
    /// Flips the flag first and derives everything else from it: the first click makes it false,
    /// disables the neon and shows "Lights: off" in OffColor. Without a HUD the image and label are
    /// null and only the neon changes.
    /// </summary>
    public void Toggle()
    {
        lightsOn = !lightsOn;
        foreach (var n in neon) n.Enabled = lightsOn;
        if (buttonImage != null) buttonImage.Color = lightsOn ? OnColor : OffColor;
        if (buttonLabel != null) buttonLabel.Value = lightsOn ? "Lights: on" : "Lights: off";
    }
}
