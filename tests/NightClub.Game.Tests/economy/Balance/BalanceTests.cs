using NightClub.Engine;

namespace NightClub.Tests.Economy;

public class BalanceTests
{
    /// <summary>
    /// Game hours within which the cheapest-first player has every business open and its first milestone claimed,
    /// playing at ten times speed (on the built-in balancing with the seed below it takes a little under one hour and
    /// fifty-five minutes: a business opened later starts small, and its first upgrade is its best buy).
    /// </summary>
    private const double HoursAllowed = 2;

    [Fact]
    public void A_cheapest_first_player_opens_every_business_and_claims_each_first_milestone_in_time()
    {
        using var c = new EconomyClub();
        var sim = new ClubSimulation(c);
        Time.TimeScale = 10f;
        double limit = HoursAllowed * 3600;
        while (!sim.AllOpenWithFirstMilestone() && Time.ScaledTime < limit) sim.Frame();
        double hours = Time.ScaledTime / 3600;
        Assert.True(sim.AllOpenWithFirstMilestone(),
            $"after {hours:F2} game hours: levels {sim.LevelsBought}, gates {sim.GatesClaimed}, milestones {sim.MilestonesClaimed}, " +
            string.Join(", ", ClubSimulation.Businesses.Select(id => $"{id} open {c.Generators.IsUnlocked(c[id])} m1 {c.MilestoneOf(id, 1).state}")));
    }
}
