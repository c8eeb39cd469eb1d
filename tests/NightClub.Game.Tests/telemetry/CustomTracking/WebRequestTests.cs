/*
 * Exercises the upload half of the telemetry client against a local TrackerServer: rows in the
 * SQLite store become signed event or screenshot posts, and the answer decides whether they are
 * deleted. A typical test starts a client, queues the server's answers, triggers a send and steps
 * frames until the upload flag and the database are both idle. Answers have to be queued before
 * the send that is to receive them. Once the queue is empty the server accepts uploads, which the
 * tests use for their closing successful run.
 */
using System.Text.Json;
using NightClub;
using NightClub.CustomTracking;

namespace TelemetryTests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; these tests share static
/// state such as GlobalConstants.trackingSettings and Vellumar.Instance.
/// </summary>
[Collection("Serial")]
public class WebRequestTests : TelemetryTestBase
{
    /// <summary>
    /// Drains the writer before returning, so the start-up rows are in the store when a test takes
    /// its snapshot of ids.
    /// </summary>
    private Vellumar StartClient(out WebRequest web)
    {
        var client = CreateClient();
        Drain(client);
        web = client.webRequest!;
        return client;
    }

    /// <summary>
    /// Waits for both conditions because the rows are deleted by the database after the answer has
    /// arrived. False means that Pump's five seconds ran out.
    /// </summary>
    private bool RunEvents(Vellumar client, WebRequest web)
    {
        client.StartSendEvents();
        return Pump(() => !web.EventUploadRunning && !client.database.IsBusy);
    }

    // Rows of the start-up (appinstall, appstart, deviceinfo): the timers may add more while a test waits.
    private static HashSet<long> Ids(Vellumar client) => client.database.SelectAll().Select(r => r.Id).ToHashSet();

    /// <summary>
    /// Compares ids instead of asking for an empty store, so rows that a timer adds during the wait
    /// do not matter.
    /// </summary>
    private static bool NoneLeft(Vellumar client, HashSet<long> ids) => !Ids(client).Overlaps(ids);

    private static long DeviceSeconds => DateTimeOffset.FromUnixTimeMilliseconds(Database.UnixMillisNow()).ToUnixTimeSeconds();

