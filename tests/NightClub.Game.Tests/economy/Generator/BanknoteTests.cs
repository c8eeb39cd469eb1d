/*
 * Covers the banknote that floats over a business while its bank holds uncollected money. Size
 * tests call the factor directly with a known idle income, while the others change a bank, raise
 * cashChanged as a payment would, and follow the note from showing through the tap to hiding. The
 * manualCashCollect switch decides whether money stays in the bank, and so whether a note appears.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class BanknoteTests
{
    /// <summary>
    /// The factor rises in a straight line from 0.8 at 1 second to 1.2 at 10 seconds and is clamped
    /// outside that range. For 5 seconds: 0.8 + 0.4 × 4 / 9 = 0.97778.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.8f)]
    [InlineData(5, 0.97778f)]
    [InlineData(10, 1.2f)]
    [InlineData(25, 1.2f)]
    public void The_note_grows_with_the_seconds_of_idle_income_it_holds(double seconds, float factor)
    {
        using var v = new ViewsClub();
        Player.Instance.SetIdleCash(new Cash(40));
        var note = v.HudOf(GenID.Bar)._collectableBanknote!;
        Assert.Equal(factor, note.SizeFactorRelativeToCash(new Cash(40 * seconds)), 3);
    }

    [Fact]
    public void Without_idle_income_the_note_keeps_its_smallest_size()
    {
        // Zero income leaves no seconds to divide by, so even a huge amount must give the lower
        // bound.
        using var v = new ViewsClub();
        Player.Instance.SetIdleCash(new Cash());
        Assert.Equal(0.8f, v.HudOf(GenID.Bar)._collectableBanknote!.SizeFactorRelativeToCash(new Cash(1e9)));
    }

    private static void Pay(ViewsClub v, GenID id, double amount)
    {
        var m = v[id];
        var delta = new Cash(amount);
        // The bank is raised before the event, because the note shows the bank's total and not the
        // delta.
        m.cash.Add(delta);
        v.Club.Generators.cashChanged!(m, delta);
    }

    [Fact]
    public void A_tap_collects_the_bank_once_and_the_note_hides_after_its_animation()
    {
        using var v = new ViewsClub(manualCashCollect: true);
        var hud = v.HudOf(GenID.Bar);
        var note = hud._collectableBanknote!;
        Assert.False(note.GameObject.ActiveSelf);
        Pay(v, GenID.Bar, 250);
        Assert.True(note.GameObject.ActiveSelf);
        Assert.Equal("250.00", note.liveCashAmountText);
        // An empty wallet makes its later content equal to what the tap collected.
        v.SetWallet0();
        hud.Clicked();
        Assert.True(note.clicked);
        Assert.True(v[GenID.Bar].cash.IsZero());
        Assert.Equal(new Cash(250).ToString(), v.Club.Wallet.ToString());
        hud.Clicked(); // a second tap during the animation does nothing
        Assert.Equal(new Cash(250).ToString(), v.Club.Wallet.ToString());
        Assert.Single(v.Sounds, s => s == EconomySound.Collect);
        Assert.Contains(EconomyVibration.Collect, v.Vibrations);

        // Money that arrives during the animation neither shows nor changes the note; the next change shows it.
        Pay(v, GenID.Bar, 30);
        Assert.Equal("250.00", note.liveCashAmountText);
        v.Seconds(1.1);
        Assert.False(note.clicked);
        Assert.False(note.GameObject.ActiveSelf);
        Pay(v, GenID.Bar, 5);
        Assert.True(note.GameObject.ActiveSelf);
        // 30 banked during the animation plus the 5 just paid.
        Assert.Equal("35.00", note.liveCashAmountText);
    }

    [Fact]
    public void With_payments_going_to_the_wallet_the_note_stays_hidden()
    {
        using var v = new ViewsClub(manualCashCollect: false);
        var note = v.HudOf(GenID.Entrance)._collectableBanknote!;
        for (int i = 0; i < 5; i++) v.Club.GuestAt(GenID.Entrance);
        v.Club.RunArriving(20);
        Assert.True(v[GenID.Entrance].cash.IsZero());
        Assert.False(note.GameObject.ActiveSelf);
    }
}
