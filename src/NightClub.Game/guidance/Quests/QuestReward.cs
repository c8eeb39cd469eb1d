namespace NightClub.Quests;

/// <summary>What a claimed quest pays.</summary>
public abstract class QuestReward
{
    public abstract void ClaimReward();
    public abstract string GetRewardString();
}
