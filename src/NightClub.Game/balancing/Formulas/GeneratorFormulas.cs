/*
 * Computes one business's numbers by summing the level entries of its own upgrades, picked out of
 * the full lists by owner. Init runs before the store is read, fetching it and hooking the current
 * controllers. Only the revenue is kept between calls, and the controllers' events mark it stale,
 * so a level or claim must change through a controller that raises them. IdleCash builds on
 * Revenue and UsageSlots, while unlock checks go to Generator.ConditionHolds.
 */
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>
/// The formulas over one business's block of the balancing, shared by the six generator classes. The revenue is
/// cached between purchases and claims; everything else is computed at each call without allocating.
/// </summary>
internal sealed class GeneratorFormulas
{
    private readonly GeneratorID id;
    private Store? store;
    private IUpgradeProgress? hookedUpgrades;
    private IMinigateProgress? hookedMinigates;
    /// <summary>
    /// Starts true so that the first Revenue call computes the sum instead of returning the initial
    /// Cash.
    /// </summary>
    private bool _dirtyRevenue = true;
    private Cash _cacheRevenue = new();
    internal bool tutorialRevenueMode;

    private readonly Action<Upgrade.Model> onUpgradeLevelChanged;
    private readonly Action<Minigate.Model> onMinigateStateChanged;

    public GeneratorFormulas(GeneratorID id)
    {
        this.id = id;
        onUpgradeLevelChanged = OnUpgradeLevelChanged;
        onMinigateStateChanged = OnMinigateStateChanged;
    }

    /// <summary>Takes the store at first use and puts the cache handlers first on the controllers' events.</summary>
    private void Init()
    {
        store ??= StoreAccess.Get();
        var u = Progress.upgrades;
        // A controller instance is hooked once; a replacement is hooked anew and makes the cached
        // sum stale, since its levels may differ. Standing first in the event lets later handlers
        // that ask for Revenue see the new sum.
        if (u != null && !ReferenceEquals(u, hookedUpgrades))
        {
            hookedUpgrades = u;
            u.PrependLevelChanged(onUpgradeLevelChanged);
            _dirtyRevenue = true;
        }
        var m = Progress.minigates;
        if (m != null && !ReferenceEquals(m, hookedMinigates))
        {
            hookedMinigates = m;
            m.PrependStateChanged(onMinigateStateChanged);
            _dirtyRevenue = true;
        }
    }

    internal void Touch() => Init();

    /// <summary>
    /// Valid only after Init has set the store.
    /// </summary>
    private Store.Generator Block => store!.BlockOf(id)!;

    /// <summary>
    /// An upgrade without an owner stops the sum with an exception, whereas the event handlers
    /// below ignore such a model.
    /// </summary>
    private static GeneratorID OwnerOf(Upgrade.Model u) =>
        (u.belongsTo ?? throw new InvalidOperationException($"Upgrade M({u.milestone}) I({u.index}) has no generator.")).id;

    private static GeneratorID OwnerOf(Minigate.Model m) =>
        (m.belongsTo ?? throw new InvalidOperationException($"Minigate M({m.milestone}) I({m.index}) has no generator.")).id;

    /// <summary>
    /// The improvement column of the upgrade's level. A saved level beyond the columns of the balancing in force
    /// (a release with fewer levels) reads the last column; the level itself stays as saved.
    /// </summary>
    internal static Store.Improvement Entry(Store.Generator block, Upgrade.Model u, bool useAlternative)
    {
        // Milestones count from 1 and upgrade indexes from 0, so M(2) I(0) reads
        // milestones[1].upgrades[0].
        var improvements = block.milestones[u.milestone - 1].upgrades[u.index].improvements;
        int level = useAlternative ? u.alternativeLevel : u.currentLevel;
        // With 5 columns the last index is 4, so a saved level of 7 reads column 4.
        return improvements[Math.Min(level, improvements.Count - 1)];
    }

