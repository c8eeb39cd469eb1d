using System.Collections;
using NightClub.Engine;

namespace NightClub.Tutorial;

/// <summary>
/// The tutorial director. At every game load it locks the club into one start state; every finished step then only
/// re-applies its result, and every other step waits for its start condition and delay, runs its script, applies
/// its result and is recorded as finished. The steps, their order, which of them form the sequential chain and
/// their conditions come from the balancing's step table.
/// </summary>
public sealed partial class Tutorial : MonoSingleton<Tutorial>, ISaveable
{
    public const float ConditionPollSeconds = 0.1f;

    // Progress seen by the scripts, set by event handlers; false at every start, never saved.
    private bool _barCashCollected;
    private bool _moneyEarned;
    private bool _upgradePurchased;
    private bool _hasCardAssigned;
    private bool _hasCardActivated;
    private bool _hasCardsCombined;
    private bool _cardCombineAttempt;

    private Model _data = new();

    public TutorialReferences? refs;
    public ITutorialCamera? cam;

    /// <summary>The balancing whose step table is used; the game's store when not set.</summary>
    public Balancing.Store? store;

    /// <summary>The popup registry's gates.</summary>
    public IPopupGates? popups;

    public ITutorialSound? sound;

    /// <summary>Raised just before a step's flag is set (listeners still see it clear).</summary>
    public Action? stepFinished;

    private bool _subscribed;

    // Handed over once by the scene's wiring.
    private Card.CardController _cards = null!;
    private PopupOpener _registry = null!;

    /// <summary>The cards the lessons count, the registry whose card popups they point into, the club's sound player.</summary>
    public void Bind(Card.CardController cards, PopupOpener registry, SoundFX fx)
    {
        _cards = cards;
        _registry = registry;
        sound ??= new ClubSound(fx);
    }

    public Model data => _data;

    /// <summary>The step table in force.</summary>
    public List<Balancing.Store.TutorialStep> Steps =>
        (store ?? Balancing.StoreAccess.Find())?.tutorial.steps ?? NoSteps;

