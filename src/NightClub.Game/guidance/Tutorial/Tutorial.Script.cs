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
        if (target != null) pointer.PointAt(target);
    }

    // The elements of the club's generator popup that the authored pointer spots stand for.
    private static Component? UpgradeOfIndexOne(Generator.PopupView v) => v._upgradeRows.FirstOrDefault(r => r.data?.index == 1)?._upgradeButton;
    private static Component? ManagerTab(Generator.PopupView v) => v.ManagerTabControl;
    private static Component? FirstInventoryCard(Generator.PopupView v) => v.InventoryViews().FirstOrDefault();
    private static Component? SecondInventoryCard(Generator.PopupView v) => v.InventoryViews().Skip(1).FirstOrDefault();
    private static Component? FirstCardSlot(Generator.PopupView v) => v._cardSlots.FirstOrDefault();
    private static Component? ActivateCards(Generator.PopupView v) => v._activateCardsButton;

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
        }
        _listenedCash?.RemoveChangeListener(OnPlayerCashChanged);
        _listenedCash = null;
    }
}