    private void OnUpgradeLevelChanged(Upgrade.Model upgrade)
    {
        if (upgrade.belongsTo != null && upgrade.belongsTo.id == id) _dirtyRevenue = true;
    }

    private void OnMinigateStateChanged(Minigate.Model minigate)
    {
        if (minigate.belongsTo != null && minigate.belongsTo.id == id && minigate.state == Minigate.State.Claimed)
            _dirtyRevenue = true;
    }

    public Cash Revenue(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative)
    {
        Init();
        if (tutorialRevenueMode) return Cash.Zero;
        // The cache is not keyed by the lists: while it is fresh they are not looked at, so
        // callers must pass the full ones. Preview levels are plain fields that raise no event, so
        // the alternative neither reads nor fills the cache.
        if (!_dirtyRevenue && !useAlternative) return _cacheRevenue;
        var result = CommonRevenue(upgrades, minigates, useAlternative);
        if (!useAlternative)
        {
            _cacheRevenue = result;
            _dirtyRevenue = false;
        }
        return result;
    }

    /// <summary>
    /// Ignores tutorialRevenueMode and the cache. The alternative changes only which upgrade level
    /// is read; minigate rewards count the same.
    /// </summary>
    public Cash CommonRevenue(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative)
    {
        Init();
        var block = Block;
        var sum = Cash.Zero;
        foreach (var u in upgrades)
            if (OwnerOf(u) == id) sum = sum + Entry(block, u, useAlternative).cashReward;
        foreach (var m in minigates)
            if (OwnerOf(m) == id && m.state == Minigate.State.Claimed) sum = sum + m.reward;
        return sum;
    }

    public Cash IdleCash(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative)
    {
        var revenue = Revenue(upgrades, minigates, useAlternative);
        double slots = UsageSlots(upgrades, useAlternative);
        // The store is set by now because Revenue ran Init, even when the tutorial made it return
        // zero. A revenue of 100 with 3 slots and a multiplier of 0.1 gives 30.
        double multiplier = store!.idleCash.multiplier;
        return revenue * slots * multiplier;
    }

    public int UsageSlots(List<Upgrade.Model> upgrades, bool useAlternative)
    {
        Init();
        var block = Block;
        int sum = 0;
        foreach (var u in upgrades)
            if (OwnerOf(u) == id) sum += Entry(block, u, useAlternative).usageSlotReward;
        return sum;
    }

    public int WaitingSlots(List<Upgrade.Model> upgrades, bool useAlternative)
    {
        Init();
        var block = Block;
        int sum = 0;
        foreach (var u in upgrades)
            if (OwnerOf(u) == id) sum += Entry(block, u, useAlternative).waitingSlotReward;
        return sum;
    }

    public float UsageTime(List<Upgrade.Model> upgrades, bool useAlternative)
    {
        Init();
        var block = Block;
        float reduce = 0f;
        foreach (var u in upgrades)
            if (OwnerOf(u) == id) reduce += Entry(block, u, useAlternative).usageTimeReduce;
        // A base of 10 with reductions of 1.5 and 2 gives 6.5.
        return block.baseUsageTime - reduce;
    }

    public float WaitTime(List<Upgrade.Model> upgrades, bool useAlternative)
    {
        Init();
        var block = Block;
        float reduce = 0f;
        foreach (var u in upgrades)
            if (OwnerOf(u) == id) reduce += Entry(block, u, useAlternative).waitingTimeReduce;
        return block.baseWaitingTime - reduce;
    }

    /// <summary>
    /// A business without conditions counts as unlocked; otherwise the first condition that fails
    /// ends the check.
    /// </summary>
    public bool GeneratorUnlocked()
    {
        Init();
        foreach (var condition in Block.unlockConditions)
            if (!ConditionFulfilled(condition)) return false;
        return true;
    }

    public bool ConditionFulfilled(Store.GeneratorCondition condition)
    {
        Init();
        return Generator.ConditionHolds(condition);
    }
}
