namespace NightClub.Quests;

/// <summary>A number of cards, drawn when the quest list is built.</summary>
public sealed class CardQuestReward : QuestReward
{
    private readonly List<Card.Model> _reward = new();
    private readonly int _amountOfCards;

    public CardQuestReward(string value)
    {
        _amountOfCards = int.Parse(value.Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var cards = Card.CardController.Instance;
        if (cards == null) return;
        for (int i = 0; i < _amountOfCards; i++) _reward.Add(cards.CreateRandomCard());
    }

    public IReadOnlyList<Card.Model> cards => _reward;

    // A reward is made from a balancing row, outside the scene's wiring; in a scene without cards it made none to give.
    public override void ClaimReward() => Card.CardController.Instance?.ClaimCards(new List<Card.Model>(_reward));

    public override string GetRewardString() => GlobalConstants.cardIconTag + _amountOfCards.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
