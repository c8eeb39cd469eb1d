/*
 * Compares the game's total runtime with a goal in seconds, read afresh on each call, so time
 * played before the quest started counts too.
 */
namespace NightClub.Quests;

/// <summary>Play for a number of seconds of total game time.</summary>
public sealed class PlaytimeQuest : PolledQuest
{
    private int _goalPlaytimeInSeconds;

    public override Quest Init(Balancing.Store.Quest row)
    {
        base.Init(row);
        _goalPlaytimeInSeconds = ParseGoal(row.questValue);
        return this;
    }

    /// <summary>
    /// Caps at the goal and drops fractions: with a goal of 60, a runtime of 42.9 gives 42 and 75.9
    /// gives 60. No game reads as 0.
    /// </summary>
    private int Seconds() => (int)Math.Min(Game.Instance?.data.runtime ?? 0f, Math.Max(_goalPlaytimeInSeconds, 0));

    public override float Progress() => Fraction(Seconds(), _goalPlaytimeInSeconds);
    public override string CurrentValueString() => Decimal(Seconds());
    public override string MaximumValueString() => Decimal(_goalPlaytimeInSeconds);
    public override string GetTitle() => Texts.GetTitle(QuestType.Playtime);
    public override string GetDescription() => Texts.GetPlaytimeDescription(_goalPlaytimeInSeconds, _dependsOnGenerator);
}
