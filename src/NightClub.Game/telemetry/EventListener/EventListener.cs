using NightClub.Engine;

namespace NightClub;

/// <summary>Turns five events of the game's controllers into analytics calls, so the controllers need not know analytics.</summary>
public sealed class EventListener : Component
{
    protected override void OnStart()
    {
        var upgrades = Upgrade.UpgradeController.Instance;
        if (upgrades != null) upgrades.levelChanged += OnUpgradeLevelChanged;
        var milestones = Milestone.MilestoneController.Instance;
        if (milestones != null) milestones.stateChanged += OnMilestoneStateChanged;
        var guests = Guest.GuestController.Instance;
        if (guests != null) guests.generatorStateChanged += OnGuestGeneratorStateChanged;
        var generators = Generator.GeneratorController.Instance;
        if (generators != null) generators.cashCollected += OnGeneratorCashCollected;
        var minigates = Minigate.MinigateController.Instance;
        if (minigates != null) minigates.stateChanged += OnMinigateStateChanged;
    }

    public void OnUpgradeLevelChanged(Upgrade.Model upgrade)
    {
        var id = upgrade.belongsTo?.id ?? upgrade.belongsToID;
        Tracking.LogUpgrade(id, upgrade.milestone, upgrade.index, upgrade.currentLevel, upgrade.maxLevel,
            Balancing.Generator.UpgradeId(id, upgrade, false));
    }

    public void OnMilestoneStateChanged(Milestone.Model milestone) =>
        Tracking.LogMilestone(milestone.belongsTo?.id ?? milestone.belongsToID, milestone.milestone, milestone.state);

    public void OnGuestGeneratorStateChanged(Guest.Model guest)
    {
        if (guest.generatorState != Guest.GeneratorStates.Blocked) return;
        Tracking.LogGuestBlocked(guest.id, guest.currentGenerator?.id ?? Generator.ID.None);
    }

    public void OnGeneratorCashCollected(Generator.Model generator, Cash cash) => Tracking.LogGeneratorCashCollected(generator.id, cash);

    public void OnMinigateStateChanged(Minigate.Model minigate) =>
        Tracking.LogMinigate(minigate.belongsTo?.id ?? minigate.belongsToID, minigate.index, minigate.state);
}
