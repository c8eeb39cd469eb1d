using System.Collections;
using NightClub.Engine;

namespace NightClub.Guest;

/// <summary>
/// Owns every guest of the club. Every change of a guest's generator, target, state, spent cash, timer, energy or
/// visit budget goes through a setter here, which stores the value and then raises its notification. It also decides
/// where a guest goes when a visit ends, releases blocked guests, keeps the guests' saved snapshot fresh every 5 s,
/// and restores guests when a game is loaded.
/// </summary>
public sealed class GuestController : MonoSingleton<GuestController>, ISaveable
{
    public const float BlockSeconds = 0.01f;
    public const float AutoSaveInterval = 5f;
    public const int RestoredBudget = 5;

    private List<Model> _guests = new();
    private readonly List<Model> _snapshot = new();
    private readonly List<Generator.ID> _candidates = new(4);
    private Routine? _releaseRoutine;
    private Routine? _autoSaveRoutine;

    public Action<Model>? navigationTargetChanged;
    public Action<Model>? currentGeneratorChanged;
    public Action<Model>? generatorStateChanged;
    public Action<Model>? currentCurrencySpentChanged;
    public Action<Model>? waitTimeSet;
    public Action<Model>? energyChanged;
    public Action<Model>? generatorBudgetChanged;
    public Action<Model>? despawn;
    public Action<Model>? recovered;

    /// <summary>The generators and their guest service (set when the scene is built).</summary>
    public IGeneratorDirectory? generators;

    /// <summary>The factory that gives restored guests their views (set when the scene is built).</summary>
    public Factory? factory;

    /// <summary>The tutorial's saved flags, read at each decision; without them every step counts as done.</summary>
    public Func<Tutorial.Model?> tutorialFlags = () => Game.Instance?.data?.tutorialData;

    /// <summary>The guest list; the factory and the tutorial append new guests to it. It is the save's guest list.</summary>
    public List<Model> dataList => _guests;

    public bool initialized { get; private set; }

    // ---------------------------------------------------------------- setters

    public void SetNavigationTarget(Model guest, Transform? v)
    {
        guest.navigationTarget = v;
        navigationTargetChanged?.Invoke(guest);
    }

    public void SetCurrentGenerator(Model guest, Generator.Model? v)
    {
        guest.currentGenerator = v;
        currentGeneratorChanged?.Invoke(guest);
    }

    public void SetCurrentCurrencySpent(Model guest, Cash value)
    {
        guest.currentCurrencySpent = value;
        currentCurrencySpentChanged?.Invoke(guest);
    }

    /// <summary>Restarts the guest's timer with a duration of <paramref name="v"/> seconds of game time.</summary>
    public void SetWaitTime(Model guest, float v)
    {
        guest.waitTime.SetAndReset(v);
        waitTimeSet?.Invoke(guest);
    }

    public void SetEnergy(Model guest, float v)
    {
        guest.energy = v;
        energyChanged?.Invoke(guest);
    }

    public void SetGeneratorBudget(Model guest, int v)
    {
        guest.generatorBudget = v;
        generatorBudgetChanged?.Invoke(guest);
    }

    /// <summary>
    /// Stores the state and raises <see cref="generatorStateChanged"/>. Blocked first starts the short block timer;
    /// Using first clears the spent cash; Done raises the notification and then sends the guest on at once.
    /// </summary>
    public void SetGeneratorState(Model guest, GeneratorStates v)
    {
        guest.generatorState = v;
        if (v == GeneratorStates.Done)
        {
            generatorStateChanged?.Invoke(guest);
            LeaveOrNext(guest);
            return;
        }
        if (v == GeneratorStates.Blocked) SetWaitTime(guest, BlockSeconds);
        if (v == GeneratorStates.Using) SetCurrentCurrencySpent(guest, Cash.Zero);
        generatorStateChanged?.Invoke(guest);
    }

    public void Arrived(Model guest) => SetGeneratorState(guest, GeneratorStates.Arrived);
    public void ArrivedUse(Model guest) => SetGeneratorState(guest, GeneratorStates.ArrivedUse);
    public void ArrivedQueue(Model guest) => SetGeneratorState(guest, GeneratorStates.ArrivedQueue);

    // ---------------------------------------------------------------- a guest's way through the club

    /// <summary>Registers the guest again at its generator without spending budget, then raises <see cref="recovered"/>.</summary>
    public void RecoverGuest(Model guest)
    {
        var m = guest.currentGenerator ?? Generator(NightClub.Generator.ID.Exit);
        if (m != null) generators!.Register(m, guest, true);
        recovered?.Invoke(guest);
    }

    public void InitNewGuest(Model guest) => GoToNextGenerator(guest);

    public bool WantsToLeave(Model guest) => guest.energy <= 1f || guest.generatorBudget <= 0;

