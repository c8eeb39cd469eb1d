/*
 * Plays the tutorial's cards lesson from a prepared save until boosterFinished is set. The
 * constructor installs the tracking, the remote config and the base scene, which must be in place
 * before StartAtTheCardsLesson loads that scene. The test then acts as the player: on each pass of
 * its loop it looks at what the tutorial has enabled on the FakeGeneratorPopup and does the
 * matching action. Both cases must end with the combine, whether or not the receiving card can
 * still gain XP.
 */
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Tests.Core;
using NightClub.Tutorial;
using CardName = NightClub.Balancing.Card.Name;
using GenID = NightClub.Generator.ID;
using TutorialDirector = NightClub.Tutorial.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>The cards lesson alone, played on the tutorial's popup switches, with the cards the test hands out.</summary>
public class BoosterStepTests : GameTestBase
{
    /// <summary>
    /// Collects the reported steps, both for the final check and to show in a failure message how
    /// far the lesson came.
    /// </summary>
    private readonly TutorialStepReports _tracking = new();

    public BoosterStepTests()
    {
        Services.Tracking = _tracking;
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        // No business is built in this save: the upgrade hint would have nothing to point at.
        FixedRemoteConfig.InstallSwitch(GlobalConstants.RemoteConfigKeyWithUpgradeHelper, false);
        BaseScene.Register(Host.World);
    }

    private (TutorialDirector tutorial, FakeGeneratorPopup popup) StartAtTheCardsLesson()
    {
        var store = BuiltInBalancing.CreateStore("test");
        // With the booster step as the only one, the tutorial has nothing else to play before or
        // after the lesson.
        store.tutorial.steps = new List<Store.TutorialStep> { new() { stepType = Step.Booster, sorted = true } };
        BaseScene.store = store;
        var data = GameData.NewGame(store.globalSettings.initialCash.amount);
        var t = data.tutorialData;
        // The steps before the lesson are marked as finished. boosterFinished is left out on
        // purpose, as the test waits for it.
        t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
        t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = true;
        // The save has to be written before the scene loads, because the game reads it during
        // loading.
        NightClub.Save.PersistGameData(data);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        var popup = new FakeGeneratorPopup();
        // The references exist only once the scene is loaded, so the fake popup goes in here,
        // before the wait for the game to finish loading.
        TutorialReferences.Instance!.GeneratorPopup = popup;
        Assert.True(Host.RunUntil(() => Game.loaded, 10));
        return (TutorialDirector.Instance!, popup);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lesson_ends_with_the_combine_the_player_makes_whether_or_not_the_receiving_card_gains(bool receiverFull)
    {
        var (tutorial, popup) = StartAtTheCardsLesson();
        var cards = Card.CardController.Instance!;
        var bar = Generator.GeneratorController.Instance!.Get(GenID.Bar)!;
        // Cards handed out in this session start at their XP, so only a combine can raise one above its start.
        var assigned = new Card.Model().Init(CardName.Name2, 0);
        // A receiver at its maximum XP cannot rise any further, so in that case a gain in XP
        // cannot be the sign that the combine took place.
        var receiver = new Card.Model().Init(CardName.Name1, receiverFull ? Balancing.Card.MaxXP(CardName.Name1) : 0);
        var consumed = new Card.Model().Init(CardName.Name1, 10);
        // Receiver and consumed share a name and form the pair to combine; the card of the other
        // name is only assigned and activated.
        cards.ClaimCards(new List<Card.Model> { assigned, receiver, consumed });

        bool combined = false;
        var teller = tutorial.refs!.storyTeller!;
        // Limits the loop to 600 seconds of game time, so a lesson that gets stuck ends in the
        // checks below instead of running forever.
        double limit = Time.ScaledTime + 600;
        while (!tutorial.data.boosterFinished && Time.ScaledTime < limit)
        {
            if (teller.GameObject.ActiveSelf) teller.Clicked();
            if (popup.enableBoosterTabeOnly) { popup.Open(bar); popup.IsManagerTabActive = true; }
            if (popup.enableDragCardsOnly && !popup.enableCombineCardsOnly)
            {
                // One action per pass: the card is assigned first and activated on a later pass,
                // with the host stepping in between so the tutorial can react.
                if (assigned.assignedGenerator == null) cards.Assign(assigned, bar, 0);
                else if (!assigned.IsActive && !assigned.IsUsed) cards.Activate(new Card.Model?[] { assigned });
            }
            // The flag keeps the combine to a single call, as the consumed card can be used up
            // only once while the popup's switch may stay on for several passes.
            if (popup.enableCombineCardsOnly && !combined)
            {
                cards.Combine(consumed, receiver);
                combined = true;
            }
            Host.Step(10);
        }

        // Two separate messages tell a lesson that never asked for the combine from one that did
        // not end after it.
        Assert.True(combined, "the lesson never asked for a combine; reports: " + string.Join(", ", _tracking.Steps));
        Assert.True(tutorial.data.boosterFinished, "the lesson did not end after the combine; reports: " + string.Join(", ", _tracking.Steps));
        Assert.Contains("Booster finished", _tracking.Steps);
        // The full card stays exactly at its maximum; the other started at 0 and must have gained
        // something.
        if (receiverFull) Assert.Equal(Balancing.Card.MaxXP(CardName.Name1), receiver.xp);
        else Assert.True(receiver.xp > 0);
    }
}
