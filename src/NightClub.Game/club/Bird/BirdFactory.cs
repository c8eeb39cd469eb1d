using System.Collections;
using System.Numerics;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Every 60 s of game time sends a flock of 1 to 6 birds from one of its points to the point half the list further
/// on. Each bird has a one-in-a-hundred chance, drawn from the factory's own random source, of carrying hidden cash
/// worth 5.23423 seconds of the player's idle income.
/// </summary>
public sealed class BirdFactory : Component
{
    public const int deviationDistance = 3;
    public const double CashMultiplier = 5.23423;
    public const float CashChance = 0.01f;

    /// <summary>The cash chance's own random source, shared by all factories of a flow of work (a test sets its own).</summary>
    public static Random _random { get => randomFlow.Value ?? Random.Shared; set => randomFlow.Value = value; }
    private static readonly AsyncLocal<Random?> randomFlow = new();

    public float spawnInterval = 60f;
    /// <summary>Exclusive bound of a flock's size.</summary>
    public int maxBirdSwarmSize = 7;
    public List<Transform> spawnPoints = new();

    public static readonly Vector3[] spawnDeviations =
    {
        new(0, 0, 0), new(deviationDistance, 0, 0), new(0, 0, deviationDistance), new(deviationDistance, 0, deviationDistance),
        new(-deviationDistance, 0, 0), new(0, 0, -deviationDistance), new(-deviationDistance, 0, -deviationDistance),
    };

    /// <summary>The idle income per second the hidden cash is worth a multiple of; null while no game is loaded.</summary>
    public Func<Cash?> idleIncome = CurrentIdleIncome;

    private static Cash? CurrentIdleIncome()
    {
        try { return Player.Instance.data.idleCash; }
        catch (InvalidOperationException) { return null; } // the wallet before a game was loaded
    }

    protected override void OnStart() => StartRoutine(LaunchRoutine());

    private IEnumerator LaunchRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(spawnInterval);
            SpawnBirds();
        }
    }

    /// <summary>The index of the point a flock starting at <paramref name="start"/> of <paramref name="count"/> points flies to.</summary>
    public static int EndPoint(int start, int count) => (int)(count * 0.5f + start) % count;

    /// <summary>One flock; with no points none flies (logged).</summary>
    public List<Bird> SpawnBirds()
    {
        var flock = new List<Bird>();
        int n = spawnPoints.Count;
        if (n == 0)
        {
            Log.Error("Bird factory has no spawn points; no flock flies");
            return flock;
        }
        int a = Utils.RandomRange(0, n);
        int b = EndPoint(a, n);
        int count = Utils.RandomRange(1, maxBirdSwarmSize);
        var type = GetRandomBirdType();
        var pool = BirdPool.Instance ?? throw new InvalidOperationException("no bird pool in the scene");
        var start = spawnPoints[a].Position;
        var end = spawnPoints[b].Position;
        for (int i = 0; i < count && i < spawnDeviations.Length; i++)
        {
            var bird = pool.RequestObject();
            AddSecretCash(bird);
            flock.Add(bird);
            bird.Fly(start + spawnDeviations[i], end + spawnDeviations[i], type);
        }
        return flock;
    }

    public static BirdType GetRandomBirdType() => (BirdType)Utils.RandomRange(0, Enum.GetValues<BirdType>().Length);

    /// <summary>The bird's chance of carrying cash; before a game is loaded a lucky bird carries nothing.</summary>
    public void AddSecretCash(Bird bird)
    {
        if (_random.NextDouble() >= (double)CashChance) return;
        var income = idleIncome();
        if (income == null) return;
        bird.SetSecretCash(income * CashMultiplier);
    }
}
