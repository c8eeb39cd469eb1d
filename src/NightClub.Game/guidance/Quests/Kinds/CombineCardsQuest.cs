namespace NightClub.Quests;

/// <summary>Combine cards a number of times.</summary>
public sealed class CombineCardsQuest : CountingQuest
{
    protected override QuestType Type => QuestType.CombineCards;

    public override void StartQuest()
    {
        if (!BeginStart()) return;
        var cards = Card.CardController.Instance;
        if (cards != null) cards.cardsCombined += OnCardsCombined;
    }

    public void OnCardsCombined()
    {
        if (BelowGoal) _currentAmount++;
    }

    public override void FinishQuest()
    {
        var cards = Card.CardController.Instance;
        if (cards != null) cards.cardsCombined -= OnCardsCombined;
    }

    public override string GetDescription() => Texts.GetCombineCardsDescription(_goalAmount, _dependsOnGenerator);
}
