using NightClub.Engine;

namespace NightClub.Balancing;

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
