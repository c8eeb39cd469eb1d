/*
 * Selects which quest component the factory adds for a row; Playtime is made by the factory's
 * default case.
 */
namespace NightClub.Quests;

/// <summary>The kinds of quest.</summary>
public enum QuestType
{
    SpendCash = 0,
    EarnCash = 1,
    BuyUpgrades = 2,
    ServeCustomers = 3,
    UseCards = 4,
    CombineCards = 5,
    UnlockGenerator = 6,
    ReachMilestone = 7,
    ReachMinigate = 8,
    ImproveClub = 9,
    Playtime = 10,
}
