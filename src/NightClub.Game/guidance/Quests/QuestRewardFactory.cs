/*
 * Maps a row's reward type to a reward object; anything but Card becomes cash.
 */
namespace NightClub.Quests;

public static class QuestRewardFactory
{
    public static QuestReward CreateQuestReward(RewardType type, string value) => type switch
    {
        RewardType.Card => new CardQuestReward(value),
        _ => new CashQuestReward(value),
    };
}
