using System.Text.Json;
using NightClub;
using NightClub.CustomTracking;
using NightClub.Engine;

namespace TelemetryTests;

public class DatabaseTests : TelemetryTestBase
{
    private static JsonElement Params(Database.Row r) => JsonDocument.Parse(r.Parameters).RootElement;

    [Fact]
    public void AFirstStartCreatesTheStoreAndLogsTheInstall()
    {
        var client = CreateClient();
        Drain(client);
        Assert.True(client.database.IsFirstInstall);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", client.settings.deviceId);
        Assert.Equal((client.settings.deviceId, "56", "1.0.10"), client.database.SelectStoredPreferences());
        var types = client.database.SelectAll().Select(r => r.Type).ToList();
        Assert.Contains("appinstall", types);
        Assert.Contains("appstart", types);
        Assert.Contains("deviceinfo", types);
        Assert.DoesNotContain("appupdate", types);
    }

    [Fact]
    public void AFirstStartWithASaveIsAnUpdate()
    {
        File.WriteAllText(GlobalConstants.gameDataFile, "save");
        var client = CreateClient();
        Drain(client);
        var update = Assert.Single(client.database.SelectAll(), r => r.Type == "appupdate");
        Assert.True(Params(update).GetProperty("from_persist_date").GetInt64() > 0);
    }

    [Theory]
    [InlineData("56", "1.0.10", false)]
    [InlineData("55", "1.0.9", true)]
    public void ALaterStartLogsAnUpdateOnlyAfterABuildChange(string storedBuild, string storedVersion, bool update)
    {
        PrepareStore(storedBuild, storedVersion);
        var client = CreateClient();
        Drain(client);
        Assert.False(client.database.IsFirstInstall);
        Assert.Equal("aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee", client.settings.deviceId);
        Assert.Equal((client.settings.deviceId, "56", "1.0.10"), client.database.SelectStoredPreferences());
        var rows = client.database.SelectAll();
        Assert.DoesNotContain(rows, r => r.Type == "appinstall");
        var updates = rows.Where(r => r.Type == "appupdate").ToList();
        Assert.Equal(update ? 1 : 0, updates.Count);
        if (update)
        {
            Assert.Equal(55, Params(updates[0]).GetProperty("from_build_number").GetInt32());
            Assert.Equal("1.0.9", Params(updates[0]).GetProperty("from_bundle_version").GetString());
            Assert.Equal(56, Params(updates[0]).GetProperty("to_build_number").GetInt32());
        }
    }

    [Fact]
    public void AFileWithoutItsSetUpStartsOverAsAFirstStart()
    {
        using (var c = OpenRaw()) Exec(c, "CREATE TABLE unrelated (x INTEGER)");
        var client = CreateClient();
        Drain(client);
        Assert.True(client.database.IsFirstInstall);
        Assert.NotEqual("", client.settings.deviceId);
        Assert.Contains(client.database.SelectAll(), r => r.Type == "appinstall");
    }

    [Fact]
    public void ABrokenStoreLeavesTheTrackerOffAndStartUpGoesOn()
    {
        File.WriteAllText(Database.DatabasePath, "this is not a database file, just text that is long enough to be read as a header");
        var client = CreateClient();
        Assert.False(client.IsRecording);
        client.LogEvent("x", null);
        Host.Step(5);
    }

