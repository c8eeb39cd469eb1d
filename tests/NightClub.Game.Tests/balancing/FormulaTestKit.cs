/*
 * Builds the world the formula tests run in: a headless host, a resolver that carries the store,
 * and lists of upgrades and minigates that the tests fill. The kit registers itself in the static
 * Progress fields, so formulas that ask for progress get answers computed from these lists. Buy
 * and SetState change a model first and then raise the matching delegate, which is how caches
 * learn of a change. Tests that write to a model directly skip that signal.
 */
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;
using UpgradeModel = NightClub.Upgrade.Model;
using MinigateModel = NightClub.Minigate.Model;

namespace BalancingTests;

/// <summary>A headless world with a store resolver and stand-in controllers the formulas hook into.</summary>
public sealed class FormulaTestKit : IDisposable, IUpgradeProgress, IMinigateProgress, IMilestoneProgress
{
    public readonly HeadlessHost Host;
    public readonly Store Store;
    public readonly List<UpgradeModel> Upgrades = new();
    public readonly List<MinigateModel> Minigates = new();
    public readonly Dictionary<GeneratorID, NightClub.Generator.Model> Generators = new();
    public Action<UpgradeModel>? levelChanged;
    public Action<MinigateModel>? stateChanged;
    public readonly Dictionary<GeneratorID, int> ClaimedMilestones = new();

    public FormulaTestKit(Store? store = null, bool registerControllers = true)
    {
        Host = new HeadlessHost();
        Store = store ?? BuiltInBalancing.CreateStore("test");
        new GameObject("Resolver").AddComponent<StoreResolver>(r => r.store = Store);
        // One shared model per id lets AddUpgrade and AddMinigate look up the owner of any defined
        // id without a missing key.
        foreach (var id in Enum.GetValues<GeneratorID>()) Generators[id] = new NightClub.Generator.Model { id = id };
        if (registerControllers)
        {
            // Progress is static, so the kit registered last answers for the formulas.
            Progress.upgrades = this;
            Progress.minigates = this;
            Progress.milestones = this;
        }
    }

    public UpgradeModel AddUpgrade(GeneratorID id, int milestone, int index, int level = 0)
    {
        // Both levels start equal, so previews and real values agree until a test moves one of
        // them.
        var u = new UpgradeModel { milestone = milestone, index = index, currentLevel = level, alternativeLevel = level, belongsToID = id, belongsTo = Generators[id] };
        Upgrades.Add(u);
        return u;
    }

    public MinigateModel AddMinigate(GeneratorID id, double reward, NightClub.Minigate.State state = NightClub.Minigate.State.Inactive)
    {
        var m = new MinigateModel { reward = new Cash(reward), state = state, belongsToID = id, belongsTo = Generators[id] };
        Minigates.Add(m);
        return m;
    }

    /// <summary>Buys one level the way the upgrade controller does: raise, then tell the listeners.</summary>
    public void Buy(UpgradeModel u)
    {
        // The level must rise before the delegate runs, or listeners would recompute with the old
        // one.
        u.currentLevel++;
        u.alternativeLevel = u.currentLevel;
        levelChanged?.Invoke(u);
    }

    public void SetState(MinigateModel m, NightClub.Minigate.State state)
    {
        m.state = state;
        stateChanged?.Invoke(m);
    }

    /// <summary>
    /// Adds up levels, not upgrades: one upgrade bought twice from level 0 counts as 2.
    /// </summary>
    public int UpgradeCount(GeneratorID generator) => Upgrades.Where(u => u.belongsTo!.id == generator).Sum(u => u.currentLevel);
    /// <summary>
    /// Delegates run from left to right, so the new handler goes before those already subscribed.
    /// Adding to a null delegate also works.
    /// </summary>
    public void PrependLevelChanged(Action<UpgradeModel> handler) => levelChanged = handler + levelChanged;
    /// <summary>
    /// Only the Claimed state counts here; a Finished minigate does not.
    /// </summary>
    public int ClaimedMinigateCount(GeneratorID generator) => Minigates.Count(m => m.belongsTo!.id == generator && m.state == NightClub.Minigate.State.Claimed);
    public void PrependStateChanged(Action<MinigateModel> handler) => stateChanged = handler + stateChanged;
    /// <summary>
    /// A generator without an entry has 0 claimed milestones.
    /// </summary>
    public int MilestoneCount(GeneratorID generator) => ClaimedMilestones.GetValueOrDefault(generator);

    public void Dispose()
    {
        Host.Dispose();
    }
}
