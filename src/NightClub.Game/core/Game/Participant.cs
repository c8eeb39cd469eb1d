namespace NightClub;

/// <summary>The saving participants of the game root, one per feature.</summary>
public enum Participant
{
    Player,
    Tutorial,
    Generator,
    VIPGift,
    Card,
    Upgrade,
    Milestone,
    Guest,
    Minigate,
    Quests,
}
