using NightClub.Engine;

namespace NightClub;

/// <summary>Turns five events of the game's controllers into analytics calls, so the controllers need not know analytics.</summary>
public sealed class EventListener : Component
{
    // Handed over once by the scene's wiring.
    private EconomyParts _economy = null!;
    private Guest.GuestController _guests = null!;

    /// <summary>The controllers whose events are forwarded.</summary>
    public void Bind(EconomyParts economy, Guest.GuestController guests)
    {
        _economy = economy;
        _guests = guests;
    }

    // Subscribed on the first frame, before the game loads: the forwarded events come first among the handlers the
    // controllers gain at load.
    protected override void OnStart()
    {
        _economy.Upgrades.levelChanged += OnUpgradeLevelChanged;
        _economy.Milestones.stateChanged += OnMilestoneStateChanged;
        _guests.generatorStateChanged += OnGuestGeneratorStateChanged;
        _economy.Generators.cashCollected += OnGeneratorCashCollected;
        _economy.Minigates.stateChanged += OnMinigateStateChanged;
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
