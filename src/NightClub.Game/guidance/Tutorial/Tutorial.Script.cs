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

    private void Point2D(float x, float y) => refs?.pointer2D?.Show(new Vector3(x, y, 0f));

    private void StopPointing3D() => refs?.pointer3D?.Hide();

    private void StopPointing2D() => refs?.pointer2D?.Hide();

    private void Place2D(float x, float y, bool centered) => refs?.pointer2D?.Position(new Vector3(x, y, 0f), centered);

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
