/*
 * Follows running cards through to their effect on money and time: a guest's payment, the length
 * of a visit and the price of an upgrade. Every test takes its club and its cards from the helpers
 * in CardTests, so the strengths used here (revenue 2 and 3, speed 2, discounts 60 and 50) are set
 * in that class's spec table. Cards must be slotted first and then started with Activate, since a
 * slotted card that is not running changes nothing.
 */
using B = NightClub.Balancing.Card;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// Running cards seen where the player feels them: in what a guest pays at the end of a visit, in how long the
/// visit lasts and in what an upgrade really takes from the wallet.
/// </summary>
public class CardPaymentTests
{
    /// <summary>A card placement: the card's kind, its business and slot, and whether that business's cards run.</summary>
    public sealed record Placed(B.Name Type, GenID At, int Slot);

    /// <summary>
    /// Revenue strengths add up by their excess over 1, whether they come from the business's own
    /// cards or from club revenue. Strengths 2 and 3 give 1 + 1 + 2 = 4, and the last row gives the
    /// same from club revenue 3 and own revenue 2.
    /// </summary>
    public static TheoryData<string, Placed[], GenID[], int> Payments => new()
    {
        { "no cards", new Placed[0], new GenID[0], 1 },
        { "slotted but idle", new[] { new Placed(B.Name.Name2, GenID.Bar, 0) }, new GenID[0], 1 },
        { "revenue 2", new[] { new Placed(B.Name.Name2, GenID.Bar, 0) }, new[] { GenID.Bar }, 2 },
        { "revenue 2 and 3", new[] { new Placed(B.Name.Name2, GenID.Bar, 0), new Placed(B.Name.Name3, GenID.Bar, 2) }, new[] { GenID.Bar }, 4 },
        // the booster doubles its right-hand neighbour: 1 + (2 × 2 - 1)
        { "side boost", new[] { new Placed(B.Name.Name6, GenID.Bar, 0), new Placed(B.Name.Name2, GenID.Bar, 1) }, new[] { GenID.Bar }, 4 },
        // a booster on the wrong side of its neighbour lends nothing
        { "side boost, wrong side", new[] { new Placed(B.Name.Name2, GenID.Bar, 0), new Placed(B.Name.Name6, GenID.Bar, 1) }, new[] { GenID.Bar }, 2 },
        // club revenue from another business's card: 1 + (3 - 1)
        { "club revenue", new[] { new Placed(B.Name.Name7, GenID.Tables, 0) }, new[] { GenID.Tables }, 3 },
        { "club and own revenue", new[] { new Placed(B.Name.Name7, GenID.Tables, 0), new Placed(B.Name.Name2, GenID.Bar, 0) }, new[] { GenID.Tables, GenID.Bar }, 4 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_guest_at_the_bar_pays_the_plain_payment_times_the_running_cards_multiplier(string name, Placed[] cards, GenID[] running, int multiplier)
    {
        _ = name;
        using var c = CardTests.Club();
        foreach (var p in cards) CardTests.Slot(c, p.Type, p.At, p.Slot);
        foreach (var id in running) c.Cards.Activate(c[id].assignedCards);
        c.SetWallet(100);
        // The plain payment is taken while the cards already run, so the expected sum below holds
        // only if Pay leaves the card multiplier out.
        var plain = GuestServiceTests.Pay(c, GenID.Bar);
        Assert.True(plain.IsNotZero());

        var g = c.GuestAt(GenID.Bar);
        GuestServiceTests.Visit(c, g, GenID.Bar);

        var paid = plain * (double)multiplier;
        Assert.True(g.currentCurrencySpent.IsEqual(paid), $"paid {g.currentCurrencySpent}, expected {paid}");
        Assert.True(c.Wallet.IsEqual(new Cash(100) + paid));
    }

    [Fact]
    public void A_running_speed_card_shortens_the_visit_but_leaves_the_payment()
    {
        using var c = CardTests.Club();
        CardTests.Slot(c, B.Name.Name1, GenID.Bar, 0);
        CardTests.Slot(c, B.Name.Name1, GenID.Bar, 1);
        c.Cards.Activate(c[GenID.Bar].assignedCards); // speed 2 + 2
        var plain = GuestServiceTests.Pay(c, GenID.Bar);
        float usage = GuestServiceTests.UsageTime(c, GenID.Bar);
        var g = c.GuestAt(GenID.Bar);
        // Two rounds of arriving and stepping take the guest as far as using the bar. The assert
        // after them makes sure the usage time is counted from that state.
        c.ArriveAll();
        c.Frames();
        c.ArriveAll();
        c.Frames();
        Assert.Equal(Guest.GeneratorStates.Using, g.generatorState);

        // Speed 4 cuts the usage time to a quarter. The extra 0.05 s carries the clock just past
        // the end, so the visit completes here and would not at a lower speed.
        c.Host.Clock.AdvanceSeconds(usage / 4 + 0.05);
        c.Frames();
        Assert.Equal(1, c[GenID.Bar].processedGuests);
        Assert.True(g.currentCurrencySpent.IsEqual(plain));
    }

    [Theory]
    [InlineData(B.Name.Name4, 60)]
    [InlineData(B.Name.Name5, 50)]
    public void A_running_discount_card_lowers_what_an_upgrade_takes_from_the_wallet(B.Name type, int percent)
    {
        using var c = CardTests.Club();
        var u = c.UpgradeOf(GenID.Bar, 1, 0);
        // The full price has to be read before Activate, because a running discount changes
        // upgradeCost itself.
        var full = new Cash(u.upgradeCost.amount);
        CardTests.Slot(c, type, GenID.Bar, 0);
        c.Cards.Activate(c[GenID.Bar].assignedCards);
        var discounted = full * (double)(1f - percent / 100f);
        Assert.True(full > discounted);

        // The wallet holds exactly the discounted price, for example 40% of the full one for the
        // 60 card. The level-up can't be paid at full price, and an empty wallet afterwards shows
        // that the discounted sum was taken.
        c.SetWallet(discounted);
        int level = u.currentLevel;
        c.Upgrades.LevelUp(u);
        Assert.Equal(level + 1, u.currentLevel);
        Assert.True(c.Wallet.IsZero(), $"{c.Wallet} left after paying the discounted {discounted}");
    }
}
