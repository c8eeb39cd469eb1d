namespace NightClub.Quests;

/// <summary>The shared shape of the two cash kinds: an amount counted up to the goal, saved as "mantissa E+ exponent".</summary>
public abstract class CashQuest : Quest
{
    protected Cash _goalCash = new();
    protected Cash _amount = new();

    public override Quest Init(Balancing.Store.Quest row)
    {
        base.Init(row);
        _goalCash = new Cash(row.questValue);
        return this;
    }

    /// <summary>Adds to the amount, capped at the goal, then checks and announces.</summary>
    protected void Increase(Cash delta)
    {
        var sum = _amount + delta;
        _amount = sum > _goalCash ? new Cash(_goalCash.amount) : sum;
        CheckIfAchieved();
        RaiseChanged();
    }

    public override float Progress() => _goalCash.IsZero() || !_goalCash.IsPositive() ? 1f : (float)_amount.FractionOf(_goalCash);
    public override string MinimumValueString() => "0";
    public override string CurrentValueString() => _amount.ToString();
    public override string MaximumValueString() => _goalCash.ToString();
    public override QuestSaveState CreateSaveState() => Record(_amount.ToScientificNotation());

    public override void LoadSaveState(QuestSaveState record)
    {
        if (!TakeState(record)) return;
        try { _amount = new Cash(record.questProgress); }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException) { _amount = new Cash(); }
    }
}
