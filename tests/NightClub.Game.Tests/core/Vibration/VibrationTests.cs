/*
 * Drives the vibration controller of a started club against a recording device and checks which
 * requests get through. A request has to pass the player's setting, the platform check and, for
 * counted vibrations, a limit of four at a time. Running vibrations end as host frames advance, so
 * tests step the host before they expect a count to fall or a cancel to appear.
 */
namespace NightClub.Tests.Core.Vibration;

internal sealed class RecordingVibrator : IVibrator
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Stores each call as duration/amplitude, so "120/90" is 120 ms at strength 90.
    /// </summary>
    public void Vibrate(long milliseconds, int amplitude) => calls.Add($"{milliseconds}/{amplitude}");
    public void Cancel() => calls.Add("cancel");
}

public class VibrationTests : CoreUiTestBase
{
    private readonly RecordingVibrator _device = new();

    public VibrationTests()
    {
        // Device and platform check are static, and both are put in place before the club starts.
        NightClub.Vibration.device = _device;
        NightClub.Vibration.isMobilePlatform = () => true;
        StartClub();
    }

    private VibrationController Controller => Ui.Vibrations;

    [Fact]
    public void SwitchedOffNothingVibratesAndOnlyStopStillLowersTheCounter()
    {
        Controller.SetVibrationsEnabled(false);
        Assert.False(GameRoot.data.vibrationEnabled);
        Controller.UpgradeVibration();
        Controller.CollectVibration();
        Controller.CelebrationVibration();
        Controller.StartLastingUpgradeVibration();
        Assert.Equal(0, Controller.lastingUpgradeVibrationCounter);
        // Set by hand, as a start is ignored while switched off. The first stop takes it from 1 to
        // 0 and the second must not push it to -1.
        Controller.lastingUpgradeVibrationCounter = 1;
        Controller.StopLastingUpgradeVibration();
        Controller.StopLastingUpgradeVibration();
        Assert.Equal(0, Controller.lastingUpgradeVibrationCounter);
        Assert.Empty(_device.calls);
    }

    [Fact]
    public void FourCountedMayRunAFifthIsDroppedUntilOneEnds()
    {
        for (int i = 0; i < 4; i++) Controller.CollectVibration();
        // All four places are taken, so this request never reaches the device and leaves the count
        // at 4.
        Controller.UpgradeVibration();
        Assert.Equal(4, Controller.activeVibrations);
        Assert.Equal(new[] { "120/90", "120/90", "120/90", "120/90" }, _device.calls);
        // 0.15 s outlasts the 120 ms of the collect vibrations, which frees all four places.
        Host.RunSeconds(0.15);
        Assert.Equal(0, Controller.activeVibrations);
        Controller.UpgradeVibration();
        Assert.Equal("30/180", _device.calls[^1]);
        Host.RunSeconds(0.05);
        Assert.Equal(0, Controller.activeVibrations);
    }

    [Fact]
    public void TheCelebrationIsNotCounted()
    {
        for (int i = 0; i < 3; i++) Controller.CollectVibration();
        // With three counted ones running, the celebration plays but takes no place, so a fourth
        // still fits.
        Controller.CelebrationVibration();
        Assert.Equal("1000/50", _device.calls[^1]);
        Assert.Equal(3, Controller.activeVibrations);
        Controller.CollectVibration(); // the fourth counted one still has its place
        Assert.Equal(4, Controller.activeVibrations);
    }

    [Fact]
    public void TwoLastingRequestsNeedTwoWithdrawalsBeforeTheCancel()
    {
        Controller.StartLastingUpgradeVibration();
        Controller.StartLastingUpgradeVibration();
        Assert.Equal(2, Controller.lastingUpgradeVibrationCounter);
        Assert.Equal(new[] { "60000/180", "60000/180" }, _device.calls);
        // The counter falls from 2 to 1. The routines only cancel once it is zero, so both keep
        // running and keep their places.
        Controller.StopLastingUpgradeVibration();
        Host.Step(3);
        Assert.DoesNotContain("cancel", _device.calls);
        Assert.Equal(2, Controller.activeVibrations);
        Controller.StopLastingUpgradeVibration();
        // The routines notice the zero when they next run, so a frame has to pass before the
        // cancels are recorded.
        Host.Step();
        Assert.Equal(2, _device.calls.Count(c => c == "cancel")); // both routines end in that frame
        Assert.Equal(0, Controller.activeVibrations);
    }
}

/// <summary>
/// Leaves the platform check alone, unlike the class above, so it depends on that check not
/// reporting a mobile device by default.
/// </summary>
public class DesktopVibrationTests : CoreUiTestBase
{
    [Fact]
    public void OnTheDesktopNothingReachesTheVibrator()
    {
        var device = new RecordingVibrator();
        NightClub.Vibration.device = device;
        StartClub();
        Ui.Vibrations.UpgradeVibration();
        Ui.Vibrations.CelebrationVibration();
        Ui.Vibrations.StartLastingUpgradeVibration();
        NightClub.Vibration.Instance!.Vibrate(100, 100);
        Assert.Empty(device.calls);
        Assert.Equal(0, Ui.Vibrations.activeVibrations);
        // The setting is still on, so the silence comes from the platform check, which also stops
        // the direct call to Vibrate.
        Assert.True(GameRoot.data.vibrationEnabled);
    }
}
