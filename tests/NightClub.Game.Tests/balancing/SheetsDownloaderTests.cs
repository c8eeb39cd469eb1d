/*
 * Runs SheetsDownloader against a local SpreadsheetServer and checks what it leaves on disk, in
 * the log and in its static state. The constructor points the data path, endpoint and log sink at
 * test objects, and Dispose puts the data path and the sink back. A download is started with
 * Download and then driven by RunUntil, which steps the host until the finished event has filled
 * the list. A release check is a sequence that Check enumerates to its end, the last value being
 * the answer. Because this state is static, the class is in the "Serial" collection. The central
 * rule is that a download replaces the whole cache or none of it.
 */
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using static BalancingTests.SheetFixture;

namespace BalancingTests;

/// <summary>Downloads and release checks against a spreadsheet server on 127.0.0.1.</summary>
[Collection("Serial")]
public sealed class SheetsDownloaderTests : IDisposable
{
    /// <summary>
    /// A new folder name per test instance, since xUnit creates the class anew for each case; no
    /// case sees the cache of another.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "nc-dl-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the path from before
    /// the test changed it.
    /// </summary>
    private readonly string previousData = Application.PersistentDataPath;
    private readonly SpreadsheetServer server = new();
    private readonly HeadlessHost host;
    private readonly List<string> gameLog = new();
    /// <summary>
    /// Collects every end that is announced, so comparing it with a one-element array checks both
    /// the result and that it came once.
    /// </summary>
    private readonly List<DownloadState> finished = new();

    public SheetsDownloaderTests()
    {
        Directory.CreateDirectory(dataFolder);
        // Set before the host is created, so that whatever the host reads or writes at start-up
        // already goes to the temporary folder.
        Application.PersistentDataPath = dataFolder;
        host = new HeadlessHost();
        // The timeout of one second bounds the cases in which the server never answers, and stays
        // well below the ten seconds RunUntil allows.
        SheetsDownloader.endpoint = new SheetsEndpoint { baseUrl = server.BaseUrl, apiKey = "TESTKEY", timeout = TimeSpan.FromSeconds(1) };
        // The lock keeps lines logged from several threads at once from corrupting the list.
        BalancingLog.GameLogSink = l => { lock (gameLog) gameLog.Add(l); };
        SheetsDownloader.downloadFinished += finished.Add;
        server.Serve(new SheetFixture());
    }

