/*
 * Checks how frame lengths become scaled, unscaled and real time, by stepping a headless host with
 * known frame lengths and reading the static Time values.
 */
namespace NightClub.Engine.Tests.Core;

public class TimeTests
{
    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(0f, 0.25f, 0f)]
    [InlineData(10f, 0.25f, 2.5f)]
    [InlineData(0.5f, 0.25f, 0.125f)]
    public void TheFrameDeltaIsScaledAndTheUnscaledOneIsNot(float scale, float frame, float scaled)
    {
        using var host = new HeadlessHost(frame);
        Time.TimeScale = scale;
        // With scale 0.5 and frames of 0.25, each delta is 0.125; four frames give 0.5 scaled
        // seconds but 1 real second.
        host.Step(4);
        Assert.Equal(scaled, Time.DeltaTime);
        Assert.Equal(frame, Time.UnscaledDeltaTime);
        Assert.Equal(scaled * 4, Time.ScaledTime, 5);
        Assert.Equal(frame * 4, Time.RealtimeSinceStartup, 5);
        Assert.Equal(4, Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABadTimeScaleIsRefused(float scale)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        // The refused value must leave the previous scale in place.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void CoarseHeadlessFramesKeepGameTimeInStepWithTheClock()
    {
        using var host = new HeadlessHost(1f);
        var start = host.Clock.UtcNow;
        host.Step(10);
        Assert.Equal(10.0, Time.ScaledTime, 5);
        Assert.Equal(TimeSpan.FromSeconds(10), host.Clock.UtcNow - start);
        Assert.Equal(start + TimeSpan.FromSeconds(10), Clock.UtcNow);
    }

    [Fact]
    public void ARealStallIsCappedInGameTimeButNotInRealTime()
    {
        using var host = new HeadlessHost();
        // Stepping the world directly passes in a single 5-second frame. Even the unscaled delta
        // is capped at the maximum, while the real-time total keeps all 5 seconds.
        host.World.Step(5f);
        Assert.Equal(host.World.Time.MaximumDeltaTime, Time.UnscaledDeltaTime);
        Assert.Equal(5.0, Time.RealtimeSinceStartup, 5);
    }
}
