namespace NightClub.Quests;

/// <summary>The kinds that read their progress from the game whenever asked: nothing to subscribe, no progress saved.</summary>
public abstract class PolledQuest : Quest
{
    public override void StartQuest() => BeginStart();
    public override void FinishQuest() { }
    public override QuestSaveState CreateSaveState() => Record("");
    public override void LoadSaveState(QuestSaveState record) => TakeState(record);
    public override string MinimumValueString() => "0";
}
