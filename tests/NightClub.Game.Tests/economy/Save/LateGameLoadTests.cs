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

        Assert.DoesNotContain(cap.Warnings, w => w.Contains("skipped", StringComparison.Ordinal));
        Assert.Equal(
            late.upgradesData.Select(u => (u.belongsToID, u.milestone, u.index, u.currentLevel)).OrderBy(k => k),
            c.Upgrades.dataList.Select(u => (u.belongsTo!.id, u.milestone, u.index, u.currentLevel)).OrderBy(k => k));
        Assert.Equal(
            late.milestonesData.Select(m => (m.belongsToID, m.milestone, m.state)).OrderBy(k => k),
            c.Milestones.dataList.Select(m => (m.belongsTo!.id, m.milestone, m.state)).OrderBy(k => k));
        var minigates = c.Minigates.dataList.Select(g => (g.belongsTo?.id, g.milestone, g.index, g.state)).ToHashSet();
        Assert.All(late.minigatesData, g => Assert.Contains(((Generator.ID?)g.belongsToID, g.milestone, g.index, g.state), minigates));
        Assert.Equal(late.cardData.Count, c.Cards.dataList.Count);
        Assert.DoesNotContain(c.Cards.dataList, x => x.activeTimer != null && x.assignedGenerator == null);
        Assert.Equal(late.guestData.Select(g => g.id).OrderBy(k => k), c.Guests.dataList.Select(g => g.id).OrderBy(k => k));
        Assert.Equal(
            late.cardData.Where(x => x._assignedGenerator != Generator.ID.None).Select(x => x._assignedGenerator).OrderBy(k => k),
            c.Cards.dataList.Where(x => x.assignedGenerator != null).Select(x => x.assignedGenerator!.id).OrderBy(k => k));
    }
}
