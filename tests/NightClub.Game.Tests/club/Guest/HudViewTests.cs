/*
 * Checks the badge that HudView draws over a guest: a circle while the guest walks, a widening
 * progress bar while it waits or uses something, and a cash text that rises and fades. The nested
 * Badge class sets up a camera, a canvas, one guest with a pooled view and the HudView bound to
 * both. Tests change the guest through the controller's setters, whose notifications the badge
 * reacts to, then run time and compare sizes, colours and fill.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Guest;

public class HudViewTests
{
    private sealed class Badge : IDisposable
    {
        public readonly GuestFixture F = new();
        public readonly Model G;
        public readonly HudView H;
        /// <summary>
        /// Collects what the badge feeds into its zoom curve, so a test can check the input apart
        /// from the resulting scale.
        /// </summary>
        public readonly List<float> CurveInputs = new();

        public Badge()
        {
            new GameObject("Camera").AddComponent<Camera>(c => { c.IsMain = true; c.OrthographicSize = 10f; });
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            G = F.Guest(at: GenID.Bar);
            G.position = new Vector3(-3f, 0.66f, 2f);
            // Gives the prepared guest a view from the pool; Init below needs that view.
            F.Factory.SpawnGuest(G, true);
            H = HudView.Create(canvas.Transform);
            // A constant curve keeps the scale independent of the zoom.
            H._scaleCurve = t => { CurveInputs.Add(t); return 1f; };
            F.Host.Step();
            H.Init(G.viewTransform!.GameObject.GetComponent<NightClub.Guest.View>()!, G);
        }

        public RectTransform Backdrop => H._backdrop!.GameObject.GetComponent<RectTransform>()!;
        public Text Cash => H._cashEarnedText!;

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(GeneratorStates.Arrived)]
    [InlineData(GeneratorStates.ArrivedQueue)]
    [InlineData(GeneratorStates.ArrivedUse)]
    [InlineData(GeneratorStates.None)]
    public void Arrival_states_leave_the_badge_as_it_is(GeneratorStates state)
    {
        using var b = new Badge();
        var size = b.Backdrop.SizeDelta;
        float ppu = b.H._backdrop!.PixelsPerUnitMultiplier;
        b.F.Controller.SetGeneratorState(b.G, state);
        // A whole second would let any animation started by the state change become visible.
        b.F.Host.RunSeconds(1f);
        Assert.Equal(size, b.Backdrop.SizeDelta);
        Assert.Equal(ppu, b.H._backdrop.PixelsPerUnitMultiplier);
        Assert.Equal(0f, b.H._wannaGoIndicator!.Color.A);
    }

    [Fact]
    public void Using_shows_the_positive_bar_filling_with_the_use_and_a_zero_spend_shows_no_text()
    {
        using var b = new Badge();
        // Planted so that the empty text below proves that entering Using cleared it.
        b.Cash.Value = "old";
        b.F.Controller.SetGeneratorState(b.G, GeneratorStates.Using);
        b.F.Controller.SetWaitTime(b.G, 2f);
        Assert.Equal("", b.Cash.Value);
        b.F.Host.RunSeconds(1f);
        Assert.Equal(HudView.BarSize, b.Backdrop.SizeDelta);
        Assert.Equal(HudView.BarPixelsPerUnit, b.H._backdrop!.PixelsPerUnitMultiplier);
        Assert.Equal(b.H._fillPositive, b.H._fillImage!.Color);
        Assert.Equal(0f, b.H._wannaGoIndicator!.Color.A);
        // One of two seconds has passed, so the fill is near one half; the margin allows for frame
        // steps.
        Assert.InRange(b.H._fillMask!.FillAmount, 0.4f, 0.6f);
        Assert.Equal(GeneratorStates.Using, b.H.progressRefreshState);
        Assert.Equal(Color.White, b.Cash.Color);
    }

    [Fact]
    public void Walking_off_turns_the_bar_back_into_a_circle_from_wherever_the_shape_stands()
    {
        using var b = new Badge();
        b.F.Controller.SetGeneratorState(b.G, GeneratorStates.Waiting);
        // Short enough to catch the widening halfway, which the next assertion confirms before the
        // direction is turned.
        b.F.Host.RunSeconds(0.3f);
        var midway = b.Backdrop.SizeDelta;
        Assert.True(midway.X > HudView.CircleSize && midway.X < HudView.BarSize.X, "the bar should be widening: " + midway);
        b.F.Controller.SetGeneratorState(b.G, GeneratorStates.ApproachingUse);
        b.F.Host.Step();
        // One frame later the width may hardly exceed the midway value. A shrink that started from
        // the full bar would jump above this bound.
        Assert.InRange(b.Backdrop.SizeDelta.X, HudView.CircleSize, midway.X + 1f);
        b.F.Host.RunSeconds(0.8f);
        Assert.Equal(new Vector2(HudView.CircleSize), b.Backdrop.SizeDelta);
        Assert.Equal(HudView.CirclePixelsPerUnit, b.H._backdrop!.PixelsPerUnitMultiplier);
        Assert.Equal(1f, b.H._wannaGoIndicator!.Color.A);
        Assert.Equal(0f, b.H._fillImage!.Color.A);
        Assert.Equal(GeneratorStates.None, b.H.progressRefreshState);
    }

    [Fact]
    public void Done_after_using_pops_the_spent_cash_up_fifty_units_doubling_and_fading_at_the_end()
    {
        using var b = new Badge();
        b.F.Controller.SetGeneratorState(b.G, GeneratorStates.Using);
        // Taken before the animation, which doubles the size, to compare with during and after it.
        float font = b.Cash.FontSize;
        b.F.Controller.SetCurrentCurrencySpent(b.G, new Cash(12));
        Assert.Equal(new Cash(12).ToString(), b.Cash.Value);
        // Started directly instead of through Done, which would also send the guest on to its next
        // generator and change the badge.
        b.H.TweenCashEarned(false);
        b.F.Host.RunSeconds(0.7f);
        // After 0.7 seconds the text is still opaque, yet at 1.05 it is gone, so the fade takes up
        // only the last part of the rise.
        Assert.Equal(1f, b.Cash.Color.A);
        b.F.Host.RunSeconds(0.35f);
        var rt = b.Cash.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(2 * font, b.Cash.FontSize, 3);
        Assert.Equal(HudView.CashRise, rt.AnchoredPosition.Y, 3);
        Assert.Equal(0f, b.Cash.Color.A, 3);
        Assert.Equal(b.H._fillPositive.G, b.Cash.Color.G, 3);
        // A new use puts the text back.
        b.F.Controller.SetGeneratorState(b.G, GeneratorStates.Using);
        Assert.Equal(font, b.Cash.FontSize);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(Color.White, b.Cash.Color);
    }

    /// <summary>
    /// The zoom is mapped linearly from 10..70 to 0..1 before the curve: 40 gives (40 - 10) / 60 =
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(70f, 1f)]
    [InlineData(40f, 0.5f)]
    public void The_badge_scales_with_the_zoom_through_its_curve(float orthoSize, float curveAt)
    {
        using var b = new Badge();
        Camera.Main!.OrthographicSize = orthoSize;
        // Drops any inputs recorded during setup, since Assert.Single below allows exactly one.
        b.CurveInputs.Clear();
        // The argument is deliberately far off: the expected input follows the main camera's size
        // and not the value passed in.
        b.H.OnZoomChanged(123f);
        Assert.Equal(curveAt, Assert.Single(b.CurveInputs), 4);
        // With the curve fixed at 1, the base scale of 0.4 remains.
        Assert.Equal(new Vector3(0.4f), b.H.Transform.LocalScale);
    }

    [Fact]
    public void A_badge_reused_after_its_refresher_was_stopped_still_shows_progress()
    {
        using var b = new Badge();
        b.F.Controller.SetGeneratorState(b.G, GeneratorStates.Waiting);
        b.F.Host.Step(2);
        Assert.Equal(GeneratorStates.Waiting, b.H.progressRefreshState);
        // Deactivating ends the running refresh while the badge was last refreshing for Waiting.
        // After Init a new one must be able to start, or the fill would stand still for the next
        // guest.
        b.H.GameObject.SetActive(false);
        b.H.GameObject.SetActive(true);
        b.H.Init(b.H.guestView!, b.G);
        b.F.Controller.SetGeneratorState(b.G, GeneratorStates.Using);
        b.F.Controller.SetWaitTime(b.G, 1f);
        b.F.Host.RunSeconds(0.5f);
        Assert.Equal(GeneratorStates.Using, b.H.progressRefreshState);
        Assert.InRange(b.H._fillMask!.FillAmount, 0.3f, 0.7f);
    }

    [Fact]
    public void The_badge_follows_its_guest_ignores_others_and_goes_away_with_its_guest()
    {
        using var b = new Badge();
        // Notifications go out for every guest, so the badge has to compare the guest with its
        // own. Another guest's Using must not widen it, nor that guest's despawn hide it.
        var other = b.F.Guest(id: 2, at: GenID.Tables);
        b.F.Controller.SetGeneratorState(other, GeneratorStates.Using);
        b.F.Host.RunSeconds(1f);
        Assert.Equal(new Vector2(HudView.CircleSize), b.Backdrop.SizeDelta);
        b.F.Controller.Despawn(other);
        Assert.True(b.H.GameObject.ActiveSelf);
        var rt = b.H.GameObject.GetComponent<RectTransform>()!;
        var screen = Camera.Main!.WorldToScreenPoint(b.H.guestView!.Transform.Position);
        float scale = rt.Canvas!.ScaleFactor;
        // Screen pixels are divided by the canvas scale factor to give the units of
        // AnchoredPosition.
        Assert.Equal(new Vector2(screen.X, screen.Y) / scale, rt.AnchoredPosition);
        b.F.Controller.Despawn(b.G);
        Assert.False(b.H.GameObject.ActiveSelf);
    }
}
