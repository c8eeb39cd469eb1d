/*
 * Loads the base scene with a chosen step table and save, then checks what the tutorial director
 * keeps locked and when it lets go. Start does the shared work: it installs the store and optional
 * save, loads the scene, runs an optional hook, and returns the director once the game has loaded.
 * The tests then advance the host and compare the director's flags with the step names gathered in
 * _tracking. The constructor's tracking service and scene registration have to be in place before
 * Start runs.
 */
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Tests.Core;
using NightClub.Tutorial;
using TutorialDirector = NightClub.Tutorial.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>The director in the built club scene: the start state, the release by finished steps, skipping and the step table.</summary>
public class TutorialDirectorTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list of reports starts
    /// empty each time.
    /// </summary>
    private readonly TutorialStepReports _tracking = new();
    private List<string> _reports => _tracking.Steps;

    public TutorialDirectorTests()
    {
        Services.Tracking = _tracking;
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(Host.World);
    }

    /// <summary>
    /// A sorted row belongs to the chain and waits for the rows before it; an unsorted row runs
    /// beside the chain. The defaults give a row with no condition and no delay.
    /// </summary>
    private static Store.TutorialStep Row(Step step, bool sorted, StepCondition condition = StepCondition.None, string value = "", int delay = 0) =>
        new() { stepType = step, sorted = sorted, condition = condition, conditionValue = value, startDelay = delay };

    /// <summary>
    /// Null steps keep the built-in table, whereas an empty list replaces it with a table of no
    /// steps. Store and save are written before the load, because the scene reads them while it
    /// starts.
    /// </summary>
    private TutorialDirector Start(List<Store.TutorialStep>? steps = null, Action<GameData>? save = null, Action<TutorialDirector>? beforeLoad = null)
    {
        var store = BuiltInBalancing.CreateStore("test");
        if (steps != null) store.tutorial.steps = steps;
        BaseScene.store = store;
        if (save != null)
        {
            var data = GameData.NewGame(store.globalSettings.initialCash.amount);
            save(data);
            NightClub.Save.PersistGameData(data);
        }
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        var tutorial = TutorialDirector.Instance!;
        // The director exists by now but the wait for the game is still ahead, so a handler
        // subscribed here catches the steps that finish during loading.
        beforeLoad?.Invoke(tutorial);
        Assert.True(Host.RunUntil(() => Game.loaded, 10));
        return tutorial;
    }

    private static void AllFlags(GameData d)
    {
        var t = d.tutorialData;
        t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
        t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
    }

    /// <summary>
    /// The popup term really tries to open the Bar and expects a refusal. As &amp;&amp; stops at
    /// the first false term, that attempt is made only while the camera input is disabled.
    /// </summary>
    private static bool Locked(TutorialDirector t) =>
        mazu.CameraController.Instance!._inputDisabled && !PopupOpener.Instance!.OpenGenerator(Generator.GeneratorController.Instance!.Get(Generator.ID.Bar)!)
        && t.cam!.inputDisabled && t.popups!.cantOpenDialogs && t.popups.disableEntrance && Balancing.Entrance.tutorialRevenueMode
        && !Generator.GeneratorController.Instance!.entrance!.usableByGuests && t.refs!.allGeneratorViews.All(v => !v!.ActiveSelf);

    [Fact]
    public void A_game_with_every_step_finished_is_locked_and_released_at_once_without_a_word()
    {
        using var cap = Log.Capture();
        var t = Start(save: AllFlags);
        Host.Step(5);

        Assert.True(t.Finished());
        Assert.False(mazu.CameraController.Instance!._inputDisabled);
        Assert.False(PopupOpener.Instance!.cantOpenDialogs || PopupOpener.Instance.disableEntrance || PopupOpener.Instance.openBarOnly);
        Assert.False(t.cam!.inputDisabled);
        Assert.False(t.popups!.cantOpenDialogs);
        Assert.False(t.popups.disableEntrance);
        Assert.False(Balancing.Entrance.tutorialRevenueMode);
        Assert.True(Generator.GeneratorController.Instance!.entrance!.usableByGuests);
        var r = t.refs!;
        Assert.DoesNotContain(r.EntranceView!, r.placeholders);
        Assert.NotNull(r.Entrance!.Levels);
        Assert.NotEmpty(r.Entrance.Levels!);
        Assert.All(new[] { r.BarView, r.DanceFloorView, r.DJView, r.EntranceView, r.RestRoomView, r.TablesUsageView, r.WardrobeView }, v => Assert.True(v!.ActiveSelf));
        Assert.False(r.KitchenView!.ActiveSelf);
        Assert.False(r.storyTeller!.GameObject.ActiveSelf);
        // Steps already finished in the save never start, so nothing is reported.
        Assert.Empty(_reports);
        Assert.Empty(cap.Errors);
    }

    [Fact]
    public void An_empty_step_table_leaves_the_club_in_its_start_state()
    {
        var t = Start(steps: new List<Store.TutorialStep>());
        Host.RunSeconds(5);
        Assert.True(Locked(t));
        Assert.Equal(0, t.FinishedSteps());
        Assert.Empty(_reports);
    }

    [Fact]
    public void Skipping_finishes_every_listed_step_announcing_each_before_its_flag_then_releases_the_club()
    {
        // Skipping needs both the debug device flag and the skipTutorial file, whose content is
        // left empty here; both are set before the load.
        GlobalConstants.isDebugDevice = true;
        File.WriteAllText(DataFile("skipTutorial"), "");
        var seen = new List<int>();
        var t = Start(beforeLoad: d => d.stepFinished += () => seen.Add(TutorialDirector.Instance!.FinishedSteps()));
        Host.Step(2);

        // The event comes before the flag is set, so the first announcement sees 0 finished steps
        // and the tenth sees 9, giving 0 to 9 in order.
        Assert.Equal(Enumerable.Range(0, 10), seen);
        Assert.True(t.Finished());
        Assert.False(t.cam!.inputDisabled);
        Assert.True(Generator.GeneratorController.Instance!.entrance!.usableByGuests);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_chain_step_that_never_becomes_ready_holds_back_the_chain_but_not_the_steps_beside_it()
    {
        // Building waits for all generators, which does not happen in this run. Entrance_1 has no
        // condition of its own but stands behind Building in the chain, while Wardrobe is unsorted
        // and free to run.
        var t = Start(steps: new List<Store.TutorialStep>
        {
            Row(Step.Building, true, StepCondition.GeneratorUnlocked, "All"),
            Row(Step.Entrance_1, true),
            Row(Step.Wardrobe, false),
        });
        var teller = t.refs!.storyTeller!;
        // Runs 1200 frames and taps on every tenth while the narrator shows, so that Wardrobe can
        // get through its pages.
        for (int i = 0; i < 60 * 20; i++)
        {
            if (teller.GameObject.ActiveSelf && i % 10 == 0) teller.Clicked();
            Host.Step();
        }
        Assert.Equal(new[] { "Wardrobe started", "Wardrobe finished" }, _reports);
        Assert.True(t.data.wardrobeFinished);
        Assert.False(t.data.buildingFinished || t.data.entrance1Finished);
    }

    [Fact]
    public void A_condition_value_that_does_not_parse_counts_as_met_so_the_tutorial_goes_on()
    {
        using var cap = Log.Capture();
        var t = Start(steps: new List<Store.TutorialStep> { Row(Step.Upgrade, true, StepCondition.MoneyEarned, "lots") });
        Host.RunSeconds(1);
        Assert.Equal(new[] { "Upgrade started" }, _reports);
        Assert.True(cap.Contains("Tutorial step condition invalid: Upgrade"));
    }

    [Fact]
    public void A_ready_step_without_delay_starts_its_script_after_the_start_itself()
    {
        var t = Start(steps: new List<Store.TutorialStep> { Row(Step.Building, true) });
        // the game loads in this frame; the script begins only after the zero wait
        Assert.Empty(_reports);
        Host.Step(2);
        Assert.Equal(new[] { "Building started" }, _reports);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void Steps_outside_the_ten_are_refused(int value)
    {
        var t = Start(steps: new List<Store.TutorialStep>());
        var set = Assert.Throws<ArgumentOutOfRangeException>(() => t.SetStepFinished((Step)value));
        Assert.Contains("Can't set step finished: " + value, set.Message);
        var get = Assert.Throws<ArgumentOutOfRangeException>(() => t.IsStepFinished((Step)value));
        Assert.Contains("Can't get step status: " + value, get.Message);
    }
}
