/*
 * Tests the interface widgets frame by frame on the headless host: the sliding switch, the button
 * that repeats while held, the black bars, the HUD's safe area offset and the turned sprites. Most
 * tests build the widget under a canvas or through HudLayout, run frames to let it initialise,
 * send input or call it directly, and then read positions, events and colours. Frame order
 * matters, since the switch and the bars behave differently before and after their first frame.
 * The sprite test needs no host, as it only compares pixel bytes.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub.Tests.Core.Widgets;

public class SwitchTests : CoreUiTestBase
{
    private readonly Switch _switch;
    private readonly List<bool> _changes = new();

    public SwitchTests()
    {
        StartClub();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _switch = Switch.Create(canvas.Transform, "Music", Vector2.Zero);
        _switch.Bind(Ui.Sound);
        // Subscribed after Bind, so only changes made by the tests themselves land in the list.
        _switch.ValueChanged += _changes.Add;
    }

    [Fact]
    public void BeforeItsFirstFrameAStateMovesTheKnobAtOnceAndRaisesNothing()
    {
        // Before the first frame there is nothing on screen to animate, so the knob jumps to its
        // end position and no listener is told.
        _switch.state = true;
        Assert.Equal(Switch.KnobX, _switch._blobRT!.AnchoredPosition.X);
        Assert.Equal(_switch._bgEnabled, _switch._bgIMG!.Color);
        Assert.Empty(_changes);
        Host.Step(2);
        Assert.True(_switch.initialized);
        Assert.Equal(Switch.KnobX, _switch._blobRT.AnchoredPosition.X);
    }

    [Fact]
    public void AfterItsFirstFrameATapSlidesRaisesOnceAndPlaysOneSound()
    {
        Host.Step(2);
        _switch.state = false; // the same state: nothing
        Assert.Empty(_changes);
        // Drops sounds played during setup, so that just the tap's own sound is counted.
        Audio.played.Clear();
        _switch.Clicked();
        Assert.Equal(new[] { true }, _changes);
        Assert.Equal(new[] { "genericButton" }, Audio.Effects);
        Host.Step();
        // One frame after the tap the knob must be strictly between its two ends, which proves
        // that it slides and does not jump.
        Assert.InRange(_switch._blobRT!.AnchoredPosition.X, -Switch.KnobX + 0.01f, Switch.KnobX - 0.01f);
        Host.RunSeconds(0.2);
        Assert.Equal(Switch.KnobX, _switch._blobRT.AnchoredPosition.X, 3);
        Assert.Equal(_switch._blobEnabled, _switch._blobIMG!.Color);
    }
}

public class RepeatableButtonTests : GameTestBase
{
    private readonly HeadlessPlatform _platform;
    private readonly RepeatableButton _button;
    private readonly List<double> _clicks = new();

    public RepeatableButtonTests()
    {
        _platform = HeadlessPlatform.Install(Host.World);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _button = UiBuild.Element("Buy", canvas.Transform).GameObject.AddComponent<RepeatableButton>();
        _button.OnClick += () => _clicks.Add(Engine.Time.ScaledTime);
        Host.Step();
    }

    /// <summary>
    /// Button state and pointer event are separate inputs, so both are driven. The platform state
    /// is set first and gets a frame to take effect before the event arrives.
    /// </summary>
    private void Hold()
    {
        _platform.SetButton(0, true);
        Host.Step();
        _button.OnPointerDown(new PointerEventData());
    }

    [Fact]
    public void HeldItRepeatsAfterFourTenthsThenFasterDownToOneTwentieth()
    {
        double pressed = Engine.Time.ScaledTime;
        Hold();
        Host.RunSeconds(3);
        var times = _clicks.Select(t => t - pressed).ToList();
        // Clicks fire on the first frame after an interval has run out, so each range allows some
        // extra time above the nominal value.
        Assert.InRange(times[0], 0.4, 0.45);
        Assert.InRange(times[1] - times[0], 0.3, 0.35);
        // After 1.6 s of holding, the interval has shrunk to its floor of 0.05 s and must stay
        // there.
        var late = times.Where(t => t > 1.6).ToList();
        for (int i = 1; i < late.Count; i++) Assert.InRange(late[i] - late[i - 1], 0.049, 0.07);
        Assert.Equal("Canvas/Buy", _button.buttonID);
    }

    [Fact]
    public void OutsideTheButtonNothingRepeatsAndTheHoldingTimeStandsStill()
    {
        Hold();
        // Long enough for the first repeat at 0.4 s, too short for the second about 0.3 s later.
        Host.RunSeconds(0.45);
        Assert.Single(_clicks);
        _button.OnPointerExit(new PointerEventData());
        Host.RunSeconds(1.0);
        Assert.Single(_clicks);
        _button.OnPointerEnter(new PointerEventData());
        Host.Step();
        Assert.Equal(2, _clicks.Count);            // the timer ran out outside: it fires on the first frame back
        double back = Engine.Time.ScaledTime;
        Host.RunSeconds(0.35);
        Assert.Equal(3, _clicks.Count);            // the next interval (~0.3 s) as if no time had passed outside
        // Had the second outside counted as holding time, the interval would be near its floor and
        // several clicks would have come within 0.35 s.
        Assert.InRange(_clicks[2] - back, 0.28, 0.33);
    }

    [Fact]
    public void ReleasingOrDisablingStopsTheRepeats()
    {
        Hold();
        Host.RunSeconds(0.45);
        // Disabling while held must clear the pressed state, or the button would go on clicking
        // although it is disabled.
        _button.Interactable = false;
        Host.RunSeconds(1);
        Assert.Single(_clicks);
        Assert.False(_button.pressed);
        _button.Interactable = true;
        Hold();
        // Released well before the first 0.4 s are over, so this second hold adds no click and the
        // total stays at one.
        _button.OnPointerUp(new PointerEventData());
        _platform.SetButton(0, false);
        Host.RunSeconds(1);
        Assert.Single(_clicks);
    }
}

public class BlackBarsTests : GameTestBase
{
    [Fact]
    public void HideSlidesTheBarsOutAndDeactivatesThemAndShowChangesNothing()
    {
        var bars = HudLayout.CreateBlackBars();
        bars.topBar!.GameObject.SetActive(true);
        bars.bottomBar!.GameObject.SetActive(true);
        bars.topBar.AnchoredPosition = new Vector2(0, -90);
        bars.bottomBar.AnchoredPosition = new Vector2(0, 90);
        // The bars record their resting positions in their first frame, so the positions have to
        // be set before this step.
        Host.Step();
        Assert.Equal(new Vector3(0, -90, 0), bars.topBarPosition);
        bars.Show();
        Assert.Equal(new Vector2(0, -90), bars.topBar.AnchoredPosition);
        bars.Hide();
        Host.RunSeconds(0.5);
        // Halfway through the slide the bars must still be active; they are switched off only once
        // they have moved out, by 1.1 s here.
        Assert.True(bars.topBar.GameObject.ActiveSelf);
        Host.RunSeconds(0.6);
        Assert.False(bars.topBar.GameObject.ActiveSelf);
        Assert.False(bars.bottomBar.GameObject.ActiveSelf);
        // The top bar travels from -90 to 0, which takes it out of view.
        Assert.Equal(0f, bars.topBar.AnchoredPosition.Y, 3);
        Assert.True(bars.hidden);
    }
}

public class SafeAreaTests : GameTestBase
{
    [Fact]
    public void WithoutAnUnsafeAreaTheHudStaysPut()
    {
        HeadlessPlatform.Install(Host.World);
        var hud = HudLayout.Create(() => { });
        // The headless platform gives no unsafe area, so the HUD root must get no offset at all.
        Assert.Equal(Vector2.Zero, hud.GameObject.Rect().AnchoredPosition);
    }
}

public class RotatedImageTests
{
    [Fact]
    public void AHalfTurnPutsTheTopRowAtTheBottomReversedAndFourQuartersGoRound()
    {
        // 2×2: red, green / blue, white (top row first).
        byte[] px = { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 };
        // Four bytes per pixel, so the 2×2 sprite takes 16 bytes.
        var s = new Sprite("t", 2, 2, px);
        var half = RotatedImage.TurnedSprite(s, 2);
        // A half turn reverses the pixel order, white, blue, green, red, while the bytes within
        // each pixel keep theirs.
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 0, 0, 255 }, half.Pixels);
        var quarter = RotatedImage.TurnedSprite(s, 1);
        // Counter-clockwise: the top row's right pixel (green) goes to the top left.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, quarter.Pixels[..4]);
        // One quarter, one more and then two make four, which must restore the source bytes
        // exactly.
        Assert.Equal(px, RotatedImage.TurnedSprite(RotatedImage.TurnedSprite(quarter, 1), 2).Pixels);
        // Turns are taken modulo four, so -2 equals 2, and the same sprite object comes back from
        // a cache. Callers share it, so changing its pixels would affect them all.
        Assert.Same(half, RotatedImage.TurnedSprite(s, -2));
    }
}
