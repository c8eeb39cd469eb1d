/*
 * Answers the Entrance's questions about revenue, slots, times and unlocking by forwarding to the
 * GeneratorFormulas instance that Generator holds for that id. Generator.Revenue and
 * Generator.IdleCash reach the same instance, so the tutorial switch set here also zeroes what
 * they return for the Entrance. Only the switch, its change event and two fixed numbers are
 * handled in this class.
 */
using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>The formulas over the Entrance's block of the balancing.</summary>
public static class Entrance
{
    /// <summary>
    /// Looked up at each call, because Generator.Reset discards the instances and a stored
    /// reference would keep the old cache and hooks.
    /// </summary>
    private static GeneratorFormulas F => Generator.Of(GeneratorID.Entrance);

    /// <summary>While set, the Entrance earns nothing (the tutorial's first steps).</summary>
    public static bool tutorialRevenueMode
    {
        get { F.Touch(); return F.tutorialRevenueMode; }
        set
        {
            F.Touch();
            if (F.tutorialRevenueMode == value) return;
            F.tutorialRevenueMode = value;
            // Raised once the new value is stored, so a handler that asks for the revenue gets the
            // changed result. The cache needs no reset, as Revenue tests the switch first.
            revenueModeChanged.Value?.Invoke();
        }
    }

    /// <summary>Raised after <see cref="tutorialRevenueMode"/> changed: the club's idle income changed with it.</summary>
    public static event Action? tutorialRevenueModeChanged { add => revenueModeChanged.Value += value; remove => revenueModeChanged.Value -= value; }
    private static readonly WorldLocal<Action?> revenueModeChanged = new();

    public static Cash Revenue(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative) => F.Revenue(upgrades, minigates, useAlternative);
    public static Cash IdleCash(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative) => F.IdleCash(upgrades, minigates, useAlternative);
    public static int UsageSlots(List<Upgrade.Model> upgrades, bool useAlternative) => F.UsageSlots(upgrades, useAlternative);
    public static int WaitingSlots(List<Upgrade.Model> upgrades, bool useAlternative) => F.WaitingSlots(upgrades, useAlternative);
    public static float UsageTime(List<Upgrade.Model> upgrades, bool useAlternative) => F.UsageTime(upgrades, useAlternative);
    public static float WaitTime(List<Upgrade.Model> upgrades, bool useAlternative) => F.WaitTime(upgrades, useAlternative);
    public static float Attractiveness(List<Upgrade.Model> upgrades, bool useAlternative) => 0.9f;
    public static float BlockedMultiplier(List<Upgrade.Model> upgrades, bool useAlternative) => 60f;
    public static bool GeneratorUnlocked() => F.GeneratorUnlocked();
    public static bool ConditionFulfilled(Store.GeneratorCondition condition) => F.ConditionFulfilled(condition);
}
