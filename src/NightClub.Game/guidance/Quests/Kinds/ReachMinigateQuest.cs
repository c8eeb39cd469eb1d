namespace NightClub.Quests;

/// <summary>Have a number of minigates claimed at a generator (in the club for All); what was claimed before counts.</summary>
public sealed class ReachMinigateQuest : CountingQuest
{
    protected override QuestType Type => QuestType.ReachMinigate;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        economy.Minigates.stateChanged += OnStateChanged;
        Recount();
    }

    public void OnStateChanged(Minigate.Model minigate) => Recount();

    private void Recount()
    {
        var minigates = economy.Minigates;
        if (!BelowGoal) return;
        int claimed = ForAll ? minigates.ClaimedMinigateCount() : minigates.ClaimedMinigateCount(_dependsOnGenerator);
        _currentAmount = Math.Min(claimed, _goalAmount);
    }

    public override void FinishQuest() { }

    public override string GetDescription() => Texts.GetReachMinigateDescription(_goalAmount, _dependsOnGenerator);
}
