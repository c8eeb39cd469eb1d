namespace NightClub.Quests;

/// <summary>Have a number of milestones claimed at a generator (in the club for All); what was claimed before counts.</summary>
public sealed class ReachMilestoneQuest : CountingQuest
{
    protected override QuestType Type => QuestType.ReachMilestone;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        economy.Milestones.stateChanged += OnStateChanged;
        Recount();
    }

    public void OnStateChanged(Milestone.Model milestone) => Recount();

    private void Recount()
    {
        var milestones = economy.Milestones;
        if (!BelowGoal) return;
        int claimed = ForAll ? milestones.ClaimedCount() : milestones.ClaimedCount(_dependsOnGenerator);
        _currentAmount = Math.Min(claimed, _goalAmount);
    }

    // The handler stays and ignores changes once the goal is reached.
    public override void FinishQuest() { }

    public override string GetDescription() => Texts.GetReachMilestoneDescription(_goalAmount, _dependsOnGenerator);
}
