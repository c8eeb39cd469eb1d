/*
 * Checks the club-wide formulas: the visual level, the summed idle income, and the lookups of
 * maximum upgrade levels and minigate definitions. The idle and lookup tests build a
 * FormulaTestKit, then edit its Store in place and ask the static formulas again, so each later
 * assert depends on the edits above it. Expected incomes are computed from the same store tables,
 * not written as constants.
 */
using NightClub;
using NightClub.Balancing;
using GeneratorID = NightClub.Generator.ID;
using UpgradeModel = NightClub.Upgrade.Model;
using MinigateModel = NightClub.Minigate.Model;

namespace BalancingTests;

public class ClubFormulaTests
{
    /// <summary>
    /// The rows pin both sides of a threshold: milestone 4 gives 7 at 0.64 and 8 at 0.65. NaN
    /// progress lands on a milestone's low level (3 gives 5), and milestones 0 and 6 give 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 0f, 2)]
    [InlineData(1, 0.2f, 0f, 1)]
    [InlineData(1, 0.82f, 0f, 3)]
    [InlineData(2, 0.6f, 0.3f, 4)]
    [InlineData(2, 0.1f, 0f, 3)]
    [InlineData(3, 0.45f, 0f, 6)]
    [InlineData(3, 0.8f, 0f, 7)]
    [InlineData(4, 0.64f, 0f, 7)]
    [InlineData(4, 0.65f, 0f, 8)]
    [InlineData(5, 0.99f, 0f, 8)]
    [InlineData(5, 1f, 0.5f, 9)]
    [InlineData(0, 1f, 0f, 1)]
    [InlineData(6, 0.5f, 0f, 1)]
    [InlineData(1, float.NaN, 0f, 1)]
    [InlineData(3, float.NaN, 0f, 5)]
    [InlineData(5, float.NaN, 0f, 8)]
    public void Visual_level(int milestone, float progress, float offset, int expected) =>
        Assert.Equal(expected, NightClub.Balancing.Game.VisualLevel(milestone, progress, offset));

    [Fact]
    public void Club_idle_income_adds_every_business_open_or_not()
    {
        using var kit = new FormulaTestKit();
        foreach (var id in new[] { GeneratorID.Entrance, GeneratorID.Dancefloor })
            kit.AddUpgrade(id, 1, 0, level: 1);
        // Recomputes one business by hand. Milestones count from 1 but the list from 0, so
        // milestone 1 is milestones[0], and level 1 reads improvements[1].
        double Idle(GeneratorID id)
        {
            var e = kit.Store.BlockOf(id)!.milestones[0].upgrades[0].improvements[1];
            return e.cashReward.ToFloat() * e.usageSlotReward * kit.Store.idleCash.multiplier;
        }
        Assert.False(Dancefloor.GeneratorUnlocked());
        double expected = Idle(GeneratorID.Entrance) + Idle(GeneratorID.Dancefloor);
        Assert.Equal(expected, NightClub.Balancing.Game.IdleCash(kit.Upgrades, kit.Minigates, false).ToFloat(), 2);

        // Without conditions the dancefloor counts as open, yet the sum must stay the same.
        kit.Store.dancefloor.unlockConditions.Clear();
        Assert.Equal(expected, NightClub.Balancing.Game.IdleCash(kit.Upgrades, kit.Minigates, false).ToFloat(), 2);
        // Tutorial mode removes the entrance's share, which leaves the dancefloor's income alone.
        Entrance.tutorialRevenueMode = true;
        Assert.Equal(Idle(GeneratorID.Dancefloor), NightClub.Balancing.Game.IdleCash(kit.Upgrades, kit.Minigates, false).ToFloat(), 2);
    }

    [Fact]
    public void Max_level_and_minigate_definitions()
    {
        using var kit = new FormulaTestKit();
        var entries = kit.Store.bar.milestones[1].upgrades[2].improvements.Count;
        // Levels start at 0, so the highest level is the entry count minus one.
        Assert.Equal(entries - 1, Upgrades.MaxLevel(GeneratorID.Bar, 2, 2));
        Assert.Equal(0, Upgrades.MaxLevel(GeneratorID.Exit, 0, 0));
        Assert.Equal(0, Upgrades.MaxLevel(GeneratorID.None, 9, 9));
        // Bar has tables, so milestone 0 fails as an index, while Exit and None return 0 for
        // whatever indices they get.
        Assert.Throws<ArgumentOutOfRangeException>(() => Upgrades.MaxLevel(GeneratorID.Bar, 0, 0));
        kit.Store.bar.milestones[0].upgrades[0].improvements.Clear();
        // An emptied table follows the same count-minus-one rule and gives -1.
        Assert.Equal(-1, Upgrades.MaxLevel(GeneratorID.Bar, 1, 0));
        Assert.Same(kit.Store.minigates, Minigates.speccs);
        Assert.Same(Minigates.speccs, Minigates.speccs);
    }
}
