using System.Collections;
using System.Numerics;
using NightClub.Engine;

namespace NightClub.Tutorial;

/// <summary>The verbs the step scripts are written in: say, hide, point, move the camera, build, report.</summary>
public sealed partial class Tutorial
{
    // The script that holds the narrator from its first text to its hide. Steps that run side by side take turns,
    // so one script's fade-out never hides another script's text while that script waits for a tap.
    private Step? _narratorHolder;

    private Generator.GeneratorController? Generators => Generator.GeneratorController.Instance;
    private Guest.GuestController? Guests => Guest.GuestController.Instance;
    private NightClub.Upgrade.UpgradeController? Upgrades => NightClub.Upgrade.UpgradeController.Instance;
    private Card.CardController? Cards => Card.CardController.Instance;
    /// <summary>The generator popup the scene was given, else the popup registry's.</summary>
    // A tutorial run without its scene references finds the popup through the registry, if there is one.
    private IGeneratorPopupSwitches? Popup => refs?.GeneratorPopup ?? PopupOpener.Instance?._generatorPopup;
    private static Balancing.Store.TutorialLocalization Texts => Balancing.I18n.t.tutorial;

    /// <summary>The generator popup is on screen (never, without a popup).</summary>
    private bool PopupShown => Popup?.IsShown ?? false;

    // Without a generator popup in the scene, the waits for the player's actions in it are passed over.
    private bool PopupShownFor(Generator.Model? m) => Popup == null || (Popup.IsShown && Popup.data == m);

    private static void Report(Step step, bool finished) => Services.Tracking.LogTutorialStep(step, finished);

    private IEnumerator Say(Step owner, string text, StoryTeller.Pose? pose = null)
    {
        var teller = refs?.storyTeller;
        if (teller == null) yield break;
        while (_narratorHolder != null && _narratorHolder != owner) yield return null;
        _narratorHolder = owner;
        if (pose != null) teller.SetPose(pose.Value);
        yield return teller.WriteText(text);
    }