    public void Dispose()
    {
        // The clean-up is in a finally block, so the server is stopped and the static settings are
        // restored even when disposing the host throws.
        try { host.Dispose(); }
        finally
        {
            server.Dispose();
            BalancingLog.GameLogSink = CustomLogger.AddLogEntry;
            Application.PersistentDataPath = previousData;
            // A file that is still in use raises an IOException here, which must not turn a passed
            // test into a failed one.
            try { Directory.Delete(dataFolder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Steps the host until the condition holds and fails the test after the given real time, so a
    /// download that never ends cannot hang the run. The short sleep leaves time to the server's
    /// tasks.
    /// </summary>
    private void RunUntil(Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            host.Step();
            Thread.Sleep(1);
        }
    }

    private string Cache(SheetName sheet) => Path.Combine(dataFolder, "balancing", sheet + ".json");
    private string IdFile => Path.Combine(dataFolder, "balancingId");

    /// <summary>
    /// Only Quests differs from what the server offers by default, so it is the tab that shows
    /// whether the cache was replaced. WriteTo writes tab files alone, hence this cache has no
    /// release record and CachedRelease.Read gives null for it.
    /// </summary>
    private void SeedOldCache()
    {
        new SheetFixture().With(SheetName.Quests, R("old")).WriteTo(Path.Combine(dataFolder, "balancing"));
        File.WriteAllText(IdFile, "OldSheet");
    }

    [Fact]
    public void A_complete_download_replaces_the_cache_and_the_id_and_ends_once()
    {
        SeedOldCache();
        SheetsDownloader.Download(server.SpreadsheetId);
        SheetsDownloader.Download(server.SpreadsheetId); // dropped while the first runs
        // No host step has run yet: the state must change inside the Download call itself.
        Assert.Equal(DownloadState.LOADING, SheetsDownloader.downloadState);
        RunUntil(() => finished.Count > 0);
        // A few more steps give a second end, from a repeated event or the dropped call, the
        // chance to show up before the list is compared.
        host.Step(5);
        Assert.Equal(new[] { DownloadState.DONE }, finished);
        Assert.True(SheetsDownloader.DownloadsFinished());
        foreach (var sheet in SheetNames.All) Assert.Equal(new SheetFixture().Read(sheet), File.ReadAllText(Cache(sheet)));
        // the cached tabs carry their spreadsheet; the id the player's progress belongs to is the start-up's
        Assert.Equal(server.SpreadsheetId, CachedRelease.Read(Path.Combine(dataFolder, "balancing"))!.id);
        Assert.Equal("OldSheet", File.ReadAllText(IdFile));
        // One request per tab. A retry, or a second download that was not dropped, would raise the
        // count.
        Assert.Equal(12, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.EndsWith("?key=TESTKEY", r));
        Assert.Equal(12, gameLog.Count(l => l.StartsWith("Downloaded ")));
        // The key goes out in the query of each request but must not reach the log, which is why
        // the address in the log line ends at the tab name.
        Assert.DoesNotContain(gameLog, l => l.Contains("key=") || l.Contains("TESTKEY"));
        Assert.Contains(gameLog, l => l == $"Downloaded Quests; url: {server.BaseUrl}v4/spreadsheets/TestSheet_01/values/Quests; response: 200; saved in: {dataFolder}/balancing/Quests.json");
        Assert.True(SheetAPILink.TryApply(server.SpreadsheetId, 1, new Store()));
    }

    /// <summary>
    /// One bad tab out of 12 fails the whole download. NotJson shows that status 200 is not enough,
    /// and Never ends by the timeout with status 0, as no response arrived.
    /// </summary>
    [Theory]
    [InlineData(SpreadsheetServer.Answer.NotFound, 404)]
    [InlineData(SpreadsheetServer.Answer.ServerError, 500)]
    [InlineData(SpreadsheetServer.Answer.NotJson, 200)]
    [InlineData(SpreadsheetServer.Answer.Never, 0)]
    public void A_failed_tab_keeps_the_previous_cache_and_id(SpreadsheetServer.Answer answer, int status)
    {
        SeedOldCache();
        var oldQuests = File.ReadAllText(Cache(SheetName.Quests));
        server.AnswerWith("Bar", answer);
        using var expected = Log.ExpectErrors("Balancing download failed");
        using var cap = Log.Capture();
        SheetsDownloader.Download(server.SpreadsheetId);
        RunUntil(() => finished.Count > 0);
        Assert.Equal(new[] { DownloadState.ERROR }, finished);
        Assert.Equal(oldQuests, File.ReadAllText(Cache(SheetName.Quests)));
        Assert.Equal("OldSheet", File.ReadAllText(IdFile));
        var failed = Assert.Single(gameLog, l => l.StartsWith("Failed to call for"));
        Assert.StartsWith($"Failed to call for Bar; url: {server.BaseUrl}v4/spreadsheets/TestSheet_01/values/Bar; response: {status}", failed);
        // The new tabs are collected in this folder beside the cache; nothing of it may remain
        // after a failure.
        Assert.False(Directory.Exists(Path.Combine(dataFolder, "balancing.download")));
        Assert.True(SheetsDownloader.DownloadsFinished());
    }

    /// <summary>
    /// Here every request succeeds and every tab is proper JSON; the fault shows only when the
    /// sheet's values are read. That check has to come before the cache is replaced, otherwise a
    /// release that cannot be loaded would push out a working one.
    /// </summary>
    [Fact]
    public void A_release_that_fails_validation_is_discarded_and_the_cache_stays()
    {
        SeedOldCache();
        var before = SheetNames.All.ToDictionary(s => s, s => File.ReadAllText(Cache(s)));
        server.Serve(new SheetFixture().With(SheetName.Tables, R("Base Usage Time", "soon")));
        using var badCell = Log.ExpectErrors("Tab Tables, row 0, cell 1: Couldn't parse decimal number: soon");
        using var discarded = Log.ExpectErrors("not valid and was discarded");
        using var cap = Log.Capture();
        SheetsDownloader.Download(server.SpreadsheetId);
        RunUntil(() => finished.Count > 0);
        Assert.Equal(new[] { DownloadState.ERROR }, finished);
        foreach (var sheet in SheetNames.All) Assert.Equal(before[sheet], File.ReadAllText(Cache(sheet)));
        // A record here would tie the old tabs to the spreadsheet that was refused.
        Assert.Null(CachedRelease.Read(Path.Combine(dataFolder, "balancing")));
        Assert.Equal("OldSheet", File.ReadAllText(IdFile));
        Assert.Contains(cap.Errors, e => e.Contains("Tab Tables, row 0, cell 1: Couldn't parse decimal number: soon", StringComparison.Ordinal));
        Assert.Contains(cap.Errors, e => e.Contains("not valid and was discarded", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(dataFolder, "balancing.download")));
    }

    [Fact]
    public void No_network_fails_every_tab_and_writes_no_id()
    {
        using var expected = Log.ExpectErrors("Balancing download failed");
        // Closes the port before the download starts, so connections are refused and each of the
        // 12 tabs logs status 0. The later Dispose of the test class calls this a second time.
        server.Dispose();
        SheetsDownloader.Download(server.SpreadsheetId);
        RunUntil(() => finished.Count > 0);
        Assert.Equal(new[] { DownloadState.ERROR }, finished);
        Assert.Equal(12, gameLog.Count(l => l.StartsWith("Failed to call for") && l.EndsWith("response: 0")));
        Assert.False(File.Exists(IdFile));
        // the next download starts afresh
        Assert.Equal(DownloadState.ERROR, SheetsDownloader.downloadState);
    }

    /// <summary>
    /// The ids try a path step, a query, a blank, no text and line breaks. The trailing line break
    /// deserves its own case because '$' in a .NET pattern also matches before a final \n, so a
    /// check built on it would accept that id.
    /// </summary>
    [Theory]
    [InlineData("../etc")]
    [InlineData("abc?key=x")]
    [InlineData("a b")]
    [InlineData("")]
    [InlineData("TestSheet_01\n")]
    [InlineData("\nTestSheet_01")]
    public void An_id_that_could_change_the_address_is_refused_without_a_request(string id)
    {
        using var expected = Log.ExpectErrors("Not a spreadsheet id");
        SheetsDownloader.Download(id);
        // the end was announced inside the call, to the listener subscribed before it
        Assert.Equal(new[] { DownloadState.ERROR }, finished);
        Assert.Empty(server.Requests);
        // Starts as true so that the false must come from the sequence; one that yields nothing
        // would fail the test.
        bool last = true;
        foreach (var step in SheetsDownloader.CheckForNewVersion(id, 1f)) last = step;
        Assert.False(last);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Runs the check to its end and returns the last value yielded; the earlier ones only mean
    /// that it is still waiting. The host is not stepped, and the loop has no limit of its own.
    /// </summary>
    private bool Check(float current)
    {
        bool last = false;
        foreach (var step in SheetsDownloader.CheckForNewVersion(server.SpreadsheetId, current))
        {
            last = step;
            Thread.Sleep(1);
        }
        return last;
    }

    /// <summary>
    /// Holds rows, current version, expected answer and last known version. An update needs a
    /// higher version and a true flag: 1,5 over 1.4 counts, 1.5 over 1.5 does not. The last known
    /// version is kept even when the flag is FALSE. It is 0 when no Release row is reached, as in
    /// the first case where a blank row comes before it, and -1 when the row is there but its flag
    /// is missing or its version is no number.
    /// </summary>
    public static TheoryData<string[][], float, bool, float> ReleaseRows => new()
    {
        { new[] { R("Key", "Version"), R(), R("Release", "2", "TRUE") }, 1.4f, false, 0f },
        { new[] { R("Key", "Version"), R("Release", "1,5", "TRUE") }, 1.4f, true, 1.5f },
        { new[] { R("Release", "1.5", "true") }, 1.5f, false, 1.5f },
        { new[] { R("Release", "1,5", "FALSE") }, 1.4f, false, 1.5f },
        { new[] { R("Release", "1,5") }, 1.4f, false, -1f },
        { new[] { R("Release", "soon", "TRUE") }, 1.4f, false, -1f },
        { new[] { R("Key"), R("Other", "3") }, 1.4f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(ReleaseRows))]
    public void Release_check(string[][] rows, float current, bool expected, float lastKnown)
    {
        server.Tab("ReleaseVersion", Json(rows));
        Assert.Equal(expected, Check(current));
        Assert.Equal(lastKnown, SheetsDownloader.lastKnownOnlineVersionNumber);
    }

    [Fact]
    public void An_unreleased_version_counts_on_a_debug_device()
    {
        server.Tab("ReleaseVersion", Json(new[] { R("Release", "1,5", "FALSE") }));
        // The same row gives false in ReleaseRows; only this flag makes the difference. It is
        // static, so it is reset in finally.
        GlobalConstants.isDebugDevice = true;
        try { Assert.True(Check(1.4f)); }
        finally { GlobalConstants.isDebugDevice = false; }
        Assert.Equal(server.SpreadsheetId, SheetsDownloader.lastCheckedOnlineBalancingId);
    }

    [Theory]
    [InlineData(SpreadsheetServer.Answer.NotFound)]
    [InlineData(SpreadsheetServer.Answer.NotJson)]
    [InlineData(SpreadsheetServer.Answer.Never)]
    public void A_release_check_without_a_good_answer_is_false(SpreadsheetServer.Answer answer)
    {
        server.AnswerWith("ReleaseVersion", answer);
        // Against version 0 any positive release would count as newer, so false can only come from
        // the missing answer.
        Assert.False(Check(0f));
        Assert.Equal(0f, SheetsDownloader.lastKnownOnlineVersionNumber);
    }
}
