using System.Collections;
using System.Globalization;
using NightClub.Engine;

namespace NightClub.Quests;

/// <summary>
/// One goal of the quest list, made from a balancing row. It counts its progress from the moment it is started,
/// becomes achieved when its progress reaches 1 and is claimed by the player for its reward.
/// </summary>
public abstract class Quest : Component
{
    public const float TickSeconds = 1f;

    /// <summary>Raised after each check of the state routine, and after each counted change by the kinds that check at once.</summary>
    public Action? changed;

    public string id = "";
    public int order;
    public QuestReward? reward;
    public QuestState state = QuestState.Inactive;

    /// <summary>The controller this quest reports to, set by the factory that made it.</summary>
    public QuestController controller = null!;

    /// <summary>The economy's managers the quest counts on, set by the factory that made it.</summary>
    public EconomyParts economy = null!;

    /// <summary>The progress text the last save record carried.</summary>
    public string questValueProgress = "";

    protected Generator.ID _dependsOnGenerator;
    [NonSerialized] protected bool _started;

    public Generator.ID dependsOnGenerator => _dependsOnGenerator;

    protected static Balancing.Store.QuestsLocalization Texts => Balancing.I18n.t.quests;

    public virtual Quest Init(Balancing.Store.Quest row)
    {
        id = row.id;
        order = row.order;
        _dependsOnGenerator = row.generator;
        reward = QuestRewardFactory.CreateQuestReward(row.rewardType, row.rewardValue);
        return this;
    }

    public abstract void StartQuest();
    public abstract void FinishQuest();
    public abstract float Progress();
    public abstract string MinimumValueString();
    public abstract string CurrentValueString();
    public abstract string MaximumValueString();
    public abstract string GetTitle();
    public abstract string GetDescription();
    public abstract QuestSaveState CreateSaveState();
    public abstract void LoadSaveState(QuestSaveState record);

    /// <summary>
    /// The common start: once only; the quest goes in progress and its one-second routine begins. A quest that is
    /// achieved already stays claimable and counts nothing more. True when the kind should subscribe its sources.
    /// </summary>
    protected bool BeginStart()
    {
        if (_started) return false;
        _started = true;
        if (state is QuestState.Achieved or QuestState.Claimed) return false;
        state = QuestState.InProgress;
        StartRoutine(UpdateQuestState());
        return true;
    }

    public void CheckIfAchieved()
    {
        float p = Progress();
        if (float.IsNaN(p) || p < 1f) return;
        if (state is QuestState.Achieved or QuestState.Claimed) return;
        state = QuestState.Achieved;
        controller.QuestAchieved(this);
        FinishQuest();
    }

    public bool IsAchieved()
    {
        CheckIfAchieved();
        return state is QuestState.Achieved or QuestState.Claimed;
    }

    /// <summary>Stops counting: the kind lets go of every source it listens to. Safe to repeat.</summary>
    public void StopQuest()
    {
        if (!_started) return;
        _started = false;
        FinishQuest();
    }

    protected override void OnDestroy() => StopQuest();

    public bool IsClaimed() => state == QuestState.Claimed;
    public bool IsStarted() => state != QuestState.Inactive;
    public void SetClaimed() => state = QuestState.Claimed;

    public IEnumerator UpdateQuestState()
    {
        while (state == QuestState.InProgress)
        {
            yield return new WaitForSeconds(TickSeconds);
            CheckIfAchieved();
            changed?.Invoke();
        }
    }

    protected void RaiseChanged() => changed?.Invoke();

    protected bool ForAll => _dependsOnGenerator == Generator.ID.All;

    protected bool Concerns(Generator.ID? generator) => ForAll || generator == _dependsOnGenerator;

    /// <summary>count ÷ goal; a goal of 0 or less counts as reached.</summary>
    protected static float Fraction(int count, int goal) => goal <= 0 ? 1f : (float)count / goal;

    protected static int ParseGoal(string text) => int.Parse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    protected static int ParseSaved(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    protected static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected QuestSaveState Record(string progress)
    {
        questValueProgress = progress;
        return new QuestSaveState { id = id, state = state, questProgress = progress };
    }

    /// <summary>Takes the record's state when it is this quest's; true then.</summary>
    protected bool TakeState(QuestSaveState record)
    {
        if (record.id != id) return false;
        state = record.state;
        return true;
    }
}
