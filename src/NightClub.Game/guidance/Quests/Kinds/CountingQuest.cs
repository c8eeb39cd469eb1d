/*
 * Holds a whole-number count against a goal parsed from the balancing row. Derived kinds move the
 * count from their own events, while progress, value texts and the save record are computed here
 * from the two numbers.
 */
namespace NightClub.Quests;

/// <summary>The shared shape of the kinds that count up to a whole-number goal and save their count.</summary>
public abstract class CountingQuest : Quest
{
    protected int _goalAmount;
    protected int _currentAmount;

    public override Quest Init(Balancing.Store.Quest row)
    {
        base.Init(row);
        // Text that is not an integer throws here, and the factory then drops the quest.
        _goalAmount = ParseGoal(row.questValue);
        return this;
    }

    public override float Progress() => Fraction(_currentAmount, _goalAmount);
    public override string MinimumValueString() => "0";
    public override string CurrentValueString() => Decimal(_currentAmount);
    public override string MaximumValueString() => Decimal(_goalAmount);
    public override string GetTitle() => Texts.GetTitle(Type);
    public override QuestSaveState CreateSaveState() => Record(Decimal(_currentAmount));

    public override void LoadSaveState(QuestSaveState record)
    {
        // A record with another id leaves the count alone; progress text that does not parse loads
        // as 0.
        if (TakeState(record)) _currentAmount = ParseSaved(record.questProgress);
    }

    protected abstract QuestType Type { get; }

    /// <summary>
    /// A goal of 0 or less gives a progress of 1, so this is false from the start.
    /// </summary>
    protected bool BelowGoal => Progress() < 1f;
}
