using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Tests.Core;
using NightClub.Tutorial;
using GenID = NightClub.Generator.ID;
using TutorialDirector = NightClub.Tutorial.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>
/// A new game in the club scene as the game builds it, played with the mouse alone: the player presses, moves and
/// lets go of the mouse at screen points, follows the tutorial's pointers, and otherwise plays as a new player would
/// (open a business, buy what it can afford, claim what is ready, close the popup). At every step, what the step
/// asks for must be in sight and in reach: the narrator leaves the framed business and the pointed-at spot visible,
/// each pointer is drawn, and the control under the finger takes the tap. An eager player does what a text asks
/// while the text is still up, without tapping the panel: the tutorial must see the move and go on.
/// </summary>
public abstract class TutorialByHandTests : GameTestBase
{
    private readonly TutorialStepReports _tracking = new();
    private List<string> _reports => _tracking.Steps;
    private readonly HeadlessPlatform _platform;

    public TutorialByHandTests()
    {
        _platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        Host.FrameSeconds = 1f / 20f;
        Services.Tracking = _tracking;
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
    }

    public override void Dispose()
    {
        Utils.Unseed();
        base.Dispose();
    }

    /// <summary>Whether served guests pay into the businesses' banks, and the seed of the game's draws.</summary>
    protected abstract bool ManualCashCollect { get; }
    protected abstract int Seed { get; }
    /// <summary>The player makes each asked-for move as soon as it reads the page that asks for it.</summary>
    protected virtual bool Eager => false;

