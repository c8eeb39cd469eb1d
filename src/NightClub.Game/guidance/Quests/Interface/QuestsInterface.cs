/*
 * Assembles the popup's object tree in code and returns it wired but without quests. CreatePopup
 * makes the frame, the claimed count, the rows and the close button; CreateRow calls
 * CreateProgressBar for the row's bar. Widgets are made first, then handed to their component in
 * its AddComponent callback. QuestsPopup.Bind still has to pass a controller to the popup and its
 * rows before QuestsPopup.Init fills them.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Quests;

/// <summary>Builds the quests popup with its rows, in the look of the club's other popups.</summary>
public static class QuestsInterface
{
    /// <summary>
    /// Also limits how many quests show at once, since QuestsPopup binds no more quests than it has
    /// rows. Five rows of 120 with four gaps of 16 take 664 units.
    /// </summary>
    public const int Rows = 5;
    public const float RowHeight = 120f;

    public static QuestsPopup CreatePopup(Transform canvas)
    {
        var frame = PopupFrame.Create(canvas, "QuestsPopup", new Vector2(1500, 900), "QUESTS", UiStyle.NeonCyan);
        var count = UiStyle.Label(frame.Scaffold.Transform, "Done", "0/0", 40, UiStyle.TextSoft, TextAnchor.MiddleRight, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(1, 1);
            r.AnchoredPosition = new Vector2(-130, -40); r.SizeDelta = new Vector2(200, 60);
        });
        var rows = new List<QuestView>();
        for (int i = 0; i < Rows; i++) rows.Add(CreateRow(frame.Content.Transform, i));
        // The Popup component is looked up at the click, not here, so it may be added to the root
        // after this method returns; without one the click does nothing.
        frame.AddCloseButton(UiStyle.NeonCyan, () => frame.Root.GetComponent<Popup>()?.OnHide());
        return frame.Root.AddComponent<QuestsPopup>(p =>
        {
            p.numberOfQuestsDone = count;
            p.questViews = rows;
        });
    }

    public static QuestView CreateRow(Transform parent, int index)
    {
        var row = UiBuild.Element("Quest" + (index + 1), parent, r =>
        {
            r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0.5f, 1);
            // Offsets run down from the parent's top edge in steps of 136: index 2 gives -272. The
            // zero width delta keeps the row as wide as its parent.
            r.AnchoredPosition = new Vector2(0, -index * (RowHeight + 16)); r.SizeDelta = new Vector2(0, RowHeight);
        });
        row.GameObject.AddComponent<Image>(i => { i.Color = UiStyle.GlassLight; i.RaycastTarget = false; });
        var icon = UiBuild.Element("Icon", row.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f); r.Pivot = new Vector2(0, 0.5f);
            r.AnchoredPosition = new Vector2(16, 0); r.SizeDelta = new Vector2(88, 88);
        }).GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        // The rectangle spans the left 60% of the row less 124 units for the icon, which ends at
        // 16 + 88 = 104. In a row 1000 wide the text runs from 124 to 600.
        Text Left(string name, float y, float size, Color color) => UiStyle.Label(row.Transform, name, "", size, color, TextAnchor.MiddleLeft, r =>
        {
            r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(0.6f, 0.5f); r.Pivot = new Vector2(0, 0.5f);
            r.AnchoredPosition = new Vector2(124, y); r.SizeDelta = new Vector2(-124, 44);
        });
        var title = Left("Title", 30, 36, Color.White);
        var description = Left("Description", -24, 28, UiStyle.TextSoft);
        var reward = UiStyle.Label(row.Transform, "Reward", "", 32, UiStyle.MoneyGold, TextAnchor.MiddleCenter, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.68f, 0.5f); r.AnchoredPosition = new Vector2(0, 30); r.SizeDelta = new Vector2(260, 44);
        });
        var bar = CreateProgressBar(row.Transform);
        // Shares the bar's anchor and offset, so the figures sit over the bar.
        var value = UiStyle.Label(row.Transform, "Value", "", 26, Color.White, TextAnchor.MiddleCenter, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.68f, 0.5f); r.AnchoredPosition = new Vector2(0, -26); r.SizeDelta = new Vector2(260, 40);
        });
        var claimRect = UiBuild.Element("Claim", row.Transform, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 0.5f); r.Pivot = new Vector2(1, 0.5f);
            r.AnchoredPosition = new Vector2(-16, 0); r.SizeDelta = new Vector2(220, 88);
        });
        var claimImage = claimRect.GameObject.AddComponent<Image>(i => i.Color = UiStyle.NeonGreen);
        UiStyle.Label(claimRect.Transform, "Label", "CLAIM", 34, Color.White);
        var claim = claimRect.GameObject.AddComponent<TrackedButton>(b => b.TargetGraphic = claimImage);
        var overlay = UiBuild.Element("Empty", row.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        // Comes last because the callback needs the finished widgets. _claimButton must be set
        // when QuestView.OnCreate runs, or no click handler is attached.
        return row.GameObject.AddComponent<QuestView>(v =>
        {
            v._title = title; v._description = description; v._reward = reward;
            v._claimButton = claim; v._progressBar = bar; v._progressValue = value;
            v._emptyImageOverlay = overlay; v._questIcon = icon;
            v._questAchievedSprite = GameSprites.Get(GameSprites.Circle);
            v._questLockedSprite = GameSprites.Get(GameSprites.Panel);
        });
    }

    public static QuestProgressBar CreateProgressBar(Transform parent)
    {
        var back = UiBuild.Element("Progress", parent, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.68f, 0.5f); r.AnchoredPosition = new Vector2(0, -26); r.SizeDelta = new Vector2(260, 30);
        });
        var flash = back.GameObject.AddComponent<Image>(i => { i.Color = Color.White; i.RaycastTarget = false; });
        var fill = UiBuild.Element("Fill", back.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i =>
        {
            // The fill covers the whole bar and FillAmount decides how much of it shows. It starts
            // at 0 with the marker at the left edge because SetProgress returns early when the
            // amount is unchanged, so a quest at 0 keeps these starting values.
            i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0; i.Color = UiStyle.NeonCyan; i.RaycastTarget = false;
        });
        var marker = UiBuild.Element("Marker", back.Transform, r =>
        {
            // Both anchors share one x, which QuestProgressBar sets to the progress: 0.5 puts the
            // marker 130 units along the 260-unit bar.
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f); r.SizeDelta = new Vector2(24, 40);
        });
        var arrow = marker.GameObject.AddComponent<Image>(i => { i.Color = UiStyle.NeonPink; i.RaycastTarget = false; });
        return back.GameObject.AddComponent<QuestProgressBar>(b =>
        {
            b._fillImage = fill;
            b._progressBarVFXRectTransform = marker;
            b._progressBarColor = flash;
            b._progressBarArrowColor = arrow;
            b._progressBarDefaultColor = UiStyle.NeonPink;
            b._progressBarHighlightColor = Color.White;
        });
    }
}
