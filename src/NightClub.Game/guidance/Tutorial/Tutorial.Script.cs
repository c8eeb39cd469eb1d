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
        pointer.PointAt(target);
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
    private static Component? ManagerTab(Generator.PopupView v) =>
        PopupOpener.Required(typeof(Tutorial))?._grabCardsPopup is { } grab && grab.GameObject.ActiveInHierarchy ? grab.okButton : v.ManagerTabControl;
    private static Component? CombineButton(Generator.PopupView v) => PopupOpener.Required(typeof(Tutorial))?._cardCombineConfirmPopup?.confirmButton;
    private static Component? FirstInventoryCard(Generator.PopupView v) => v.InventoryViews().FirstOrDefault();
    private static Component? SecondInventoryCard(Generator.PopupView v) => v.InventoryViews().Skip(1).FirstOrDefault();
    private static Component? FirstCardSlot(Generator.PopupView v) => v._cardSlots.FirstOrDefault();
    private static Component? ActivateCards(Generator.PopupView v) => v._activateCardsButton;

    // ---------------------------------------------------------------- what the narrator keeps clear of

    // The business the running step frames with the camera (the last one framed, when steps run side by side).
    private Generator.ID? _framed;

    private readonly List<KeepClear> _keepClear = new();
    private readonly Dictionary<Generator.ID, Generator.View> _views = new();

    /// <summary>How much it matters that the narrator leaves a thing visible: what the step is about, then popups.</summary>
    public const float TargetWeight = 1000f, PopupWeight = 1f;

    /// <summary>
    /// The screen rectangles the narrator panel should leave visible: the business the step frames (while no popup
    /// is over it), where the pointers point, and the panels of the open popups.
    /// </summary>
    public IReadOnlyList<KeepClear> NarratorKeepClear()
    {
        _keepClear.Clear();
        var opener = PopupOpener.Instance;
        bool anyPopup = false;
        if (opener != null)
        {
            foreach (var popup in new Component?[] { opener._generatorPopup, opener._grabCardsPopup, opener._cardCombineConfirmPopup, opener._vipGiftPopup, opener._settingsPopup, opener._idleCashPopup })
                if (PopupPanel(popup) is { } r)
                {
                    _keepClear.Add(new KeepClear(r, PopupWeight));
                    anyPopup = true;
                }
        }
        if (_framed is { } id && !anyPopup && BusinessScreenRect(id) is { } business) _keepClear.Add(new KeepClear(business, TargetWeight));
        var scene = refs?.pointer3D;
        if (scene != null && scene.IsShown && !anyPopup && ScenePointerScreenRect(scene.Transform.Position) is { } spot) _keepClear.Add(new KeepClear(spot, TargetWeight));
        var screen = refs?.pointer2D;
        if (screen != null && screen.IsVisible && screen._fingerTransform != null) _keepClear.Add(new KeepClear(screen._fingerTransform.ScreenRect, TargetWeight));
        return _keepClear;
    }

    /// <summary>The panel of a popup on screen: its scaling frame, else its whole area; null when it is hidden.</summary>
    public static Rect? PopupPanel(Component? popup)
    {
        if (popup == null || !popup.GameObject.ActiveInHierarchy) return null;
        var frame = popup.GetComponent<Popup>()?._scaffoldTransform
            ?? (popup as SettingsPopup)?._scaleHideWrapper
            ?? (popup as VIPGift.View)?._scaleHideWrapper
            ?? (popup as Card.CombineConfirmView)?._scaleHideWrapper
            ?? popup.GameObject.GetComponent<Engine.UI.RectTransform>();
        return frame?.ScreenRect;
    }

    /// <summary>A business's tappable box as it lies on screen, or null when the club camera does not see it.</summary>
    public Rect? BusinessScreenRect(Generator.ID id)
    {
        if (!_views.TryGetValue(id, out var view) || view.GameObject.IsDestroyed)
        {
            view = GameObject.FindObjectsOfType<Generator.View>(includeInactive: true).FirstOrDefault(v => v.belongsTo == id);
            if (view == null) return null;
            _views[id] = view;
        }
        var box = view.GetComponent<Engine.Rendering.BoxCollider>();
        if (box == null) return null;
        var m = box.Transform.LocalToWorldMatrix;
        var half = box.Size * 0.5f;
        var corners = new List<Vector3>(8);
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners.Add(Vector3.Transform(local, m));
        }
        return ScreenBounds(corners);
    }

    /// <summary>The room the scene pointer takes on screen above its spot (the arrow bobs up to about three units).</summary>
    public static Rect? ScenePointerScreenRect(Vector3 spot) =>
        ScreenBounds(new[] { spot + new Vector3(-0.8f, 0f, -0.8f), spot + new Vector3(0.8f, 0f, 0.8f), spot + new Vector3(-0.8f, 5.8f, -0.8f), spot + new Vector3(0.8f, 5.8f, 0.8f) });

    private static Rect? ScreenBounds(IEnumerable<Vector3> world)
    {
        var cam = Engine.Rendering.Camera.Main;
        if (cam == null) return null;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var w in world)
        {
            var p = cam.WorldToScreenPoint(w);
            if (p.Z <= 0f) continue;
            any = true;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return any ? Rect.MinMax(min, max) : null;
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

    /// <summary>
    /// As <see cref="Until"/>, while the screen pointer follows its element of the popup every frame (the element
    /// appears only once the player has opened the popup, and may move).
    /// </summary>
    /// <remarks>
    /// With <paramref name="whilePopupClosed"/>, the scene pointer shows that spot (a business to open) for as long as
    /// the generator popup is closed, since the screen pointer's spot is inside the popup.
    /// </remarks>
    private IEnumerator UntilPointing(Func<bool> test, float seconds, Func<Generator.PopupView, Component?> element, Vector3? whilePopupClosed = null)
    {
        double next = 0;
        bool pointingScene = false;
        while (true)
        {
            if (Engine.Time.ScaledTime >= next)
            {
                if (test()) break;
                next = Engine.Time.ScaledTime + seconds;
            }
            var pointer = refs?.pointer2D;
            if (pointer != null && pointer.IsShown) PointAtElement(pointer, element);
            if (whilePopupClosed is { } spot && Popup != null && PopupShown == pointingScene)
            {
                pointingScene = !pointingScene;
                if (pointingScene) Point3D(spot.X, spot.Y, spot.Z);
                else StopPointing3D();
            }
            yield return null;
        }
        if (pointingScene) StopPointing3D();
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
