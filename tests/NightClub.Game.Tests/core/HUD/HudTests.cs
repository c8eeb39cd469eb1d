/*
 * Checks how the cash counter and its arrow follow the wallet, how the panel gives way to popups
 * and how the idle income is written. The constructor starts the club; a test then changes the
 * wallet or the popup state and runs frames until the counter rests or a set time has passed.
 * Whether the counter jumps or counts depends on how large the change is beside the amount, so
 * many tests first settle on a known sum. A move of the counter puts a new object into
 * cashCurrent, which is why some checks compare references.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.HUD;

public class HudTests : CoreUiTestBase
{
    public HudTests() => StartClub();

    private Hud Hud => Ui.Hud;

    /// <summary>
    /// Brings the counter to rest on a known amount. The counter rests before the arrow has faded,
    /// so the extra 0.6 seconds are needed for tests that expect a neutral arrow.
    /// </summary>
    private void SettleAt(double amount)
    {
        Wallet.SetAmount(new Cash(amount));
        Assert.True(Host.RunUntil(() => Hud.atRest, 600));
        Host.RunSeconds(0.6); // the arrow fades back
    }

    [Fact]
    public void TheCounterRunsUpFromZeroToTheLoadedCashWithTheGreenArrow()
    {
        // The run up may already be over when this is first checked, so a counter at rest is
        // accepted as well.
        Assert.True(Host.RunUntil(() => Hud.arrowState == Hud.ArrowState.increase || Hud.atRest, 10));
        Assert.True(Host.RunUntil(() => Hud.atRest, 600));
        Assert.True(Hud.cashCurrent.IsEqual(Wallet));
        Host.RunSeconds(0.1);
        Assert.Equal(Wallet.ToRichTextString(), Hud._cash!.Value);
    }

    [Fact]
    public void ASmallChangeOnABigAmountJumpsAfterHalfASecondWithoutCounting()
    {
        SettleAt(5_000_000);
        var shown = Hud.cashCurrent;
        Wallet.Add(new Cash(3));
        // The wait is half a second: after 0.4 the old object is still shown, after 0.6 the
        // counter has jumped to 5,000,003.
        Host.RunSeconds(0.4);
        Assert.Same(shown, Hud.cashCurrent);
        Assert.NotEqual(Hud.ArrowState.neutral, Hud.arrowState); // the arrow shows for the wait
        Host.RunSeconds(0.2);
        Assert.True(Hud.atRest);
        Assert.True(Hud.cashCurrent.IsEqual(Wallet));
    }

    [Fact]
    public void AChangeOfTwoUnitsLessIsCountedOutInAboutTenSteps()
    {
        SettleAt(5_000_000);
        Wallet.Add(new Cash(3000));
        var seen = new List<Cash>();
        // The limit of 300 frames keeps a counter that never rests from hanging the test; the
        // check after the loop then fails.
        for (int i = 0; i < 300 && !Hud.atRest; i++)
        {
            Host.Step();
            // Frames that leave the counter alone keep the same object, so only real counting
            // steps are collected, not frames.
            if (seen.Count == 0 || !ReferenceEquals(seen[^1], Hud.cashCurrent)) seen.Add(Hud.cashCurrent);
        }
        Assert.True(Hud.atRest);
        Assert.InRange(seen.Count, 8, 13);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
    }

    [Fact]
    public void AChangeDuringTheJumpWaitIsTakenFromWhereTheCounterStands()
    {
        SettleAt(5_000_000);
        Wallet.Add(new Cash(3));
        Host.RunSeconds(0.25);
        Wallet.Add(new Cash(4));
        // The second change comes at 0.25 seconds and this ends at 0.55, just after the first
        // wait. The counter must not have jumped to the outdated 5,000,003; it still shows
        // 5,000,000 and goes to 5,000,007 later.
        Host.RunSeconds(0.3);
        Assert.False(Hud.atRest);           // the first wait ended with only a redraw
        Assert.True(Hud.cashCurrent.IsEqual(new Cash(5_000_000)));
        Assert.True(Host.RunUntil(() => Hud.atRest, 60));
        Assert.True(Hud.cashCurrent.IsEqual(Wallet));
    }

    [Fact]
    public void APurchaseTurnsTheArrowRedAndDownAndARiseTurnsItGreenAtOnce()
    {
        SettleAt(1000);
        Assert.Equal(Hud.ArrowState.neutral, Hud.arrowState);
        // The wallet falls from 1000 to 400, and 0.4 seconds later the 900 below lifts it to 1300,
        // so the arrow has to turn round without a rest in between.
        Wallet.Subtract(new Cash(600));
        Host.RunSeconds(0.1);
        Assert.Equal(Hud.ArrowState.decrease, Hud.arrowState);
        var arrow = Hud._moneyArrow!;
        // Half a turn can be read as 180 or -180 degrees, so only its size is compared.
        Assert.Equal(180f, MathF.Abs(NormalisedZ(arrow.Transform.LocalEulerAngles.Z)), 1);
        Assert.True(arrow.Color.R > arrow.Color.G);
        Host.RunSeconds(0.3);
        // The text grows to 50 during the pulse and must be back at 40 when all is at rest, as
        // checked at the end.
        Assert.Equal(50f, Hud._cash!.FontSize, 1);

        Wallet.Add(new Cash(900));
        Assert.True(Host.RunUntil(() => Hud.arrowState == Hud.ArrowState.increase, 40));
        Assert.False(Hud.atRest);
        Assert.Equal(0f, NormalisedZ(arrow.Transform.LocalEulerAngles.Z), 1);
        Assert.True(arrow.Color.G > arrow.Color.R);

        Assert.True(Host.RunUntil(() => Hud.atRest, 600));
        Host.RunSeconds(0.6);
        Assert.Equal(Hud.ArrowState.neutral, Hud.arrowState);
        Assert.Equal(0f, arrow.Color.A, 2);
        Assert.Equal(40f, Hud._cash.FontSize, 1);
    }

    [Fact]
    public void AnEqualAmountStillSnapsWithoutAPulse()
    {
        SettleAt(1000);
        var before = Hud.cashCurrent;
        // The sum is the same but the Cash object is new. The counter takes that as a change,
        // leaves its rest and ends on another object, while the arrow stays neutral.
        Wallet.SetAmount(new Cash(1000));
        Assert.False(Hud.atRest);
        Assert.True(Host.RunUntil(() => Hud.atRest, 30));
        Assert.NotSame(before, Hud.cashCurrent);
        Assert.Equal(Hud.ArrowState.neutral, Hud.arrowState);
    }

    [Fact]
    public void AnOpenPopupShrinksThePanelAndFadesTheSettingsButtonAndClosingBringsThemBack()
    {
        var wrapper = Hud._wrapperTransform!;
        // Noted before the popup opens, so that the end of the test can check that interrupted
        // animations leave no drift in position, size or scale.
        var start = (wrapper.AnchoredPosition, wrapper.SizeDelta, wrapper.Transform.LocalScale);
        Ui.Popups.isOpen = true;
        Host.RunSeconds(0.4);
        Assert.Equal(0.7f, wrapper.Transform.LocalScale.X, 3);
        Assert.Equal(0.7f, wrapper.Transform.LocalScale.Y, 3);
        Assert.Equal(new System.Numerics.Vector2(100, -70), wrapper.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(-170, 100), wrapper.SizeDelta);
        Assert.Equal(0f, Hud._settingsButtonGroup!.Alpha, 3);
        Assert.Equal(0f, Hud._settingsRT!.Transform.LocalScale.X, 3);

        Ui.Popups.isOpen = false;
        Host.RunSeconds(0.2);
        Ui.Popups.isOpen = true; // half-way back: forwards from where it stands
        Host.RunSeconds(0.4);
        Assert.Equal(0.7f, wrapper.Transform.LocalScale.X, 3);
        Ui.Popups.isOpen = false;
        Host.RunSeconds(0.4);
        Assert.Equal(start, (wrapper.AnchoredPosition, wrapper.SizeDelta, wrapper.Transform.LocalScale));
        Assert.Equal(1f, Hud._settingsButtonGroup.Alpha, 3);
    }

    [Fact]
    public void HidingThePanelStopsItsCounterAndShowingItStartsItAnew()
    {
        SettleAt(1000);
        Ui.Popups.disableHUD = true;
        Assert.False(Hud.GameObject.ActiveSelf);
        // The hidden counter stays at 1000 while the wallet goes to 1500. Once shown again it has
        // to catch up by itself, with no further change of the wallet.
        Wallet.Add(new Cash(500));
        Host.RunSeconds(1);
        Assert.True(Hud.cashCurrent.IsEqual(new Cash(1000)));
        Ui.Popups.disableHUD = false;
        Assert.True(Host.RunUntil(() => Hud.atRest, 600));
        Assert.True(Hud.cashCurrent.IsEqual(new Cash(1500)));
        Host.RunSeconds(0.1);
        Assert.Equal(new Cash(1500).ToRichTextString(), Hud._cash!.Value);
    }

    [Fact]
    public void TheIdleIncomeReadsPerSecond()
    {
        Player.Instance.SetIdleCash(new Cash(12_300));
        Assert.Equal("12.30K/s", Hud._idleCash!.Value);
    }

    /// <summary>
    /// Brings an angle just below a full turn close to zero, so 359.9 becomes -0.1 and can be
    /// compared with 0. The limit of 180.5 instead of 180 keeps a half turn with a small rounding
    /// error from changing its sign.
    /// </summary>
    private static float NormalisedZ(float z) => z > 180.5f ? z - 360 : z < -180.5f ? z + 360 : z;
}
