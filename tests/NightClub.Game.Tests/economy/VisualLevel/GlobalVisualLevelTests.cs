/*
 * Checks how purchased upgrade levels become the club's visual level, and how a change of that
 * level is announced. The first test feeds CalculateLevel plain numbers. The second buys real
 * levels in an EconomyClub and catches the celebration's two callbacks, so it can run them itself
 * and see which look each one asks for.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy.VisualLevel;

public class GlobalVisualLevelTests
{
    /// <summary>
    /// Levels needed per milestone, not running sums: the milestones end at 100, 300, 600, 1000 and
    /// 1500 purchases. 150 purchases thus fill milestone 1 and leave 50 of 200, a quarter of
    /// milestone 2.
    /// </summary>
    private static readonly int[] Totals = { 100, 200, 300, 400, 500 };

    [Theory]
    [InlineData(0, 1)]
    [InlineData(25, 2)]      // milestone 1 at 0.25
    [InlineData(82, 3)]
    [InlineData(100, 3)]     // VisualLevel(1, 1)
    [InlineData(101, 3)]     // VisualLevel(2, 1/200)
    [InlineData(150, 4)]     // milestone 2 at 0.25
    [InlineData(1499, 8)]
    [InlineData(1500, 9)]    // everything bought
    [InlineData(2000, 9)]    // more than the balancing's maximums: the top level
    public void The_club_level_walks_the_purchased_levels_through_the_milestone_totals(int purchased, int level)
    {
        Assert.Equal(level, GlobalVisualLevel.CalculateLevel(purchased, Totals));
    }

    [Fact]
    public void A_level_change_is_stored_at_once_and_celebrated_with_the_old_then_the_new_look()
    {
        using var c = new EconomyClub();
        Assert.Equal(1, c.Data.globalVisualLevel);
        var shown = new List<int>();
        c.ClubLevel.levelChanged += shown.Add;
        var celebrations = new List<(int level, Action before, Action after)>();
        // Stores the callbacks without running them, which separates the stored level from the
        // looks on show.
        c.ClubLevel.celebrate = (l, b, a) => celebrations.Add((l, b, a));
        var first = c.Upgrades.dataList.First();
        c.BuyLevels(first, 1);
        Assert.Empty(celebrations); // one level changes nothing yet
        // A quarter of milestone 1, rounded up: a total of 70 would need 18 purchases. Buying one
        // level at a time below stops exactly there, so only a single level change can occur.
        int target = (int)Math.Ceiling(c.Upgrades.totalLevelCountPerMilestone[0] * 0.25);
        foreach (var u in c.Upgrades.dataList.Where(u => u.milestone == 1))
        {
            while (u.currentLevel < u.maxLevel && c.Upgrades.purchasedLevelCount < target) c.BuyLevels(u, 1);
            if (c.Upgrades.purchasedLevelCount >= target) break;
        }
        Assert.Equal(2, c.Data.globalVisualLevel);
        var (level, before, after) = Assert.Single(celebrations);
        Assert.Equal(2, level);
        Assert.Empty(shown); // the looks change inside the celebration
        before();
        after();
        // The first callback announces the old level 1, the second the new level 2.
        Assert.Equal(new[] { 1, 2 }, shown);
    }
}