    [Fact]
    public void A_new_player_finishes_the_tutorial_with_the_mouse_alone()
    {
        bool manualCashCollect = ManualCashCollect;
        int seed = Seed;
        using var cap = Log.Capture();
        Utils.Seed(seed);
        FixedRemoteConfig.InstallSwitch(GlobalConstants.RemoteConfigKeyManualCashCollect, manualCashCollect);
        BaseScene.Register(Host.World);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 20));
        Assert.True(Host.RunUntil(() => Game.loaded, 20));
        var tutorial = TutorialDirector.Instance!;
        Assert.Equal(0, tutorial.FinishedSteps());

        var hand = new Hand(Host, _platform, tutorial, _reports, Eager);
        double limit = Time.ScaledTime + 3 * 3600;
        while (!tutorial.Finished() && Time.ScaledTime < limit) hand.Frame();

        Assert.True(tutorial.Finished(), "the tutorial stopped after " + tutorial.FinishedSteps() + " steps; reports: " + string.Join(", ", _reports)
            + "; last actions: " + string.Join(" | ", hand.actions.TakeLast(40)) + "; faults: " + string.Join(" | ", hand.faults) + "; popup rows: "
            + string.Join(", ", PopupOpener.Instance!._generatorPopup!._upgradeRows.Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.data?.index + ":" + r.data?.currentLevel + "/" + r.data?.maxLevel + " " + r._upgradeButton?.IsInteractable()))
            + " narrator '" + tutorial.refs!.storyTeller!.CurrentText + "' " + tutorial.refs.storyTeller.placement + " " + tutorial.refs.storyTeller.ScreenRect + " under it: "
            + string.Join(",", EventSystem.RaycastUI(tutorial.refs.storyTeller.ScreenRect.Center).Select(h => h.GameObject.Name))
            + " group " + tutorial.refs.storyTeller._fadeGroup!.Alpha + "/" + tutorial.refs.storyTeller._fadeGroup.BlocksRaycasts + " canvas " + tutorial.refs.storyTeller.GameObject.GetComponentInParent<Canvas>()?.IsActiveAndEnabled
            + " canvases " + string.Join(",", Canvas.AllCanvases().Select(c => c.GameObject.Name + c.SortingOrder))
            + " cash " + Player.Instance.data.cash + " cards " + string.Join(", ", Card.CardController.Instance!.dataList.Select(c => c.specID + " " + c.startXP + "->" + c.xp + "/" + Balancing.Card.MaxXP(c.specID) + " slot " + c.assignedSlot)));
        Assert.All(Enum.GetValues<Step>(), s => Assert.Contains(s + " finished", _reports));
        Assert.True(hand.faults.Count == 0, string.Join("\n", hand.faults));
        Assert.Contains(NightClub.Tutorial.Step.Booster, hand.pointedSteps);
        // The eager player buys before the finger comes.
        if (!Eager) Assert.Contains(NightClub.Tutorial.Step.Upgrade, hand.pointedSteps);
        Assert.Empty(cap.Errors);
        if (Eager)
        {
            // The eager player made each asked-for move while its text was up.
            var eager = hand.actions.Where(x => x.StartsWith("eager ")).Select(x => x[..x.IndexOf(" @")]).Distinct().ToList();
            Assert.All(new[] { "eager buy", "eager open Entrance", "eager managers", "eager start boost", "eager combine" }, m => Assert.Contains(m, eager));
            Assert.Contains(hand.actions, x => x.StartsWith("drag eager card"));
        }
    }

    /// <summary>The player's hand on the mouse, and its eyes on the screen.</summary>
    private sealed class Hand
    {
        private readonly HeadlessHost _host;
        private readonly HeadlessPlatform _platform;
        private readonly TutorialDirector _t;
        private readonly List<string> _reports;
        private double _next;
        private Vector3 _lastRig;
        private int _rigStill;
        private int _businessTurn;
        private int _scrolls;
        private int _strayFrames;
        private readonly bool _eager;
        // The page that asks for a move, and since when that move has been made while the page stays up.
        private string? _askedPage;
        private double _askDoneSince = -1;
        private double _heldSince = -1;
        private string? _waitPage;
        private double _bottomClearSince = -1;
        private bool _combined;
        private double _waitSince;

        public readonly List<string> faults = new();
        public readonly List<string> actions = new();
        public readonly HashSet<NightClub.Tutorial.Step> pointedSteps = new();

        public Hand(HeadlessHost host, HeadlessPlatform platform, TutorialDirector t, List<string> reports, bool eager)
        {
            Card.CardController.Instance!.cardsCombined += () => _combined = true;
            _eager = eager;
            _host = host;
            _platform = platform;
            _t = t;
            _reports = reports;
        }

        private StoryTeller Teller => _t.refs!.storyTeller!;
        private Pointer2D Screen => _t.refs!.pointer2D!;
        private Pointer3D Scene => _t.refs!.pointer3D!;
        private static PopupOpener Opener => PopupOpener.Instance!;
        private static Generator.PopupView Popup => Opener._generatorPopup!;

        /// <summary>The step whose script runs now (the last one started and not finished).</summary>
        private NightClub.Tutorial.Step? Running
        {
            get
            {
                foreach (var r in Enumerable.Reverse(_reports))
                {
                    if (!r.EndsWith(" started")) continue;
                    var step = Enum.Parse<NightClub.Tutorial.Step>(r[..r.IndexOf(' ')]);
                    if (!_reports.Contains(step + " finished")) return step;
                }
                return null;
            }
        }

        private static GenID? Framed(NightClub.Tutorial.Step? s) => s switch
        {
            NightClub.Tutorial.Step.Entrance_1 or NightClub.Tutorial.Step.Entrance_2 => GenID.Entrance,
            NightClub.Tutorial.Step.Bar or NightClub.Tutorial.Step.Upgrade => GenID.Bar,
            NightClub.Tutorial.Step.Wardrobe => GenID.Wardrobe,
            NightClub.Tutorial.Step.Tables => GenID.Tables,
            NightClub.Tutorial.Step.Restroom => GenID.Restroom,
            NightClub.Tutorial.Step.Dancefloor => GenID.Dancefloor,
            _ => null,
        };

        private static bool AnyPopupShown => new Component?[] { Opener._generatorPopup, Opener._grabCardsPopup, Opener._cardCombineConfirmPopup, Opener._vipGiftPopup, Opener._settingsPopup, Opener._idleCashPopup }
            .Any(p => p != null && p.GameObject.ActiveInHierarchy);

        public void Frame()
        {
            var rig = mazu.CameraController.Instance!.position;
            _rigStill = Vector3.Distance(rig, _lastRig) < 1e-3f ? _rigStill + 1 : 0;
            _lastRig = rig;
            Look();
            if (Time.ScaledTime >= _next)
            {
                _next = Time.ScaledTime + 0.3;
                Act();
            }
            _host.Step();
        }

        private void Fault(string what)
        {
            var f = (Running?.ToString() ?? "between steps") + ": " + what;
            if (!faults.Contains(f)) faults.Add(f);
        }

        // ---------------------------------------------------------------- what the player sees

        private void Look()
        {
            var step = Running;
            bool popup = AnyPopupShown;
            if (Teller.GameObject.ActiveSelf && Teller.shown && _rigStill > 3)
            {
                var panel = Teller.ScreenRect;
                if (!popup && Framed(step) is { } id && BusinessRect(id) is { } business && panel.Overlaps(business))
                    Fault($"the narrator covers the {id} ({panel} over {business})");
                if (Scene.IsShown && !popup && Scene.ScreenRect() is { } arrow && panel.Overlaps(arrow))
                    Fault($"the narrator covers the scene pointer ({panel} over {arrow})");
                // The whole control the finger is on stays in sight, not only the finger's spot.
                if (Screen.IsVisible && (Screen.target?.ScreenRect is { } control ? panel.Overlaps(control) : panel.Contains(Screen.SpotScreenPosition)))
                    Fault($"the narrator covers the pointed control {Screen.target?.GameObject.Name} ({panel} over {Screen.target?.ScreenRect})");
            }
            if (Teller.GameObject.ActiveSelf && Teller.shown && !popup && _rigStill > 3 && Teller.placement != NarratorPlacement.Bottom)
            {
                // Back to the band along the bottom soon after no popup pushes it aside, unless the band would hide
                // what matters (or nearly: the panel does not hop back and forth while a business moves along its edge).
                var was = Teller.placement;
                Teller.Place(NarratorPlacement.Bottom);
                var band = Teller.ScreenRect;
                Teller.Place(was);
                if (NarratorLayout.Cover(band, _t.NarratorKeepClear(), StoryTeller.ReturnMargin) != 0f) _bottomClearSince = -1;
                else if (_bottomClearSince < 0) _bottomClearSince = Time.ScaledTime;
                else if (Time.ScaledTime - _bottomClearSince > StoryTeller.ReturnSeconds + 0.5) Fault($"the narrator stays at {was} with no popup open");
            }
            else _bottomClearSince = -1;
            LookAtPlacementChanges();
            LookAtNamedControls();
            LookAtAsks(step);
            // The finger follows its popup at the end of each frame: a frame's lag is no fault.
            _strayFrames = Screen.IsShown && Screen.popup != null && !Screen.popup.ActiveInHierarchy && Screen.IsVisible ? _strayFrames + 1 : 0;
            if (_strayFrames > 1) Fault("the screen pointer shows while its popup is closed");
        }

        private Rect? BusinessRect(GenID id) => _t.BusinessScreenRect(id);

        // The narrator's placements while one text is shown, and when each was taken.
        private readonly List<(double at, NarratorPlacement placement)> _placements = new();
        private string? _placementsText;

        /// <summary>The narrator does not hop between placements: at most two moves in any two seconds of one text.</summary>
        private void LookAtPlacementChanges()
        {
            if (!Teller.GameObject.ActiveSelf || !Teller.shown)
            {
                _placements.Clear();
                return;
            }
            var text = Teller.CurrentText;
            if (_placementsText == null || !Norm(text).StartsWith(Norm(_placementsText)) && !Norm(_placementsText).StartsWith(Norm(text)))
            {
                _placements.Clear();
                _placementsText = text;
            }
            if (_placements.Count == 0 || _placements[^1].placement != Teller.placement) _placements.Add((Time.ScaledTime, Teller.placement));
            int recent = _placements.Count(p => Time.ScaledTime - p.at <= 2.0);
            if (recent > 3) Fault("the narrator hops between " + string.Join(", ", _placements.TakeLast(recent).Select(p => p.placement)) + " at '" + text.Replace('\n', ' ') + "'");
        }

        /// <summary>What a text names is on screen: a mark while it says "marked", COLLECT only while that button shows.</summary>
        private void LookAtNamedControls()
        {
            if (!Teller.GameObject.ActiveSelf || !Teller.shown) return;
            var text = Teller.CurrentText;
            if (text.Contains("marked", StringComparison.OrdinalIgnoreCase) && !Screen.IsShown && !Scene.IsShown)
                Fault("the narrator names a mark that is not shown: '" + text.Replace('\n', ' ') + "'");
            if (text.Contains("COLLECT") && !(Popup.IsShown && Popup._collectButton is { } c && c.GameObject.ActiveInHierarchy))
                Fault("the narrator names COLLECT, which is not on screen: '" + text.Replace('\n', ' ') + "'");
        }

        // ---------------------------------------------------------------- what the texts ask for

        private static Balancing.Store.TutorialLocalization Texts => Balancing.I18n.t.tutorial;

        private static string Norm(string s) => new(s.Where(c => !char.IsWhiteSpace(c)).ToArray());

        private static string LastPage(string text) => text.Split('#')[^1];

        private static Card.CardController Cards => Card.CardController.Instance!;

        private static bool AskedUpgradeBought => Upgrade.UpgradeController.Instance!.dataList.Any(u => u.belongsTo?.id == GenID.Bar && u.index == 1 && u.currentLevel >= 1);

        /// <summary>The pages that ask for a move, whether that move has been made, and the move itself.</summary>
        private IEnumerable<(string page, Func<bool> done, Func<Action?> move)> Asks() => new (string, Func<bool>, Func<Action?>)[]
        {
            (Texts.upgrade1, () => Popup.IsShown && Popup.data?.id == GenID.Bar, () => Popup.IsShown && Popup.data?.id == GenID.Bar ? BuyAsked() : OpenBusiness(GenID.Bar)),
            (Texts.upgrade2, () => AskedUpgradeBought, BuyAsked),
            (LastPage(Texts.upgrade3), () => !Popup.IsShown, () => Popup.IsShown && Popup._closeButton!.IsInteractable() ? () => TapButton(Popup._closeButton, "eager close") : null),
            (Texts.entrance4, () => Popup.IsShown && Popup.data?.id == GenID.Entrance, () => OpenBusiness(GenID.Entrance)),
            (LastPage(Texts.booster1), () => Popup.IsManagerTabActive, () =>
                Opener._grabCardsPopup is { } grab && grab.GameObject.ActiveInHierarchy ? () => TapButton(grab.okButton, "eager great")
                : Popup.IsShown && !Popup.IsManagerTabActive ? () => TapButton(Popup.ManagerTabControl, "eager managers")
                // No business window open (the cards came from a VIP gift): the marked business first.
                : !Popup.IsShown && !AnyPopupShown && Scene.IsShown ? OpenBusiness(GenID.Bar) : null),
            (LastPage(Texts.booster2), () => Cards.dataList.Any(c => c.assignedSlot >= 0), () =>
                !Cards.dataList.Any(c => c.assignedSlot >= 0) && Popup.InventoryViews().FirstOrDefault() is { } card && Popup._cardSlots.FirstOrDefault() is { } slot
                    ? () => Drag(card.GameObject.Rect().ScreenRect.Center, () => slot.GameObject.Rect().ScreenRect.Center, "eager card")
                    : null),
            (Texts.booster3, () => Cards.dataList.Any(c => c.IsActive || c.IsUsed), () =>
                Popup._activateCardsButton is { } b && b.GameObject.ActiveInHierarchy && b.IsInteractable() ? () => TapButton(b, "eager start boost") : null),
            (LastPage(Texts.booster4), () => _combined, () =>
                // The confirmation is open: COMBINE is tapped once the finger marks it.
                Opener._cardCombineConfirmPopup is { } confirm && confirm.GameObject.ActiveInHierarchy
                    ? (Screen.IsVisible && Screen.target != null && confirm.confirmButton is { } yes && Screen.target.GameObject == yes.GameObject && OnTop(yes) ? () => TapButton(yes, "eager combine") : null)
                : Popup.IsShown && Popup.IsManagerTabActive && Popup.InventoryViews().Take(2).ToList() is { Count: 2 } two
                    ? () => Drag(two[0].GameObject.Rect().ScreenRect.Center, () => two[1].GameObject.Rect().ScreenRect.Center, "eager combine")
                    : null),
        };

        /// <summary>The asking page the narrator shows now (typed in part or whole).</summary>
        private (string page, Func<bool> done, Func<Action?> move)? AskShown()
        {
            if (!Teller.GameObject.ActiveSelf || !Teller.shown) return null;
            var typed = Norm(Teller.CurrentText);
            if (typed.Length < 8) return null;
            foreach (var a in Asks())
                if (Norm(a.page).StartsWith(typed)) return a;
            return null;
        }

        private Action? OpenBusiness(GenID id) =>
            // Another business's popup is in the way: closed first.
            Popup.IsShown && Popup.data?.id == id ? null
            : Popup.IsShown ? (Popup._closeButton!.IsInteractable() ? () => TapButton(Popup._closeButton, "eager close") : null)
            : BusinessRect(id) is { } r && r.Center.X > 0 && r.Center.Y > 0 && r.Center.X < 1280 && r.Center.Y < 720
                ? () => Tap(r.Center, "eager open " + id)
                : null;

        // The control takes a tap at its middle (nothing lies over it; a popup that is still growing does).
        private static bool OnTop(Component c) => EventSystem.RaycastUI(c.GameObject.Rect().ScreenRect.Center).FirstOrDefault() is { IsValid: true } top && Under(top.GameObject.Transform, c.Transform);

        private Action? BuyAsked()
        {
            var row = Popup._upgradeRows.FirstOrDefault(r => r.GameObject.ActiveInHierarchy && r.data?.index == 1);
            return row?._upgradeButton is { } b && b.IsInteractable() && row.data!.currentLevel == 0 ? () => TapButton(b, "eager buy") : null;
        }

        private void LookAtAsks(NightClub.Tutorial.Step? step)
        {
            // A text that asks for a move already made must give way within moments, without a tap.
            var ask = AskShown();
            if (ask is { } a && a.done())
            {
                if (_askedPage != a.page) { _askedPage = a.page; _askDoneSince = Time.ScaledTime; }
                else if (Time.ScaledTime - _askDoneSince > 2.0) Fault("the narrator still asks for a move already made: '" + LastPage(a.page) + "'");
            }
            else _askedPage = null;
            // Nor is the player held in the popup for a purchase it made already.
            bool held = step == NightClub.Tutorial.Step.Upgrade && Popup.IsShown && !Popup._closeButton!.IsInteractable() && AskedUpgradeBought;
            if (!held) _heldSince = -1;
            else if (_heldSince < 0) _heldSince = Time.ScaledTime;
            else if (Time.ScaledTime - _heldSince > 3.0) Fault("the popup stays locked after the asked-for upgrade was bought");
        }

        private static Vector2? ProjectedSpot(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
        }

        // ---------------------------------------------------------------- what the player does

        private void Act()
        {
            if (Teller.GameObject.ActiveSelf && Teller.shown)
            {
                // The eager player reads a page before it taps it away.
                if (_eager && Norm(Teller.CurrentText).Length < 8) return;
                if (_eager && AskShown() is { } ask)
                {
                    if (ask.move() is { } move)
                    {
                        move();
                        return;
                    }
                    // The move is not possible yet (short of cash, the camera still on its way): the player waits a
                    // while for it before reading on. A move made already: the player waits for the text to go.
                    if (_waitPage != ask.page) { _waitPage = ask.page; _waitSince = Time.ScaledTime; }
                    if (Time.ScaledTime - _waitSince < (ask.done() ? 5 : 60)) return;
                }
                Tap(Teller.ScreenRect.Center, "narrator a=" + Teller._fadeGroup!.Alpha.ToString("0.00") + " '" + Teller.CurrentText.Replace('\n', '/') + "'");
                return;
            }
            // The panel fades in or out: the player looks at it before anything else.
            if (Teller.GameObject.ActiveSelf) return;
            if (Screen.IsShown && Screen._fadeGroup!.Alpha > 0.9f && Screen.IsVisible)
            {
                FollowScreenPointer();
                return;
            }
            if (Scene.IsShown && !AnyPopupShown)
            {
                // Once the arrow has grown, the player taps what it points at.
                if (Scene.Transform.LocalScale.Y > 0.1f) FollowScenePointer();
                return;
            }
            if (Screen.IsShown && Screen._fadeGroup!.Alpha < 0.9f && Screen.IsVisible) return;
            Play();
        }

        private void FollowScreenPointer()
        {
            if (Running is { } s) pointedSteps.Add(s);
            var tip = Screen.SpotScreenPosition;
            var hit = EventSystem.RaycastUI(tip).FirstOrDefault(h => !Under(h.GameObject.Transform, Teller.GameObject.GetComponentInParent<Canvas>()!.Transform));
            if (!hit.IsValid)
            {
                Fault("the screen pointer points at nothing at " + tip);
                return;
            }
            var card = hit.GameObject.GetComponentInParent<Card.View>();
            if (card != null && card.data != null && card.data.assignedGenerator == null)
            {
                // A card to drag: where to, the pointer says once the drag has begun.
                Drag(tip, () => Screen.SpotScreenPosition, "card");
                return;
            }
            var button = hit.GameObject.GetComponentInParent<Button>();
            if (button == null)
            {
                Fault("the screen pointer's spot is no control (" + hit.GameObject.Name + " at " + tip + ", pointer in " + Screen.popup?.Name + ")");
                return;
            }
            if (!button.IsInteractable())
            {
                // A price the player cannot pay yet is fine; anything else pointed at must take the tap.
                if (button.GameObject.GetComponentInParent<Upgrade.View>() == null) Fault("the pointed control is locked: " + button.GameObject.Name);
                return;
            }
            Tap(tip, "pointer on " + button.GameObject.Name);
        }

        private void FollowScenePointer()
        {
            if (Running is { } s) pointedSteps.Add(s);
            if (ProjectedSpot(Scene.Transform.Position) is not { } tip || tip.X < 0 || tip.Y < 0 || tip.X > 1280 || tip.Y > 720)
            {
                Fault("the scene pointer is off screen");
                return;
            }
            // The player taps what lies under the arrow.
            for (float dy = 0; dy <= 160; dy += 8)
            {
                var at = tip - new Vector2(0, dy);
                var hit = EventSystem.Current!.RaycastAll(at).FirstOrDefault();
                if (hit.IsValid && !hit.IsUI && hit.GameObject.GetComponentInParent<IJuxPointerClick>() != null)
                {
                    Tap(at, "under the arrow: " + hit.GameObject.Name);
                    return;
                }
            }
            Fault("nothing tappable under the scene pointer");
        }

        private void Play()
        {
            if (Opener._grabCardsPopup is { } grab && grab.GameObject.ActiveInHierarchy)
            {
                TapButton(grab.okButton, "great");
                return;
            }
            if (Opener._vipGiftPopup is { } gift && gift.GameObject.ActiveInHierarchy)
            {
                TapButton(gift.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == "Claim"), "vip");
                return;
            }
            if (Opener._cardCombineConfirmPopup is { } combine && combine.GameObject.ActiveInHierarchy) return;
            if (Popup.IsShown)
            {
                UsePopup();
                return;
            }
            if (Opener.cantOpenDialogs) return;
            var gc = Generator.GeneratorController.Instance!;
            var open = EconomyViewsInstaller.Businesses.Where(id => gc.IsUnlocked(gc.Get(id)!)).ToList();
            if (open.Count == 0) return;
            var pick = open[_businessTurn++ % open.Count];
            if (pick == GenID.Entrance && Opener.disableEntrance) return;
            if (BusinessRect(pick) is { } r && r.Center.X > 0 && r.Center.Y > 0 && r.Center.X < 1280 && r.Center.Y < 720)
                Tap(r.Center, "open " + pick);
        }

        private void UsePopup()
        {
            var milestone = Popup._milestoneView?._claimButton;
            if (milestone != null && milestone.GameObject.ActiveInHierarchy && milestone.IsInteractable())
            {
                TapButton(milestone, "claim milestone");
                return;
            }
            if (Popup.data is { } shown && shown.cash.IsNotZero() && Popup._collectButton is { } collect && collect.GameObject.ActiveInHierarchy && collect.IsInteractable())
            {
                TapButton(collect, "collect");
                return;
            }
            var viewport = Popup._scrollRect!.Viewport!.ScreenRect;
            var ready = new List<(Button button, string what)>();
            foreach (var gate in Popup._minigateRows.Where(g => g.GameObject.ActiveInHierarchy))
                if (gate._claimButton is { } b && b.GameObject.ActiveInHierarchy && b.IsInteractable()) ready.Add((b, "claim minigate"));
            foreach (var u in Popup._upgradeRows.Where(u => u.GameObject.ActiveInHierarchy && u.data is { } d && d.currentLevel < d.maxLevel))
                if (u._upgradeButton is { } b && b.IsInteractable()) ready.Add((b, "buy " + u.data!.index));
            var inView = ready.Where(r => viewport.Contains(r.button.GameObject.Rect().ScreenRect.Center)).ToList();
            if (inView.Count > 0)
            {
                TapButton(inView[0].button, inView[0].what);
                return;
            }
            if (ready.Count > 0 && Popup._scrollRect.Enabled && _scrolls++ < 20)
            {
                _platform.MousePosition = viewport.Center;
                _platform.Scroll(-1);
                Step(2);
                actions.Add("scroll");
                return;
            }
            _scrolls = 0;
            if (Popup._closeButton!.IsInteractable()) TapButton(Popup._closeButton, "close");
        }

        // ---------------------------------------------------------------- the mouse

        private void TapButton(Button? b, string what)
        {
            if (b == null) return;
            var at = b.GameObject.Rect().ScreenRect.Center;
            var top = EventSystem.RaycastUI(at).FirstOrDefault();
            if (top.IsValid && !Under(top.GameObject.Transform, b.Transform))
                Fault($"the {what} button is covered by {top.GameObject.Name}");
            Tap(at, what);
        }

        private void Tap(Vector2 at, string what)
        {
            actions.Add(what + " @" + at.X.ToString("0") + "," + at.Y.ToString("0"));
            _platform.MousePosition = at;
            Step(1);
            _platform.SetButton(0, true);
            Step(2);
            _platform.SetButton(0, false);
            Step(1);
        }

        private void Drag(Vector2 from, Func<Vector2> to, string what)
        {
            _platform.MousePosition = from;
            Step(1);
            _platform.SetButton(0, true);
            // A card in the list is held still a moment before it comes loose (a quick drag scrolls the list).
            Step((int)MathF.Ceiling((Card.View.LongPressSeconds + 0.15f) / _host.FrameSeconds));
            for (int i = 1; i <= 5; i++)
            {
                _platform.MousePosition = from + new Vector2(0, 5 * i);
                Step(1);
            }
            Step(2);
            var goal = to();
            var start = _platform.MousePosition;
            for (int i = 1; i <= 10; i++)
            {
                _platform.MousePosition = Vector2.Lerp(start, goal, i / 10f);
                Step(1);
            }
            Step(2);
            _platform.SetButton(0, false);
            Step(2);
            actions.Add("drag " + what + " to " + goal.X.ToString("0") + "," + goal.Y.ToString("0"));
        }

        private void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Look();
                _host.Step();
            }
        }

        private static bool Under(Transform t, Transform ancestor)
        {
            for (var x = t; x != null; x = x.Parent) if (x == ancestor) return true;
            return false;
        }
    }
}

/// <summary>Guests pay straight into the wallet.</summary>
public sealed class TutorialByHandWalletTests : TutorialByHandTests
{
    protected override bool ManualCashCollect => false;
    protected override int Seed => 11;
}

/// <summary>Guests pay into the businesses' banks, which the player collects (its own class, so it runs beside the other).</summary>
public sealed class TutorialByHandBankTests : TutorialByHandTests
{
    protected override bool ManualCashCollect => true;
    protected override int Seed => 23;
}

/// <summary>A player who makes each asked-for move while the text is still up.</summary>
public sealed class TutorialByHandEagerTests : TutorialByHandTests
{
    protected override bool ManualCashCollect => false;
    protected override int Seed => 11;
    protected override bool Eager => true;
}
