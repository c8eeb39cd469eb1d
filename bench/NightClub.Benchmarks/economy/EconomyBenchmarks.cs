using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using NightClub.Engine;
using NightClub.Tests.Economy;
using GenID = NightClub.Generator.ID;

namespace NightClub.Benchmarks.Economy;

/// <summary>
/// One frame of the whole club: six businesses with their first milestone's upgrades bought, three running cards in
/// each, 75 guests going round (they arrive at their targets at once, so every frame has visits starting and ending).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ClubFrameBenchmark
{
    private EconomyClub _club = null!;
    private ClubSimulation _sim = null!;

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
        _sim = new ClubSimulation(_club) { Playing = false };
        foreach (var id in ClubSimulation.Businesses)
        {
            _club.MaxMilestone(id, 1);
            _club.Cards.ClaimNewCards(3);
            var free = _club.Cards.dataList.Where(c => c.assignedGenerator == null).Take(3).ToList();
            for (int slot = 0; slot < free.Count; slot++) _club.Cards.Assign(free[slot], _club[id], slot);
            _club.Cards.Activate(_club[id].assignedCards);
        }
        for (int i = 0; i < 1200; i++) Frame();
        while (_club.Guests.dataList.Count < 75) _sim.Spawn(budget: int.MaxValue / 2);
        if (_club.Guests.dataList.Count != 75 || _club.Cards.activeCards.Count != 18)
            throw new InvalidOperationException($"unexpected club: {_club.Guests.dataList.Count} guests, {_club.Cards.activeCards.Count} running cards");
    }

    [GlobalCleanup]
    public void Cleanup() => _club.Dispose();

    /// <summary>A frame of the club; guests who left (blocked out of energy) are replaced, as the factory would.</summary>
    [Benchmark]
    public void Frame()
    {
        while (_club.Guests.dataList.Count < 75) _sim.Spawn(budget: int.MaxValue / 2);
        _sim.Frame();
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
    public double OneGameHour()
    {
        while (Time.ScaledTime < 3600) _sim.Frame();
        return _club!.Wallet.amount.value;
    }
}
