using NightClub.Engine;

namespace NightClub.Upgrade;

/// <summary>Owns the 210 upgrades of the club: sells levels, keeps their discounted prices, counts them, saves them.</summary>
public sealed class UpgradeController : MonoSingleton<UpgradeController>, ISaveable, Balancing.IUpgradeProgress
{
    private List<Model> _upgradeDataList = new();

    /// <summary>Raised once per level bought, after payment, the level and the new price.</summary>
    public Action<Model>? levelChanged;
    public Action<Model>? upgradeCostChanged;

    private int _upgradeCount;
    private int[] _upgradeCountPerMilestone = new int[5];

    /// <summary>While set only the upgrade of index 1 can be bought from a row (tutorial).</summary>
    public bool tutorialMode;

    /// <summary>Scene hook for the purchase sounds; null in headless runs.</summary>
    public Action<bool>? playUpgradeSound;

    private bool _listening;

    public List<Model> dataList => _upgradeDataList;
    public int totalLevelCount => _upgradeCount;
    public int[] totalLevelCountPerMilestone => _upgradeCountPerMilestone;

    public int purchasedLevelCount
    {
        get
        {
            int sum = 0;
            foreach (var u in _upgradeDataList) sum += u.currentLevel;
            return sum;
        }
    }

    // Handed over once by the scene's wiring.
    private Generator.GeneratorController _generators = null!;
    private Milestone.MilestoneController _milestones = null!;

    /// <summary>The generators whose card discounts price the upgrades, and the milestones that decide which upgrades are on offer.</summary>
    public void Bind(Generator.GeneratorController generators, Milestone.MilestoneController milestones)
    {
        _generators = generators;
        _milestones = milestones;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SaveParticipants.Get(Participant.Upgrade) == null) SaveParticipants.Register(Participant.Upgrade, this);
        Balancing.Progress.upgrades = this;
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.Upgrade, this);
        if (ReferenceEquals(Balancing.Progress.upgrades, this)) Balancing.Progress.upgrades = null;
        Game.GameLoaded -= OnGameLoaded;
        if (_listening) _generators.boostChanged -= OnGeneratorBoostChanged;
    }

    /// <summary>The balancing's revenue caches go in front of every other handler, so handlers read the new revenue.</summary>
    public void PrependLevelChanged(Action<Model> handler) => levelChanged = handler + levelChanged;

    public int UpgradeCount(Generator.ID generator)
    {
        int sum = 0;
        foreach (var u in _upgradeDataList)
            if (u.belongsTo != null && u.belongsTo.id == generator) sum += u.currentLevel;
        return sum;
    }

    public void LevelUp(Model m)
    {
        if (m.currentLevel >= m.maxLevel) return;
        if (!Player.Instance.CanAfford(m.upgradeCost)) return;
        Player.Instance.SpendCash(m.upgradeCost);
        m.currentLevel += 1;
        UpdateUpgradeCost(m);
        levelChanged?.Invoke(m);
        if (m.currentLevel == m.maxLevel)
        {
            playUpgradeSound?.Invoke(true);
            CustomLogger.AddLogEntry(string.Format("upgrade max reached: {0} #{1}.{2}", m.belongsTo?.id ?? Generator.ID.None, m.milestone, m.index));
        }
        else playUpgradeSound?.Invoke(false);
    }

    public void UpdateUpgradeCost(Model m)
    {
        var owner = m.belongsTo;
        var baseCost = owner == null ? new Cash() : Balancing.Generator.UpgradeCost(owner.id, m, false);
        float discount = owner?.currentDiscount ?? 0f;
        float factor = 1f - discount / 100f;
        m.upgradeCost = baseCost * (double)factor;
        upgradeCostChanged?.Invoke(m);
    }

    public List<Model> GetAvailableUpgrades(Generator.Model generator)
    {
        var current = _milestones.GetCurrent(generator);
        var result = new List<Model>();
        if (current == null || current.state == Milestone.State.Claimed) return result;
        foreach (var u in _upgradeDataList)
            if (u.belongsTo == generator && u.milestone == current.milestone) result.Add(u);
        return result;
    }

    public void ResetAlternativeLevels()
    {
        foreach (var u in _upgradeDataList) u.alternativeLevel = u.currentLevel;
    }

    public void SaveToGameData(GameData data) => data.upgradesData = _upgradeDataList;

    public void LoadFromGameData(GameData data)
    {
        _upgradeDataList = data.upgradesData;
        Recover();
    }

    private void Recover()
    {
        _upgradeCount = 0;
        _upgradeCountPerMilestone = new int[5];
        foreach (var u in _upgradeDataList) u.Recover();
        RemoveUnresolved();
        Factory.AddMissingUpgrades(_upgradeDataList);
        _upgradeDataList.Sort(Compare);
        int above = 0;
        string? firstAbove = null;
        foreach (var u in _upgradeDataList)
        {
            var id = u.belongsTo!.id;
            u.maxLevel = Balancing.Upgrades.MaxLevel(id, u.milestone, u.index);
            // A saved level above the maximum of this balancing stays as saved (a later release may have the
            // levels again); the balancing's columns are read at their last level meanwhile.
            if (u.currentLevel > u.maxLevel)
            {
                above++;
                firstAbove ??= $"{id} #{u.milestone}.{u.index}: saved level {u.currentLevel}, maximum {u.maxLevel}";
            }
            UpdateUpgradeCost(u);
            _upgradeCount += u.maxLevel;
            _upgradeCountPerMilestone[u.milestone - 1] += u.maxLevel;
        }
        if (above > 0)
            Log.Info($"{above} saved upgrade level(s) above the balancing's maximum, kept as saved (first: {firstAbove})");
    }

    /// <summary>Saved records without a resolvable owner or outside the fixed shape cannot be used; they are dropped with a log line.</summary>
    private void RemoveUnresolved()
    {
        for (int i = _upgradeDataList.Count - 1; i >= 0; i--)
        {
            var u = _upgradeDataList[i];
            bool ownerOk = u.belongsTo != null && u.belongsTo.id >= Generator.ID.Entrance && u.belongsTo.id <= Generator.ID.Bar;
            bool shapeOk = u.milestone is >= 1 and <= 5 && u.index is >= 0 and <= 6;
            bool duplicate = false;
            if (ownerOk && shapeOk)
                for (int j = 0; j < i; j++)
                {
                    var o = _upgradeDataList[j];
                    if (o.belongsTo == u.belongsTo && o.milestone == u.milestone && o.index == u.index) { duplicate = true; break; }
                }
            if (ownerOk && shapeOk && !duplicate) continue;
            Log.Warning($"Upgrade record {u.belongsToID} #{u.milestone}.{u.index} skipped: it no longer fits the club");
            _upgradeDataList.RemoveAt(i);
        }
    }

    private static int Compare(Model a, Model b)
    {
        int c = ((int)a.belongsTo!.id).CompareTo((int)b.belongsTo!.id);
        if (c != 0) return c;
        c = a.milestone.CompareTo(b.milestone);
        return c != 0 ? c : a.index.CompareTo(b.index);
    }

    public void OnGameLoaded(Game game)
    {
        if (!_listening)
        {
            _generators.boostChanged += OnGeneratorBoostChanged;
            _listening = true;
        }
        // The generators may have computed their card discounts before this handler subscribed.
        foreach (var u in _upgradeDataList) UpdateUpgradeCost(u);
    }

    public void OnGeneratorBoostChanged(Generator.Model generator)
    {
        foreach (var u in _upgradeDataList)
            if (u.belongsTo == generator) UpdateUpgradeCost(u);
    }
}
