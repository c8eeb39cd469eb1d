using BenchmarkDotNet.Attributes;
using NightClub.Engine;
using NightClub.Guest;
using NightClub.Layout;
using NightClub.Navigation;
using GenID = NightClub.Generator.ID;

namespace NightClub.Benchmarks.Club;

/// <summary>
/// One frame of the club with 200 guests walking on the real floor grid: view steps (walking, arrival), a bare
/// generator service (arrivals straight to use, 3 s uses), the release pass; and the frame in which the Entrance
/// queue moves up and every queued guest gets a new spot.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class GuestFrameBenchmark
{
    private HeadlessHost _host = null!;
    private BenchService _service = null!;
    private GuestController _controller = null!;
    private ClubObjects _club = null!;
    private readonly List<Model> _queued = new();

    [Params(200)]
    public int Guests;

    [GlobalSetup]
    public void Setup()
    {
        Log.Minimum = LogLevel.Error;
        _host = new HeadlessHost();
        Utils.Seed(1);
        _club = ClubLayoutBuilder.Build();
        new GameObject("Navigation").AddComponent<NavigationWorld>(n => n.pathfinder = ClubLayout.CreateGrid());
        var managers = new GameObject("Managers");
        _controller = managers.AddComponent<GuestController>();
        new GameObject("GuestPool").AddComponent<NightClub.Guest.Pool>(p => p.poolSize = Guests);
        var factory = managers.AddComponent<Factory>(f => f.spawnPositions = _club.GuestSpawnPoints.ToList());
        _service = new BenchService(_club);
        _controller.generators = _service;
        _controller.factory = factory;
        new GameObject("Service").AddComponent<BenchDriver>(d => d.service = _service);
        _controller.LoadFromGameData(new GameData());
        for (int i = 0; i < Guests; i++) factory.SpawnGuest();
        _host.Step(600); // ten seconds in: the guests spread over the club
        var entrance = _service.Get(GenID.Entrance)!;
        foreach (var g in _controller.dataList)
            if (g.currentGenerator == entrance && _queued.Count < 20) _queued.Add(g);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private readonly NavGrid _grid = ClubLayout.CreateGrid();
    private readonly List<System.Numerics.Vector3> _path = new();

    /// <summary>The longest kind of search: from the east end of the pavement to a toilet at the back of the club.</summary>
    [Benchmark]
    public int LongestSearch()
    {
        _grid.FindPath(ClubLayout.GuestSpawnPoints[0], ClubLayout.Generator("Restroom").Usage[0].Position, _path);
        return _path.Count;
    }

    /// <summary>Twenty guests get new queue spots in one frame, then that frame runs.</summary>
    [Benchmark]
    public void QueueMovesUp()
    {
        var queue = _club.Generator("Entrance").Waiting;
        for (int i = 0; i < _queued.Count; i++)
        {
            var g = _queued[i];
            _controller.SetNavigationTarget(g, queue.GetTransformByIndex((i + Time.FrameCount) % 20));
        }
        _host.Step();
    }
}

/// <summary>Registration as the generators do it, and a bare service: arrivals go straight to use.</summary>
public sealed class BenchService : IGeneratorDirectory
{
    private readonly Dictionary<GenID, NightClub.Generator.Model> _models = new();
    private readonly List<(NightClub.Generator.Model M, PositionManager W, PositionManager U, List<Model> A, List<Model> Using)> _gens = new();

    public BenchService(ClubObjects club)
    {
        foreach (var name in new[] { "Entrance", "Wardrobe", "Dancefloor", "Restroom", "Tables", "Bar", "Exit" })
        {
            var m = new NightClub.Generator.Model { id = Enum.Parse<GenID>(name) };
            _models[m.id] = m;
            var o = club.Generator(name);
            _gens.Add((m, o.Waiting, o.Usage, new List<Model>(), new List<Model>()));
        }
    }

    public NightClub.Generator.Model? Get(GenID id) => _models.TryGetValue(id, out var m) ? m : null;

    public void Register(NightClub.Generator.Model m, Model g, bool recovered)
    {
        var c = GuestController.Instance!;
        var e = _gens.First(x => x.M == m);
        if (m.id != GenID.Entrance && m.id != GenID.Wardrobe && !recovered) c.SetGeneratorBudget(g, g.generatorBudget - 1);
        c.SetCurrentGenerator(g, m);
        c.SetNavigationTarget(g, m.id == GenID.Entrance ? e.W.queueApproachCenter : e.W.GetRandomTransform());
        c.SetGeneratorState(g, m.id == GenID.Entrance ? GeneratorStates.ApproachingQueue : GeneratorStates.Approaching);
        e.A.Add(g);
    }

    public void Serve()
    {
        var c = GuestController.Instance!;
        foreach (var (m, w, u, a, us) in _gens)
        {
            for (int i = 0; i < a.Count; i++)
            {
                var g = a[i];
                if (g.generatorState is not (GeneratorStates.Arrived or GeneratorStates.ArrivedQueue)) continue;
                a.RemoveAt(i--);
                us.Add(g);
                w.FreeTransform(g.navigationTarget);
                c.SetNavigationTarget(g, u.GetRandomTransform());
                c.SetGeneratorState(g, GeneratorStates.ApproachingUse);
            }
            for (int k = 0; k < us.Count; k++)
            {
                var g = us[k];
                if (g.generatorState == GeneratorStates.ArrivedUse)
                {
                    c.SetWaitTime(g, m.id == GenID.Exit ? 0f : 3f);
                    c.SetGeneratorState(g, GeneratorStates.Using);
                }
                else if (g.generatorState == GeneratorStates.Using && g.waitTime.HasPassed())
                {
                    u.FreeTransform(g.navigationTarget);
                    us.RemoveAt(k--);
                    // Keep the club full: nobody leaves during the measurement.
                    if (m.id != GenID.Exit) c.SetGeneratorBudget(g, 5);
                    c.SetGeneratorState(g, GeneratorStates.Done);
                }
            }
        }
    }
}

public sealed class BenchDriver : Component
{
    public BenchService? service;
    protected override void OnUpdate() => service?.Serve();
}
