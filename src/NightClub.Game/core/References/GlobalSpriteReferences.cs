using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The sprites the economy takes its icons from: a placeholder, one list per generator (eight per milestone: the
/// upgrades' icons, the milestone's last) and the card pictures by name.
/// </summary>
public sealed class GlobalSpriteReferences : MonoSingleton<GlobalSpriteReferences>
{
    /// <summary>Milestones per generator that the generated lists cover.</summary>
    public const int MilestonesCovered = 12;

    /// <summary>The card pictures' names, in the order of the card icon list.</summary>
    public static readonly string[] CardIconNames =
    {
        "drom", "quibra", "rusk", "brelk", "vardelin", "wexa", "yoskR", "yosk", "merk",
        "selfie", "gift", "rings", "clock", "instaStar", "irishCoffee", "diamond", "pizza", "youtube",
    };

    public Sprite? upgradeDummy;
    public List<Sprite> bar = new();
    public List<Sprite> dancefloor = new();
    public List<Sprite> entrace = new();
    public List<Sprite> restroom = new();
    public List<Sprite> tables = new();
    public List<Sprite> wardrobe = new();
    public List<CardIcon> _icons = new();
    [NonSerialized] public Dictionary<string, Sprite?> cardIcons = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        cardIcons = new Dictionary<string, Sprite?>();
        foreach (var entry in _icons) cardIcons[entry.speccID] = entry.icon;
    }

    /// <summary>The generators' signature colours, used for their icons and their neon in the club.</summary>
    public static readonly IReadOnlyDictionary<string, Color> GeneratorColors = new Dictionary<string, Color>
    {
        ["Entrance"] = new(0.2f, 0.85f, 1f),
        ["Wardrobe"] = new(1f, 0.55f, 0.15f),
        ["Dancefloor"] = new(1f, 0.2f, 0.75f),
        ["Restroom"] = new(0.35f, 1f, 0.5f),
        ["Tables"] = new(1f, 0.85f, 0.25f),
        ["Bar"] = new(0.65f, 0.4f, 1f),
    };

    /// <summary>Builds the holder with every sprite painted in code, as the club scene has it.</summary>
    public static GlobalSpriteReferences Create(Transform? parent = null)
    {
        List<Sprite> List(string generator)
        {
            var color = GeneratorColors[generator];
            var list = new List<Sprite>();
            for (int i = 0; i < MilestonesCovered * 8; i++)
                list.Add(GameSprites.Tile($"{generator.ToLowerInvariant()}_{i}", color, i % 8 == 7 ? 7 : i));
            return list;
        }

        var icons = new List<CardIcon>();
        for (int i = 0; i < CardIconNames.Length; i++)
        {
            float hue = i / (float)CardIconNames.Length;
            icons.Add(new CardIcon { speccID = CardIconNames[i], icon = GameSprites.Tile("card_" + CardIconNames[i], Hsv(hue, 0.6f, 0.95f), i) });
        }

        return new GameObject("GlobalSpriteReferences", parent).AddComponent<GlobalSpriteReferences>(g =>
        {
            g.upgradeDummy = GameSprites.Tile("upgrade_dummy", new Color(0.5f, 0.5f, 0.55f), 3);
            g.bar = List("Bar");
            g.dancefloor = List("Dancefloor");
            g.entrace = List("Entrance");
            g.restroom = List("Restroom");
            g.tables = List("Tables");
            g.wardrobe = List("Wardrobe");
            g._icons = icons;
        });
    }

    private static Color Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(((r - 1) * s + 1) * v, ((g - 1) * s + 1) * v, ((b - 1) * s + 1) * v);
    }
}
