/*
 * Checks WaitTime, a countdown whose length is its duration divided by the game's time scale,
 * against a simulated clock. Each test builds a timer on the headless host, moves the clock with
 * Wait, and then compares HasPassed, TimeLeft and Progress. Elapsed time is real clock time, so a
 * change of scale alters the outcome of a running timer without touching its start. Later tests
 * cover scale zero, reset timers, the save and load hooks, and extreme values.
 */
using System.Text.Json;
using NightClub.Engine;

namespace NightClub.Tests.core.Time;

public sealed class WaitTimeTests : IDisposable
{
    private readonly HeadlessHost host;

    public WaitTimeTests()
    {
        host = new HeadlessHost();
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and releases it here.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Moves the host's clock instead of sleeping, so a wait of 1000 s costs no test time.
    /// </summary>
    private void Wait(double seconds) => host.Clock.AdvanceSeconds(seconds);

    /// <summary>
    /// The limit is 10 / scale: 5 s at scale 2, 20 s at 0.5. The 9.9994 row guards against rounding
    /// up, as 0.0006 s are still left. HasPassed and TimeLeft must agree in each row.
    /// </summary>
    [Theory]
    [InlineData(1f, 9.9, false)]
    [InlineData(1f, 9.9994, false)]
    [InlineData(1f, 10.0, true)]
    [InlineData(2f, 4.9, false)]
    [InlineData(2f, 5.0, true)]
    [InlineData(10f, 1.0, true)]
    [InlineData(0.5f, 19.9, false)]
    [InlineData(0.5f, 20.0, true)]
    public void ATenSecondTimerPassesAfterItsScaledDuration(float scale, double after, bool passed)
    {
        Engine.Time.TimeScale = scale;
        var t = new WaitTime(10f);
        Wait(after);
        Assert.Equal(passed, t.HasPassed());
        Assert.Equal(passed, t.TimeLeft() <= 0f);
    }

    /// <summary>
    /// At scale 2 the duration is 10 / 2 = 5 s, so 2.5 s gives 0.5. After 12 of 10 s the result is
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 5.0, 0.5f)]
    [InlineData(2f, 2.5, 0.5f)]
    [InlineData(1f, 12.0, 1f)]
    [InlineData(1f, 0.0, 0f)]
    public void ProgressIsElapsedOverTheScaledDuration(float scale, double after, float expected)
    {
        Engine.Time.TimeScale = scale;
        var t = new WaitTime(10f);
        Wait(after);
        Assert.Equal(expected, t.Progress(), 5);
    }

    [Fact]
    public void AChangeOfGameSpeedRescalesARunningTimer()
    {
        var t = new WaitTime(50f);
        Wait(4);
        // The 50 s timer now needs 50 / 10 = 5 s. The 4 s already elapsed still count, so one more
        // second finishes it.
        Engine.Time.TimeScale = 10f;
        Assert.False(t.HasPassed());
        Wait(1);
        Assert.True(t.HasPassed());
    }

    [Fact]
    public void TimeLeftCountsDownAndGoesNegative()
    {
        var t = new WaitTime(10f);
        Wait(3);
        Assert.Equal(7f, t.TimeLeft(), 4);
        Wait(10);
        Assert.Equal(-3f, t.TimeLeft(), 4);
    }

    [Fact]
    public void PassedDeltaReturnsTheTimeSinceThePreviousCall()
    {
        var t = new WaitTime(10f);
        Wait(2);
        Assert.Equal(2f, t.PassedDelta(), 4);
        Wait(3);
        Assert.Equal(3f, t.PassedDelta(), 4);
    }

    [Fact]
    public void AtTimeScaleZeroARunningTimerNeverPassesAndNothingThrows()
    {
        var t = new WaitTime(10f);
        Wait(4);
        float before = t.Progress();
        // Scale zero makes the duration infinite, so progress cannot be computed as elapsed over
        // duration and stays at the 0.4 reached before.
        Engine.Time.TimeScale = 0f;
        Wait(1000);
        Assert.False(t.HasPassed());
        Assert.Equal(float.MaxValue, t.TimeLeft());
        Assert.Equal(before, t.Progress());          // holds where it was
        Assert.True(float.IsPositiveInfinity(t.waitTime));
        Engine.Time.TimeScale = 1f;
        // The 1000 s spent at scale zero count after all: 1004 s have elapsed against a duration
        // of 10 s again.
        Assert.True(t.HasPassed());
        Assert.Equal(1f, t.Progress());
    }

    [Fact]
    public void AtTimeScaleZeroAZeroOrResetTimerHasPassed()
    {
        Engine.Time.TimeScale = 0f;
        // Zero duration at zero scale would be 0 / 0, which is NaN in floating point; waitTime has
        // to come out as 0 instead.
        var zero = new WaitTime(0f);
        Assert.True(zero.HasPassed());
        Assert.Equal(1f, zero.Progress());
        Assert.Equal(0f, zero.waitTime);
        var reset = new WaitTime(10f);
        reset.Reset();
        Assert.True(reset.HasPassed());
        Assert.Equal(1f, reset.Progress());
    }

    [Fact]
    public void AResetTimerHasPassedUntilItIsStartedAgain()
    {
        var t = new WaitTime(10f);
        t.Reset();
        Assert.True(t.HasPassed());
        Assert.Equal(1f, t.Progress());
        // A reset timer behaves as one started far in the past, here more than a billion seconds
        // overdue.
        Assert.True(t.TimeLeft() < -1e9f);
        t.SetWaitTime(5f);
        Assert.False(t.HasPassed());
        Wait(5);
        Assert.True(t.HasPassed());
        // Unlike Reset alone, SetAndReset leaves the timer running with the new duration.
        t.SetAndReset(1f);
        Assert.False(t.HasPassed());
    }

    [Fact]
    public void ASavedTimerRunsOnWhileTheGameIsClosed()
    {
        var t = new WaitTime(30f);
        Wait(10);
        t.OnBeforeSerialize();
        string json = JsonSerializer.Serialize(t);
        // The exact text pins field names and order that saved games depend on. The stored start
        // is the moment of construction, not of saving, so the 10 s wait does not show in it.
        Assert.Equal($"{{\"_waitTime\":30,\"_startTimePersist\":{HeadlessHost.DefaultStart.ToFileTimeUtc()}}}", json);

        Wait(5);   // closed for 5 s
        var loaded = JsonSerializer.Deserialize<WaitTime>(json)!;
        loaded.OnAfterDeserialize();
        // 10 s before the save plus 5 s closed leave 30 - 15 = 15 s.
        Assert.Equal(15f, loaded.TimeLeft(), 3);
        Wait(60);  // closed for longer than the duration
        Assert.True(loaded.HasPassed());
    }

    [Fact]
    public void AResetTimerKeepsItsLastStoredStart()
    {
        var t = new WaitTime(30f);
        t.OnBeforeSerialize();
        long stored = t._startTimePersist;
        t.Reset();
        // A reset timer has no real start to store, so the hook must leave the earlier persisted
        // value alone.
        t.OnBeforeSerialize();
        Assert.Equal(stored, t._startTimePersist);
    }

    /// <summary>
    /// DateTime.FromFileTimeUtc throws for negative and for too large values, so a load has to
    /// catch such starts before converting them. Saving again must hand back the same number
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(0L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void ALoadedTimerWithoutAValidStartCountsAsPassed(long persisted)
    {
        var t = JsonSerializer.Deserialize<WaitTime>($"{{\"_waitTime\":30,\"_startTimePersist\":{persisted}}}")!;
        t.OnAfterDeserialize();
        Assert.True(t.HasPassed());
        Assert.Equal(1f, t.Progress());
        Assert.True(t.TimeLeft() < 0f);
        t.OnBeforeSerialize();
        Assert.Equal(persisted, t._startTimePersist);
    }

    [Fact]
    public void ANewTimerUsesTheWorldClock()
    {
        host.Clock.Set(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        var t = new WaitTime(1f);
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc), t.startTime);
    }

    [Fact]
    public void AHugeDurationAtATinyTimeScaleDoesNotThrow()
    {
        Engine.Time.TimeScale = 1e-30f;
        // About 1.7e38 / 1e-30 overflows float to infinity, so TimeLeft is capped at
        // float.MaxValue and Progress is 0.
        var t = new WaitTime(float.MaxValue / 2);
        Assert.False(t.HasPassed());
        Assert.Equal(float.MaxValue, t.TimeLeft());
        Assert.Equal(0f, t.Progress());
    }
}
