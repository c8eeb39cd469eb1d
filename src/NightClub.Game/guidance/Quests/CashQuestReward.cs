/*
 * Parses its text value into cash once, then describes that amount and, on a claim, adds a new
 * Cash of it to the player.
 */
namespace NightClub.Quests;

/// <summary>An amount of cash into the wallet.</summary>
public sealed class CashQuestReward : QuestReward
{
    private readonly Cash _reward;

    public CashQuestReward(string value) => _reward = new Cash(value);

    public Cash amount => _reward;

    public override void ClaimReward() => Player.Instance.AddCash(new Cash(_reward.amount));

    public override string GetRewardString() => _reward.ToRichTextString();
}
