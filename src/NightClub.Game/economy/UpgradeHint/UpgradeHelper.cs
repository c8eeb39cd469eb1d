using System.Collections;
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub;

/// <summary>
/// The upgrade hint: after a few idle seconds, when the player can afford the next upgrade in the balancing's order of
/// upgrade ids among those a tap can reach now, that business's building is highlighted until something is bought or
/// claimed.
/// Works only with the remote switch "with_upgrade_helper" on.
/// </summary>
public sealed class UpgradeHelper : Component
{
    // Handed over once by the scene's wiring.
    private EconomyParts _economy = null!;
    private PopupOpener _popups = null!;
    private VisualLevelCelebration _celebration = null!;

    /// <summary>The economy's managers the hint reads and the registry whose gates decide what can be opened.</summary>
    public void Bind(EconomyParts economy, PopupOpener popups, VisualLevelCelebration celebration)
    {
        _economy = economy;
        _popups = popups;
        _celebration = celebration;
    }

    public Generator.View? _entrance, _wardrobe, _dancefloor, _restroom, _bar, _tables;
    public int timeUntilHelperShows = 5;

    [NonSerialized] private bool _showHelp = true;
    [NonSerialized] private Cash? _cashNeededForUpgrade;
    [NonSerialized] private bool _activeHelp;
    [NonSerialized] private bool _listening;
    [NonSerialized] private Cash? _wallet;

    public bool activeHelp => _activeHelp;
    public Cash? cashNeededForUpgrade => _cashNeededForUpgrade;

    protected override void OnCreate() => Game.GameLoaded += OnGameLoaded;

    protected override void OnDestroy()
    {
        Game.GameLoaded -= OnGameLoaded;
        if (!_listening) return;
        _listening = false;
        _economy.Upgrades.levelChanged -= OnUpgradeDone;
        _wallet?.RemoveChangeListener(OnPlayerCashChanged);
        _economy.Minigates.stateChanged -= OnMinigateChanged;
        _economy.Milestones.stateChanged -= OnMilestoneChanged;
    }

    public void OnGameLoaded(Game game)
    {
        if (_listening || !RemoteConfig.Service.GetBool(GlobalConstants.RemoteConfigKeyWithUpgradeHelper)) return;
        _listening = true;
        _economy.Upgrades.levelChanged += OnUpgradeDone;
        _wallet = Player.Instance.data.cash;
        _wallet.AddChangeListener(OnPlayerCashChanged);
        _economy.Minigates.stateChanged += OnMinigateChanged;
        _economy.Milestones.stateChanged += OnMilestoneChanged;
        StartRoutine(UpdateHelper());
    }

    public void OnUpgradeDone(Upgrade.Model m)
    {
        _ = m;
        _showHelp = true;
        DeactivateAllHelpers();
    }

    public void OnMilestoneChanged(Milestone.Model m)
    {
        if (m.state != Milestone.State.Claimed) return;
        _showHelp = true;
        DeactivateAllHelpers();
    }

    public void OnMinigateChanged(Minigate.Model m)
    {
        if (m.state != Minigate.State.Claimed) return;
        _showHelp = true;
        DeactivateAllHelpers();
    }

    public void OnPlayerCashChanged(Cash cash)
    {
        if (_cashNeededForUpgrade == null || cash < _cashNeededForUpgrade) return;
        _cashNeededForUpgrade = null;
        _showHelp = true;
    }

    /// <summary>A finished tutorial step restarts the idle wait (the tutorial calls it on every step it finishes).</summary>
    public void OnTutorialStepFinished() => _showHelp = true;

    private IEnumerator UpdateHelper()
    {
        yield return null;
        while (true)
        {
            while (_activeHelp) yield return null;
            _showHelp = false;
            while (_celebration.IsActive) yield return new WaitForSeconds(1f);
            yield return new WaitForSeconds(timeUntilHelperShows);
            if (!_showHelp) ShowHelper();
            if (EverythingUpgraded()) yield break;
            yield return null;
        }
    }

    public void ShowHelper()
    {
        var next = GetNextUpgrade();
        if (next == null) return;
        if (Player.Instance.CanAfford(next.upgradeCost))
        {
            var owner = next.belongsTo!;
            Log.Info($"Highlighting: {owner.id}");
            DeactivateAllHelpers();
            ActivateUpgradeHelper(owner.id);
        }
        else _cashNeededForUpgrade = next.upgradeCost;
    }

    /// <summary>
    /// Among the upgrades the player could buy now, the one with the smallest upgrade id at its level; the first in
    /// list order on a tie. Only what a tap can reach counts: an open business whose popup the tutorial lets open,
    /// and an upgrade its popup lists (its current milestone, not claimed, and above any minigate still to build).
    /// </summary>
    public Upgrade.Model? GetNextUpgrade()
    {
        var upgrades = _economy.Upgrades;
        Upgrade.Model? best = null;
        int bestId = int.MaxValue;
        foreach (var u in upgrades.dataList)
        {
            if (!OnOffer(u)) continue;
            int id = Balancing.Generator.UpgradeId(u.belongsTo!.id, u, false);
            if (id < bestId) { bestId = id; best = u; }
        }
        return best;
    }

    /// <summary>The upgrade is listed, with a level left to buy, in a generator popup the player can open now.</summary>
    private bool OnOffer(Upgrade.Model u)
    {
        var owner = u.belongsTo;
        if (owner == null || u.currentLevel >= u.maxLevel) return false;
        if (!_economy.Generators.IsUnlocked(owner)) return false;
        if (!_popups.GatesAllow(owner.id)) return false;
        var current = _economy.Milestones.GetCurrent(owner);
        if (current == null || current.state == Milestone.State.Claimed || current.milestone != u.milestone) return false;
        // The popup lists a milestone's upgrades down to the first minigate still to build, which ends the list.
        foreach (var gate in _economy.Minigates.dataList)
                if (gate.belongsTo == owner && gate.milestone == u.milestone && gate.index <= u.index && gate.state != Minigate.State.Claimed)
                    return false;
        return true;
    }

    public bool EverythingUpgraded()
    {
        foreach (var u in _economy.Upgrades.dataList) if (u.currentLevel < u.maxLevel) return false;
        return true;
    }

    public Generator.View? ViewOf(GenID id) => id switch
    {
        GenID.Entrance => _entrance,
        GenID.Wardrobe => _wardrobe,
        GenID.Dancefloor => _dancefloor,
        GenID.Restroom => _restroom,
        GenID.Tables => _tables,
        GenID.Bar => _bar,
        _ => null,
    };

    public void ActivateUpgradeHelper(GenID id)
    {
        ViewOf(id)?.ShowUpgradeHelper(true);
        _activeHelp = true;
    }

    public void DeactivateAllHelpers()
    {
        _entrance?.ShowUpgradeHelper(false);
        _wardrobe?.ShowUpgradeHelper(false);
        _dancefloor?.ShowUpgradeHelper(false);
        _restroom?.ShowUpgradeHelper(false);
        _bar?.ShowUpgradeHelper(false);
        _tables?.ShowUpgradeHelper(false);
        _activeHelp = false;
    }
}
