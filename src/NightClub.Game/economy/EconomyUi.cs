using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The economy's interface pieces, built in code: dark glass panels with neon edges, bright labels, glowing buttons,
/// in the colours of <see cref="UiStyle"/>. Every helper makes a child element placed by anchors, pivot, position
/// and size (canvas units, y up).
/// </summary>
public static class EconomyUi
{
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size) =>
        UiBuild.Element(name, parent, r => { r.AnchorMin = anchorMin; r.AnchorMax = anchorMax; r.Pivot = pivot; r.AnchoredPosition = pos; r.SizeDelta = size; });

    /// <summary>An element at the top-left of its parent (pivot top-left), the usual placement inside rows.</summary>
    public static RectTransform TopLeft(string name, Transform parent, Vector2 pos, Vector2 size) =>
        Rect(name, parent, new(0, 1), new(0, 1), new(0, 1), pos, size);

    public static RectTransform Stretch(string name, Transform parent, float inset = 0f) =>
        Rect(name, parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2 * inset, -2 * inset));

    /// <summary>A rounded panel with a neon edge of the given colour (the edge is a slightly larger panel behind).</summary>
    public static Image Panel(RectTransform rt, Color fill, Color? edge = null, float edgeWidth = 3f)
    {
        if (edge is { } e)
        {
            var glow = Rect(rt.Name + "Edge", rt.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(2 * edgeWidth, 2 * edgeWidth));
            glow.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = e; i.RaycastTarget = false; });
            var inner = Rect(rt.Name + "Fill", rt.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            inner.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = fill; });
            return inner.GameObject.GetComponent<Image>()!;
        }
        return rt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = fill; });
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft) =>
        rt.GameObject.AddComponent<Text>(t => { t.Value = text; t.FontSize = size; t.Color = color; t.Alignment = align; });

    public static Text Label(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleLeft) =>
        Label(TopLeft(name, parent, pos, size), text, fontSize, color, align);

    /// <summary>A glowing button with a caption; the caption is returned through <paramref name="caption"/>.</summary>
    public static T Button<T>(RectTransform rt, Color color, string text, float fontSize, out Text caption) where T : Button, new()
    {
        var bg = Panel(rt, color * 0.35f + new Color(0, 0, 0, 0.65f), color, 3f);
        var button = rt.GameObject.AddComponent<T>(b => b.TargetGraphic = bg);
        rt.GameObject.AddComponent<CanvasGroup>();
        rt.GameObject.AddComponent<DimWhenDisabled>();
        caption = Label(Stretch(rt.Name + "Text", rt.Transform, 6), text, fontSize, Color.White, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A horizontal progress bar: a dark track, a neon fill image, a flash image and an end marker.</summary>
    public static Image Bar(RectTransform rt, Color color, out Image flash, out RectTransform marker)
    {
        rt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(0, 0, 0, 0.6f); });
        var fillRt = Stretch(rt.Name + "Fill", rt.Transform, 3);
        var fill = fillRt.GameObject.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.Color = color; });
        var flashRt = Stretch(rt.Name + "Flash", rt.Transform, 3);
        flash = flashRt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(1, 1, 1, 0.12f); i.RaycastTarget = false; });
        marker = Rect(rt.Name + "Spark", rt.Transform, new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(18, 18));
        marker.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Circle); i.Color = Color.White; i.RaycastTarget = false; });
        return fill;
    }

    public static Image Icon(RectTransform rt, string? sprite, Color color) =>
        rt.GameObject.AddComponent<Image>(i => { if (sprite != null) i.Sprite = GameSprites.Get(sprite); i.Color = color; i.PreserveAspect = true; i.RaycastTarget = false; });

    /// <summary>The picture of an upgrade or milestone icon key ("Bar:7": entry 7 of the Bar's sprite list); null when unknown.</summary>
    public static Sprite? IconSprite(string? key)
    {
        var refs = GlobalSpriteReferences.Instance;
        if (key == null || refs == null) return null;
        if (key == "upgradeDummy") return refs.upgradeDummy;
        int colon = key.IndexOf(':');
        if (colon < 0 || !int.TryParse(key.AsSpan(colon + 1), out int index)) return null;
        List<Sprite>? list = key[..colon] switch
        {
            "Entrance" => refs.entrace, "Wardrobe" => refs.wardrobe, "Dancefloor" => refs.dancefloor,
            "Restroom" => refs.restroom, "Tables" => refs.tables, "Bar" => refs.bar, _ => null,
        };
        return list != null && index >= 0 && index < list.Count ? list[index] : refs.upgradeDummy;
    }
}
