/*
 * Gives the Tables' numbers by forwarding to the GeneratorFormulas instance Generator keeps for
 * that id, so the cached revenue is shared with callers that go through Generator. Game.IdleCash
 * adds this class's IdleCash to the club's total.
 */
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>The formulas over the Tables's block of the balancing.</summary>
public static class Tables
{
    /// <summary>
    /// Fetched per call, since Generator.Reset replaces the instances.
    /// </summary>
    private static GeneratorFormulas F => Generator.Of(GeneratorID.Tables);

    public static Cash Revenue(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative) => F.Revenue(upgrades, minigates, useAlternative);
    public static Cash IdleCash(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative) => F.IdleCash(upgrades, minigates, useAlternative);
    public static int UsageSlots(List<Upgrade.Model> upgrades, bool useAlternative) => F.UsageSlots(upgrades, useAlternative);
    public static int WaitingSlots(List<Upgrade.Model> upgrades, bool useAlternative) => F.WaitingSlots(upgrades, useAlternative);
    public static float UsageTime(List<Upgrade.Model> upgrades, bool useAlternative) => F.UsageTime(upgrades, useAlternative);
    public static float WaitTime(List<Upgrade.Model> upgrades, bool useAlternative) => F.WaitTime(upgrades, useAlternative);
    /// <summary>
    /// This and the blocked multiplier are fixed and read neither argument. Generator repeats the
    /// same two numbers, so both places must change together.
    /// </summary>
    public static float Attractiveness(List<Upgrade.Model> upgrades, bool useAlternative) => 0.9f;
    public static float BlockedMultiplier(List<Upgrade.Model> upgrades, bool useAlternative) => 60f;
    public static bool GeneratorUnlocked() => F.GeneratorUnlocked();
    public static bool ConditionFulfilled(Store.GeneratorCondition condition) => F.ConditionFulfilled(condition);
}
