using NightClub.Balancing;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// The shape of the built-in balancing as a player meets it: a business earns from the moment it is built, and its
/// upgrades climb a steady curve, with no price leap and no level that pays itself back far sooner than its
/// neighbours (a level like that is a jackpot the player finds by accident, after which the curve feels broken).
/// </summary>
public class BuiltInSheetShapeTests
{
    /// <summary>The widest step allowed between neighbouring levels of one upgrade, in price and in pay-back time.</summary>
    private const double WidestStep = 4;

    private static double Value(Cash cash) => cash.amount.value * Math.Pow(1000, cash.amount.Unit);

    [Theory]
    [InlineData(GenID.Entrance)]
    [InlineData(GenID.Wardrobe)]
    [InlineData(GenID.Dancefloor)]
    [InlineData(GenID.Restroom)]
    [InlineData(GenID.Tables)]
    [InlineData(GenID.Bar)]
    public void A_business_pays_from_its_first_guest_and_its_upgrades_climb_without_leaps(GenID id)
    {
        using var c = new EconomyClub();
        Assert.All(c.Upgrades.dataList, u => Assert.Equal(0, u.currentLevel));

        // Nothing bought yet: the first guest pays, and the payment is reported for the money text and the sound.
        var earned = new List<Cash>();
        c.Generators.cashEarnedByGenerator += (x, amount) => { if (x == id) earned.Add(new Cash(amount.amount)); };
        c.SetWallet(0);
        GuestServiceTests.Visit(c, c.GuestAt(id), id);
        var paid = Assert.Single(earned);
        Assert.True(paid.IsNotZero(), $"{id}'s first guest pays nothing");
        Assert.True(c.Wallet.IsEqual(paid));

        foreach (var (milestone, m) in c.Store.BlockOf(id)!.milestones.Select((m, i) => (i + 1, m)))
        foreach (var (index, u) in m.upgrades.Select((u, i) => (i, u)))
        {
            var levels = u.improvements;
            string name = $"{id} M{milestone} I{index}";
            for (int l = 1; l < levels.Count; l++)
            {
                double step = Value(levels[l].cost) / Value(levels[l - 1].cost);
                Assert.True(step > 1 && step <= WidestStep, $"{name}: level {l} costs ×{step:0.##} of level {l - 1}");
            }
            // Pay-back time of a purchase: the price of leaving a level over the revenue it adds.
            var payBack = new double[levels.Count - 1];
            for (int l = 0; l < payBack.Length; l++)
            {
                double gain = Value(levels[l + 1].cashReward) - Value(levels[l].cashReward);
                Assert.True(gain > 0, $"{name}: level {l + 1} adds no revenue");
                payBack[l] = Value(levels[l].cost) / gain;
            }
            for (int l = 1; l < payBack.Length; l++)
            {
                double ratio = Math.Max(payBack[l] / payBack[l - 1], payBack[l - 1] / payBack[l]);
                Assert.True(ratio <= WidestStep,
                    $"{name}: buying level {l} pays back in {payBack[l - 1]:0.#} s, level {l + 1} in {payBack[l]:0.#} s");
            }
        }
    }
}