    [Fact]
    public void AnAcceptedBatchDeletesExactlyItsRows()
    {
        var client = StartClient(out var web);
        var stored = client.database.SelectAll();
        // 201 is the status that counts as accepted; the body's drift ends up in recentDrifts.
        Server.UploadAnswers.Enqueue(new TrackerServer.Answer(201, "{\"drift\":3}", Hang: false));
        client.StartSendEvents();
        // Seeing the post on the server proves that the batch was already put together, so the row
        // logged next cannot be part of it.
        Assert.True(Pump(() => Server.Uploads("/events").Count == 1));
        client.LogEvent("newer", null); // written while the batch is in flight
        Assert.True(Pump(() => !web.EventUploadRunning && !client.database.IsBusy));
        Drain(client);

        var post = Assert.Single(Server.Uploads("/events"));
        Assert.True(post.SignatureValid);
        Assert.StartsWith("application/json", post.ContentType);
        // The pattern fixes the header as auth id, device id, timestamp in digits and a signature
        // of 64 hex digits, which is 32 bytes.
        Assert.Matches("^HMAC " + TrackerServer.AuthId + "#" + client.settings.deviceId + ":\\d+:[0-9a-f]{64}$", post.Authorization);
        using var doc = JsonDocument.Parse(post.Text);
        var root = doc.RootElement;
        // Property order is compared too, here and for the single event below, so reordering the
        // written JSON fails the test.
        Assert.Equal(new[] { "send_time", "timezone", "recent_drifts", "events" }, root.EnumerateObject().Select(p => p.Name));
        var items = root.GetProperty("events").EnumerateArray().ToList();
        Assert.Equal(stored.Select(r => r.Type), items.Select(i => i.GetProperty("name").GetString()));
        Assert.Equal(new[] { "local_event_time", "session_id", "app_id", "debug_device", "name", "params" }, items[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal("vombe", items[0].GetProperty("app_id").GetString());
        // The stored parameters must go out character for character, not parsed and written anew.
        Assert.Equal(stored[0].Parameters, items[0].GetProperty("params").GetRawText());
        Assert.DoesNotContain("  ", post.Text);

        Assert.Equal(new[] { "newer" }, client.database.SelectAll().Select(r => r.Type));
        Assert.Equal(new[] { 3 }, web.recentDrifts);
    }

    /// <summary>
    /// The first answer rejects the timestamp, the client asks /timediff, and the second post, with
    /// no answer queued for it, is accepted within the same run.
    /// </summary>
    [Fact]
    public void ARejectedTimestampTeachesTheClockDifferenceAndTheRetryIsAccepted()
    {
        var client = StartClient(out var web);
        var ids = Ids(client);
        Server.UploadAnswers.Enqueue(new(401, "{\"error\":\"Timestamp is invalid\"}"));
        Server.TimeDiffAnswers.Enqueue(new(200, "{\"diff\": 42}"));
        long device = DeviceSeconds;
        Assert.True(RunEvents(client, web));

        var posts = Server.Uploads("/events");
        Assert.Equal(2, posts.Count);
        Assert.All(posts, p => Assert.True(p.SignatureValid));
        var timediff = Assert.Single(Server.Uploads("/timediff"));
        Assert.Null(timediff.Authorization);
        Assert.Matches("^\\?clienttime=\\d+$", timediff.Query);
        Assert.InRange(posts[0].Timestamp!.Value, device, device + 2);
        // The learned difference is subtracted from the device clock: with device = 1000 the first
        // stamp lies in 1000 to 1002 and the second in 958 to 960. The two spare seconds cover
        // time passing during the test.
        Assert.InRange(posts[1].Timestamp!.Value, device - 42, device - 40);
        Assert.Equal(42, web.timeDiffToServer);
        Assert.True(NoneLeft(client, ids));
    }

    /// <summary>
    /// A rejection is followed by one retry at most: the second 401 still asks for the time but
    /// sends no third post. The retry also happens when the time request itself failed, here with
    /// 500, which leaves the difference at 0.
    /// </summary>
    [Fact]
    public void TwoTimestampRejectionsInARowLeaveTheRows()
    {
        var client = StartClient(out var web);
        var ids = Ids(client);
        Server.UploadAnswers.Enqueue(new(401, "Timestamp is invalid"));
        Server.UploadAnswers.Enqueue(new(401, "Timestamp is invalid"));
        Server.TimeDiffAnswers.Enqueue(new(500, "down"));
        Assert.True(RunEvents(client, web));
        Assert.Equal(2, Server.Uploads("/events").Count);
        Assert.Equal(2, Server.Uploads("/timediff").Count);
        Assert.Equal(0, web.timeDiffToServer);
        // Assert.Subset takes the superset first, so this says that the start-up ids are all still
        // stored.
        Assert.Subset(Ids(client), ids);
    }

    /// <summary>
    /// Even a 200 with a valid drift does not delete rows. The 401 without the timestamp text must
    /// not trigger the retry, since a second post would be accepted and the rows would be gone.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"drift\":1}")]
    [InlineData(500, "<html>proxy error</html>")]
    [InlineData(401, "Signature")]
    public void AnyOtherAnswerLeavesTheRowsAndFreesTheFlag(int status, string body)
    {
        var client = StartClient(out var web);
        var ids = Ids(client);
        Server.UploadAnswers.Enqueue(new(status, body));
        Assert.True(RunEvents(client, web));
        Assert.Subset(Ids(client), ids);
        Assert.False(web.EventUploadRunning);
        // One answer adds one drift entry, even when its body is not JSON.
        Assert.Single(web.recentDrifts);
        Assert.True(RunEvents(client, web));
        Assert.True(NoneLeft(client, ids));
    }

    [Fact]
    public void AHungServerTimesOutAndTheNextTickTriesAgain()
    {
        var client = StartClient(out var web);
        var ids = Ids(client);
        Server.UploadAnswers.Enqueue(new(0, "", Hang: true));
        client.StartSendEvents();
        client.StartSendEvents(); // skipped: a batch is in flight
        // CreateClient sets a request timeout of 2 seconds, so ten seconds of pumping leave ample
        // room for the hung request to be given up.
        Assert.True(Pump(() => !web.EventUploadRunning, 10));
        Assert.Single(Server.Uploads("/events"));
        Assert.Subset(Ids(client), ids);
        Assert.True(RunEvents(client, web));
        Assert.True(NoneLeft(client, ids));
    }

    [Fact]
    public void AnEmptyStoreSendsNothing()
    {
        var client = StartClient(out var web);
        // The first run empties the store of its start-up rows; only the run after the Clear is
        // judged.
        Assert.True(RunEvents(client, web));
        Server.Requests.Clear();
        Assert.True(RunEvents(client, web));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void ABatchStaysWithinTenThousandCharactersAndTheRestFollows()
    {
        var client = StartClient(out var web);
        Assert.True(RunEvents(client, web));
        Server.Requests.Clear();
        // The padding alone is 60 × 300 = 18,000 characters, so one batch of 10,000 cannot hold
        // it. The index i identifies each row in the uploads later.
        for (int i = 0; i < 60; i++) client.LogEvent("big", new Dictionary<string, object?> { ["pad"] = new string('x', 300), ["i"] = i });
        Drain(client);
        // One run sends one batch, hence the loop; the cap of ten rounds ends the test if rows are
        // never removed.
        for (int n = 0; n < 10 && client.database.SelectAll().Any(r => r.Type == "big"); n++) Assert.True(RunEvents(client, web));

        var batches = Server.Uploads("/events");
        Assert.True(batches.Count >= 2);
        Assert.All(batches, b => Assert.True(b.Text.Length <= EventBatch.MaxEventBatchLength));
        var sent = batches.SelectMany(b => JsonDocument.Parse(b.Text).RootElement.GetProperty("events").EnumerateArray())
            .Where(e => e.GetProperty("name").GetString() == "big").Select(e => e.GetProperty("params").GetProperty("i").GetInt32());
        // Sorted, the indexes must be exactly 0 to 59, which catches a lost row as well as one
        // sent twice.
        Assert.Equal(Enumerable.Range(0, 60), sent.Order());
    }

    [Fact]
    public void ARowThatCanNeverBeSentDoesNotHoldBackTheOthers()
    {
        var client = StartClient(out var web);
        Assert.True(RunEvents(client, web));
        client.LogEvent("huge", new Dictionary<string, object?> { ["pad"] = new string('x', 12000) });
        // Draining here puts "huge" into the table before the direct insert, so both unsendable
        // rows precede "small".
        Drain(client);
        // Written straight into the table, bypassing LogEvent, because the parameters have to be
        // invalid JSON.
        InsertRow(NowMs, client.settings.sessionId, "broken", "{not json");
        client.LogEvent("small", null);
        Drain(client);
        Assert.True(RunEvents(client, web));
        var names = JsonDocument.Parse(Server.Uploads("/events").Last().Text).RootElement.GetProperty("events")
            .EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(new[] { "small" }, names);
        // The unsendable rows are removed along with the sent one; if they stayed, later runs
        // would meet them again at the head of the store.
        Assert.DoesNotContain(client.database.SelectAll(), r => r.Type is "huge" or "broken" or "small");
    }

    [Fact]
    public void TheLastFiveDriftsAreKeptOldestFirst()
    {
        var web = new NightClub.Engine.GameObject("w").AddComponent<WebRequest>();
        for (int i = 1; i <= 7; i++) web.Connection.SaveDrift(new TrackerConnection.Response(201, "{\"drift\":" + i + "}", null));
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, web.recentDrifts);
        // An answer without a usable drift repeats the latest value: 3,4,5,6,7 becomes 4,5,6,7,7
        // after the failed connection and 5,6,7,7,7 after the 502.
        web.Connection.SaveDrift(new TrackerConnection.Response(0, "", "no network"));
        web.Connection.SaveDrift(new TrackerConnection.Response(502, "<html>", null));
        Assert.Equal(new[] { 5, 6, 7, 7, 7 }, web.recentDrifts);
    }

    /// <summary>
    /// Writes a file that begins with the JPEG start marker FF D8 and is zero after it. The size
    /// must be at least 2, and tests use it to recognise a shot. The file has to lie in the
    /// screenshot folder to be sent.
    /// </summary>
    private string WriteShot(string name, int size)
    {
        Directory.CreateDirectory(Database.ScreenshotFolderPath);
        var path = Path.Combine(Database.ScreenshotFolderPath, name + ".jpg");
        var bytes = new byte[size];
        bytes[0] = 0xFF; bytes[1] = 0xD8;
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void ScreenshotsGoOutAsFramesOfAtMostOneHundredOldestFirst()
    {
        var client = StartClient(out var web);
        var paths = new List<string>();
        for (int i = 0; i < 101; i++)
        {
            var p = WriteShot("s" + i, 10 + i);
            paths.Add(p);
            // Timestamps rise with i, and so do the file sizes, so the order of lengths in the
            // upload shows the order of age.
            InsertRow(NowMs - 100_000 + i, client.settings.sessionId, "screenshot", "{\"path\":\"" + p + "\",\"byte_count\":" + (10 + i) + ",\"runtime\":1}");
        }
        client.StartSendScreenshots();
        Assert.True(Pump(() => !web.ScreenshotUploadRunning && !client.database.IsBusy, 10));
        var post = Assert.Single(Server.Uploads("/screenshots"));
        Assert.True(post.SignatureValid);
        Assert.Equal("application/octet-stream", post.ContentType);
        var (meta, shots) = TrackerServer.ParseScreenshots(post.Body);
        Assert.Contains(", \"recent_drifts\": [", meta);
        Assert.Equal(100, shots.Count);
        // Lengths 10 to 109 are the hundred oldest shots; number 101, with 110 bytes, waits for
        // the next run.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => 10 + i), shots.Select(s => s.jpeg.Length));
        using (var ev = JsonDocument.Parse(shots[0].ev))
            Assert.Equal(new[] { "local_event_time", "session_id", "app_id", "debug_device" }, ev.RootElement.EnumerateObject().Select(p => p.Name));
        // A sent shot's file is deleted with its row, while the unsent one keeps its file.
        Assert.False(File.Exists(paths[0]));
        Assert.True(File.Exists(paths[100]));

        client.StartSendScreenshots();
        Assert.True(Pump(() => Server.Uploads("/screenshots").Count == 2 && !web.ScreenshotUploadRunning && !client.database.IsBusy, 10));
        Assert.Single(TrackerServer.ParseScreenshots(Server.Uploads("/screenshots")[1].Body).shots);
        Assert.DoesNotContain(client.database.SelectAll(), r => r.Type == "screenshot");
    }

    [Fact]
    public void UnsendableScreenshotRowsAreSkippedAndRemoved()
    {
        var client = StartClient(out var web);
        var outside = DataFile("secret.jpg");
        File.WriteAllBytes(outside, new byte[] { 0xFF, 0xD8, 1 });
        var good = WriteShot("good", 20);
        var tooLong = WriteShot("long", 40000);
        var s = client.settings.sessionId;
        InsertRow(NowMs - 5000, s, "screenshot", "{\"path\":\"" + Path.Combine(Database.ScreenshotFolderPath, "missing.jpg") + "\",\"byte_count\":5}");
        InsertRow(NowMs - 4000, s, "screenshot", "{\"path\":\"" + outside + "\",\"byte_count\":3}");
        // 40000 bytes do not fit a signed 16-bit count: 40000 − 65536 = −25536, the value stored
        // in this row.
        InsertRow(NowMs - 3000, s, "screenshot", "{\"path\":\"" + tooLong + "\",\"byte_count\":-25536}");
        // The sendable row is the newest, so the sender has to get past the missing, outside and
        // overlong ones to reach it.
        InsertRow(NowMs - 2000, s, "screenshot", "{\"path\":\"" + good + "\",\"byte_count\":99}");
        client.StartSendScreenshots();
        Assert.True(Pump(() => !web.ScreenshotUploadRunning && !client.database.IsBusy, 10));
        var shots = TrackerServer.ParseScreenshots(Assert.Single(Server.Uploads("/screenshots")).Body).shots;
        Assert.Equal(20, Assert.Single(shots).jpeg.Length); // the file's actual length
        // Only the row that points outside the screenshot folder is dropped; the file itself must
        // not be touched.
        Assert.True(File.Exists(outside));
        Assert.DoesNotContain(client.database.SelectAll(), r => r.Type == "screenshot");
    }
}