    [Fact]
    public void ABurstOfEventsAndTheScreenshotStepNeverWaitForTheStoresLock()
    {
        var client = CreateClient();
        new GameObject("Screenshots").AddComponent<ScreenshotHandler>();
        Drain(client);
        // A reader on another thread holds the store's lock (as the writer or a delete does) until the burst is over.
        using var held = new ManualResetEventSlim();
        using var burstOver = new ManualResetEventSlim();
        var reader = Task.Run(() => client.database.ReadDefaultEvents(_ =>
        {
            held.Set();
            burstOver.Wait(TimeSpan.FromSeconds(15));
            return false;
        }));
        Assert.True(held.Wait(TimeSpan.FromSeconds(10)));

        for (int i = 0; i < 300; i++)
        {
            client.LogEvent("burst", new Dictionary<string, object?> { ["i"] = i });
            if (i % 100 == 0) Host.Step();
        }
        Assert.True(client.database.IsOpen);
        bool lockStillHeld = !reader.IsCompleted;
        burstOver.Set();
        Assert.True(SpinWait.SpinUntil(() => reader.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.True(lockStillHeld, "the main thread waited for the store's lock");

        // The writer takes one insert per 10 ms: the burst drains over seconds, more on a busy machine.
        Assert.True(SpinWait.SpinUntil(() => client.database.PendingCount == 0, TimeSpan.FromSeconds(60)));
        Assert.Equal(300, client.database.SelectAll().Count(r => r.Type == "burst"));
    }

    [Fact]
    public void WaitingInsertsAreWrittenNewestFirst()
    {
        var client = CreateClient();
        Drain(client);
        var db = client.database;
        db.StopDBWriterThread();
        Assert.True(Pump(() => !db.WriterActive));
        db.AddEvent("s", "first", "{}");
        Host.Clock.AdvanceSeconds(1);
        db.AddEvent("s", "second", "{}");
        db.StartDBWriterThread();
        Drain(client);
        var rows = db.SelectAll().Where(r => r.Type is "first" or "second").ToList();
        Assert.Equal(new[] { "second", "first" }, rows.Select(r => r.Type));
        Assert.True(rows[0].Ts > rows[1].Ts);
    }

    [Fact]
    public void ShutdownWritesWhatIsStillQueued()
    {
        var client = CreateClient();
        Drain(client);
        for (int i = 0; i < 200; i++) client.LogEvent("burst", new Dictionary<string, object?> { ["i"] = i });
        client.database.Shutdown(TimeSpan.FromSeconds(2));
        using var c = OpenRaw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM events WHERE type = 'burst'";
        Assert.Equal(200L, (long)cmd.ExecuteScalar()!);
        client.LogEvent("after", null); // ignored, no exception
    }

    [Fact]
    public void OldSessionsAreRemovedWholeWithTheirScreenshotsAndTheMarkersStay()
    {
        PrepareStore();
        long old = NowMs - (long)TimeSpan.FromDays(8).TotalMilliseconds, recent = NowMs - 1000;
        Directory.CreateDirectory(Database.ScreenshotFolderPath);
        var shot = Path.Combine(Database.ScreenshotFolderPath, "1.jpg");
        File.WriteAllBytes(shot, new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 });
        InsertRow(old, "old", "apprunning", "{}");
        InsertRow(old, "old", "apprunning", "{}");
        InsertRow(recent, "old", "screenshot", "{\"path\":\"" + shot + "\",\"byte_count\":4}");
        InsertRow(old, "old", "screenshotsDeleted", "{\"deleted_till\":1,\"amount\":3}");
        InsertRow(recent, "kept", "apprunning", "{}");
        var client = CreateClient();
        Drain(client);

        var rows = client.database.SelectAll();
        Assert.DoesNotContain(rows, r => r.SessionId == "old" && r.Type is "apprunning" or "screenshot");
        Assert.Contains(rows, r => r.SessionId == "kept");
        Assert.Contains(rows, r => r.Type == "screenshotsDeleted");
        Assert.False(File.Exists(shot));
        var marker = Assert.Single(rows, r => r.Type == "sessionsDeleted");
        Assert.Equal(2, Params(marker).GetProperty("amount").GetInt32()); // the old rows, not the sessions
    }

    [Fact]
    public void AnOldMarkerRowAloneRemovesNoSession()
    {
        PrepareStore();
        long old = NowMs - (long)TimeSpan.FromDays(8).TotalMilliseconds, recent = NowMs - 1000;
        InsertRow(old, "current", "sessionsDeleted", "{\"deleted_till\":1,\"amount\":3}");
        InsertRow(recent, "current", "apprunning", "{}");
        var client = CreateClient();
        Drain(client);

        var rows = client.database.SelectAll();
        Assert.Contains(rows, r => r.SessionId == "current" && r.Type == "apprunning");
        // The marker waits to be sent as it was; no removal was logged.
        var marker = Assert.Single(rows, r => r.Type == "sessionsDeleted");
        Assert.Equal(3, Params(marker).GetProperty("amount").GetInt32());
        Assert.Equal("current", marker.SessionId);
    }

    [Fact]
    public void AnOldMarkerRowDoesNotMakeItsSessionOldWhileAnotherSessionIsRemoved()
    {
        PrepareStore();
        long old = NowMs - (long)TimeSpan.FromDays(8).TotalMilliseconds, recent = NowMs - 1000;
        InsertRow(old, "current", "screenshotsDeleted", "{\"deleted_till\":1,\"amount\":3}");
        InsertRow(recent, "current", "apprunning", "{}");
        InsertRow(old, "old", "apprunning", "{}");
        var client = CreateClient();
        Drain(client);

        var rows = client.database.SelectAll();
        Assert.DoesNotContain(rows, r => r.SessionId == "old" && r.Type == "apprunning");
        Assert.Contains(rows, r => r.SessionId == "current" && r.Type == "apprunning");
        Assert.Contains(rows, r => r.SessionId == "current" && r.Type == "screenshotsDeleted");
    }

    [Fact]
    public void ManyOldRowsAreRemovedWithoutRunningOutOfBoundParameters()
    {
        PrepareStore();
        long old = NowMs - (long)TimeSpan.FromDays(8).TotalMilliseconds;
        using (var c = OpenRaw())
        {
            using var tx = c.BeginTransaction();
            for (int i = 0; i < 40000; i++)
            {
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO events (ts, sessionId, type, parameters) VALUES (@t, @s, 'apprunning', '{}')";
                cmd.Parameters.AddWithValue("@t", old);
                cmd.Parameters.AddWithValue("@s", "s" + (i % 50));
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        var client = CreateClient();
        Drain(client);
        Assert.True(client.IsRecording);
        var marker = Assert.Single(client.database.SelectAll(), r => r.Type == "sessionsDeleted");
        Assert.Equal(40000, Params(marker).GetProperty("amount").GetInt32());
    }

    [Fact]
    public void APendingMarkerIsFoldedIntoTheNewOne()
    {
        PrepareStore();
        InsertRow(NowMs, "s", "sessionsDeleted", "{\"deleted_till\":1,\"amount\":3}");
        var client = CreateClient();
        Drain(client);
        client.LogSessionsDeleted(5, 4);
        Drain(client);
        var marker = Assert.Single(client.database.SelectAll(), r => r.Type == "sessionsDeleted");
        Assert.Equal(7, Params(marker).GetProperty("amount").GetInt32());
        Assert.Equal(5, Params(marker).GetProperty("deleted_till").GetInt64());
    }

    [Theory]
    [InlineData(new[] { 10_000_000, 10_000_000 }, 0)]            // exactly the budget
    [InlineData(new[] { 10_000_000, 9_000_000, 2_000_000 }, 0)]  // only the oldest crosses it
    [InlineData(new[] { 10_000_000, 9_000_000, 2_000_000, 5, 7 }, 2)]
    public void ScreenshotsBeyondTheBudgetAreRemovedOldestFirst(int[] sizesNewestFirst, int removed)
    {
        PrepareStore();
        Directory.CreateDirectory(Database.ScreenshotFolderPath);
        var files = new List<string>();
        for (int i = 0; i < sizesNewestFirst.Length; i++)
        {
            var f = Path.Combine(Database.ScreenshotFolderPath, i + ".jpg");
            File.WriteAllBytes(f, new byte[] { 1 });
            files.Add(f);
            InsertRow(NowMs - i * 1000, "s", "screenshot", "{\"path\":\"" + f + "\",\"byte_count\":" + sizesNewestFirst[i] + "}");
        }
        var client = CreateClient();
        Drain(client);
        Assert.True(Pump(() => !client.database.IsBusy));
        var left = client.database.SelectAll().Count(r => r.Type == "screenshot");
        Assert.Equal(sizesNewestFirst.Length - removed, left);
        for (int i = 0; i < files.Count; i++) Assert.Equal(i < files.Count - removed, File.Exists(files[i]));
        var markers = client.database.SelectAll().Where(r => r.Type == "screenshotsDeleted").ToList();
        Assert.Equal(removed > 0 ? 1 : 0, markers.Count);
        if (removed > 0) Assert.Equal(removed, Params(markers[0]).GetProperty("amount").GetInt32());
    }

    [Fact]
    public void OnlyScreenshotFilesInTheScreenshotFolderAreDeleted()
    {
        var client = CreateClient();
        var outside = DataFile("game_data.pso");
        File.WriteAllText(outside, "keep");
        client.database.DeleteScreenshotFile(outside);
        client.database.DeleteScreenshotFile(Path.Combine(Database.ScreenshotFolderPath, "..", "game_data.pso"));
        Assert.True(File.Exists(outside));
    }

    [Fact]
    public void WithoutAnAddressTheTrackerDoesNothingAndCreatesNoFile()
    {
        WriteSettings("");
        var client = CreateClient();
        client.LogEvent("x", null);
        Host.Step(3);
        Assert.False(File.Exists(Database.DatabasePath));
        Assert.False(Vellumar.TrackingEnabled);
    }
}
