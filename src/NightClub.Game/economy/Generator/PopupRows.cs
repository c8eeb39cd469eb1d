/*
 * Builds the three kinds of row the generator popup shows and returns each as a view with its
 * references set. The row methods follow one path: a root panel, then the parts on it, then the
 * view component that receives them, and finally the button's click bound to the view. Texts that
 * vary are created empty and are left for the view to fill. Private helpers make the shared parts,
 * such as progress bars, button bursts and done marks. PopupBuilder calls the upgrade and minigate
 * methods in loops to make a pool, and the milestone method once.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;
using static NightClub.EconomyUi;
using static NightClub.UiStyle;

namespace NightClub.Generator;

/// <summary>The authored look of the popup's rows: the upgrade, milestone and minigate rows.</summary>
public static class PopupRows
{
    /// <summary>
    /// Shorthand for callers that do not need the bar's rect; the milestone row uses it, while the
    /// upgrade row passes the rect on to its view.
    /// </summary>
    private static (Image fill, Image flash, RectTransform spark, ParticleEffect vfx) ProgressBar(Transform parent, Vector2 pos, Vector2 size, Color color) =>
        ProgressBar(parent, pos, size, color, out _);

    /// <summary>
    /// Places a bar from the parent's top-left corner, with y negative downwards, and returns the
    /// parts a view animates. The particle effect sits on the spark itself, so whatever moves the
    /// spark moves the effect too.
    /// </summary>
    private static (Image fill, Image flash, RectTransform spark, ParticleEffect vfx) ProgressBar(Transform parent, Vector2 pos, Vector2 size, Color color, out RectTransform bar)
    {
        bar = TopLeft("ProgressBar", parent, pos, size);
        var fill = Bar(bar, color, out var flash, out var spark);
        var vfx = spark.GameObject.AddComponent<ParticleEffect>(p => { p.duration = 0.5f; p.pulse = 0.6f; p.spin = 0f; });
        // Switched on explicitly, so the spark is active whatever state Bar left it in.
        spark.GameObject.SetActive(true);
        return (fill, flash, spark, vfx);
    }

    /// <summary>
    /// A pale vertical strip, 60 wide and as high as its parent, since the anchors span the height
    /// and the size adds 0. It is created before the row's other contents, so it passes behind
    /// them, and the row's mask cuts it off outside the edges.
    /// </summary>
    private static RectTransform Glance(Transform parent, float startX)
    {
        var glance = Rect("Glance", parent, new(0, 0), new(0, 1), new(0.5f, 0.5f), new(startX, 0), new(60, 0));
        glance.GameObject.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, 0.16f); i.RaycastTarget = false; });
        return glance;
    }

    /// <summary>
    /// A white flash slightly larger than the button. It is a child of the button and lies over it,
    /// so it must not be a raycast target or it could catch the taps meant for the button.
    /// </summary>
    private static ParticleEffect ButtonBurst(Transform button)
    {
        var burst = Stretch("Burst", button, -10);
        burst.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(1, 1, 1, 0.35f); i.RaycastTarget = false; });
        return burst.GameObject.AddComponent<ParticleEffect>(p => { p.duration = 0.35f; p.pulse = 0f; p.spin = 0f; });
    }

    /// <summary>
    /// A framed badge in the row's top-right corner, hidden until the view shows it. It covers part
    /// of the buy button's area (18 to 78 from the top against 30 to 130), so the two are meant as
    /// alternatives.
    /// </summary>
    private static GameObject DoneMark(Transform parent, string text, Color color)
    {
        var done = Rect("Done", parent, new(1, 1), new(1, 1), new(1, 1), new(-20, -18), new(200, 60));
        Panel(done, new Color(0.05f, 0.2f, 0.08f, 0.9f), color, 2f);
        Label(Stretch("DoneText", done.Transform), text, 30, color, TextAnchor.MiddleCenter);
        done.GameObject.SetActive(false);
        return done.GameObject;
    }

    /// <summary>
    /// A built minigate's state, drawn straight on the row: a green dot and the word, no box and nothing to press,
    /// so it does not read as a second claim button.
    /// </summary>
    private static GameObject BuiltMark(Transform parent)
    {
        // under the reward, inside the closed row's height
        var done = Rect("Done", parent, new(1, 1), new(1, 1), new(1, 1), new(-20, -46), new(200, 44));
        // The dot ends at 40 + 24 = 64 and the word starts at 74, running to the holder's right
        // edge at 200.
        Icon(TopLeft("DoneDot", done.Transform, new(40, -10), new(24, 24)), GameSprites.Circle, NeonGreen);
        Label("DoneText", done.Transform, new(74, 0), new(126, 44), "BUILT", 30, NeonGreen);
        done.GameObject.SetActive(false);
        return done.GameObject;
    }

    /// <summary>
    /// Builds one upgrade row at its open height. The index goes into the object's name and nothing
    /// else: which upgrade the row shows is up to the view, and its place comes from the stack it
    /// is added to.
    /// </summary>
    public static Upgrade.View UpgradeRow(Transform parent, int i)
    {
        var root = Rect("UpgradeRow" + i, parent, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, Upgrade.View.OpenHeight));
        Panel(root, GlassLight, NeonViolet, 2f);
        // Clips the contents to the root's rect. The view gets that rect, and when it is made
        // lower than the open height the parts further down are cut off instead of spilling over
        // the next row.
        root.GameObject.AddComponent<RectMask>();
        var glance = Glance(root.Transform, Upgrade.View.GlanceStartX);
        var iconFrame = TopLeft("IconFrame", root.Transform, new(16, -16), new(100, 100));
        Panel(iconFrame, new Color(0, 0, 0, 0.5f), NeonCyan, 2f);
        // Starts without a sprite, as the picture depends on the upgrade shown.
        var icon = Icon(Stretch("Icon", iconFrame.Transform, 8), null, Color.White);
        var title = Label("Title", root.Transform, new(132, -10), new(520, 44), "", 32, Color.White);
        var desc = TopLeft("Description", root.Transform, new(132, -52), new(520, 34));
        var description = Label(desc, "", 22, TextDim);
        // The bar's rect is taken as well here, because this row's view also holds the rects of
        // the icon frame, description and gains.
        var (fill, flash, spark, barVfx) = ProgressBar(root.Transform, new(132, -94), new(420, 24), NeonPink, out var barRt);
        var progress = Label("Progress", root.Transform, new(562, -88), new(110, 34), "", 24, NeonPink);
        // The resting position comes from the view's own constant, so the place built here and the
        // one the view knows cannot drift apart.
        var gains = TopLeft("Gains", root.Transform, new(Upgrade.View.GainsHome.X, Upgrade.View.GainsHome.Y), new(520, 30));
        // Gives the view two handles on the gains: the outer rect for position and this inner
        // object for switching all of them on or off.
        var wrapper = Stretch("Wrapper", gains.Transform);
        // Adds an icon of 28 with its text 34 to the right, a gap of 6, and returns both so that a
        // gain can be hidden completely. For money at x = 0 the text runs from 34 to 164, clear of
        // the next icon at 180.
        Text Gain(string name, float x, string sprite, Color c, out GameObject iconGo)
        {
            var ic = TopLeft(name + "Icon", wrapper.Transform, new(x, 0), new(28, 28));
            Icon(ic, sprite, c);
            iconGo = ic.GameObject;
            return Label(name, wrapper.Transform, new(x + 34, 2), new(130, 28), "", 24, c);
        }
        var money = Gain("Money", 0, GameSprites.Money, MoneyGold, out var moneyIcon);
        var usage = Gain("Usage", 180, GameSprites.Circle, NeonCyan, out var usageIcon);
        var waiting = Gain("Waiting", 320, GameSprites.Circle, NeonGreen, out var waitingIcon);
        var buttonRt = Rect("BuyButton", root.Transform, new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(250, 100));
        // The caption is created empty and its label kept, because the view uses it for the price.
        // This row asks for a RepeatableButton where the other rows use a plain Button.
        var button = Button<RepeatableButton>(buttonRt, NeonPink, "", 34, out var price);
        var burst = ButtonBurst(buttonRt.Transform);
        var done = DoneMark(root.Transform, "MAX", NeonGreen);
        // The spark is handed over in three roles: its rect, the effect on it, and its image as
        // the arrow colour. The last is looked up by component, so it depends on Bar having put an
        // Image on the spark.
        var view = root.GameObject.AddComponent<Upgrade.View>(v =>
        {
            v._icon = icon; v._title = title; v._description = description; v._progressText = progress;
            v._progressBarFill = fill; v._upgradeButton = button; v._upgradeButtonText = price;
            v._improvementsMoneyIcon = moneyIcon; v._improvementsMoney = money;
            v._improvementsUsageIcon = usageIcon; v._improvementsUsage = usage;
            v._improvementsWaitingIcon = waitingIcon; v._improvementsWaiting = waiting;
            v._upgradeDone = done; v._improvementsWrapper = wrapper.GameObject;
            v._buttonVFX = burst; v._progressBarVFX = barVfx; v._progressBarVFXRectTransform = spark;
            v._upgradeRootTransform = root; v._descriptionTransform = desc; v._improvementsTextRT = gains;
            v._progressBarColor = flash; v._progressBarArrowColor = spark.GameObject.GetComponent<Image>();
            // The highlight has to differ from the bar's own colour to be noticed: gold on this
            // pink bar, and pink on the milestone's gold one.
            v._progressBarDefaultColor = Color.White; v._progressBarHighlightColor = MoneyGold; v._glanceRT = glance;
            v._iconFrameRT = iconFrame; v._progressBarRT = barRt;
        });
        // Bound after the view is created, since the handler is a method of that very instance.
        button.OnClick += view.Upgrade;
        return view;
    }

    /// <summary>
    /// Builds the single milestone row, which fills its parent instead of having a height of its
    /// own. It holds two alternative contents, a closing message and the milestone itself, and the
    /// view gets both to switch between.
    /// </summary>
    public static Milestone.View MilestoneRow(Transform parent)
    {
        var root = Stretch("MilestoneRow", parent, 0);
        root.GameObject.AddComponent<CanvasGroup>();
        var empty = Stretch("AllDone", root.Transform, 6);
        Panel(empty, Glass, NeonGreen, 2f);
        Label(Stretch("AllDoneText", empty.Transform, 10), "All milestones reached!", 34, NeonGreen, TextAnchor.MiddleCenter);
        // Both contents are left active here, and this one is drawn over the message, so the view
        // has to choose one before the row is right.
        var wrapper = Stretch("Milestone", root.Transform, 6);
        Panel(wrapper, Glass, MoneyGold, 3f);
        // The frame ends at 18 + 120 = 138, and the texts and the bar start at 156, so the margin
        // of 18 is the same on both sides of it.
        var iconFrame = TopLeft("IconFrame", wrapper.Transform, new(18, -18), new(120, 120));
        Panel(iconFrame, new Color(0, 0, 0, 0.5f), MoneyGold, 2f);
        var icon = Icon(Stretch("Icon", iconFrame.Transform, 8), null, Color.White);
        Label("Caption", wrapper.Transform, new(156, -12), new(300, 30), "MILESTONE", 22, MoneyGold);
        var title = Label("Title", wrapper.Transform, new(156, -40), new(560, 44), "", 34, Color.White);
        var description = Label("Description", wrapper.Transform, new(156, -84), new(560, 34), "", 22, TextDim);
        var (fill, flash, spark, barVfx) = ProgressBar(wrapper.Transform, new(156, -132), new(560, 28), MoneyGold);
        var buttonRt = Rect("ClaimButton", wrapper.Transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-22, 0), new(220, 100));
        // The caption never depends on the milestone, so its label is discarded, unlike the price
        // and cost labels of the other rows.
        var button = Button<Button>(buttonRt, MoneyGold, "CLAIM", 36, out _);
        var burst = ButtonBurst(buttonRt.Transform);
        var view = root.GameObject.AddComponent<Milestone.View>(v =>
        {
            v._icon = icon; v._title = title; v._description = description; v._progressBarFill = fill; v._claimButton = button;
            v._nullWrapper = empty.GameObject; v._milestoneWrapper = wrapper.GameObject; v._buttonVFX = burst; v._progressBarVFX = barVfx;
            v._progressBarVFXRectTransform = spark; v._progressBarColor = flash; v._progressBarArrowColor = spark.GameObject.GetComponent<Image>();
            v._progressBarDefaultColor = Color.White; v._progressBarHighlightColor = NeonPink;
        });
        button.OnClick += view.Claim;
        return view;
    }

    /// <summary>
    /// Builds one minigate row at its open height, with a title, up to two requirement lines, a
    /// reward and a claim button. As with the upgrade row, the index only names the object.
    /// </summary>
    public static Minigate.View MinigateRow(Transform parent, int i)
    {
        var root = Rect("MinigateRow" + i, parent, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, Minigate.View.OpenHeight));
        Panel(root, new Color(0.14f, 0.05f, 0.12f, 0.96f), NeonPink, 3f);
        root.GameObject.AddComponent<RectMask>();
        var glance = Glance(root.Transform, Minigate.View.GlanceStartX);
        var iconFrame = TopLeft("IconFrame", root.Transform, new(16, -16), new(100, 100));
        Panel(iconFrame, new Color(0, 0, 0, 0.5f), NeonPink, 2f);
        var icon = Icon(Stretch("Icon", iconFrame.Transform, 14), GameSprites.Cards, NeonPink);
        // The title stretches inside this wrapper, so moving the wrapper from its home position
        // carries the text along.
        var titleWrapper = TopLeft("TitleWrapper", root.Transform, Minigate.View.TitleHome, new(560, 44));
        var title = Label(Stretch("Title", titleWrapper.Transform), "", 32, Color.White);
        var desc = TopLeft("Description", root.Transform, new(132, -56), new(520, 32));
        var description = Label(desc, "", 22, TextDim);
        // Holds two lines: the internal one from 0 to 32 and the external one from 40 to 74, which
        // fits in the height of 80.
        var requirements = TopLeft("Requirements", root.Transform, new(132, -92), new(560, 80));
        GameObject Mark(string name, Vector2 at, Color c)
        {
            var m = TopLeft(name, requirements.Transform, at, new(24, 24));
            Icon(m, GameSprites.Circle, c);
            return m.GameObject;
        }
        // The met and unmet marks lie on exactly the same spot and both start active, so the view
        // must show one and hide the other.
        var internalPos = Mark("InternalMet", new(0, -4), Consts.Colors.positive);
        var internalNeg = Mark("InternalUnmet", new(0, -4), Consts.Colors.negative);
        var internalText = Label("Internal", requirements.Transform, new(34, 0), new(520, 32), "", 22, Color.White);
        // The second line has a holder of its own so that its marks and text can be hidden
        // together when there is nothing external to show. Its marks are built by hand because
        // Mark always attaches to the requirements rect.
        var external = TopLeft("External", requirements.Transform, new(0, -40), new(560, 34));
        var externalPos = TopLeft("ExternalMet", external.Transform, new(0, -4), new(24, 24));
        Icon(externalPos, GameSprites.Circle, Consts.Colors.positive);
        var externalNeg = TopLeft("ExternalUnmet", external.Transform, new(0, -4), new(24, 24));
        Icon(externalNeg, GameSprites.Circle, Consts.Colors.negative);
        var externalText = Label("ExternalText", external.Transform, new(34, 0), new(520, 32), "", 22, Color.White);
        var reward = Label("Reward", root.Transform, new(690, -12), new(0, 0), "", 26, MoneyGold);
        // Label placed the text from the top-left corner; this and the lines below move it to the
        // top right, replacing the position and size given above. With both anchors on one point,
        // the size set later is the real size and not an offset.
        reward.RectTransform.AnchorMin = reward.RectTransform.AnchorMax = new(1, 1);
        reward.RectTransform.Pivot = new(1, 1);
        reward.RectTransform.AnchoredPosition = new(-20, -12);
        // With its top at 12 and a height of 34 the reward ends at 46, which is where the built
        // mark starts; the claim button follows at 56. Changing this height means shifting both.
        reward.RectTransform.SizeDelta = new(380, 34);
        // Keeps the text against the right edge, so a longer reward grows to the left, towards the
        // title.
        reward.Alignment = TextAnchor.MiddleRight;
        var buttonRt = Rect("ClaimButton", root.Transform, new(1, 1), new(1, 1), new(1, 1), new(-20, -56), new(250, 100));
        // The label is kept, since the view writes the claim cost into it.
        var button = Button<Button>(buttonRt, NeonGreen, "", 32, out var cost);
        var done = BuiltMark(root.Transform);
        var view = root.GameObject.AddComponent<Minigate.View>(v =>
        {
            v._icon = icon; v._title = title; v._description = description; v._reward = reward; v._claimButton = button; v._claimCostText = cost;
            v.externalRequirementsWrapper = external.GameObject; v.externalRequirementsText = externalText;
            v.externalRequirementsSpritePositive = externalPos.GameObject; v.externalRequirementsSpriteNegative = externalNeg.GameObject;
            v.internalRequirementsText = internalText; v.internalRequirementsSpritePositive = internalPos; v.internalRequirementsSpriteNegative = internalNeg;
            // The rects passed here and on the next line are the pieces the view can move or
            // resize, while the objects above are there to be shown, hidden or filled.
            v._minigateRootRT = root; v._minigateDone = done; v._descriptionRT = desc; v._requirementsRT = requirements;
            v._titleWrapperRT = titleWrapper; v._glanceRT = glance; v._iconFrameRT = iconFrame;
        });
        button.OnClick += view.Claim;
        return view;
    }
}
