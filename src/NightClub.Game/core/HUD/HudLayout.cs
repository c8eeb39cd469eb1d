using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Builds the club screen's HUD on its own canvas (laid out at 1280×720) above the popups, so the cash stays in view
/// while a popup is open: the cash counter in a pink neon frame with the money icon and the arrow, the idle income in a
/// cyan pill beneath it, and the round settings button in the top-right corner.
/// </summary>
public static class HudLayout
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>The cash box and the idle pill inside the counters' panel, hung from its top-left corner.</summary>
    public static readonly Vector2 CashPanelPosition = new(8, -8), CashPanelSize = new(400, 74);
    public static readonly Vector2 IdlePanelPosition = new(26, -88), IdlePanelSize = new(250, 36);

    /// <summary>
    /// The lower-right corner of the folded cash box and idle pill, in this canvas's units from its top-left corner
    /// (x right, y down): popups keep out of the area above and left of it.
    /// </summary>
    public static Vector2 FoldedCorner()
    {
        var right = Vector2.Max(CashPanelPosition * new Vector2(1, -1) + CashPanelSize, IdlePanelPosition * new Vector2(1, -1) + IdlePanelSize);
        return new Vector2(Hud.FoldedPosition.X, -Hud.FoldedPosition.Y) + right * Hud.FoldedScale;
    }

    public static Hud Create(Action openSettings, Transform? parent = null)
    {
        var canvas = new GameObject("HUDCanvas", parent).AddComponent<Canvas>(c => { c.ReferenceResolution = ReferenceResolution; c.SortingOrder = 30; });
        var root = UiBuild.Element("Hud", canvas.Transform, r => r.Stretch());

        var wrapper = UiBuild.Element("Wrapper", root.Transform, r =>
        {
            r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(20, -18); r.SizeDelta = new Vector2(-40, 124);
        });

        var cashPanel = UiBuild.Element("CashPanel", wrapper.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = CashPanelPosition; r.SizeDelta = CashPanelSize;
        });
        UiStyle.NeonPanel(cashPanel, UiStyle.NeonPink);
        var cash = UiStyle.Label(cashPanel.Transform, "Cash", Cash.MoneyIconTag + "0.00", Hud.CounterFontSize, UiStyle.MoneyGold, TextAnchor.MiddleLeft, r =>
        {
            r.Stretch(); r.AnchoredPosition = new Vector2(-16, 0); r.SizeDelta = new Vector2(-80, 0);
        });
        var arrowRt = UiBuild.Element("MoneyArrow", cashPanel.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 0.5f); r.Pivot = new Vector2(1, 0.5f);
            r.AnchoredPosition = new Vector2(-20, 0); r.SizeDelta = new Vector2(34, 34);
        });
        var arrow = arrowRt.GameObject.AddComponent<RotatedImage>(i => { i.Sprite = UiStyle.Sprite(UiStyle.Arrow); i.Color = new Color(0, 0, 0, 0); });

        var idlePanel = UiBuild.Element("IdleCashPanel", wrapper.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = IdlePanelPosition; r.SizeDelta = IdlePanelSize;
        });
        UiStyle.NeonPanel(idlePanel, UiStyle.NeonCyan, 0.7f);
        var idleIcon = UiBuild.Element("Icon", idlePanel.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f); r.Pivot = new Vector2(0, 0.5f);
            r.AnchoredPosition = new Vector2(10, 0); r.SizeDelta = new Vector2(24, 24);
        });
        idleIcon.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Money); i.RaycastTarget = false; });
        var idle = UiStyle.Label(idlePanel.Transform, "IdleCash", "0.00/s", 24, UiStyle.NeonCyan, TextAnchor.MiddleLeft, r =>
        {
            r.Stretch(); r.AnchoredPosition = new Vector2(14, 0); r.SizeDelta = new Vector2(-72, 0);
        });

        var settingsRt = UiBuild.Element("SettingsButton", root.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(1, 1);
            r.AnchoredPosition = new Vector2(-22, -22); r.SizeDelta = new Vector2(70, 70);
        });
        var group = settingsRt.GameObject.AddComponent<CanvasGroup>();
        UiStyle.IconButton(settingsRt.Transform, "Button", UiStyle.Gear, UiStyle.NeonViolet, 70, r => r.Stretch(), openSettings);

        root.GameObject.AddComponent<SafeArea>(s => s.HudTransform = root);
        var notice = CreateNotice(canvas.Transform);
        return root.GameObject.AddComponent<Hud>(h =>
        {
            h.notice = notice;
            h._cash = cash;
            h._idleCash = idle;
            h._wrapperTransform = wrapper;
            h._moneyArrow = arrow;
            h._settingsButtonGroup = group;
            h._settingsRT = settingsRt;
        });
    }

    /// <summary>The notice line under the top of the screen, beside the HUD's own panel so hiding the HUD keeps it.</summary>
    private static HudNotice CreateNotice(Transform canvas)
    {
        var holder = UiBuild.Element("Notice", canvas, r => r.Stretch());
        var panel = UiBuild.Element("NoticePanel", holder.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1); r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(0, -162); r.SizeDelta = new Vector2(1180, 60);
        });
        UiStyle.NeonPanel(panel, UiStyle.NeonPink);
        var text = UiStyle.Label(panel.Transform, "NoticeText", "", 22, Color.White, TextAnchor.MiddleCenter, r => { r.Stretch(); r.SizeDelta = new Vector2(-36, -8); });
        return holder.GameObject.AddComponent<HudNotice>(n => { n._text = text; n._panel = panel.GameObject; });
    }

    /// <summary>The letterbox bars of the celebrations, above and below the screen (out of view until shown).</summary>
    public static BlackBars CreateBlackBars(Transform? parent = null)
    {
        var canvas = new GameObject("BlackBarsCanvas", parent).AddComponent<Canvas>(c => { c.ReferenceResolution = ReferenceResolution; c.SortingOrder = 15; });
        RectTransform Bar(string name, float anchorY, float pivotY) => UiBuild.Element(name, canvas.Transform, r =>
        {
            r.AnchorMin = new Vector2(0, anchorY); r.AnchorMax = new Vector2(1, anchorY); r.Pivot = new Vector2(0.5f, pivotY);
            r.AnchoredPosition = Vector2.Zero; r.SizeDelta = new Vector2(0, 90);
        });
        var top = Bar("TopBar", 1, 0);
        var bottom = Bar("BottomBar", 0, 1);
        foreach (var bar in new[] { top, bottom })
        {
            bar.GameObject.AddComponent<Image>(i => { i.Color = Color.Black; i.RaycastTarget = false; });
            bar.GameObject.SetActive(false);
        }
        return canvas.GameObject.AddComponent<BlackBars>(b => { b.topBar = top; b.bottomBar = bottom; });
    }
}
