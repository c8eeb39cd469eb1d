/*
 * Counts card activations from the activated event while the goal is not reached; the base class's
 * next check then marks the quest achieved.
 */
namespace NightClub.Quests;

/// <summary>Activate a number of cards at a generator (anywhere for All).</summary>
public sealed class UseCardsQuest : CountingQuest
{
    protected override QuestType Type => QuestType.UseCards;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        economy.Cards.activated += OnCardActivated;
    }

    public void OnCardActivated(Card.Model card)
    {
        // A card without an assigned generator passes null, which matches only a quest for All.
        if (BelowGoal && Concerns(card.assignedGenerator?.id)) _currentAmount++;
    }

    public override void FinishQuest()
    {
        economy.Cards.activated -= OnCardActivated;
    }

    public override string GetDescription() => Texts.GetUseCardsDescription(_goalAmount, _dependsOnGenerator);
}
