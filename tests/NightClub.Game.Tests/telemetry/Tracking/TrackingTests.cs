/*
 * Drives the static Tracking facade and checks what arrives at the RecordingBackends and in the
 * database of the Vellumar tracker. A typical test creates the recorder first, calls StartFacade
 * to set the settings and add the components, and then uses Host.Step to let the tracker start.
 * Tests that look at whole call lists clear rec.Calls at that point, since the start itself has
 * already logged an install event. Drain comes before reading rows the tracker has stored.
 */
using System.Text.Json;
using NightClub;
using NightClub.CustomTracking;
using NightClub.Engine;

namespace TelemetryTests;

public class TrackingTests : TelemetryTestBase
{
    /// <summary>
    /// The recorder is not used here; taking it as a parameter makes the caller construct it first,
    /// and its constructor fills the backend slots. The settings are assigned before the components
    /// are added because Tracking can finish its start inside AddComponent, as the tests without a
    /// Host.Step show.
    /// </summary>
    private Tracking StartFacade(int settings, RecordingBackends backends)
    {
        _ = backends;
        GlobalConstants.trackingSettings = settings;
        var go = new GameObject("Telemetry");
        go.AddComponent<WebRequest>();
        go.AddComponent<Vellumar>();
        return go.AddComponent<Tracking>();
    }

    [Fact]
    public void WithNoBackendEverythingIsReadyAtOnceAndNothingIsSent()
    {
        var rec = new RecordingBackends();
        StartFacade(0, rec);
        Assert.True(Tracking.initialized);
        Tracking.LogMilestone(NightClub.Generator.ID.Bar, 2, NightClub.Milestone.State.Claimed);
        Host.Step(2);
        Assert.Empty(rec.Calls);
        Assert.Equal(0, rec.SecondInits);
        // The Vellumar component is on the object even with settings 0, so the missing database
        // file shows that it stored nothing.
        Assert.False(File.Exists(Database.DatabasePath));
    }

    /// <summary>
    /// The facade reports the tracker as not initialized right after creation, and one Host.Step is
    /// enough to change that. The recorder stays empty because the other backends are off.
    /// </summary>
    [Fact]
    public void TheOwnTrackerAloneStartsOneFrameAfterCreation()
    {
        var rec = new RecordingBackends();
        StartFacade((int)Tracking.Settings.Vellumar, rec);
        Assert.False(Tracking.VellumarInitialized);
        Host.Step();
        Assert.True(Tracking.initialized);
        Assert.True(Vellumar.Instance!.IsRecording);
        Assert.Empty(rec.Calls);
        Assert.Equal(0, rec.SecondInits);
    }

    /// <summary>
    /// 5 is 4 + 1, and 7 adds the 2. Both must initialize the second backend exactly once and
    /// deliver one event to it as well as to the first.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void TheSecondBackendIsOnWithTheFirstAndTheOwnTracker(int settings)
    {
        var rec = new RecordingBackends();
        StartFacade(settings, rec);
        Host.Step();
        Assert.True(Tracking.initialized);
        Assert.Equal(1, rec.SecondInits);
        Tracking.LogStartupTime(1.5f);
        Assert.Single(rec.Of("app"), c => c.name == "StartupTime");
        Assert.Single(rec.Of("second"), c => c.name == "StartupTime");
    }

    /// <summary>
    /// No Host.Step is needed: the recorder's Init calls back synchronously, so the start is
    /// complete when StartFacade returns.
    /// </summary>
    [Fact]
    public void TheSocialBackendAloneStartsAtOnceAndReportsAnEmptyVariant()
    {
        var rec = new RecordingBackends();
        StartFacade((int)Tracking.Settings.SocialNetwork, rec);
        Assert.True(Tracking.initialized);
        var variant = Assert.Single(rec.Of("social"), c => c.name == "GameVariant");
        // Without a variant the key is still sent, with an empty text as its value.
        Assert.Equal(new KeyValuePair<string, object>("variant", ""), Assert.Single(variant.values));
    }

    [Fact]
    public void AnUnfinishedDependencyCheckHoldsTheOthersAndItsEventsGoElsewhere()
    {
        var rec = new RecordingBackends(completeCheck: false);
        // The scope opens before the start and lasts to the end of the test, so it covers the
        // error whenever the failed check gets logged.
        using var expected = Log.ExpectErrors("Could not resolve all analytics dependencies");
        StartFacade(7, rec);
        Host.Step(3);
        Assert.False(Tracking.initialized);
        Assert.False(Tracking.VellumarInitialized);
        Tracking.LogStartupTime(2f);
        // While the check is pending, the event skips the first backend but reaches the second,
        // which does not wait for it.
        Assert.Empty(rec.Of("app"));
        Assert.Single(rec.Of("second"));
        rec.Check.SetResult(DependencyStatus.UnavailableOther); // a failed check still lets the game go on
        // Polled through Pump, since the start need not have finished by the time SetResult
        // returns.
        Assert.True(Pump(() => Tracking.initialized));
        Tracking.LogStartupTime(3f);
        // Exactly one StartupTime means that only the 3f event arrived: the 2f event from before
        // the check ended was dropped, not sent later.
        Assert.Single(rec.Of("app"), c => c.name == "StartupTime");
    }

