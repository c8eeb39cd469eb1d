/*
 * Recomputes the owned levels from the running game's upgrade data whenever progress or its text
 * is asked for, and keeps only the goal itself. Init must run first to set that goal.
 */
namespace NightClub.Quests;

/// <summary>Own a number of upgrade levels at a generator (in the club for All); levels bought before count.</summary>
public sealed class BuyUpgradesQuest : PolledQuest
{
    private int _goalAmount;

    public override Quest Init(Balancing.Store.Quest row)
    {
        base.Init(row);
        _goalAmount = ParseGoal(row.questValue);
        return this;
    }

    private int Levels()
    {
        int sum = 0;
        var upgrades = Game.Instance?.data.upgradesData;
        if (upgrades != null)
            foreach (var u in upgrades)
                if (Concerns(u.belongsTo?.id ?? u.belongsToID)) sum += u.currentLevel;
        // Capped so the display stops at the goal: levels 3 and 4 against a goal of 5 give 5. A
        // negative goal gives 0.
        return Math.Min(sum, Math.Max(_goalAmount, 0));
    }

    public override float Progress() => Fraction(Levels(), _goalAmount);
    public override string CurrentValueString() => Decimal(Levels());
    public override string MaximumValueString() => Decimal(_goalAmount);
    public override string GetTitle() => Texts.GetTitle(QuestType.BuyUpgrades);
    public override string GetDescription() => Texts.GetBuyUpgradesDescription(_goalAmount, _dependsOnGenerator);
}
