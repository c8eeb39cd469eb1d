/*
 * Writes a late-game save through the normal save step, loads it into a club and compares the
 * club's lists with the saved data. The first test expects the records back without a warning
 * about skipped or dropped ones. The second raises some levels beyond the maximum and expects them
 * kept and reported once. Log capture starts before the club is created, since the messages come
 * from its load.
 */
using NightClub.Engine;
using NightClub.Tests.Core.Save;

namespace NightClub.Tests.Economy;

/// <summary>The late-game save of the save tests and benchmarks, written by the save step and loaded by the club.</summary>
public class LateGameLoadTests
{
    [Fact]
    public void Loading_the_late_game_keeps_every_record_it_saved()
    {
        var late = LateGame.Build();
        using var cap = Log.Capture();
        using var c = new EconomyClub(save: _ => { }, beforeLoad: _ => NightClub.Save.PersistGameData(late));

        Assert.DoesNotContain(cap.Warnings, w => w.Contains("skipped", StringComparison.Ordinal) || w.Contains("dropped", StringComparison.Ordinal));
        // the fixture is a save of the built-in club: its levels and minigates are ones the built-in balancing has
        Assert.False(cap.Contains("above the balancing's maximum"));
        // Both sides are sorted, so the load order is free, but a missing, extra or changed
        // upgrade fails.
        Assert.Equal(
            late.upgradesData.Select(u => (u.belongsToID, u.milestone, u.index, u.currentLevel)).OrderBy(k => k),
            c.Upgrades.dataList.Select(u => (u.belongsTo!.id, u.milestone, u.index, u.currentLevel)).OrderBy(k => k));
        Assert.Equal(
            late.milestonesData.Select(m => (m.belongsToID, m.milestone, m.state)).OrderBy(k => k),
            c.Milestones.dataList.Select(m => (m.belongsTo!.id, m.milestone, m.state)).OrderBy(k => k));
        // Checked in one direction only: each saved minigate must be in the club, which may hold
        // more.
        var minigates = c.Minigates.dataList.Select(g => (g.belongsTo?.id, g.milestone, g.index, g.state)).ToHashSet();
        Assert.All(late.minigatesData, g => Assert.Contains(((Generator.ID?)g.belongsToID, g.milestone, g.index, g.state), minigates));
        Assert.Equal(late.cardData.Count, c.Cards.dataList.Count);
        Assert.DoesNotContain(c.Cards.dataList, x => x.activeTimer != null && x.assignedGenerator == null);
        Assert.Equal(late.guestData.Select(g => g.id).OrderBy(k => k), c.Guests.dataList.Select(g => g.id).OrderBy(k => k));
        // Unassigned cards are filtered out on both sides: None in the save corresponds to a null
        // generator in the club.
        Assert.Equal(
            late.cardData.Where(x => x._assignedGenerator != Generator.ID.None).Select(x => x._assignedGenerator).OrderBy(k => k),
            c.Cards.dataList.Where(x => x.assignedGenerator != null).Select(x => x.assignedGenerator!.id).OrderBy(k => k));
    }

    [Fact]
    public void Saved_levels_above_the_maximum_stay_as_saved_with_one_line_per_load()
    {
        var late = LateGame.Build();
        // Raises the Bar's seven upgrades of milestone 1, which is where the 7 in the expected log
        // line comes from. A single line has to count them all.
        foreach (var u in late.upgradesData.Where(u => u.belongsToID == Generator.ID.Bar && u.milestone == 1)) u.currentLevel = 9;
        using var cap = Log.Capture();
        using var c = new EconomyClub(save: _ => { }, beforeLoad: _ => NightClub.Save.PersistGameData(late));

        Assert.All(c.Upgrades.dataList.Where(u => u.belongsTo!.id == Generator.ID.Bar && u.milestone == 1), u => Assert.Equal(9, u.currentLevel));
        var lines = cap.Lines.Where(l => l.Message.Contains("above the balancing's maximum", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("7 saved upgrade level", lines[0].Message);
    }
}
