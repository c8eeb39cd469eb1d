using NightClub.Engine;

namespace NightClub.Minigate;

/// <summary>Owns the minigates: which one is live, counting levels, the outside requirement, claims, saving.</summary>
public sealed class MinigateController : MonoSingleton<MinigateController>, ISaveable, Balancing.IMinigateProgress
{
    private List<Model> _minigateDataList = new();

    public Action<Model>? progressChanged;
    public Action<Model>? stateChanged;

    /// <summary>Scene hook for the claim sound; null in headless runs.</summary>
    public Action? playClaimSound;

    private bool _listening;

    // Saved minigates the balancing in force has no row for: kept in the list and the save as saved (a later
    // balancing may have them again), a claimed one still adds its reward, but none is live, shown or counted.
    private readonly HashSet<Model> _undefined = new(ReferenceEqualityComparer.Instance);

    public List<Model> dataList => _minigateDataList;

    /// <summary>Whether the minigate is one of the balancing's, so it can go live, be shown and gate its upgrades.</summary>
    public bool IsDefined(Model m) => !_undefined.Contains(m);

    /// <summary>Whether the minigate counts towards its generator's progress: the balancing's own, or claimed.</summary>
    public bool InPlay(Model m) => m.state == State.Claimed || IsDefined(m);

    // Handed over once by the scene's wiring.
    private Upgrade.UpgradeController _upgrades = null!;
    private Milestone.MilestoneController _milestones = null!;

