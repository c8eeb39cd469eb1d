using System.Collections;
using System.Numerics;
using NightClub.Engine;

namespace NightClub.Guest;

/// <summary>
/// Brings guests into the club: one every 5 s of game time below a cap that grows with the club's visual level,
/// ten in front of the Entrance when a young game skips the tutorial, and bursts of one per frame for cards with
/// the instant-guests effect. It also gives any guest model, new or restored, a pooled view and sends it on.
/// </summary>
public sealed class Factory : Component
{
    public const float SpawnInterval = 5f;
    public const int CapBase = 50;
    public const float CapGrowth = 25f;
    public const int NewGuestBudget = 5;
    public const int EntranceBurstSize = 10;
    public const float EntranceBurstAgeLimit = 30f;

    private readonly List<Routine> _routines = new();
    private bool _reportedNoSpawns;

    /// <summary>Where timed and card-burst guests appear (set when the scene is built).</summary>
    public List<Transform> spawnPositions = new();

    /// <summary>The club's visual level (1 to 9).</summary>
    public Func<int> clubVisualLevel = () => Game.Instance?.data?.globalVisualLevel ?? 1;

    public static Vector3 EntranceBurstPoint => Layout.ClubLayout.EntranceBurstPoint;

    private static GuestController Controller => GuestController.Instance ?? throw new InvalidOperationException("no guest controller in the scene");

    /// <summary>⌈L ÷ 9 × 25⌉ + 50 in single precision, L the club visual level: 53 at level 1, 75 at level 9.</summary>
    public int MaxNumberOfGuests()
    {
        float level = clubVisualLevel();
        return (int)MathF.Ceiling(level / 9f * CapGrowth) + CapBase;
    }

    protected override void OnCreate() => Game.GameLoaded += OnGameLoaded;

    protected override void OnDestroy() => Game.GameLoaded -= OnGameLoaded;

    /// <summary>Handler of the game's loaded notification, once.</summary>
    public void OnGameLoaded(Game game)
    {
        Game.GameLoaded -= OnGameLoaded;
        OnGameLoaded(game.data.tutorialData?.entrance1Finished ?? true, game.skipTutorial, game.data.runtime);
    }

    /// <summary>
    /// The game-loaded decision: the timed spawner starts when the tutorial's first Entrance step is
    /// done or the tutorial is skipped, and a skipped tutorial in a game younger than 30 s adds ten guests at the door.
    /// </summary>
    public void OnGameLoaded(bool entrance1Finished, bool skipTutorial, float runtime)
    {
        if (entrance1Finished || skipTutorial) StartSpawn();
        if (skipTutorial && runtime < EntranceBurstAgeLimit) SpawnInfronOfEntrance(EntranceBurstSize);
    }

    /// <summary>Stops every running spawner and burst of the factory and starts the timed spawner anew.</summary>
    public void StartSpawn()
    {
        foreach (var r in _routines) StopRoutine(r);
        _routines.Clear();
        _routines.Add(StartRoutine(SpawnIntervalRoutine()));
    }

    private IEnumerator SpawnIntervalRoutine()
    {
        if (!GameObject.ActiveInHierarchy) yield break;
        while (true)
        {
            yield return new WaitForSeconds(SpawnInterval);
            if (Controller.dataList.Count < MaxNumberOfGuests()) SpawnGuest();
        }
    }

    /// <summary>A burst of <paramref name="n"/> guests, one in the frame it starts and one in each following frame; ignores the cap.</summary>
    public void SpawnMultiple(int n)
    {
        _routines.RemoveAll(r => r.IsDone);
        _routines.Add(StartRoutine(SpawnMultipleRoutine(n)));
    }

    private IEnumerator SpawnMultipleRoutine(int n)
    {
        for (int i = 0; i < n; i++)
        {
            SpawnGuest();
            if (i + 1 < n) yield return null;
        }
    }

    /// <summary>Handler of a card's activation: one burst per instant-guests effect, of that effect's strength.</summary>
    public void OnBoosterActivate(IEnumerable<int> instantGuestStrengths)
    {
        foreach (int n in instantGuestStrengths) SpawnMultiple(n);
    }

    public void SpawnGuestButton() => SpawnGuest();

    /// <summary>A new guest (random id, budget 5, random gender and name) at a random spawn position.</summary>
    public Model? SpawnGuest()
    {
        if (spawnPositions.Count == 0)
        {
            if (!_reportedNoSpawns) Log.Error("Guest factory has no spawn positions; no guest is spawned");
            _reportedNoSpawns = true;
            return null;
        }
        var model = new Model().Init(Utils.RandomRange(0, int.MaxValue), NewGuestBudget);
        model.position = spawnPositions[Utils.RandomRange(0, spawnPositions.Count)].Position;
        Controller.dataList.Add(model);
        SpawnGuest(model, false);
        return model;
    }

    /// <summary>Gives a model (already in the guest list) a pooled view and sends it on: restored guests to their generator, new ones to the next.</summary>
    public void SpawnGuest(Model guestData, bool recovered)
    {
        var pool = Pool.Instance ?? throw new InvalidOperationException("no guest pool in the scene");
        var view = pool.RequestObject();
        view.Init(guestData);
        guestData.viewTransform = view.Transform;
        if (recovered) Controller.RecoverGuest(guestData);
        else Controller.GoToNextGenerator(guestData);
    }

    /// <summary>Guests on one point in front of the Entrance, registered there without spending budget.</summary>
    public void SpawnInfronOfEntrance(int amount)
    {
        var entrance = Controller.generators?.Get(Generator.ID.Entrance);
        for (int i = 0; i < amount; i++)
        {
            var model = new Model().Init(Utils.RandomRange(0, int.MaxValue), NewGuestBudget);
            model.position = EntranceBurstPoint;
            model.currentGenerator = entrance;
            Controller.dataList.Add(model);
            SpawnGuest(model, true);
        }
    }

    protected override void OnDisable()
    {
        _routines.Clear();
    }
}
