using NightClub.Engine;

namespace NightClub.Quests;

/// <summary>
/// Owns the quest list, sorted by order; the first five unclaimed quests form the window that is started and shown.
/// A claim pays the reward and lets the next quest into the window. The game root does not load, save or start it.
/// </summary>
public sealed class QuestController : MonoSingleton<QuestController>, ISaveable
{
    public readonly int maximumNumberOfConcurrentActiveQuests = 5;

    private List<Quest>? _quests;

    public Action<Quest>? questClaimed;
    public Action<Quest>? questAchieved;

    /// <summary>Plays the claim sound.</summary>
    public Action? playClaimSound;

    /// <summary>The factory of the quest objects, built beside this controller.</summary>
    public QuestFactory factory = null!;

    public IReadOnlyList<Quest>? quests => _quests;

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy() => Game.GameLoaded -= OnGameLoaded;

    public void OnGameLoaded(Game game) { }

    public void InitQuests()
    {
        // A new list replaces the quests of an earlier one: the old quests stop listening before their objects go
        // (destroying one stops it as well).
        if (_quests != null)
            foreach (var q in _quests)
            {
                q.StopQuest();
                if (!q.IsDestroyed) GameObject.Destroy(q.GameObject);
            }
        var built = factory.GenerateQuests();
        // Stable: quests of equal order keep the rows' order.
        _quests = built.OrderBy(q => q.order).ToList();
    }

    public void LoadFromGameData(GameData data)
    {
        InitQuests();
        LoadSavedState(data.questsData);
    }

    public void LoadSavedState(List<QuestSaveState> records)
    {
        if (_quests == null) return;
        foreach (var record in records)
            foreach (var q in _quests)
                if (record.id == q.id) q.LoadSaveState(record);
    }

    public void SaveToGameData(GameData data)
    {
        var list = new List<QuestSaveState>();
        if (_quests != null) foreach (var q in _quests) list.Add(q.CreateSaveState());
        data.questsData = list;
    }

    public void StartQuests()
    {
        foreach (var q in GetUnclaimedQuests()) q.StartQuest();
    }

    /// <summary>
    /// Claims an achieved quest: it is marked claimed before its reward is paid, so a reward that fails cannot be
    /// claimed twice. Anything else is ignored.
    /// </summary>
    public void ClaimQuest(Quest quest)
    {
        quest.CheckIfAchieved();
        if (quest.state != QuestState.Achieved) return;
        quest.SetClaimed();
        quest.reward?.ClaimReward();
        playClaimSound?.Invoke();
        StartQuests();
        questClaimed?.Invoke(quest);
    }

    public List<Quest> GetUnclaimedQuests()
    {
        var window = new List<Quest>();
        if (_quests == null) return window;
        foreach (var q in _quests)
        {
            if (window.Count >= maximumNumberOfConcurrentActiveQuests) break;
            if (q.state != QuestState.Claimed) window.Add(q);
        }
        return window;
    }

    public List<Quest> GetClaimableQuests()
    {
        var list = new List<Quest>();
        if (_quests == null) return list;
        foreach (var q in _quests)
            if (q.state != QuestState.Inactive && q.IsAchieved() && q.state == QuestState.Achieved) list.Add(q);
        return list;
    }

    public List<Quest> GetClaimedQuests() => _quests?.Where(q => q.state == QuestState.Claimed).ToList() ?? new List<Quest>();

    public int GetNumberOfQuests() => _quests?.Count ?? 0;

    public void QuestAchieved(Quest quest) => questAchieved?.Invoke(quest);
}