    /// <summary>The upgrades and milestones that open a business's minigates.</summary>
    public void Bind(Upgrade.UpgradeController upgrades, Milestone.MilestoneController milestones)
    {
        _upgrades = upgrades;
        _milestones = milestones;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SaveParticipants.Get(Participant.Minigate) == null) SaveParticipants.Register(Participant.Minigate, this);
        Balancing.Progress.minigates = this;
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.Minigate, this);
        if (ReferenceEquals(Balancing.Progress.minigates, this)) Balancing.Progress.minigates = null;
        Game.GameLoaded -= OnGameLoaded;
        if (!_listening) return;
        _upgrades.levelChanged -= OnUpgradeLevelChanged;
        _milestones.stateChanged -= OnMilestoneStateChanged;
    }

    public void OnGameLoaded(Game game)
    {
        if (_listening) return;
        _listening = true;
        _upgrades.levelChanged += OnUpgradeLevelChanged;
        _milestones.stateChanged += OnMilestoneStateChanged;
    }

    public List<Model> GetAvailableMinigates(Generator.Model generator)
    {
        var result = new List<Model>();
        var current = _milestones.GetCurrent(generator);
        if (current == null || current.state == Milestone.State.Claimed) return result;
        foreach (var g in _minigateDataList)
            if (g.belongsTo == generator && g.milestone == current.milestone && IsDefined(g)) result.Add(g);
        foreach (var g in result)
        {
            if (g.state == State.Claimed) continue;
            if (g.state == State.Inactive)
            {
                Activate(g);
                // A gate whose needs are already met when it goes live opens at once.
                CheckAndSetFinished(g);
            }
            break;
        }
        return result;
    }

    /// <summary>The balancing's revenue caches go in front of every other handler.</summary>
    public void PrependStateChanged(Action<Model> handler) => stateChanged = handler + stateChanged;

    public void Activate(Model m)
    {
        m.state = State.Active;
        stateChanged?.Invoke(m);
    }

    public void OnUpgradeLevelChanged(Upgrade.Model upgrade)
    {
        Model? target = null;
        foreach (var g in _minigateDataList)
            if (g.belongsTo == upgrade.belongsTo && g.state == State.Active && IsDefined(g)) { target = g; break; }
        if (target == null) return;
        if (target.improvementsCurrent < target.improvementsMax)
        {
            target.improvementsCurrent += 1;
            progressChanged?.Invoke(target);
        }
        CheckAndSetFinished(target);
    }

    public void CheckAndSetFinished(Model m)
    {
        if (m.state != State.Active || m.improvementsCurrent < m.improvementsMax || !IsDefined(m)) return;
        if (m.externalDependency != null && !ExternalRequirementMet(m)) return;
        m.state = State.Finished;
        stateChanged?.Invoke(m);
    }

    public bool ExternalRequirementMet(Model m)
    {
        if (m.externalDependency == null) return true;
        var current = _milestones.GetCurrent(m.externalDependency);
        return current != null && current.milestone >= m.externalDependencyMilestone;
    }

    public void OnMilestoneStateChanged(Milestone.Model milestone)
    {
        if (milestone.state != Milestone.State.Claimed) return;
        for (int i = 0; i < _minigateDataList.Count; i++)
        {
            var g = _minigateDataList[i];
            if (g.externalDependency == milestone.belongsTo && g.externalDependency != null && g.state == State.Active)
                CheckAndSetFinished(g);
        }
    }

    public void Claim(Model m)
    {
        if (!Player.Instance.CanAfford(m.cost)) return;
        string owner = (m.belongsTo?.id ?? Generator.ID.None).ToString();
        if (m.state != State.Finished)
        {
            Log.Error(string.Format("Minigate.Controller.Claim(): tried to claim unfinished minigate ({0} | m{1}i{2})", owner, m.milestone, m.index));
            return;
        }
        Player.Instance.SpendCash(m.cost);
        playClaimSound?.Invoke();
        m.state = State.Claimed;
        m.mustAnimate = true;
        stateChanged?.Invoke(m);
        CustomLogger.AddLogEntry(string.Format("minigate claimed: {0} m{1}i{2}", owner, m.milestone, m.index));
        Game.SaveProgressSoon();
    }

    public int ClaimedMinigateCount(Generator.ID generator)
    {
        int n = 0;
        foreach (var g in _minigateDataList)
            if (g.state == State.Claimed && g.belongsTo != null && g.belongsTo.id == generator) n++;
        return n;
    }

    public int ClaimedMinigateCount()
    {
        int n = 0;
        foreach (var g in _minigateDataList) if (g.state == State.Claimed) n++;
        return n;
    }

    public void SaveToGameData(GameData data) => data.minigatesData = _minigateDataList;

    /// <summary>
    /// Notes the saved minigates the balancing has no row for (same owner, milestone and index), with one line for
    /// the whole load. They stay as saved.
    /// </summary>
    private void NoteUndefined()
    {
        _undefined.Clear();
        var defined = new HashSet<(Generator.ID, int, int)>();
        foreach (var row in Balancing.Minigates.speccs) defined.Add((row.belongsToID, row.milestone, row.index));
        var named = new List<string>();
        foreach (var g in _minigateDataList)
        {
            if (defined.Contains((g.belongsTo!.id, g.milestone, g.index))) continue;
            _undefined.Add(g);
            named.Add($"{g.belongsTo.id} m{g.milestone}i{g.index} {g.state}");
        }
        if (named.Count == 0) return;
        var list = string.Join(", ", named.Take(6)) + (named.Count > 6 ? $" and {named.Count - 6} more" : "");
        Log.Info($"{named.Count} saved minigate(s) the balancing has no row for are kept as saved, not live ({list})");
    }

    public void LoadFromGameData(GameData data)
    {
        _minigateDataList = data.minigatesData;
        foreach (var g in _minigateDataList) g.Recover();
        for (int i = _minigateDataList.Count - 1; i >= 0; i--)
        {
            var g = _minigateDataList[i];
            if (g.belongsTo != null && g.cost != null && g.reward != null) continue;
            Log.Warning($"Minigate record {g.belongsToID} m{g.milestone}i{g.index} skipped: its generator no longer resolves");
            _minigateDataList.RemoveAt(i);
        }
        NoteUndefined();
        Factory.AddMissingMinigates(_minigateDataList);
        _minigateDataList.Sort((a, b) =>
        {
            int c = ((int)a.belongsTo!.id).CompareTo((int)b.belongsTo!.id);
            if (c != 0) return c;
            c = a.milestone.CompareTo(b.milestone);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
    }
}
