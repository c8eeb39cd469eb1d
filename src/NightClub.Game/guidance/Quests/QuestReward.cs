namespace NightClub.Quests;

/// <summary>What a claimed quest pays.</summary>
public abstract class QuestReward
{
    public abstract void ClaimReward();
    public abstract string GetRewardString();
}

/// <summary>An amount of cash into the wallet.</summary>
public sealed class CashQuestReward : QuestReward
{
    private readonly Cash _reward;

    public CashQuestReward(string value) => _reward = new Cash(value);

    public Cash amount => _reward;

    public override void ClaimReward() => Player.Instance.AddCash(new Cash(_reward.amount));

    public override string GetRewardString() => _reward.ToRichTextString();
}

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

public static class QuestRewardFactory
{
    public static QuestReward CreateQuestReward(RewardType type, string value) => type switch
    {
        RewardType.Card => new CardQuestReward(value),
        _ => new CashQuestReward(value),
    };
}