    private static readonly List<Balancing.Store.TutorialStep> NoSteps = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        refs ??= TutorialReferences.Instance;
        if (refs?.storyTeller is { } teller) teller.keepClear ??= NarratorKeepClear;
        cam ??= new ClubCamera();
        popups ??= new ClubPopupGates();
        // A participant the scene was given already keeps its place (tests that bring their own).
        if (SaveParticipants.Get(Participant.Tutorial) == null) SaveParticipants.Register(Participant.Tutorial, this);
        Game.GameLoaded += OnGameLoaded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.Tutorial, this);
        if (_subscribed) Game.GameLoaded -= OnGameLoaded;
        _subscribed = false;
        UnsubscribeAll();
    }

    // ---------------------------------------------------------------- save

    public void LoadFromGameData(GameData data) => _data = data.tutorialData ??= new Model();

    public void SaveToGameData(GameData data) => data.tutorialData = _data;

    // ---------------------------------------------------------------- start

    public void OnGameLoaded(Game game)
    {
        EnableFastStoryTeller(game.fastTutorial);
        StartScheduler(game.skipTutorial);
    }

    public void EnableFastStoryTeller(bool enable) => refs?.storyTeller?.EnableFastStoryTeller(enable);

    public void StartScheduler(bool skipTutorial = false)
    {
        if (skipTutorial) SkipTutorial();
        SetInitalState();
        ConcurrentScheduler();
        StartRoutine(SequentialScheduler());
    }

    /// <summary>Marks every listed step finished, without running a script or reporting anything.</summary>
    public void SkipTutorial()
    {
        foreach (var row in Steps.ToList())
        {
            SetStepFinished(row.stepType);
            SafeStepToStore(row);
        }
    }

    /// <summary>The locked start state, applied at every start before the steps re-apply their results.</summary>
    public void SetInitalState()
    {
        if (refs != null)
        {
            foreach (var view in refs.allGeneratorViews) view?.SetActive(false);
            foreach (var s in refs.allVisualEntities) s?.SetLevel(0);
        }
        if (cam != null) cam.inputDisabled = true;
        if (popups != null) popups.cantOpenDialogs = true;
        var popup = Popup;
        if (popup != null) popup.disableBoosterTab = true;
        var gc = Generators;
        var entrance = gc?.entrance;
        if (gc != null && entrance != null)
        {
            entrance.usableByGuests = false;
            gc.UpdateTotalUsageSlots(entrance);
        }
        Balancing.Entrance.tutorialRevenueMode = true;
        if (popups != null) popups.disableEntrance = true;
        var milestones = Milestone.MilestoneController.Instance;
        if (milestones != null) milestones.disableClaim = false;
    }

    /// <summary>Starts every step outside the chain at once, each on its own.</summary>
    public void ConcurrentScheduler()
    {
        foreach (var row in Steps.ToList())
            if (!row.sorted) StartRoutine(PerformStep(row));
    }

    /// <summary>Runs the chain's steps one after another in table order.</summary>
    public IEnumerator SequentialScheduler()
    {
        var steps = Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var row = steps[i];
            if (!row.sorted) continue;
            // A finished step only re-applies its result: at once, so the start state is complete in the frame
            // the game loads (its first save and the offline earnings see the club as the player does).
            if (IsStepFinished(row.stepType)) { StepToSequenceResult(row.stepType)(); continue; }
            yield return StartRoutine(PerformStep(row));
        }
    }

    public IEnumerator PerformStep(Balancing.Store.TutorialStep step)
    {
        if (IsStepFinished(step.stepType))
        {
            StepToSequenceResult(step.stepType)();
            yield break;
        }
        while (!StepConditionHolds(step)) yield return new WaitForSeconds(ConditionPollSeconds);
        CustomLogger.AddLogEntry("Tutorial step started: " + step.stepType);
        yield return new WaitForSeconds(step.startDelay);
        var script = StepToSequence(step.stepType);
        if (script != null) yield return StartRoutine(script());
        StepToSequenceResult(step.stepType)();
        SetStepFinished(step.stepType);
        SafeStepToStore(step);
    }

    // A condition value that does not parse must not leave the club locked for good: it counts as met.
    private bool StepConditionHolds(Balancing.Store.TutorialStep step)
    {
        try
        {
            return StepConditionFulfilled(step);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            string line = "Tutorial step condition invalid: " + step.stepType + " (" + step.condition + " \"" + step.conditionValue + "\"): " + e.Message;
            CustomLogger.AddLogEntry(line);
            Log.Warning(line);
            return true;
        }
    }

    // ---------------------------------------------------------------- conditions

    public bool StepConditionFulfilled(Balancing.Store.TutorialStep step) => step.condition switch
    {
        StepCondition.MoneyEarned => MoneyEarnedConditionFulfilled(step.conditionValue),
        StepCondition.GeneratorUnlocked => GeneratorConditionFulfilled(step.conditionValue),
        StepCondition.CardsEarned => CardsEarnedConditionFulfilled(step.conditionValue),
        _ => true,
    };

    public bool MoneyEarnedConditionFulfilled(string value) => Player.Instance.CanAfford(new Cash(value));

    public bool GeneratorConditionFulfilled(string value) => Balancing.SheetParser.ParseGeneratorID(value) switch
    {
        Generator.ID.Entrance => Balancing.Entrance.GeneratorUnlocked(),
        Generator.ID.Wardrobe => Balancing.Wardrobe.GeneratorUnlocked(),
        Generator.ID.Dancefloor => Balancing.Dancefloor.GeneratorUnlocked(),
        Generator.ID.Restroom => Balancing.Restroom.GeneratorUnlocked(),
        Generator.ID.Tables => Balancing.Tables.GeneratorUnlocked(),
        Generator.ID.Bar => Balancing.Bar.GeneratorUnlocked(),
        _ => false,
    };

    public bool CardsEarnedConditionFulfilled(string value)
    {
        _ = value;
        return _cards.PlayerHasCards;
    }

    // ---------------------------------------------------------------- flags

    public void SetStepFinished(Step step)
    {
        if (!Enum.IsDefined(step)) throw new ArgumentOutOfRangeException(nameof(step), "Can't set step finished: " + (int)step);
        stepFinished?.Invoke();
        switch (step)
        {
            case Step.Building: _data.buildingFinished = true; break;
            case Step.Entrance_1: _data.entrance1Finished = true; break;
            case Step.Bar: _data.barFinished = true; break;
            case Step.Upgrade: _data.upgradeFinished = true; break;
            case Step.Entrance_2: _data.entrance2Finished = true; break;
            case Step.Wardrobe: _data.wardrobeFinished = true; break;
            case Step.Tables: _data.tablesFinished = true; break;
            case Step.Restroom: _data.restroomFinished = true; break;
            case Step.Dancefloor: _data.dancefloorFinished = true; break;
            case Step.Booster: _data.boosterFinished = true; break;
        }
    }

    public bool IsStepFinished(Step step) => step switch
    {
        Step.Building => _data.buildingFinished,
        Step.Entrance_1 => _data.entrance1Finished,
        Step.Bar => _data.barFinished,
        Step.Upgrade => _data.upgradeFinished,
        Step.Entrance_2 => _data.entrance2Finished,
        Step.Wardrobe => _data.wardrobeFinished,
        Step.Tables => _data.tablesFinished,
        Step.Restroom => _data.restroomFinished,
        Step.Dancefloor => _data.dancefloorFinished,
        Step.Booster => _data.boosterFinished,
        _ => throw new ArgumentOutOfRangeException(nameof(step), "Can't get step status: " + (int)step),
    };

    /// <summary>How many of the ten flags are set.</summary>
    public int FinishedSteps()
    {
        int n = 0;
        foreach (var s in Enum.GetValues<Step>()) if (IsStepFinished(s)) n++;
        return n;
    }

    public bool Finished() => FinishedSteps() == Enum.GetValues<Step>().Length;

    /// <summary>Writes the record over every row of the step table with the same step.</summary>
    public void SafeStepToStore(Balancing.Store.TutorialStep step)
    {
        var steps = Steps;
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].stepType == step.stepType) steps[i] = step;
    }

    // ---------------------------------------------------------------- mapping

    public Func<IEnumerator>? StepToSequence(Step step)
    {
        switch (step)
        {
            case Step.Building: return Building;
            case Step.Entrance_1: return Entrance_1;
            case Step.Bar: return Bar;
            case Step.Upgrade: return Upgrade;
            case Step.Entrance_2: return Entrance_2;
            case Step.Wardrobe: return Wardrobe;
            case Step.Tables: return Tables;
            case Step.Restroom: return Restroom;
            case Step.Dancefloor: return Dancefloor;
            case Step.Booster: return Booster;
            default:
                CustomLogger.AddLogEntry("Can not map tutorial step to sequence function: " + (int)step);
                return null;
        }
    }

    public Action StepToSequenceResult(Step step)
    {
        switch (step)
        {
            case Step.Building: return () => { };
            case Step.Entrance_1: return Entrance_1Result;
            case Step.Bar: return BarResult;
            case Step.Upgrade: return UpgradeResult;
            case Step.Entrance_2: return Entrance_2Result;
            case Step.Wardrobe: return WardrobeResult;
            case Step.Tables: return TablesResult;
            case Step.Restroom: return RestroomResult;
            case Step.Dancefloor: return DanceFloorResult;
            case Step.Booster: return BoosterResult;
            default:
                CustomLogger.AddLogEntry("Can not map tutorial step to result function: " + (int)step);
                return () => { };
        }
    }
}
