/*
 * Mirrors the club's visual level instead of counting events: the level is read once at the start,
 * then taken from each levelChanged, capped at the goal.
 */
namespace NightClub.Quests;

/// <summary>Raise the club's visual level to the goal; the level at the start counts.</summary>
public sealed class ImproveClubQuest : CountingQuest
{
    protected override QuestType Type => QuestType.ImproveClub;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        // Without a game the level counts as 1.
        _currentAmount = Math.Min(Game.Instance?.data.globalVisualLevel ?? 1, _goalAmount);
        economy.ClubLevel.levelChanged += OnLevelChanged;
    }

    public void OnLevelChanged(int level) => _currentAmount = Math.Min(level, _goalAmount);

    public override void FinishQuest()
    {
        economy.ClubLevel.levelChanged -= OnLevelChanged;
    }

    /// <summary>
    /// The shown range begins one level below the goal, so a goal of 5 shows 4 to 5, while Progress
    /// still divides the level by 5.
    /// </summary>
    public override string MinimumValueString() => Decimal(_goalAmount - 1);

    public override string GetDescription() => Texts.GetImproveClubDescription(_goalAmount, _dependsOnGenerator);
}
