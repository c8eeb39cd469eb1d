/*
 * Builds the generator popup's object tree in code and returns the PopupView that drives it. Build
 * goes from back to front, because later siblings are drawn over earlier ones: backdrop, panel,
 * head, tabs, fixed row, scroll view, and last the drag layer. Captions and amounts that depend on
 * a generator start empty and lists start hidden, for the view to fill and show. References are
 * handed to the view in one go near the end, and the click handlers follow, since they need the
 * finished view as their target. PopupRows supplies the rows, and SideBoost the effects between
 * card slots.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;
using static NightClub.EconomyUi;
using static NightClub.UiStyle;

namespace NightClub.Generator;

/// <summary>The authored generator popup: a dark glass panel with a neon edge, the head, two tabs and the shared scroll view.</summary>
public static class PopupBuilder
{
    /// <summary>
    /// Besides sizing the scaffold, the height is used to work out how much room is left for the
    /// scroll area, so a taller panel lengthens the list and leaves the head as it is.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1080, 1000);
    /// <summary>The panel sits right of the centre, clear of the cash counter in the top-left corner.</summary>
    public static readonly Vector2 PanelOffset = new(170, -10);
    /// <summary>
    /// Distance from the panel's top to the fixed row. The tabs start at 160 and are 62 high, so
    /// they end at 222 and leave a gap of 8; moving the tabs down means raising this too.
    /// </summary>
    public const float HeadHeight = 230f;
    /// <summary>
    /// Size of the row pool, used as a loop bound against an int counter: 7 gives the indexes 0 to
    /// 6. Keep it whole, as 7.5 would build eight rows.
    /// </summary>
    public const float UpgradeRows = 7;
    public const float MinigateRows = 7;

    /// <summary>
    /// Returns the view with its root inactive, so the caller has to open it. Calling it again
    /// builds a second, independent popup with handlers of its own.
    /// </summary>
    public static PopupView Build(Transform canvas)
    {
        var root = Stretch("GeneratorPopup", canvas);
        // Built hidden: nothing inside runs before the popup first opens.
        root.GameObject.SetActive(false);
        var backdrop = Stretch("Backdrop", root.Transform).GameObject.AddComponent<Image>(i => { i.Sprite = UiStyle.Sprite(UiStyle.Backdrop); i.Color = Color.White; });
        // The scaffold is kept apart from the backdrop so that Popup receives the two separately:
        // the panel is a fixed-size box placed from the centre, while the backdrop stretches over
        // the canvas.
        var scaffold = Rect("Scaffold", root.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), PanelOffset, PanelSize);
        Panel(scaffold, Glass, NeonPink, 4f);
        var panel = scaffold.Transform;

        // Head: arrows around the name, close button, slots, income and bank.
        var title = Label(Rect("Title", panel, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -18), new(-300, 70)), "", 58, Color.White, TextAnchor.MiddleCenter);
        // Decoration under the title: it starts at 92, just below the title's end at 88, and takes
        // no raycasts.
        Rect("TitleGlow", panel, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -92), new(420, 4)).GameObject.AddComponent<Image>(i => { i.Color = NeonPink; i.RaycastTarget = false; });
        var prevRt = Rect("Previous", panel, new(0, 1), new(0, 1), new(0, 1), new(24, -18), new(90, 70));
        var prev = Button<Button>(prevRt, NeonCyan, "<", 48, out _);
        var nextRt = Rect("Next", panel, new(1, 1), new(1, 1), new(1, 1), new(-130, -18), new(90, 70));
        var next = Button<Button>(nextRt, NeonCyan, ">", 48, out _);
        var closeRt = Rect("Close", panel, new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-8, -8), new(64, 64));
        var close = Button<Button>(closeRt, NeonPink, "X", 34, out _);

        // The strip is 1080 - 48 = 1032 wide. Positions inside it count from its left edge, except
        // the collect button, which hangs on the right from 882 to 1032; the bank text ends at
        // 870, just before it.
        var stats = Rect("Stats", panel, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -104), new(-48, 50));
        Label("UsageCaption", stats.Transform, new(0, 0), new(120, 50), "GUESTS", 24, TextDim);
        var usage = Label("UsageSlots", stats.Transform, new(118, 0), new(70, 50), "", 34, NeonCyan);
        // Caption and number share this holder, so the view can hide the whole queue entry through
        // one object.
        var waitingWrapper = TopLeft("Waiting", stats.Transform, new(200, 0), new(220, 50));
        Label("WaitingCaption", waitingWrapper.Transform, new(0, 0), new(120, 50), "QUEUE", 24, TextDim);
        var waiting = Label("WaitingSlots", waitingWrapper.Transform, new(110, 0), new(80, 50), "", 34, NeonGreen);
        // Starts at the same spot as BankIncome below, x 430, so the two texts would print over
        // each other if both were filled and visible.
        var incomeVariant = Label("Income", stats.Transform, new(430, 0), new(340, 50), "", 34, MoneyGold);
        var income = Label("BankIncome", stats.Transform, new(430, 0), new(300, 50), "", 30, MoneyGold);
        var bank = Label("Bank", stats.Transform, new(700, 0), new(170, 50), "", 30, Color.White);
        var collectRt = Rect("Collect", stats.Transform, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(150, 50));
        var collect = Button<Button>(collectRt, MoneyGold, "COLLECT", 24, out _);

        // Tabs.
        var tabs = Rect("Tabs", panel, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -160), new(-48, 62));
        (Button button, Text caption, Image marker) Tab(string name, string text, float x, Transform parent)
        {
            // Each tab takes half of its parent's width, less 12. With x = 0.5 the anchors run
            // from 0.5 to 1, and the 12 is split as 6 on either side, which leaves 12 between
            // neighbouring tabs.
            var rt = Rect(name, parent, new(x, 0), new(x + 0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, new(-12, 0));
            var bg = rt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(1, 1, 1, 0.06f); });
            var button = rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = bg);
            // The active tab is lit: a neon fill under a dark caption.
            var marker = Stretch(name + "Active", rt.Transform).GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = NeonPink; i.RaycastTarget = false; });
            // Created after the marker so the caption is drawn on top of the neon fill instead of
            // being covered by it.
            var caption = Label(Stretch(name + "Text", rt.Transform), text, 32, Grey, TextAnchor.MiddleCenter);
            return (button, caption, marker);
        }
        var upgradesTab = Tab("UpgradesTab", "UPGRADES", 0f, tabs.Transform);
        // Spans the full tab bar, not just the right half, because the manager tab inside it
        // anchors itself to the right half of its parent. Switching this object off removes the
        // manager tab without touching the upgrades tab.
        var boosterTab = Rect("BoosterTab", tabs.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var managerTab = Tab("ManagerTab", "MANAGERS", 0.5f, boosterTab.Transform);
        managerTab.caption.Color = Color.White;
        // Starts the manager tab unlit while the upgrades marker keeps its full colour. This
        // matches the rest of the initial state: the card slots are hidden and the scroll view
        // points at the upgrade rows.
        managerTab.marker.Alpha = 0f;

        // The fixed row: the milestone on the upgrades tab, the three card slots on the manager tab.
        var staticRow = Rect("StaticRow", panel, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -HeadHeight), new(-48, PopupView.StaticRowUpgrades));
        var milestone = PopupRows.MilestoneRow(staticRow.Transform);
        // Fills the same area as the milestone row, so one of the two has to be hidden at any
        // time; the slots are switched off once they are complete.
        var slotsWrapper = Stretch("CardSlots", staticRow.Transform);
        slotsWrapper.GameObject.AddComponent<CanvasGroup>();
        var slots = new List<Card.View>();
        for (int i = 0; i < 3; i++)
        {
            var slot = Card.CardWidget.Build(slotsWrapper.Transform, "Slot" + i, i);
            // Scaling shrinks the card but not the spacing of 250 set on the next line, so a card
            // can be about 304 units wide (250 / 0.82) before it reaches its neighbour.
            slot.Transform.LocalScale = new Vector3(0.82f, 0.82f, 1);
            // Slots land at x 20, 270 and 520. SideBoost repeats the same 20 and 250 to find a
            // slot, so change both places together.
            slot.GameObject.Rect().AnchoredPosition = new Vector2(20 + i * 250, -6);
            slots.Add(slot);
        }
        // Filled in the order of the pairs below, and the view is wired by index: 0 is slot 0 to
        // 1, 1 is 1 to 0, 2 is 1 to 2 and 3 is 2 to 1. Reordering the pairs would swap the effects
        // silently.
        var sideBoosts = new Card.SideBoostVFX[4];
        (int from, Card.SideBoostVFX.Side side)[] pairs = { (0, Card.SideBoostVFX.Side.right), (1, Card.SideBoostVFX.Side.left), (1, Card.SideBoostVFX.Side.right), (2, Card.SideBoostVFX.Side.left) };
        for (int k = 0; k < 4; k++) sideBoosts[k] = SideBoost(slotsWrapper.Transform, pairs[k].from, pairs[k].side);
        var blockerRt = TopLeft("SlotsBlocker", slotsWrapper.Transform, new(10, 0), new(760, 330));
        // Practically invisible at an alpha of 0.01, but still an image that can catch pointer
        // input, so the cards beneath cannot be used while the blocker is active.
        blockerRt.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.01f));
        blockerRt.GameObject.SetActive(false);
        // Lies outside the slots blocker: in a row 1032 wide the buttons start at 792, while the
        // blocker ends at 770. They stay usable while the cards are blocked.
        var buttonsRt = Rect("BoostButtons", slotsWrapper.Transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(230, 120));
        // Start, stop and clear are stacked in the same rect, so the view should show one at a
        // time; start is the one left visible here.
        var activate = Button<Button>(Stretch("Activate", buttonsRt.Transform), NeonGreen, "START\nBOOST", 32, out _);
        var cancel = Button<Button>(Stretch("Cancel", buttonsRt.Transform), NeonPink, "STOP\nBOOST", 32, out _);
        var clear = Button<Button>(Stretch("Clear", buttonsRt.Transform), MoneyGold, "CLEAR\nUSED", 32, out _);
        cancel.GameObject.SetActive(false);
        clear.GameObject.SetActive(false);
        var oneShotRt = Stretch("ActivateBurst", slotsWrapper.Transform, -6);
        oneShotRt.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(0.45f, 1f, 0.4f, 0.25f); i.RaycastTarget = false; });
        var oneShot = oneShotRt.GameObject.AddComponent<ParticleEffect>(p => { p.duration = 0.6f; p.pulse = 0.02f; p.spin = 0f; });
        slotsWrapper.GameObject.SetActive(false);
        // Last child of the fixed row, so when active it lies over the milestone and the card
        // slots alike, boost buttons included.
        var rowBlocker = Stretch("StaticRowBlocker", staticRow.Transform);
        rowBlocker.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.01f));
        rowBlocker.GameObject.SetActive(false);

        // The scroll view shared by both tabs.
        float scrollTop = HeadHeight + PopupView.StaticRowUpgrades + 12;
        // Takes what the head and fixed row leave, with a gap of 12 above and 24 below. A fixed
        // row of 180, for example, would give a top of 422 and a height of 1000 - 422 - 24 = 554.
        var scrollArea = Rect("ScrollArea", panel, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -scrollTop), new(-40, PanelSize.Y - scrollTop - 24));
        var viewport = Stretch("Viewport", scrollArea.Transform);
        viewport.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.25f));
        viewport.GameObject.AddComponent<RectMask>();
        var rowAnchor = Rect("Upgrades", viewport.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100));
        rowAnchor.GameObject.AddComponent<VerticalStack>();
        // Second content for the same viewport, used in place of the rows. Its starting height is
        // the one ScrollHeight gives for 0, and it stays hidden while the scroll view's content is
        // the row anchor.
        var cardAnchor = Rect("Inventory", viewport.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, PopupView.ScrollHeight(0)));
        cardAnchor.GameObject.SetActive(false);
        var scroll = scrollArea.GameObject.AddComponent<ScrollRect>(s => { s.Content = rowAnchor; s.Viewport = viewport; });
        // Child of the scroll area and not of the viewport, so it is neither clipped by the mask
        // nor moved by scrolling, and it is drawn above the list.
        var dummy = Card.CardWidget.Build(scrollArea.Transform, "UnassignTarget");
        dummy.GameObject.SetActive(false);
        viewport.GameObject.AddComponent<Card.UnassignDropZone>(z => z._unassignDummy = dummy);

        var upgradeRows = new List<Upgrade.View>();
        for (int i = 0; i < UpgradeRows; i++) { var r = PopupRows.UpgradeRow(rowAnchor.Transform, i); r.GameObject.SetActive(false); upgradeRows.Add(r); }
        var minigateRows = new List<Minigate.View>();
        // These go into the same stack as the upgrade rows and are added after them, so they are
        // placed below the upgrades.
        for (int i = 0; i < MinigateRows; i++) { var r = PopupRows.MinigateRow(rowAnchor.Transform, i); r.GameObject.SetActive(false); minigateRows.Add(r); }

        // The card template (never shown itself) and the drag ghost above everything.
        var template = Card.CardWidget.Build(root.Transform, "CardTemplate");
        template.GameObject.SetActive(false);
        // The ghost is placed by the bottom-left corner of the card it was picked from and drawn around its middle:
        // the layer sits half a card up and to the right, so the ghost covers that card exactly.
        var dragLayer = Stretch("DragLayer", root.Transform);
        dragLayer.AnchoredPosition = Card.CardWidget.Size / 2f;
        var ghost = Card.CardWidget.Build(dragLayer.Transform, "DragCard", ghost: true);

        // Added once all the parts exist, because the callback copies the local references into
        // the view. A new part needs its field set here as well, or the view will not know it.
        var view = root.GameObject.AddComponent<PopupView>(v =>
        {
            v._title = title; v._generatorCash = bank; v._generatorIncome = income; v._generatorIncomeVariant = incomeVariant;
            v._usageSlots = usage; v._waitingSlots = waiting; v._waitingSlotsWrapper = waitingWrapper.GameObject;
            v._upgradeRows = upgradeRows; v._upgradeRowAnchor = rowAnchor; v._milestoneView = milestone; v._minigateRows = minigateRows;
            v._cardSlotsWrapper = slotsWrapper.GameObject; v._cardAnchor = cardAnchor; v._cardSlots = slots; v._cardTemplate = template;
            v._scrollRect = scroll; v._dragCard = ghost; v._activateCardsButton = activate; v._cancelCardsButton = cancel; v._clearCardsButton = clear;
            v._assignedCardsRaycastBlocker = blockerRt.GameObject; v._activateOneTimeVFX = oneShot;
            v.sideBoostVFX0to1 = sideBoosts[0]; v.sideBoostVFX1to0 = sideBoosts[1]; v.sideBoostVFX1to2 = sideBoosts[2]; v.sideBoostVFX2to1 = sideBoosts[3];
            v._scrollAreaTransform = scrollArea; v._staticRowTransform = staticRow;
            v._upgradeTabText = upgradesTab.caption; v._managerTabText = managerTab.caption;
            v._upgradeTabActiveImage = upgradesTab.marker; v._managerTabActiveImage = managerTab.marker;
            // The tab control the card lesson locks is the way back to the upgrades: while it waits for the
            // manager tab, the control inside the booster tab stays the open way in.
            v._closeButton = close; v._boosterTab = boosterTab.GameObject; v._managerTabButton = upgradesTab.button;
            v._staticRowClickBlocker = rowBlocker.GameObject; v._collectButton = collect;
        });
        // The slots were built before the view existed, so their link back to it can be set only
        // now. The ghost is deliberately left without one.
        foreach (var s in slots) s.popup = view;
        ghost.popup = null;
        upgradesTab.button.OnClick += view.ActivateUpgradeTab;
        managerTab.button.OnClick += view.ActivateManagerTab;
        prev.OnClick += view.SwitchToPreviousGenerator;
        next.OnClick += view.SwitchToNextGenerator;
        collect.OnClick += view.OnCollect;
        close.OnClick += view.Close;
        activate.OnClick += view.ActivateBoost;
        cancel.OnClick += view.CancelBoost;
        clear.OnClick += view.ClearBoost;
        root.GameObject.AddComponent<Popup>(p => { p._scaffoldTransform = scaffold; p._backdrop = backdrop; });
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds one glow effect starting at a slot and heading to the given side. Four dots share a
    /// small holder at the slot, and the returned component gets them together with the direction.
    /// </summary>
    private static Card.SideBoostVFX SideBoost(Transform parent, int fromSlot, Card.SideBoostVFX.Side side)
    {
        // The slot's own x plus 110 to move in from its left edge: slot 1 gives 20 + 250 + 110 =
        // 380.
        float x = 20 + fromSlot * 250 + 110;
        var rt = TopLeft($"SideBoost{fromSlot}{side}", parent, new(x, -160), new(10, 10));
        ParticleEffect Dot(string name, float size, Color c, bool loop)
        {
            var d = Rect(name, rt.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(size, size));
            d.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Circle); i.Color = c; i.RaycastTarget = false; });
            return d.GameObject.AddComponent<ParticleEffect>(p => { p.loop = loop; p.duration = 3f; p.pulse = 0.3f; p.spin = 0f; });
        }
        var main = Dot("Main", 70, new Color(1f, 0.8f, 0.25f, 0.35f), false);
        var shoot = Dot("Shoot", 30, MoneyGold, false);
        var target = Dot("Target", 80, new Color(1f, 0.8f, 0.25f, 0.4f), false);
        // Dot gives each effect a duration of 3; the target here and the shoot loop below replace
        // it with shorter ones.
        target.duration = 0.8f;
        var loop = Dot("ShootLoop", 22, MoneyGold, false);
        loop.duration = 1.6f;
        // Shoot, target and shoot loop are passed both as effects and as rects, so the component
        // can place them; the main glow is passed as an effect alone and stays on the holder's
        // centre.
        return rt.GameObject.AddComponent<Card.SideBoostVFX>(s =>
        {
            s._direction = side; s._main = main; s._shoot = shoot; s._shootTransform = shoot.GameObject.Rect();
            s._target = target; s._targetTransform = target.GameObject.Rect(); s._shootLoop = loop; s._shootLoopTransform = loop.GameObject.Rect();
        });
    }
}
