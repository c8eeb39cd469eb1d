using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using NightClub.Engine;
using NightClub.Guest;
using NightClub.Tests.Economy;

namespace NightClub.Benchmarks.Economy;

/// <summary>
/// One frame of the whole club: six businesses with their first two milestones' upgrades bought, three running
/// cards in each, 75 guests going round. A guest reaches its target three quarters of a second after it was given
/// one (a stand-in for walking), so every frame has guests waiting, using, finishing and moving on.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ClubFrameBenchmark
{
    private const int Guests = 75;
    private const int WalkFrames = 45;

    private EconomyClub _club = null!;
    private GuestController _guests = null!;
    private readonly Dictionary<Model, int> _targetSetAt = new(256);
    private int _frame;
    private int _nextId = 1;

    [GlobalSetup]
    public void Setup()
    {
        Log.Minimum = LogLevel.Error;
        _club = new EconomyClub(tune: s =>
        {
            foreach (var spec in s.cards.specs!)
                foreach (var e in spec.baseEffects)
                    if (e.durations != null) for (int i = 0; i < e.durations.Count; i++) e.durations[i] = 1_000_000;
        });
        _guests = _club.Guests;
        _guests.navigationTargetChanged += g => _targetSetAt[g] = _frame;
        _guests.despawn += g => _targetSetAt.Remove(g);
        foreach (var id in ClubSimulation.Businesses)
        {
            _club.MaxMilestone(id, 1);
            _club.MaxMilestone(id, 2);
            _club.Cards.ClaimNewCards(3);
            var free = _club.Cards.dataList.Where(c => c.assignedGenerator == null).Take(3).ToList();
            for (int slot = 0; slot < free.Count; slot++) _club.Cards.Assign(free[slot], _club[id], slot);
            _club.Cards.Activate(_club[id].assignedCards);
        }
        for (int i = 0; i < 3600; i++) Frame();
        if (_guests.dataList.Count != Guests || _club.Cards.activeCards.Count != 18)
            throw new InvalidOperationException($"unexpected club: {_guests.dataList.Count} guests, {_club.Cards.activeCards.Count} running cards");
    }

    [GlobalCleanup]
    public void Cleanup() => _club.Dispose();

    /// <summary>A frame of the club. Guests who left are replaced by new ones inside the club, as the factory would.</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        while (_guests.dataList.Count < Guests)
        {
            var g = _club.NewGuest(budget: 5);
            _club.Generators.Register(_club[ClubSimulation.Businesses[_nextId++ % 6]], g, false);
        }
        var list = _guests.dataList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!_targetSetAt.TryGetValue(g, out int at) || _frame - at < WalkFrames) continue;
            switch (g.generatorState)
            {
                case GeneratorStates.Approaching: _guests.Arrived(g); break;
                case GeneratorStates.ApproachingUse: _guests.ArrivedUse(g); break;
                case GeneratorStates.ApproachingQueue: _guests.ArrivedQueue(g); break;
            }
        }
        _club.Host.Step();
    }
}

/// <summary>One hour of game time from a new game, with the cheapest-first player, at normal and at ten times speed.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class ClubHourBenchmark
{
    private EconomyClub? _club;
    private ClubSimulation _sim = null!;

    [Params(1f, 10f)]
    public float Speed;

    [IterationSetup]
    public void Setup()
    {
        Log.Minimum = LogLevel.Error;
        _club = new EconomyClub();
        _sim = new ClubSimulation(_club);
        Time.TimeScale = Speed;
    }

    [IterationCleanup]
    public void Cleanup() => _club?.Dispose();

    [Benchmark]
    public int OneGameHour()
    {
        int frames = 0;
        while (Time.ScaledTime < 3600)
        {
            _sim.Frame();
            frames++;
        }
        return frames;
    }
}
