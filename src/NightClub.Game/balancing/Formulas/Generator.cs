using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>
/// The one entry through which the game asks for a generator's numbers by id: the six businesses through their
/// classes, fixed answers for the Exit, None and All, and the formulas that do not depend on a business.
/// Every caller passes the whole upgrade and minigate lists of the controllers.
/// </summary>
public static class Generator
{
    private static Store? store { get => storeSlot.Value; set => storeSlot.Value = value; }
    private static readonly WorldLocal<Store?> storeSlot = new();

    // Each world's own formulas, caches and event hooks.
    private static GeneratorFormulas[] Businesses => businessesSlot.Value;
    private static readonly WorldLocal<GeneratorFormulas[]> businessesSlot = new(static () =>
    {
        var all = new GeneratorFormulas[7];
        for (int i = 1; i <= 6; i++) all[i] = new GeneratorFormulas((GeneratorID)i);
        return all;
    });

    /// <summary>Forgets the store, the caches and the event hooks.</summary>
    internal static void Reset()
    {
        storeSlot.Reset();
        businessesSlot.Reset();
    }

    internal static GeneratorFormulas Of(GeneratorID id) => Businesses[(int)id];

    private static GeneratorFormulas? Business(GeneratorID id) =>
        id >= GeneratorID.Entrance && id <= GeneratorID.Bar ? Businesses[(int)id] : null;

    private static Store Store => store ??= StoreAccess.Get();

    public static Cash Revenue(GeneratorID id, List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative) =>
        Business(id)?.Revenue(upgrades, minigates, useAlternative) ?? Cash.Zero;

    /// <summary>The revenue sum, uncached: own upgrades at their level plus claimed own minigates.</summary>
    public static Cash CommonRevenue(GeneratorID id, List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative) =>
        Business(id)?.CommonRevenue(upgrades, minigates, useAlternative) ?? Cash.Zero;

    public static Cash IdleCash(GeneratorID id, List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative) =>
        Business(id)?.IdleCash(upgrades, minigates, useAlternative) ?? Cash.Zero;

    public static int UsageSlots(GeneratorID id, List<Upgrade.Model> upgrades, bool useAlternative) =>
        Business(id) is { } b ? b.UsageSlots(upgrades, useAlternative) : id == GeneratorID.Exit ? int.MaxValue : 0;

    public static int WaitingSlots(GeneratorID id, List<Upgrade.Model> upgrades, bool useAlternative) =>
        Business(id)?.WaitingSlots(upgrades, useAlternative) ?? 0;

    public static float UsageTime(GeneratorID id, List<Upgrade.Model> upgrades, bool useAlternative) =>
        Business(id)?.UsageTime(upgrades, useAlternative) ?? 0f;

    public static float WaitTime(GeneratorID id, List<Upgrade.Model> upgrades, bool useAlternative) =>
        Business(id)?.WaitTime(upgrades, useAlternative) ?? 0f;

    public static float Attractiveness(GeneratorID id, List<Upgrade.Model> upgrades, bool useAlternative) =>
        Business(id) != null ? 0.9f : 0f;

    public static float BlockedMultiplier(GeneratorID id, List<Upgrade.Model> upgrades, bool useAlternative) =>
        Business(id) != null ? 60f : 0f;

    /// <summary>A guest's energy after a use: the product first, then added; no clamp.</summary>
    public static float UsageImpact(float currentEnergy, float deltaTime, float multiplier, GeneratorID id) =>
        currentEnergy + deltaTime * multiplier;

    /// <summary>Waiting leaves the energy as it is.</summary>
    public static float WaitImpact(float currentEnergy, float deltaTime, float multiplier, GeneratorID id) => currentEnergy;

    /// <summary>A guest's energy after it was blocked: none left at the Entrance and the Wardrobe.</summary>
    public static float BlockImpact(float currentEnergy, float multiplier, GeneratorID id) =>
        id is GeneratorID.Entrance or GeneratorID.Wardrobe ? 0f : currentEnergy * multiplier;

    /// <summary>The price of the upgrade's next purchase: the balancing's own amount (read-only for callers).</summary>
    public static Cash UpgradeCost(GeneratorID id, Upgrade.Model upgrade, bool useAlternative)
    {
        var block = id >= GeneratorID.Entrance && id <= GeneratorID.Bar ? Store.BlockOf(id) : null;
        return block == null ? Cash.Zero : GeneratorFormulas.Entry(block, upgrade, useAlternative).cost;
    }

    public static int UpgradeId(GeneratorID id, Upgrade.Model upgrade, bool useAlternative)
    {
        var block = id >= GeneratorID.Entrance && id <= GeneratorID.Bar ? Store.BlockOf(id) : null;
        return block == null ? 0 : GeneratorFormulas.Entry(block, upgrade, useAlternative).upgradeId;
    }

    /// <summary>All three counts of the condition's generator at least its minimums (all three always asked).</summary>
    internal static bool ConditionHolds(Store.GeneratorCondition condition)
    {
        int upgrades = Progress.upgrades?.UpgradeCount(condition.generator) ?? 0;
        int minigates = Progress.minigates?.ClaimedMinigateCount(condition.generator) ?? 0;
        int milestones = Progress.milestones?.MilestoneCount(condition.generator) ?? 0;
        return upgrades >= condition.upgrades && minigates >= condition.minigates && milestones >= condition.milestones;
    }
}
