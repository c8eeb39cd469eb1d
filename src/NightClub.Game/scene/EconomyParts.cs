using NightClub.Engine;

namespace NightClub;

/// <summary>What the economy installer put into the club scene: its object and its managers.</summary>
public sealed record EconomyParts(
    GameObject Root,
    Generator.GeneratorController Generators,
    VIPGift.VIPGiftController Gifts,
    Card.CardController Cards,
    Upgrade.UpgradeController Upgrades,
    Milestone.MilestoneController Milestones,
    Minigate.MinigateController Minigates,
    GlobalVisualLevel ClubLevel,
    IdleLogic Idle);