    /// <summary>
    /// One bool takes two shapes: the text "True" for the first and second backends, and a real
    /// JSON true in the tracker's row. A Cash value is split into three entries.
    /// </summary>
    [Fact]
    public void ValuesAreConvertedPerBackend()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        Drain(Vellumar.Instance!);
        RemoteConfig.Service.SetDefaultsAsync(new Dictionary<string, object> { ["manual_cash_collect"] = true, ["variant_name"] = "B" });
        Tracking.LogRemoteConfig();
        Tracking.LogGeneratorCashCollected(NightClub.Generator.ID.Restroom, new Cash(new PseudoCash(12.5, 2)));

        var app = rec.Of("app").Single(c => c.name == "remoteConfig").values.ToDictionary(k => k.Key, k => k.Value);
        var second = rec.Of("second").Single(c => c.name == "remoteConfig").values.ToDictionary(k => k.Key, k => k.Value);
        Assert.Equal("True", app["manual_cash_collect"]);
        Assert.Equal("True", second["manual_cash_collect"]);
        Assert.Equal("B", app["variant_name"]);

        var cash = rec.Of("app").Single(c => c.name == "GeneratorCashCollected").values;
        // The order of the keys is checked first because the following lines read the values by
        // index.
        Assert.Equal(new[] { "generator", "amount", "amount_v", "amount_u" }, cash.Select(v => v.Key));
        Assert.Equal("Restroom", cash[0].Value);
        Assert.Equal(12.5, cash[2].Value);
        // The 2 passed to PseudoCash arrives as the double 2.0. The values are boxed, so an int 2
        // would not be equal.
        Assert.Equal(2.0, cash[3].Value);