    /// <summary>
    /// Says a text that asks the player for a move, and ends as soon as <paramref name="done"/> holds: the player who
    /// makes the move while the text is still up is not kept waiting for a tap on the panel. A move made before the
    /// text would start skips the text.
    /// </summary>
    private IEnumerator SayUntil(Step owner, string text, Func<bool> done, StoryTeller.Pose? pose = null)
    {
        var teller = refs?.storyTeller;
        if (teller == null || done()) yield break;
        while (_narratorHolder != null && _narratorHolder != owner) yield return null;
        if (done()) yield break;
        _narratorHolder = owner;
        if (pose != null) teller.SetPose(pose.Value);
        var writing = teller.WriteText(text);
        while (!writing.IsDone)
        {
            // Stopped once the fade-in is over, so the hide that follows has the panel to itself.
            if (teller.shown && done())
            {
                teller.StopRoutine(writing);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator HideNarrator(Step owner)
    {
        var teller = refs?.storyTeller;
        if (teller != null && _narratorHolder == owner)
        {
            var hide = teller.Hide();
            if (hide != null) yield return hide;
        }
        if (_narratorHolder == owner) _narratorHolder = null;
    }

    private void Point3D(float x, float y, float z) => refs?.pointer3D?.Show(new Vector3(x, y, z));

    /// <summary>
    /// Shows the screen pointer at its authored spot, then, when the club's popup has the element the spot stands for,
    /// on that element, so the pointer fits this popup's layout.
    /// </summary>
    private void Point2D(float x, float y, Func<Generator.PopupView, Component?>? element = null)
    {
        var pointer = refs?.pointer2D;
        if (pointer == null) return;
        pointer.Show(new Vector3(x, y, 0f));
        pointer.popup = PopupObject;
        PointAtElement(pointer, element);
    }

    /// <summary>The generator popup's object, which the screen pointer's spots belong to.</summary>
    private GameObject? PopupObject => (Popup as Component)?.GameObject;

    private void PointAtElement(Pointer2D pointer, Func<Generator.PopupView, Component?>? element)
    {
        if (element == null || Popup is not Generator.PopupView view) return;
        var target = element(view)?.GameObject.GetComponent<Engine.UI.RectTransform>();
        if (target == null) return;
        pointer.popup = PopupRootOf(target.Transform) ?? pointer.popup;
        if (pointer.PointAt(target)) pointer.target = target;
    }

    /// <summary>The popup an interface element belongs to: its ancestor that sits directly on its canvas.</summary>
    private static GameObject? PopupRootOf(Transform element)
    {
        for (var t = element; t.Parent != null; t = t.Parent)
            if (t.Parent.GameObject.GetComponent<Engine.UI.Canvas>() != null) return t.GameObject;
        return null;
    }

    // The elements of the club's generator popup that the authored pointer spots stand for.
    // While the marked upgrade is out of reach and the business's bank holds what the wallet lacks, the way on is
    // to collect it first (payments go to the banks when the remote switch says so).
    private static Component? UpgradeOrCollect(Generator.PopupView v)
    {
        var row = v._upgradeRows.FirstOrDefault(r => r.data?.index == 1);
        if (row?.data is { } u && v.data is { } m && m.cash.IsNotZero() && !Player.Instance.CanAfford(u.upgradeCost)
            && v._collectButton is { } collect && collect.GameObject.ActiveInHierarchy)
            return collect;
        return row?._upgradeButton;
    }
    // While the new cards are on show over the popup, the way on is the button that puts them away.
    private Component? ManagerTab(Generator.PopupView v) =>
        _registry._grabCardsPopup is { } grab && grab.GameObject.ActiveInHierarchy ? grab.okButton : v.ManagerTabControl;
    private Component? CombineButton(Generator.PopupView v) => _registry._cardCombineConfirmPopup?.confirmButton;
    private static Component? FirstInventoryCard(Generator.PopupView v) => v.InventoryViews().FirstOrDefault();
    private static Component? SecondInventoryCard(Generator.PopupView v) => v.InventoryViews().Skip(1).FirstOrDefault();
    private static Component? FirstCardSlot(Generator.PopupView v) => v._cardSlots.FirstOrDefault();
    private static Component? ActivateCards(Generator.PopupView v) => v._activateCardsButton;

    // ---------------------------------------------------------------- what the narrator keeps clear of

    // The business the running step frames with the camera (the last one framed, when steps run side by side).
    private Generator.ID? _framed;

    private readonly NarratorClearance _clearance = new();

    /// <summary>
    /// The screen rectangles the narrator panel should leave visible: the business the step frames (while no popup
    /// is over it), what the pointers point at, and the panels of the open popups.
    /// </summary>
    public IReadOnlyList<KeepClear> NarratorKeepClear() => _clearance.Collect(_framed, refs?.pointer3D, refs?.pointer2D);

    /// <summary>A business's tappable box as it lies on screen, or null when the club camera does not see it.</summary>
    public Rect? BusinessScreenRect(Generator.ID id) => _clearance.BusinessScreenRect(id);

    // ---------------------------------------------------------------- the texts for the payment mode

    /// <summary>Served guests pay into the businesses' banks, which the player collects, instead of into the wallet.</summary>
    private static bool PaysIntoBanks => RemoteConfig.Service.GetBool(GlobalConstants.RemoteConfigKeyManualCashCollect);

    /// <summary>A text in its form for the payment mode: the bank's form where the sheet has one.</summary>
    public static string ForPayments(string wallet, string bank, bool paysIntoBanks) => paysIntoBanks && bank.Length > 0 ? bank : wallet;

    // ---------------------------------------------------------------- pointing

    private Routine? _following;
    private bool _followingScene;

    /// <summary>Frames a business with the camera, then shows the scene pointer at its spot, so the pointer is on screen.</summary>
    private void PointAtBusiness(Generator.ID id, Vector3 cameraPosition, Vector3 spot)
    {
        Frame(id, cameraPosition, 0.5f, 0.6f);
        Point3D(spot.X, spot.Y, spot.Z);
    }

    /// <summary>
    /// Keeps the screen pointer on its element of the popup every frame, from now until <see cref="StopFollowing"/>
    /// (the element appears only once the player has opened the popup, and may move).
    /// </summary>
    /// <remarks>
    /// With <paramref name="whilePopupClosed"/>, the scene pointer shows that business (one to open) for as long as the
    /// generator popup is closed, since the screen pointer's spot is inside the popup; the camera frames the business
    /// first.
    /// </remarks>
    private void FollowPointing(Func<Generator.PopupView, Component?> element, (Generator.ID id, Vector3 camera, Vector3 spot)? whilePopupClosed = null)
    {
        StopFollowing();
        _following = StartRoutine(Following(element, whilePopupClosed));
    }

    private IEnumerator Following(Func<Generator.PopupView, Component?> element, (Generator.ID id, Vector3 camera, Vector3 spot)? whilePopupClosed)
    {
        while (true)
        {
            var pointer = refs?.pointer2D;
            if (pointer != null && pointer.IsShown) PointAtElement(pointer, element);
            if (whilePopupClosed is { } b && Popup != null && PopupShown == _followingScene)
            {
                _followingScene = !_followingScene;
                if (_followingScene) PointAtBusiness(b.id, b.camera, b.spot);
                else StopPointing3D();
            }
            yield return null;
        }
    }

    private void StopFollowing()
    {
        if (_following != null) StopRoutine(_following);
        _following = null;
        if (_followingScene) StopPointing3D();
        _followingScene = false;
    }

    private void StopPointing3D() => refs?.pointer3D?.Hide();

    private void StopPointing2D() => refs?.pointer2D?.Hide();

    private void Place2D(float x, float y, bool centered, Func<Generator.PopupView, Component?>? element = null, GameObject? owner = null)
    {
        var pointer = refs?.pointer2D;
        if (pointer == null) return;
        pointer.Position(new Vector3(x, y, 0f), centered);
        pointer.popup = owner ?? PopupObject;
        PointAtElement(pointer, element);
    }

    private void MoveCamera(Vector3 target, float xPivot, float yPivot) => cam?.MoveToFocusOn(target, xPivot, yPivot);

    /// <summary>Moves the camera onto a business, which the narrator then keeps clear of.</summary>
    private void Frame(Generator.ID id, Vector3 target, float xPivot, float yPivot)
    {
        _framed = id;
        MoveCamera(target, xPivot, yPivot);
    }

    private void SetCameraInput(bool on)
    {
        if (cam != null) cam.inputDisabled = !on;
    }

    private void UnlockSound() => sound?.PlayUnlock();

    private static void Build(LevelSwitch? s) => s?.SetLevel(1);

    private static void Show(GameObject? go) => go?.SetActive(true);

    private static void HideObject(GameObject? go) => go?.SetActive(false);

    private static WaitForSeconds Wait(float seconds) => new(seconds);

    /// <summary>The test runs at once; while it fails, it runs again every <paramref name="seconds"/> of game time.</summary>
    private static IEnumerator Until(Func<bool> test, float seconds)
    {
        while (!test()) yield return new WaitForSeconds(seconds);
    }

    /// <summary>As <see cref="Until"/>, while the screen pointer follows its element (see <see cref="FollowPointing"/>).</summary>
    private IEnumerator UntilPointing(Func<bool> test, float seconds, Func<Generator.PopupView, Component?> element, (Generator.ID id, Vector3 camera, Vector3 spot)? whilePopupClosed = null)
    {
        if (_following == null) FollowPointing(element, whilePopupClosed);
        yield return Until(test, seconds);
        StopFollowing();
    }

    /// <summary>
    /// Restores a finished generator's look over the locked start state: level 1 when its visual level is still 0,
    /// else the level the generator controller computed.
    /// </summary>
    private static void RestoreLook(LevelSwitch? s, Generator.Model? m, Action firstBuild)
    {
        if (m == null) return;
        if (m.currentVisualLevel == 0)
        {
            firstBuild();
            return;
        }
        s?.SetLevel(m.currentVisualLevel);
    }

    private void UnsubscribeAll()
    {
        var gc = Generators;
        if (gc != null) gc.cashCollected -= GeneratorCashCollected;
        var upgrades = Upgrades;
        if (upgrades != null) upgrades.levelChanged -= UpgradeLevelChanged;
        var cards = Cards;
        if (cards != null)
        {
            cards.dataChanged -= OnCardDataChanged;
            cards.cardsCombineAttempt -= OnCardCombineAttempt;
            cards.cardsCombineAborted -= OnCardCombineAborted;
            cards.cardsCombined -= OnCardsCombined;
        }
        _listenedCash?.RemoveChangeListener(OnPlayerCashChanged);
        _listenedCash = null;
    }
}
