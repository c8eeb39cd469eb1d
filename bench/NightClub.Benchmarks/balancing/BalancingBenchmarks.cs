using BenchmarkDotNet.Attributes;
using NightClub.Balancing;
using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Benchmarks;

/// <summary>
/// Validating and applying the twelve built-in tabs (goal: under 50 ms), and the formulas the guest service asks
/// for at every guest (goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class BalancingBenchmarks
{
    private HeadlessHost host = null!;
    private Store store = null!;
    private readonly List<Upgrade.Model> upgrades = new();
    private readonly List<Minigate.Model> minigates = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        store = BuiltInBalancing.CreateStore("bench");
        new GameObject("Resolver").AddComponent<StoreResolver>(r => r.store = store);
        // A late game: every upgrade of every business, at a middle level, and every minigate claimed.
        foreach (GeneratorID id in new[] { GeneratorID.Entrance, GeneratorID.Wardrobe, GeneratorID.Dancefloor, GeneratorID.Restroom, GeneratorID.Tables, GeneratorID.Bar })
        {
            var owner = new Generator.Model { id = id };
            var block = store.BlockOf(id)!;
            for (int m = 0; m < block.milestones.Count; m++)
                for (int i = 0; i < block.milestones[m].upgrades.Count; i++)
                    upgrades.Add(new Upgrade.Model { milestone = m + 1, index = i, currentLevel = 2, alternativeLevel = 2, belongsTo = owner, belongsToID = id });
            foreach (var spec in store.minigates)
                if (spec.belongsToID == id)
                    minigates.Add(new Minigate.Model { reward = spec.reward, state = Minigate.State.Claimed, belongsTo = owner, belongsToID = id });
        }
        Bar.Revenue(upgrades, minigates, false); // fill the cache
    }

    [Benchmark]
    public bool ValidateAndApplyBuiltInTabs()
    {
        var target = new Store();
        bool ok = SheetAPILink.TryApply("bench", 1, target, BuiltInSheetSource.Instance);
        SheetAPILink.Apply("bench", 1, target, false, BuiltInSheetSource.Instance);
        return ok;
    }

    /// <summary>What one guest's visit at the Bar asks for: wait time, usage time (twice), revenue, the energy effects.</summary>
    [Benchmark]
    public float PerGuestFormulas()
    {
        float wait = Balancing.Generator.WaitTime(GeneratorID.Bar, upgrades, false);
        float use = Balancing.Generator.UsageTime(GeneratorID.Bar, upgrades, false);
        use += Balancing.Generator.UsageTime(GeneratorID.Bar, upgrades, false);
        var revenue = Balancing.Generator.Revenue(GeneratorID.Bar, upgrades, minigates, false);
        float energy = Balancing.Generator.WaitImpact(50, 0.016f, 1, GeneratorID.Bar);
        energy = Balancing.Generator.UsageImpact(energy, use, 0.5f, GeneratorID.Bar);
        energy = Balancing.Generator.BlockImpact(energy, 0.9f, GeneratorID.Bar);
        return wait + energy + (revenue.IsZero() ? 0 : 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }
}