        Drain(Vellumar.Instance!);
        var rows = Vellumar.Instance!.database.SelectAll();
        var own = JsonDocument.Parse(rows.Single(r => r.Type == "remoteConfig").Parameters).RootElement;
        Assert.Equal(JsonValueKind.True, own.GetProperty("manual_cash_collect").ValueKind);
        // Only the presence of "runtime" is checked; this test does not supply it as a remote
        // config value.
        Assert.True(own.TryGetProperty("runtime", out _));
    }

    [Fact]
    public void IntegersWidenOnlyForTheFirstBackend()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        Tracking.LogMinigate(NightClub.Generator.ID.Bar, 3, NightClub.Minigate.State.Claimed);
        // Boxed numbers are equal only when their types match, so 3L proves a long here and the
        // plain 3 below proves an int for the second backend.
        Assert.Equal(3L, rec.Of("app").Single().values[1].Value);
        Assert.Equal(3, rec.Of("second").Single().values.Single(v => v.Key == "index").Value);
        Assert.Equal("Claimed", rec.Of("second").Single().values.Single(v => v.Key == "new_state").Value);
    }

    /// <summary>
    /// The recorder notes a call and then throws, so one entry per backend shows that the second
    /// was tried after the first had failed. LogMilestone is called unguarded: an exception
    /// escaping it would fail the test. The stored row shows that the tracker was reached too.
    /// </summary>
    [Fact]
    public void AFailingBackendNeverReachesTheGameNorTheLaterBackends()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        rec.Throw = true;
        Tracking.LogMilestone(NightClub.Generator.ID.Bar, 1, NightClub.Milestone.State.Active);
        Assert.Single(rec.Of("app"));
        Assert.Single(rec.Of("second"));
        Drain(Vellumar.Instance!);
        Assert.Contains(Vellumar.Instance!.database.SelectAll(), r => r.Type == "MilestoneStateChanged");
    }

    [Fact]
    public void IdleCashSentSilentlyHasNoAmount()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        Tracking.LogIdleCash(10, 20, IdleCashState.silent, null);
        Tracking.LogIdleCash(10, 20, IdleCashState.dialog, new Cash(5));
        var events = rec.Of("second").Where(c => c.name == "IdleCash").ToList();
        // A null amount leaves its entries out altogether. The dialog event has 3 + 3 = 6 entries,
        // with the state still at index 2.
        Assert.Equal(new[] { "idle_seconds", "idle_seconds_raw", "state" }, events[0].values.Select(v => v.Key));
        Assert.Equal(6, events[1].values.Count);
        Assert.Equal("dialog", events[1].values[2].Value);
    }

    [Fact]
    public void AnUpgradeSendsTheCustomEventThenTheLevelUpWithTheUpgradeId()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        Tracking.LogUpgrade(NightClub.Generator.ID.Entrance, 1, 2, 3, 10, 777);
        // Comparing the sequence fixes the order as well as the content. The "777" is the last
        // argument of LogUpgrade, recorded as text by LevelUp.
        Assert.Equal(new[] { ("event", "UpgradeLevelChanged"), ("levelUp", "777") }, rec.Of("second").Select(c => (c.call, c.name)));
    }

    [Fact]
    public void TutorialProgressGoesToTheSecondBackendInsteadOfAnEvent()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        Tracking.LogTutorialStep(Tracking.TutorialStep.BuildingStarted);
        Tracking.LogTutorialStep(Tracking.TutorialStep.BuildingFinished);
        // Two steps give four calls, the pair -1 and 1 twice, so these numbers do not tell the
        // steps apart; the first backend receives the step's name.
        Assert.Equal(new[] { "-1", "1", "-1", "1" }, rec.Of("second").Select(c => c.name));
        Assert.All(rec.Of("second"), c => Assert.Equal("tutorialProgress", c.call));
        Assert.Equal("BuildingStarted", rec.Of("app").First().values[0].Value);
    }

    [Fact]
    public void TheVariantChangeNeedsThePreviousVariantFile()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        Tracking.LogVariantChanged();
        Assert.DoesNotContain(rec.Calls, c => c.name == "VariantChanged");
        // Existence is what counts: an empty file is enough for the event to be sent, with "" as
        // the previous variant.
        File.WriteAllText(GlobalConstants.previousVariantFilepath, "");
        Tracking.LogVariantChanged();
        Assert.Equal("", rec.Of("app").Single(c => c.name == "VariantChanged").values[0].Value);
    }

    [Fact]
    public void TheInstallNamesThePreviousVariantOnlyWhenItsFileExists()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        // The calls are not cleared in this test because the install event of the start is the
        // case without a file, with 4 values. The explicit call below adds a second one, hence
        // Last, and the file brings it to 5.
        Assert.Equal(4, rec.Of("app").Single(c => c.name == "appinstall").values.Count);
        File.WriteAllText(GlobalConstants.previousVariantFilepath, "A");
        Tracking.LogAppInstall();
        Assert.Equal(5, rec.Of("app").Last(c => c.name == "appinstall").values.Count);
    }

    [Fact]
    public void CardsUsedInOneCallShareTheirUseId()
    {
        var rec = new RecordingBackends();
        StartFacade(7, rec);
        Host.Step();
        rec.Calls.Clear(); // the install event of the tracker's first start
        NightClub.Card.Model Card(NightClub.Balancing.Card.Name n) => new() { specID = n, xp = 3, effectSide = NightClub.Balancing.Card.EffectSide.left };
        // The null entry is skipped, so this call yields two events. With one from the next call
        // and none from the empty list, the total is 3.
        Tracking.LogCardsUsed(new List<NightClub.Card.Model?> { Card(NightClub.Balancing.Card.Name.Name7), null, Card(NightClub.Balancing.Card.Name.Name1) });
        Tracking.LogCardsUsed(new List<NightClub.Card.Model?> { Card(NightClub.Balancing.Card.Name.Name2) });
        Tracking.LogCardsUsed(new List<NightClub.Card.Model?>());
        var used = rec.Of("app").Where(c => c.name == "cardUsed").Select(c => c.values.ToDictionary(v => v.Key, v => v.Value)).ToList();
        Assert.Equal(3, used.Count);
        Assert.Equal("Name7", used[0]["card_id"]);
        Assert.Equal("left", used[0]["effect_side"]);
        // Entries 0 and 1 come from the first call and share an id; entry 2 comes from the second
        // call and must have another.
        Assert.Equal(used[0]["use_id"], used[1]["use_id"]);
        Assert.NotEqual(used[0]["use_id"], used[2]["use_id"]);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string)used[0]["use_id"]);
    }

    /// <summary>
    /// The argument means "visible": false sets the time scale to 0 and true sets it back to 1.
    /// Ending with true also leaves the static time scale running for whatever follows.
    /// </summary>
    [Fact]
    public void TheHideCallbackStopsAndRestartsTime()
    {
        Tracking.OnHideUnity(false);
        Assert.Equal(0, Time.TimeScale);
        Tracking.OnHideUnity(true);
        Assert.Equal(1, Time.TimeScale);
    }
}