    /// <summary>The end of a visit: despawn at the Exit, leave when tired or out of budget, else the next generator.</summary>
    public void LeaveOrNext(Model guest)
    {
        if (guest.currentGenerator?.id == NightClub.Generator.ID.Exit)
        {
            Despawn(guest);
            return;
        }
        if (WantsToLeave(guest))
        {
            var exit = Generator(NightClub.Generator.ID.Exit);
            if (exit != null) generators!.Register(exit, guest, false);
            return;
        }
        GoToNextGenerator(guest);
    }

    /// <summary>A new guest goes to the Entrance; from the Entrance to the Wardrobe once it is open; else a random business.</summary>
    public void GoToNextGenerator(Model guest)
    {
        var flags = tutorialFlags();
        var current = guest.currentGenerator;
        Generator.Model? next;
        if (current == null || current.id == NightClub.Generator.ID.None)
            next = Generator(NightClub.Generator.ID.Entrance);
        else if (current.id == NightClub.Generator.ID.Entrance && (flags?.wardrobeFinished ?? true))
            next = Generator(NightClub.Generator.ID.Wardrobe);
        else
        {
            _candidates.Clear();
            if (flags?.dancefloorFinished ?? true) _candidates.Add(NightClub.Generator.ID.Dancefloor);
            if (flags?.restroomFinished ?? true) _candidates.Add(NightClub.Generator.ID.Restroom);
            if (flags?.tablesFinished ?? true) _candidates.Add(NightClub.Generator.ID.Tables);
            _candidates.Add(NightClub.Generator.ID.Bar);
            next = Generator(_candidates[Utils.RandomRange(0, _candidates.Count)]);
            while (ReferenceEquals(next, current) && _candidates.Count >= 2)
                next = Generator(_candidates[Utils.RandomRange(0, _candidates.Count)]);
        }
        if (next != null) generators!.Register(next, guest, false);
        else Log.Error("GuestController: no generator to send guest " + guest.id + " to");
    }

    /// <summary>Raises <see cref="despawn"/> (the view goes back to its pool), then removes the guest from the list.</summary>
    public void Despawn(Model guest)
    {
        despawn?.Invoke(guest);
        _guests.Remove(guest);
    }

    public void SpeedUpGuests(float speed)
    {
        foreach (var g in _guests) g.maxSpeed = speed;
    }

    private Generator.Model? Generator(Generator.ID id) => generators?.Get(id);

    // ---------------------------------------------------------------- per-frame release and autosave

    /// <summary>Starts the per-frame release of blocked guests and the 5 s autosave.</summary>
    public void Init()
    {
        StopRoutine(_releaseRoutine);
        StopRoutine(_autoSaveRoutine);
        _releaseRoutine = StartRoutine(ReleaseEveryFrame());
        _autoSaveRoutine = StartRoutine(AutoSaveEvery());
        initialized = true;
    }

    private IEnumerator ReleaseEveryFrame()
    {
        while (true)
        {
            yield return null;
            UpdateGuests();
        }
    }

    private IEnumerator AutoSaveEvery()
    {
        while (true)
        {
            yield return new WaitForSeconds(AutoSaveInterval);
            AutoSave();
        }
    }

    /// <summary>Every blocked guest whose short block is over gets spent cash zero and finishes its visit.</summary>
    public void UpdateGuests()
    {
        // A snapshot: guests may leave the list or be appended while the pass runs.
        _snapshot.Clear();
        _snapshot.AddRange(_guests);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var g = _snapshot[i];
            if (g.generatorState != GeneratorStates.Blocked || !g.waitTime.HasPassed()) continue;
            SetCurrentCurrencySpent(g, Cash.Zero);
            SetGeneratorState(g, GeneratorStates.Done);
        }
        _snapshot.Clear();
    }

    public void AutoSave()
    {
        foreach (var g in _guests) g.Save();
    }

    // ---------------------------------------------------------------- save and load

    public void SaveToGameData(GameData data) => data.guestData = _guests;

    public void LoadFromGameData(GameData data)
    {
        // Guests saved before the tutorial's Bar step are dropped; a save without guest data has none.
        if (data.guestData == null || !(tutorialFlags()?.barFinished ?? true)) data.guestData = new List<Model>();
        data.guestData.RemoveAll(g => g == null);
        _guests = data.guestData;
        // Restoring may despawn or append guests; walk a copy.
        foreach (var g in _guests.ToArray())
        {
            g.Recover(id => Generator(id));
            g.generatorBudget = RestoredBudget;
            if (factory != null) factory.SpawnGuest(g, true);
            else RecoverGuest(g);
        }
        Init();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // A participant put in place before the scene was built (a test's recorder) keeps its slot.
        if (SaveParticipants.Get(Participant.Guest) == null) SaveParticipants.Register(Participant.Guest, this);
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.Guest, this);
        StopAllRoutines();
        initialized = false;
    }
}
