/*
 * Follows one cash gift from the indicator to the popup and into the wallet, using ViewsClub with
 * a balancing that holds only this gift. The indicator opens the popup, and claiming there pays,
 * hides the indicator and closes the popup shortly after.
 */
using NightClub.Engine;

namespace NightClub.Tests.Economy;

public class GiftViewTests
{
    [Fact]
    public void The_indicator_shows_while_a_gift_is_offered_and_the_popup_pays_it_once()
    {
        using var v = new ViewsClub(tune: s =>
        {
            s.VIPGifts.Clear();
            // Equal bounds make the reward exactly 50, so text and wallet can be compared.
            s.VIPGifts.Add(new Balancing.Store.VIPGift { type = VIPGift.Type.Cash, cashRewardMin = new Cash(50), cashRewardMax = new Cash(50) });
        });
        var indicator = v.Views.vipIndicator!;
        Assert.False(indicator.isShown);
        v.Seconds(1);
        Assert.True(indicator.isShown);
        Assert.Contains(EconomySound.GuestComplete, v.Sounds);
        indicator.Open();
        var popup = v.Views.vipGift!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("+" + new Cash(50).ToRichTextString(), popup.bonusText!.Value);
        Assert.True(popup.cashIcon!.ActiveSelf);
        Assert.False(popup.cardsIcon!.ActiveSelf);
        v.Club.SetWallet(0);
        popup.Claim();
        // The second claim must add nothing to the wallet.
        popup.Claim();
        Assert.Equal(new Cash(50).ToString(), v.Club.Wallet.ToString());
        Assert.False(indicator.isShown);
        v.Seconds(0.5);
        Assert.False(popup.GameObject.ActiveSelf);
    }
}
