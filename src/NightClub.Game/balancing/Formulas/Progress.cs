using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>What the formulas read of the upgrade controller: the bought levels and the level-changed event.</summary>
public interface IUpgradeProgress
{
    /// <summary>The sum of the bought levels of the generator's upgrades.</summary>
    int UpgradeCount(GeneratorID generator);

    /// <summary>Adds a handler of the level-changed event in front of every handler already subscribed.</summary>
    void PrependLevelChanged(Action<Upgrade.Model> handler);
}

/// <summary>What the formulas read of the minigate controller: the claimed minigates and the state-changed event.</summary>
public interface IMinigateProgress
{
    int ClaimedMinigateCount(GeneratorID generator);

    /// <summary>Adds a handler of the state-changed event in front of every handler already subscribed.</summary>
    void PrependStateChanged(Action<Minigate.Model> handler);
}

/// <summary>What the formulas read of the milestone controller: the claimed milestones.</summary>
public interface IMilestoneProgress
{
    int MilestoneCount(GeneratorID generator);
}

/// <summary>
/// Where the economy's controllers make themselves known to the balancing formulas. Each controller sets its
/// entry when it is created; the formulas put their cache handlers in front of the controllers' events then.
/// </summary>
public static class Progress
{
    public static IUpgradeProgress? upgrades { get => upgradesSlot.Value; set => upgradesSlot.Value = value; }
    public static IMinigateProgress? minigates { get => minigatesSlot.Value; set => minigatesSlot.Value = value; }
    public static IMilestoneProgress? milestones { get => milestonesSlot.Value; set => milestonesSlot.Value = value; }
    private static readonly WorldLocal<IUpgradeProgress?> upgradesSlot = new();
    private static readonly WorldLocal<IMinigateProgress?> minigatesSlot = new();
    private static readonly WorldLocal<IMilestoneProgress?> milestonesSlot = new();

    public static void Reset()
    {
        upgrades = null;
        minigates = null;
        milestones = null;
    }
}
