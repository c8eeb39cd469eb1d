/*
 * Counts card combinations through the cardsCombined event, from a successful BeginStart until the
 * quest is achieved or stopped. The handler only raises the count; the base class's next check
 * notices that the goal is reached.
 */
namespace NightClub.Quests;

/// <summary>Combine cards a number of times.</summary>
public sealed class CombineCardsQuest : CountingQuest
{
    protected override QuestType Type => QuestType.CombineCards;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        economy.Cards.cardsCombined += OnCardsCombined;
    }

    public void OnCardsCombined()
    {
        if (BelowGoal) _currentAmount++;
    }

    public override void FinishQuest()
    {
        economy.Cards.cardsCombined -= OnCardsCombined;
    }

    public override string GetDescription() => Texts.GetCombineCardsDescription(_goalAmount, _dependsOnGenerator);
}
