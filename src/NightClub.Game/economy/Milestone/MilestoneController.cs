/*
 * Tracks each generator's milestones through the states Inactive, Active, Finished and Claimed,
 * and tells listeners about progress and state changes. An upgrade's level change reaches
 * OnUpgradeLevelChanged, which finds the generator's current milestone and finishes it once
 * Progress reaches 1; Claim then gives the cards and requests a save. The next milestone is not
 * started by Claim but by the next GetCurrent call. GetCurrent relies on the list order that
 * LoadFromGameData establishes, and Bind must run before the game is loaded.
 */
using NightClub.Engine;

namespace NightClub.Milestone;

/// <summary>Owns the 30 milestones: decides each generator's current one, finishes it when its upgrades are maxed, claims it.</summary>
public sealed class MilestoneController : MonoSingleton<MilestoneController>, ISaveable, Balancing.IMilestoneProgress
{
    private List<Model> _milestoneDataList = new();

    public Action<Model>? progressChanged;
    public Action<Model>? stateChanged;

    /// <summary>While set the milestone row keeps its claim button disabled; <see cref="Claim"/> does not read it.</summary>
    public bool disableClaim;

    /// <summary>Scene hook for the claim sound; null in headless runs.</summary>
    public Action? playClaimSound;

    private bool _listening;

    // Handed over once by the scene's wiring.
    private Upgrade.UpgradeController _upgrades = null!;
    private Card.CardController _cards = null!;

    /// <summary>The upgrades a milestone's progress is counted from and the cards a claim gives.</summary>
    public void Bind(Upgrade.UpgradeController upgrades, Card.CardController cards)
    {
        _upgrades = upgrades;
        _cards = cards;
    }

