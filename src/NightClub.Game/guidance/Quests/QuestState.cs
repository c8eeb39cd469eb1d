/*
 * Orders a quest's life; the one-second routine runs only during InProgress.
 */
namespace NightClub.Quests;

public enum QuestState
{
    Inactive = 0,
    InProgress = 1,
    Achieved = 2,
    Claimed = 3,
}
