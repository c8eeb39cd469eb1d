/*
 * Assembles the popup interface in code: one canvas, the offline earnings popup and the settings
 * popup beneath it, and an opener component that receives references to them. Create runs first
 * and calls the two builders, which can also be called alone with another canvas transform. Each
 * builder lays out its elements, then attaches the popup component and fills its fields. Buttons
 * need that component before it exists, so their handlers capture a local variable that is
 * assigned at the end.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>Builds the popup canvas with the registry and the core's two popups, settings and offline earnings.</summary>
public static class CorePopups
{
    /// <summary>
    /// The fixed sizes and offsets below, such as the 960 by 760 settings body, are laid out
    /// against this canvas resolution, so changing it means checking them again.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>
    /// The canvas and the opener become siblings under parent, while the popups are children of the
    /// canvas.
    /// </summary>
    public static PopupOpener Create(Transform? parent = null)
    {
        var canvas = new GameObject("PopupCanvas", parent).AddComponent<Canvas>(c => { c.ReferenceResolution = ReferenceResolution; c.SortingOrder = 20; });
        var idle = CreateIdleCashPopup(canvas.Transform);
        var settings = CreateSettingsPopup(canvas.Transform);
        return new GameObject("PopupOpener", parent).AddComponent<PopupOpener>(o =>
        {
            o.canvas = canvas;
            o._idleCashPopup = idle;
            o._settingsPopup = settings;
        });
    }

    /// <summary>
    /// IdleCashPopup plays sounds through the object given to its Bind, which is not called here;
    /// the caller has to bind it before the popup is enabled.
    /// </summary>
    public static IdleCashPopup CreateIdleCashPopup(Transform canvas)
    {
        var frame = PopupFrame.Create(canvas, "IdleCashPopup", new Vector2(900, 620), "WELCOME BACK", UiStyle.NeonPink);
        var c = frame.Content.Transform;
        UiStyle.Label(c, "Subtitle", "Your club kept the music playing while you were away.", 34, UiStyle.TextSoft, TextAnchor.MiddleCenter, r =>
        {
            r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0.5f, 1); r.SizeDelta = new Vector2(-40, 100);
        });
        // Icon, amount and button form a column with narrow gaps. With centred pivots they span
        // 125 to 15, 10 to -110 and -125 to -235, so enlarging one means moving its neighbours.
        var icon = UiBuild.Element("MoneyIcon", c, r => { r.SizeDelta = new Vector2(110, 110); r.AnchoredPosition = new Vector2(0, 70); });
        icon.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Money); i.RaycastTarget = false; });
        // The text is only a placeholder: IdleCashPopup.OnEnable replaces it with the current
        // earnings.
        var amount = UiStyle.Label(c, "Amount", "+0.00", 96, UiStyle.MoneyGold, TextAnchor.MiddleCenter, r => { r.SizeDelta = new Vector2(800, 120); r.AnchoredPosition = new Vector2(0, -50); });
        // The handler captures the variable, not its present null, so a press after the assignment
        // below reaches the real popup.
        IdleCashPopup? popup = null;
        UiStyle.NeonButton(c, "CollectButton", "COLLECT", UiStyle.NeonGreen, new Vector2(420, 110), new Vector2(0, -180), () => popup?.Collect());
        popup = frame.Root.AddComponent<IdleCashPopup>(p => p._idleCashAmountDisplay = amount);
        return popup;
    }

    public static SettingsPopup CreateSettingsPopup(Transform canvas)
    {
        var root = UiBuild.Element("SettingsPopup", canvas, r => r.Stretch());
        // Nothing in this method activates the root again, so the popup is returned hidden.
        root.GameObject.SetActive(false);
        var backdrop = UiBuild.Element("Backdrop", root.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.7f));
        var body = UiBuild.Element("Body", root.Transform, r => r.SizeDelta = new Vector2(960, 760));
        PopupPlacement.ClearOfFoldedHud(body);
        UiStyle.NeonPanel(body, UiStyle.NeonViolet);

        // Both titles fill the same strip at the top of the body, so the imprint one starts
        // inactive.
        CanvasGroup Title(string name, string text)
        {
            var rt = UiBuild.Element(name, body.Transform, r =>
            {
                r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0.5f, 1);
                r.AnchoredPosition = new Vector2(0, -26); r.SizeDelta = new Vector2(-200, 84);
            });
            UiStyle.Label(rt.Transform, "Text", text, 56, UiStyle.NeonViolet);
            return rt.GameObject.AddComponent<CanvasGroup>();
        }
        var settingsTitle = Title("SettingsTitle", "SETTINGS");
        var imprintTitle = Title("ImprintTitle", "IMPRINT");
        imprintTitle.GameObject.SetActive(false);

        // Both pages share one rectangle too. The offsets follow Stretch so that they have the
        // last word.
        RectTransform Page(string name) => UiBuild.Element(name, body.Transform, r =>
        {
            r.Stretch(); r.AnchoredPosition = new Vector2(0, -40); r.SizeDelta = new Vector2(-100, -200);
        });
        var settingsPage = Page("SettingsContent");
        var imprintPage = Page("ImprintContent");
        imprintPage.GameObject.SetActive(false);

        Switch Row(string name, string label, int index)
        {
            // Index 0 to 3 gives 190, 90, -10 and -110. Rows are 88 high, which leaves gaps of 12;
            // a fifth at -210 would run into the address and the buttons.
            float y = 190 - index * 100;
            var row = UiBuild.Element(name + "Row", settingsPage.Transform, r => { r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(1, 0.5f); r.SizeDelta = new Vector2(0, 88); r.AnchoredPosition = new Vector2(0, y); });
            row.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = UiStyle.GlassLight; i.RaycastTarget = false; });
            UiStyle.Label(row.Transform, "Label", label, 40, Color.White, TextAnchor.MiddleLeft, r => { r.Stretch(); r.AnchoredPosition = new Vector2(30, 0); r.SizeDelta = new Vector2(-60, 0); });
            var sw = Switch.Create(row.Transform, name + "Switch", Vector2.Zero);
            var rt = sw.GameObject.Rect();
            rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f); rt.Pivot = new Vector2(1, 0.5f); rt.AnchoredPosition = new Vector2(-24, 0);
            return sw;
        }
        var music = Row("Music", "Music", 0);
        var ambient = Row("AmbientMusic", "Crowd ambience", 1);
        var fx = Row("SoundFX", "Sound effects", 2);
        var vibration = Row("Vibration", "Vibration", 3);

        SettingsPopup? popup = null;
        UiStyle.NeonButton(settingsPage.Transform, "PrivacyButton", "Privacy policy", UiStyle.NeonCyan, new Vector2(400, 96), new Vector2(-220, -250), () => popup?.OpenPrivacyPolicy());
        // Where the system cannot open links: the address, between the switches and the buttons.
        var privacyAddress = UiStyle.Label(settingsPage.Transform, "PrivacyAddress", "", 22, UiStyle.NeonCyan, TextAnchor.MiddleCenter, r =>
        {
            // Fits exactly: the last row ends at -154 and the buttons begin at -202, which leaves
            // these 48 units.
            r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(1, 0.5f); r.SizeDelta = new Vector2(0, 48); r.AnchoredPosition = new Vector2(0, -178);
        });
        privacyAddress.RaycastTarget = false;
        privacyAddress.GameObject.SetActive(false);
        UiStyle.NeonButton(settingsPage.Transform, "ImprintButton", "Imprint", UiStyle.NeonPink, new Vector2(400, 96), new Vector2(220, -250), () => popup?.OpenImprint());

        UiStyle.Label(imprintPage.Transform, "ImprintText",
            "Night Club\nVersion " + GlobalConstants.version + " (build " + GlobalConstants.buildNumber + ")\n\nMade by the Night Club team.\nMusic and sounds are made by the game itself.\nText set in DejaVu Sans.",
            38, UiStyle.TextSoft);

        // Attached to the body rather than a page, so it stays available whichever page is active.
        UiStyle.IconButton(body.Transform, "Close", UiStyle.Cross, UiStyle.NeonViolet, 84, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 1); r.AnchoredPosition = new Vector2(-30, -30);
        }, () => popup?.Hide());

        // Several fields share a type, so swapping two switches, titles or pages here would still
        // compile.
        popup = root.GameObject.AddComponent<SettingsPopup>(p =>
        {
            p._backdrop = backdrop;
            p._scaleHideWrapper = body;
            p._settingsTitleCG = settingsTitle;
            p._imprintTitleCG = imprintTitle;
            p._settingsContentRT = settingsPage;
            p._imprintContentRT = imprintPage;
            p._musicSwitch = music;
            p._ambientMusicSwitch = ambient;
            p._soundFXSwitch = fx;
            p._vibrationSwitch = vibration;
            p._privacyAddress = privacyAddress;
        });
        return popup;
    }
}
