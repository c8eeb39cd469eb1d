/*
 * Pairs a quest's state and progress text with the id that finds the quest again on load.
 */
namespace NightClub.Quests;

/// <summary>One quest's saved state.</summary>
public class QuestSaveState
{
    public string id = "";
    public QuestState state = QuestState.Inactive;
    public string questProgress = "";
}
