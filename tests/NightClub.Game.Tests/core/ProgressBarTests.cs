/*
 * Tests the progress bar on a headless host: what the progress setter stores, and when the
 * background is shown, both after a set and after the first frame.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub.Tests.Core;

public class ProgressBarTests
{
    /// <summary>
    /// The host is handed back with the bar because the caller has to dispose it.
    /// </summary>
    private static (HeadlessHost host, ProgressBar bar) Make(bool showAtZero)
    {
        var host = new HeadlessHost();
        HeadlessPlatform.Install(host.World);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var bar = ProgressBar.Create(canvas.Transform, "Bar", new Vector2(200, 20), Color.Green, Color.Black, showAtZero);
        return (host, bar);
    }

    /// <summary>
    /// Out-of-range values go to the nearer end, so 1.7 becomes 1 and -0.2 becomes 0; NaN has no
    /// nearer end and has to become 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(float.NaN, 0f)]
    public void ProgressIsClampedAndDrivesTheFill(float value, float stored)
    {
        var (host, bar) = Make(false);
        using var _ = host;
        bar.progress = value;
        Assert.Equal(stored, bar.progress);
        Assert.Equal(stored, bar.fillImage!.FillAmount);
        // The background follows the stored value, so -0.2 and NaN hide it just as 0 would.
        Assert.Equal(stored > 0, bar.backgroundImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BackgroundStaysAtZeroWhenAskedAndTheFirstFrameDrawsTheState()
    {
        var (host, bar) = Make(true);
        using var _ = host;
        bar.progress = 0;
        Assert.True(bar.backgroundImage!.GameObject.ActiveSelf);
        Assert.Equal(0f, bar.fillImage!.FillAmount);

        var (host2, bar2) = Make(false);
        using var __ = host2;
        Assert.True(bar2.backgroundImage!.GameObject.ActiveSelf); // as built, before its first frame
        host2.Step();
        Assert.False(bar2.backgroundImage.GameObject.ActiveSelf);   // the first frame hides it at zero progress
    }
}
