namespace NightClub.Quests;

/// <summary>What a quest pays: an amount of cash or a number of cards.</summary>
public enum RewardType
{
    Cash = 0,
    Card = 1,
}
