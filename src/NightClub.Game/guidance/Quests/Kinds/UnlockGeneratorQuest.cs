/*
 * Asks the balancing rules of one generator whether it is unlocked, each time progress or the
 * value text is read. There is no partial progress: the answer is 0 or 1, and the base routine's
 * check turns a 1 into the achieved state.
 */
namespace NightClub.Quests;

/// <summary>Meet a generator's unlock conditions.</summary>
public sealed class UnlockGeneratorQuest : PolledQuest
{
    /// <summary>
    /// Comes from the row's questValue, separately from _dependsOnGenerator, which the base Init
    /// takes from the row's generator.
    /// </summary>
    private Generator.ID _generator;

    public override Quest Init(Balancing.Store.Quest row)
    {
        base.Init(row);
        _generator = Balancing.SheetParser.ParseGeneratorID(row.questValue);
        return this;
    }

    public bool IsGeneratorUnlocked()
    {
        // Skipping the tutorial makes the quest count as met whatever its generator.
        if (Game.Instance?.skipTutorial ?? false) return true;
        // A generator without a case here counts as unlocked, so its quest is achieved at the
        // first check.
        return _generator switch
        {
            Generator.ID.Entrance => Balancing.Entrance.GeneratorUnlocked(),
            Generator.ID.Wardrobe => Balancing.Wardrobe.GeneratorUnlocked(),
            Generator.ID.Dancefloor => Balancing.Dancefloor.GeneratorUnlocked(),
            Generator.ID.Restroom => Balancing.Restroom.GeneratorUnlocked(),
            Generator.ID.Tables => Balancing.Tables.GeneratorUnlocked(),
            Generator.ID.Bar => Balancing.Bar.GeneratorUnlocked(),
            _ => true,
        };
    }

    public override float Progress() => IsGeneratorUnlocked() ? 1f : 0f;
    public override string CurrentValueString() => IsGeneratorUnlocked() ? "1" : "0";
    public override string MaximumValueString() => "1";
    public override string GetTitle() => Texts.GetTitle(QuestType.UnlockGenerator);
    public override string GetDescription() => Texts.GetUnlockGeneratorDescription(_generator);
}
