/*
 * Reopens popups, or taps on, while an earlier hide or page flip is still running, and checks that
 * the late end of the old animation does not close or spoil what is now shown. The tests share one
 * pattern: open and settle, start a hide or flip, run a short gap, act again, then run well past
 * the old animation's end before checking. The gap must stay shorter than the animation, or the
 * overlap is never reached.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>Popups shown again while their hide, or a page flip, is still running.</summary>
public class PopupHideTests : PopupClubTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts its own club and no popup
    /// state carries over.
    /// </summary>
    public PopupHideTests() => StartClub();

    private IdleCashPopup IdleCash => Opener._idleCashPopup!;

    [Fact]
    public void WelcomeBackShownAgainAfterAPauseStaysOpenAndPaysItsNewAmount()
    {
        Host.RunSeconds(1);
        Opener.OpenIdleCash(120, 120, new Cash(500));
        Host.RunSeconds(0.5);

        // Minimised with the popup open: it pays what it showed and starts to close.
        var before = new Cash(Player.Instance.data.cash.amount);
        Host.Pause();
        // The payment falls due on the pause itself, with no frame run in between: the wallet must
        // already hold the 500 shown.
        Assert.True(Player.Instance.data.cash.IsEqual(before + new Cash(500)));
        // Only the clock moves here, not the frames, so ten minutes pass for the earnings while
        // the hide begun by the pause gets no time to finish.
        Host.Clock.AdvanceSeconds(600);
        Host.Resume();

        // Back after ten minutes: the club earned again, the popup opens afresh while its old hide is still pending.
        Assert.True(IdleCash.GameObject.ActiveSelf);
        // Noted while the popup is open, to compare with what Collect pays. It must not be zero,
        // or the payment check further down would prove nothing.
        var second = IdleCash.idleCashAmount;
        Assert.True(second.IsNotZero());
        // A second is enough for the old hide to run out; if it still acted, the popup would be
        // inactive by now.
        Host.RunSeconds(1);
        Assert.True(IdleCash.GameObject.ActiveSelf, "the popup shown again stays open");

        var wallet = new Cash(Player.Instance.data.cash.amount);
        Tap(IdleCash.GameObject, "CollectButton");
        Assert.True(Player.Instance.data.cash.IsEqual(wallet + second), "the second amount is paid");
        Host.RunSeconds(0.5);
        Assert.False(IdleCash.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The gaps place the Close tap at different moments after the imprint was asked for. Close on
    /// the imprint returns to the settings page and leaves the popup itself open, so the flip back
    /// has to win over the flip still running.
    /// </summary>
    [Theory]
    [InlineData(0.05)]
    [InlineData(0.2)]
    [InlineData(0.34)]
    public void ImprintAndCloseInQuickSuccessionLeaveTheSettingsPageShown(double gap)
    {
        var settings = Opener._settingsPopup!;
        Tap(Find(Hud.GameObject, "Button"));
        Host.RunSeconds(0.5);
        Tap(settings.GameObject, "ImprintButton");
        Host.RunSeconds(gap);
        Tap(settings.GameObject, "Close");
        Host.RunSeconds(1);

        Assert.True(settings.GameObject.ActiveSelf);
        Assert.False(settings.imprintActive);
        Assert.True(settings._settingsContentRT!.GameObject.ActiveSelf, "the settings page is shown");
        // Scale and alpha are checked as well as the active flag, because a flip cut short could
        // leave the page active but squashed or faded.
        Assert.Equal(1f, settings._settingsContentRT.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, settings._settingsTitleCG!.Alpha, 3);
        Assert.False(settings._imprintContentRT!.GameObject.ActiveSelf);

        // The page works on: the imprint opens again and close brings the settings back.
        Tap(settings.GameObject, "ImprintButton");
        Host.RunSeconds(1);
        Assert.True(settings._imprintContentRT.GameObject.ActiveSelf);
        Assert.False(settings._settingsContentRT.GameObject.ActiveSelf);
        Tap(settings.GameObject, "Close");
        Host.RunSeconds(1);
        Assert.True(settings._settingsContentRT.GameObject.ActiveSelf);
        Tap(settings.GameObject, "Close");
        Host.RunSeconds(0.5);
        Assert.False(settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBusinessPopupReopenedDuringItsHideKeepsTheSceneLabelsHidden()
    {
        // A function, so that each check reads the camera's current mask and not the one from
        // before the popup opened.
        var mask = () => Engine.Rendering.Camera.Main!.CullingMask;
        TapBuilding(GenID.Bar);
        Host.RunSeconds(0.5);
        Assert.False(mask().Contains(mazu.CameraController.PopupCullingLayer));
        Tap(GeneratorPopup.GameObject, "Close");
        Host.RunSeconds(0.1);
        // Still shrinking: the building is under the fading backdrop, so the tap goes to the registry directly.
        Assert.True(Opener.OpenGenerator(Generator.GeneratorController.Instance!.Get(GenID.Bar)!));
        // Runs past the end of the first hide, whose completion must not bring the label layer
        // back under the reopened popup.
        Host.RunSeconds(1);
        Assert.True(GeneratorPopup.GameObject.ActiveSelf);
        Assert.False(mask().Contains(mazu.CameraController.PopupCullingLayer), "the scene's labels stay hidden under the popup");
        Assert.True(Opener.anyOpen);
    }

    public enum Reopened { VipGift, CombineConfirm, GrabCards }

    [Theory]
    [InlineData(Reopened.VipGift, "Decline")]
    [InlineData(Reopened.CombineConfirm, "Abort")]
    [InlineData(Reopened.GrabCards, "Ok")]
    public void APopupOpenedAgainDuringItsHideStaysOpen(Reopened kind, string closeControl)
    {
        // Held outside Open, which is called twice and must work on the same controller both
        // times.
        var gifts = VIPGift.VIPGiftController.Instance!;
        GameObject Open()
        {
            switch (kind)
            {
                case Reopened.VipGift:
                    // Picks a gift that is not active at the time of the call, so the second
                    // opening may use another gift than the first. First throws if there is none.
                    var gift = gifts.dataList.First(g => g.state != VIPGift.State.Active);
                    gift.state = VIPGift.State.Active;
                    Opener.OpenVIPGift(gift);
                    return Opener._vipGiftPopup!.GameObject;
                case Reopened.CombineConfirm:
                    Opener.OpenCardCombineConfirm(new Card.Model { title = "A" }, null, new Card.Model { title = "B" }, null);
                    return Opener._cardCombineConfirmPopup!.GameObject;
                default:
                    Opener.OpenGrabCards(new List<Card.Model> { new() { title = "C" } });
                    return Opener._grabCardsPopup!.GameObject;
            }
        }
        var popup = Open();
        Host.RunSeconds(2);
        Tap(popup, closeControl);
        Host.RunSeconds(0.1);
        // The second opening comes 0.1 seconds into the hide and must reuse the same popup object;
        // a second instance would avoid the overlap under test.
        Assert.Same(popup, Open());
        Host.RunSeconds(2);
        Assert.True(popup.ActiveSelf, kind + " opened again stays open");
        // Being active is not enough: the old hide must not have taken the popup out of the
        // opener's front place either.
        Assert.Same(popup, Opener.frontPopup);
    }
}