    public List<Model> dataList => _milestoneDataList;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SaveParticipants.Get(Participant.Milestone) == null) SaveParticipants.Register(Participant.Milestone, this);
        Balancing.Progress.milestones = this;
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.Milestone, this);
        if (ReferenceEquals(Balancing.Progress.milestones, this)) Balancing.Progress.milestones = null;
        Game.GameLoaded -= OnGameLoaded;
        if (_listening) _upgrades.levelChanged -= OnUpgradeLevelChanged;
    }

    public void OnGameLoaded(Game game)
    {
        if (_listening) return;
        _upgrades.levelChanged += OnUpgradeLevelChanged;
        _listening = true;
    }

    /// <summary>
    /// Returns the generator's first unclaimed milestone and may change state on the way: an
    /// Inactive one is activated and announced first. With numbers 1 and 2 claimed and 3 inactive,
    /// 3 is activated. With all claimed the last claimed one is returned, and null when the
    /// generator has none.
    /// </summary>
    public Model? GetCurrent(Generator.Model generator)
    {
        Model? lastClaimed = null;
        foreach (var m in _milestoneDataList)
        {
            if (m.belongsTo != generator) continue;
            switch (m.state)
            {
                case State.Active:
                case State.Finished:
                    return m;
                case State.Inactive:
                    Activate(m);
                    return m;
                default:
                    lastClaimed = m;
                    break;
            }
        }
        return lastClaimed;
    }

    public void Activate(Model m)
    {
        float p = Progress(m);
        m.state = p < 1f ? State.Active : State.Finished; // an undefined (0/0) progress also finishes it
        stateChanged?.Invoke(m);
    }

    /// <summary>
    /// Adds up the levels of the upgrades with the same owner and number, each capped at its
    /// maximum. Levels 3 of 10 and 12 of 10 give 13 / 20 = 0.65; with no matching upgrades the
    /// float division gives NaN instead of throwing.
    /// </summary>
    public float Progress(Model m)
    {
        int sum = 0, max = 0;
        foreach (var u in _upgrades.dataList)
                if (u.belongsTo == m.belongsTo && u.milestone == m.milestone)
                {
                    sum += Math.Min(u.currentLevel, u.maxLevel);
                    max += u.maxLevel;
                }
        return (float)sum / max;
    }

    public void OnUpgradeLevelChanged(Upgrade.Model upgrade)
    {
        if (upgrade.belongsTo == null) return;
        var current = GetCurrent(upgrade.belongsTo);
        if (current == null) return;
        progressChanged?.Invoke(current);
        // Only a milestone being worked on finishes; a claimed one is never demoted.
        if (current.state == State.Active && Progress(current) >= 1f)
        {
            current.state = State.Finished;
            stateChanged?.Invoke(current);
        }
    }

    public void Claim(Model m)
    {
        if (m.state != State.Finished)
        {
            Log.Error(string.Format("Mileston.Controller.Claim(): tried to claim unfished milestone (${0} | ${1})", OwnerName(m), m.milestone));
            return;
        }
        playClaimSound?.Invoke();
        // Set before the listeners and the card gift run, so a second claim of the same milestone
        // ends at the check above.
        m.state = State.Claimed;
        stateChanged?.Invoke(m);
        _cards.ClaimNewCards(3);
        CustomLogger.AddLogEntry(string.Format("milestone claimed: {0} #{1}", OwnerName(m), m.milestone));
        Game.SaveProgressSoon();
    }

    private static string OwnerName(Model m) => (m.belongsTo?.id ?? Generator.ID.None).ToString();

    public int ClaimedCount()
    {
        int n = 0;
        foreach (var m in _milestoneDataList) if (m.state == State.Claimed) n++;
        return n;
    }

    public int ClaimedCount(Generator.ID generator) => MilestoneCount(generator);

    public int MilestoneCount(Generator.ID generator)
    {
        int n = 0;
        foreach (var m in _milestoneDataList)
            if (m.state == State.Claimed && m.belongsTo != null && m.belongsTo.id == generator) n++;
        return n;
    }

    /// <summary>
    /// Hands over the live list, not a copy, so later changes show in the save data too.
    /// </summary>
    public void SaveToGameData(GameData data) => data.milestonesData = _milestoneDataList;

    public void LoadFromGameData(GameData data)
    {
        _milestoneDataList = data.milestonesData;
        // Until the booster tutorial is finished, claimed milestones go back to Finished and can
        // be claimed again.
        if (!data.tutorialData.boosterFinished)
            foreach (var m in _milestoneDataList)
                if (m.state == State.Claimed) m.state = State.Finished;
        // Links the owners that the checks below read. The generators must be available by now, or
        // the records have no owner and are removed.
        foreach (var m in _milestoneDataList) m.Recover();
        // Goes backwards so that RemoveAt does not shift entries still to be checked. Of two
        // records with the same owner and number the earlier one stays.
        for (int i = _milestoneDataList.Count - 1; i >= 0; i--)
        {
            var m = _milestoneDataList[i];
            bool ok = m.belongsTo != null && m.belongsTo.id >= Generator.ID.Entrance && m.belongsTo.id <= Generator.ID.Bar
                      && m.milestone is >= 1 and <= 5;
            if (ok)
                for (int j = 0; j < i; j++)
                    if (_milestoneDataList[j].belongsTo == m.belongsTo && _milestoneDataList[j].milestone == m.milestone) { ok = false; break; }
            if (ok) continue;
            Log.Warning($"Milestone record {m.belongsToID} #{m.milestone} skipped: it no longer fits the club");
            _milestoneDataList.RemoveAt(i);
        }
        Factory.AddMissingMilestones(_milestoneDataList);
        // Orders by generator, then by number, which GetCurrent needs to meet the lowest open
        // milestone first. Owners are non-null here: records without one were removed, and the
        // factory sets it.
        _milestoneDataList.Sort((a, b) =>
        {
            int c = ((int)a.belongsTo!.id).CompareTo((int)b.belongsTo!.id);
            return c != 0 ? c : a.milestone.CompareTo(b.milestone);
        });
    }
}
