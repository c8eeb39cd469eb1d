/*
 * Checks what reaches the analytics backends when an upgrade is levelled or a guest is blocked,
 * and how the frame rate is measured and displayed. The first class builds an economy club with a
 * telemetry listener attached and reads the calls collected by RecordingBackends. The second feeds
 * frame times to FPSCounter by hand and watches the label that FPSDisplay writes.
 */
using NightClub;
using NightClub.Engine;
using NightClub.Tests.Economy;
using GenID = NightClub.Generator.ID;

namespace TelemetryTests;

public class EventListenerTests
{
    [Fact]
    public void UpgradeLevelsAndBlockedGuestsAreForwarded()
    {
        // With only the app analytics switched on, the expected events are looked up under "app".
        GlobalConstants.trackingSettings = (int)Tracking.Settings.AppAnalytics;
        try
        {
            RecordingBackends? rec = null;
            // The telemetry parts are put in place before the club loads, so the listener is there
            // when the game starts.
            using var club = new EconomyClub(save: _ => { }, beforeLoad: c =>
            {
                rec = new RecordingBackends();
                var go = new GameObject("Telemetry");
                go.AddComponent<Tracking>();
                c.Parts = c.Parts with { Telemetry = new TelemetryParts(go, go.AddComponent<EventListener>()) };
            });
            club.Frames(2);
            // Drops the calls made during start-up, leaving those caused by the steps below.
            rec!.Calls.Clear();
            club.SetWallet(1e12);
            var upgrade = club.Upgrades.dataList.First(u => u.belongsTo?.id == GenID.Bar && u.currentLevel < u.maxLevel);
            club.Upgrades.LevelUp(upgrade);

            var e = Assert.Single(rec.Of("app"), c => c.name == "UpgradeLevelChanged").values.ToDictionary(v => v.Key, v => v.Value);
            Assert.Equal("Bar", e["generator"]);
            // The recorded values are boxed, and a boxed int does not equal a boxed long of the
            // same number, hence the casts. The level is read after LevelUp, so it is the new one.
            Assert.Equal((long)upgrade.currentLevel, e["new_level"]);
            Assert.Equal((long)NightClub.Balancing.Generator.UpgradeId(GenID.Bar, upgrade, false), e["upgrade_id"]);

            rec.Calls.Clear();
            var guest = club.GuestAt(GenID.Bar);
            guest.generatorState = NightClub.Guest.GeneratorStates.Blocked;
            club.Guests.generatorStateChanged?.Invoke(guest);
            // The state change is raised by hand for a blocked guest and must produce no call with
            // "Blocked" in its name.
            Assert.DoesNotContain(rec.Calls, c => c.name.Contains("Blocked", StringComparison.Ordinal));
        }
        finally { GlobalConstants.trackingSettings = 7; }
    }
}

public class FpsTests : NightClub.Tests.Core.GameTestBase
{
    [Fact]
    public void TheRateIsTheMeanOfThirtyFramesAndNeverInfinite()
    {
        var fps = new GameObject("fps").AddComponent<FPSCounter>();
        fps.Measure(0f);
        Assert.Equal(0f, fps.fps);
        fps.Measure(1f / 60f);
        // The window has thirty slots and the empty ones count as zero time: 30 / (1/60) = 1800.
        // Once all thirty hold 1/60 s, the result is 30 / 0.5 = 60.
        Assert.Equal(1800f, fps.fps, 1);
        for (int i = 0; i < 30; i++) fps.Measure(1f / 60f);
        Assert.Equal(60f, fps.fps, 2);
    }

    [Fact]
    public void TheDisplayIsRewrittenOnlyWhenTheRoundedRateChanges()
    {
        var go = new GameObject("fps");
        var counter = go.AddComponent<FPSCounter>();
        var label = go.AddComponent<NightClub.Engine.UI.Text>();
        label.Value = "authored";
        var display = go.AddComponent<FPSDisplay>(d => d.fpsUI = label);
        // Stops the counter from measuring the stepped frames, so the rate changes only through
        // Measure.
        counter.Enabled = false;
        Host.Step(3);
        Assert.Equal("authored", label.Value); // still 0
        counter.Measure(1f / 60f);
        Host.Step();
        Assert.Equal("1800", label.Value);
        label.Value = "x";
        Host.Step();
        Assert.Equal("x", label.Value); // unchanged rate, untouched text
        _ = display;
    }
}
