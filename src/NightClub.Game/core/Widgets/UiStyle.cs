/*
 * Supplies colours, code-painted sprites and builders that assemble panels, labels and buttons
 * from them. The painters are handed to SpriteLibrary under the ui_ names, and Sprite looks a name
 * up there before falling back to GameSprites. The builders add a bright rim first and a smaller
 * dark face over it, so the accent colour stays visible only around the edge. Nothing built is
 * remembered here: the caller owns the returned component, and the registered painters are held by
 * the library.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The look of the club's interface at night: deep violet glass panels framed by neon tubes, gold money, and the
/// painted glyphs the HUD and the popups use. Its colours are the game's one palette; other parts of the game build
/// their popups with the same pieces and colours.
/// </summary>
public static class UiStyle
{
    public static readonly Color Glass = new(0.07f, 0.03f, 0.13f, 0.9f);
    public static readonly Color GlassLight = new(0.13f, 0.07f, 0.22f, 0.95f);
    public static readonly Color NeonPink = new(1f, 0.2f, 0.75f);
    public static readonly Color NeonCyan = new(0.2f, 0.85f, 1f);
    public static readonly Color NeonViolet = new(0.65f, 0.4f, 1f);
    public static readonly Color NeonGreen = new(0.3f, 1f, 0.55f);
    public static readonly Color MoneyGold = new(1f, 0.86f, 0.35f);
    public static readonly Color TextSoft = new(1f, 1f, 1f, 0.78f);
    public static readonly Color TextDim = new(0.78f, 0.74f, 0.9f);
    public static readonly Color Grey = new(0.29f, 0.29f, 0.29f);

    /// <summary>
    /// These names are compile-time constants, so reading one does not run the static constructor;
    /// code that passes one straight to SpriteLibrary cannot rely on that read to have registered
    /// the painters.
    /// </summary>
    public const string Backdrop = "ui_backdrop";
    public const string Arrow = "ui_arrow";
    public const string Gear = "ui_gear";
    public const string Cross = "ui_cross";
    public const string Glow = "ui_glow";

    static UiStyle() => Register();

    /// <summary>
    /// Hands over painters under fixed names. The arrow, cross and glow are painted in white so
    /// that an image's colour can tint them, while the backdrop carries its own dark, partly
    /// transparent colour.
    /// </summary>
    public static void Register()
    {
        // The rectangle runs from -2 to 6 on a 4 by 4 canvas, so its edges fall outside and the
        // picture is one even colour that can be stretched to any size.
        SpriteLibrary.RegisterMaker(Backdrop, () => new SpritePainter(4, 4).RoundedRect(new Rect(-2, -2, 8, 8), 0, new Color(0.02f, 0f, 0.05f, 0.72f)).ToSprite(Backdrop));
        SpriteLibrary.RegisterMaker(Arrow, () => new SpritePainter(48, 48)
            .Polygon(new[] { new Vector2(24, 44), new Vector2(44, 20), new Vector2(31, 20), new Vector2(31, 4), new Vector2(17, 4), new Vector2(17, 20), new Vector2(4, 20) }, Color.White)
            .ToSprite(Arrow));
        SpriteLibrary.RegisterMaker(Gear, MakeGear);
        SpriteLibrary.RegisterMaker(Cross, () => new SpritePainter(48, 48)
            .Line(new Vector2(12, 12), new Vector2(36, 36), 7, Color.White).Line(new Vector2(12, 36), new Vector2(36, 12), 7, Color.White).ToSprite(Cross));
        SpriteLibrary.RegisterMaker(Glow, () =>
        {
            // A soft neon halo: a rounded frame that fades outwards, sliced so it fits any panel.
            var p = new SpritePainter(64, 64);
            // Each pass is inset 2 more and has a radius 2 smaller: i = 0 fills 64 by 64 with
            // radius 22 at alpha 0.12, i = 5 fills 44 by 44 with radius 12 at alpha 0.22.
            for (int i = 0; i < 6; i++) p.RoundedRect(new Rect(i * 2, i * 2, 64 - i * 4, 64 - i * 4), 22 - i * 2, new Color(1, 1, 1, 0.12f + i * 0.02f));
            p.RoundedRect(new Rect(12, 12, 40, 40), 12, new Color(1, 1, 1, 1f));
            // The solid core starts at 12 and its corners have radius 12, so the curves end at 24;
            // a border of 24 keeps them whole when the sprite is sliced.
            return p.ToSprite(Glow, new Vector4(24, 24, 24, 24));
        });
    }

    private static Sprite MakeGear()
    {
        var p = new SpritePainter(64, 64);
        var c = new Vector2(32, 32);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth stand 45° apart and start at radius 16, inside the disc of radius 19 painted
            // next, so no gap shows at their roots.
            p.Line(c + d * 16, c + d * 27, 9, Color.White);
        }
        p.Disc(c, 19, Color.White);
        // The hole: painted in the background's absence by a darker disc the tint keeps readable.
        p.Disc(c, 8, new Color(0.07f, 0.03f, 0.13f, 1f));
        return p.ToSprite(Gear);
    }

    /// <summary>
    /// Registers again if the library lacks the name, then tries GameSprites, so callers may pass
    /// names from either source.
    /// </summary>
    public static Sprite Sprite(string name)
    {
        if (!SpriteLibrary.Contains(name)) Register();
        return SpriteLibrary.Get(name) ?? GameSprites.Get(name);
    }

    /// <summary>A glass panel framed by a neon tube in the accent colour; the panel's own image is returned.</summary>
    public static Image NeonPanel(RectTransform element, Color accent, float glow = 1f)
    {
        // On stretched anchors the size delta is added to the parent's size: the halo is 22 larger
        // than the element and the glass 6 smaller.
        var halo = UiBuild.Element("Neon", element.Transform, r => { r.Stretch(); r.SizeDelta = new Vector2(22, 22); });
        halo.GameObject.AddComponent<Image>(i => { i.Sprite = Sprite(Glow); i.Type = ImageType.Sliced; i.Color = accent.WithAlpha(0.85f * glow); i.RaycastTarget = false; });
        var glass = UiBuild.Element("Glass", element.Transform, r => { r.Stretch(); r.SizeDelta = new Vector2(-6, -6); });
        return glass.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = Glass; });
    }

    /// <summary>
    /// A given place action replaces the default stretch entirely, so it must set the size and
    /// position itself.
    /// </summary>
    public static Text Label(Transform parent, string name, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Action<RectTransform>? place = null)
    {
        var rt = UiBuild.Element(name, parent, place ?? (r => r.Stretch()));
        return rt.GameObject.AddComponent<Text>(t => { t.Value = value; t.FontSize = size; t.Color = color; t.Alignment = alignment; });
    }

    /// <summary>A neon button with a label; the click runs the action.</summary>
    public static Button NeonButton(Transform parent, string name, string label, Color accent, Vector2 size, Vector2 position, Action onClick)
    {
        var rt = UiBuild.Element(name, parent, r => { r.SizeDelta = size; r.AnchoredPosition = position; });
        var img = rt.GameObject.AddComponent<Image>(i => { i.Sprite = Sprite(Glow); i.Type = ImageType.Sliced; i.Color = accent; });
        var face = UiBuild.Element("Face", rt.Transform, r => { r.Stretch(); r.SizeDelta = new Vector2(-18, -18); });
        // The face is a darkened accent: NeonPink (1, 0.2, 0.75) gives (0.35, 0.04, 0.3). It
        // ignores raycasts, leaving the rim image as the button's target.
        face.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(accent.R * 0.35f, accent.G * 0.2f, accent.B * 0.4f, 1f); i.RaycastTarget = false; });
        Label(rt.Transform, "Label", label, size.Y * 0.42f, Color.White);
        var button = rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A round icon button (close, settings) in the accent colour.</summary>
    public static Button IconButton(Transform parent, string name, string glyph, Color accent, float size, Action<RectTransform> place, Action onClick)
    {
        // The place action runs after the size is set and can override it, but the icon's inset
        // below still follows the size argument.
        var rt = UiBuild.Element(name, parent, r => { r.SizeDelta = new Vector2(size, size); place(r); });
        var ring = rt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Circle); i.Color = accent; });
        var face = UiBuild.Element("Face", rt.Transform, r => { r.Stretch(); r.SizeDelta = new Vector2(-8, -8); });
        // Full alpha keeps the accent disc behind from showing through the face.
        face.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Circle); i.Color = Glass.WithAlpha(1f); i.RaycastTarget = false; });
        // The inset leaves 58% of the button for the glyph: a size of 100 gives an icon of 58.
        var icon = UiBuild.Element("Icon", rt.Transform, r => { r.Stretch(); r.SizeDelta = new Vector2(-size * 0.42f, -size * 0.42f); });
        icon.GameObject.AddComponent<Image>(i => { i.Sprite = Sprite(glyph); i.Color = accent; i.RaycastTarget = false; });
        var button = rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = ring);
        button.OnClick += onClick;
        return button;
    }
}
