/*
 * Runs the app's start-up headlessly over a temporary data folder and checks which balancing is
 * applied, what the loading bar shows and whether the player's game is kept. Start builds a new
 * host over the same folder, so repeated calls act as restarts, and RunToTheEnd steps that host
 * until the loading screen is destroyed. Tests steer a start through files written beforehand and
 * through the local server's answers. The data path, time scale, tracking service and download
 * endpoint are static, so tests that touch them must not run side by side.
 */
using BalancingTests;
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Engine.Platform;
using static BalancingTests.SheetFixture;

namespace StartupTests;

/// <summary>The start-up behind the loading screen, headless, with a spreadsheet server on 127.0.0.1 when it needs one.</summary>
[Collection("Serial")]
public sealed partial class StartupSequenceTests : IDisposable
{
    /// <summary>
    /// Keeps the calls in order, so a test can tell a start that began a new game from one that
    /// went on. The remote configuration entry carries the id in force at the moment of the call.
    /// </summary>
    private sealed class Tracking : ITrackingService
    {
        public readonly List<string> Calls = new();
        public bool initialized => true;
        public void LogNewGame() => Calls.Add("NewGame");
        public void LogVariantChanged() => Calls.Add("VariantChanged");
        public void LogStartupTime(float startupTime) => Calls.Add("StartupTime");
        public void LogRemoteConfig() => Calls.Add("remoteConfig " + RemoteConfig.Service.GetString("balancing_id"));
    }

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "nc-start-" + Guid.NewGuid().ToString("N"));
    private readonly string previousData = Application.PersistentDataPath;
    private readonly SpreadsheetServer server = new();
    private HeadlessHost? host;
    private Tracking tracking = new();

    public StartupSequenceTests()
    {
        // Made here because several tests write files into the folder before their first start.
        Directory.CreateDirectory(dataFolder);
        Application.PersistentDataPath = dataFolder;
        server.Serve(new SheetFixture());
        // The release number is written with a decimal comma: "1,5" is applied as version 1.5.
        server.Tab("ReleaseVersion", Json(new[] { R("Release", "1,5", "TRUE") }));
    }

    public void Dispose()
    {
        // The host ends while the server and the data path it uses are still there; the finally
        // block restores the static state even if that throws.
        try { host?.Dispose(); }
        finally
        {
            server.Dispose();
            Time.TimeScale = 1;
            Application.PersistentDataPath = previousData;
            // An IOException, such as from a missing folder or a file still in use, is ignored: at
            // worst a temporary folder stays behind, which should not fail a test.
            try { Directory.Delete(dataFolder, true); } catch (IOException) { }
        }
    }

    /// <summary>One start of the app: fresh process state over the same data folder.</summary>
    private LoadingScreen Start(bool withServer)
    {
        // The previous host has to end first, since both would work on the same static state and
        // the same folder.
        host?.Dispose();
        Time.TimeScale = 1;
        host = new HeadlessHost();
        HeadlessPlatform.Install(host.World);
        tracking = new Tracking();
        Services.Tracking = tracking;
        // An empty base URL stands for a machine without network. The 2-second timeout limits how
        // long an unanswered request can hold up a test.
        SheetsDownloader.endpoint = new SheetsEndpoint
        {
            baseUrl = withServer ? server.BaseUrl : "",
            apiKey = "TESTKEY",
            timeout = TimeSpan.FromSeconds(2),
        };
        LoadingScene.Register(host.World);
        BaseScene.Register(host.World);
        host.World.Scenes.Load(LoadingScene.Name);
        return GameObject.FindObjectOfType<LoadingScreen>()!;
    }

    /// <summary>
    /// Returns the loading bar's successive values without immediate repeats: 0.1, 0.1, 0.25 gives
    /// 0.1, 0.25. A value that comes back later is listed again.
    /// </summary>
    private List<float> RunToTheEnd(LoadingScreen screen)
    {
        var fills = new List<float>();
        // The limit is in real time because a download takes real time, however many steps are run
        // meanwhile.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!screen.IsDestroyed)
        {
            Assert.True(DateTime.UtcNow < until, "the start-up never ended");
            host!.Step();
            // The step just made may have destroyed the screen, so that is checked again before
            // its bar is read.
            if (!screen.IsDestroyed && (fills.Count == 0 || fills[^1] != screen.fillAmount)) fills.Add(screen.fillAmount);
            // Yields to other threads, so that a download can get on between two steps.
            Thread.Sleep(0);
        }
        return fills;
    }

    /// <summary>
    /// This method hides the File class inside the test class, which is why direct file access is
    /// spelled System.IO.File.
    /// </summary>
    private string File(string name) => System.IO.File.ReadAllText(Path.Combine(dataFolder, name));

    [Fact]
    public void A_first_start_without_network_plays_the_built_in_balancing_and_reaches_the_club()
    {
        Directory.Delete(dataFolder, true); // a fresh machine: not even the data folder exists yet
        // Nothing was ever downloaded, and the resolver says so before it falls back to the built-in balancing.
        using var missing = Log.ExpectErrors("Missing downloaded sheets");
        using var log = Log.Capture();
        var screen = Start(withServer: false);
        var store = screen.store!;
        host!.Step();
        Assert.Equal("Loading .. ", screen.loadingText!.Value);
        var fills = RunToTheEnd(screen);

        // Values above 0.66 are left out, so only the fixed stages of the start-up are compared.
        Assert.Equal(new[] { 0.1f, 0.25f, 0.5f, 0.66f }, fills.Where(f => f <= 0.66f).Distinct());
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(NightClub.Game.Instance);
        // One store object has to reach both the game and the resolver; with two, the club could
        // run on other numbers than those loaded here.
        Assert.Same(store, NightClub.Game.Instance!.balancingStore);
        Assert.Same(store, StoreResolver.Instance!.store);
        Assert.Equal(RemoteConfigDefaults.Shared.balancingId, store.balancingId);
        Assert.Equal(BuiltInBalancing.Version, store.version);
        Assert.Equal(5, store.bar.milestones.Count);
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged);
        Assert.Equal(RemoteConfigDefaults.Shared.balancingId, File("balancingId"));
        Assert.Equal("default_variant", File("previousVariant"));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
        // NewGame is filtered out, so only the order of the other two calls is fixed here.
        Assert.Equal(new[] { "StartupTime", "remoteConfig " + RemoteConfigDefaults.Shared.balancingId }, tracking.Calls.Where(c => c != "NewGame"));
    }

    [Fact]
    public void A_new_release_of_the_spreadsheet_in_use_is_downloaded_and_applied_without_a_new_game()
    {
        // With the built-in balancing's own id on the server, the download is a new release of the
        // sheet in use, so the id does not count as changed.
        server.SpreadsheetId = RemoteConfigDefaults.Shared.balancingId;
        var screen = Start(withServer: true);
        var store = screen.store!;
        var fills = RunToTheEnd(screen);

        // the bar goes back to 0.2 while downloading, then on to 0.5
        Assert.Equal(new[] { 0.1f, 0.25f, 0.2f, 0.5f, 0.66f }, fills.Where(f => f <= 0.66f).Distinct());
        Assert.Equal(server.SpreadsheetId, store.balancingId);
        Assert.Equal(1.5f, store.version);
        Assert.Equal(2.5f, store.bar.baseUsageTime);
        Assert.Equal(3, store.tutorial.steps.Count);
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged);
        Assert.True(System.IO.File.Exists(Path.Combine(dataFolder, "balancing", "Quests.json")));
        Assert.All(server.Requests, r => Assert.EndsWith("?key=TESTKEY", r));
    }

    [Fact]
    public void A_new_spreadsheet_id_is_downloaded_and_counts_as_changed_once()
    {
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "remote_config.json"), "{\"balancing_id\":\"TestSheet_01\",\"variant_name\":\"B\"}");
        var screen = Start(withServer: true);
        var store = screen.store!;
        var fills = RunToTheEnd(screen);

        // the bar goes back to 0.2 while downloading, then on to 0.5
        Assert.Equal(new[] { 0.1f, 0.25f, 0.2f, 0.5f, 0.66f }, fills.Where(f => f <= 0.66f).Distinct());
        Assert.Equal("TestSheet_01", store.balancingId);
        Assert.Equal(2.5f, store.bar.baseUsageTime);
        Assert.True(RemoteConfigDefaults.Shared.balancingIdChanged);
        Assert.Equal("TestSheet_01", File("balancingId"));
        Assert.True(System.IO.File.Exists(Path.Combine(dataFolder, "balancing", "Quests.json")));
        // Still the default although B came with this start: the file lags one start behind.
        Assert.Equal("default_variant", File("previousVariant"));

        // The next start offline: the cached tabs apply and nothing counts as changed.
        using var offline = Log.ExpectErrors("Balancing download failed");
        using var notDownloaded = Log.ExpectErrors("Error while downloading new balancing.");
        screen = Start(withServer: false);
        store = screen.store!;
        RunToTheEnd(screen);
        Assert.Equal("TestSheet_01", store.balancingId);
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged);
        // the variant activated at the first start is the previous one of this start
        Assert.Equal("B", File("previousVariant"));
    }

    [Fact]
    public void A_failed_download_keeps_the_players_balancing_and_progress()
    {
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "remote_config.json"), "{\"balancing_id\":\"TestSheet_01\"}");
        // Only the answer for Tables fails, and that is enough for the whole download to be given
        // up.
        server.AnswerWith("Tables", SpreadsheetServer.Answer.ServerError);
        using var failed = Log.ExpectErrors("Balancing download failed");
        using var downloading = Log.ExpectErrors("Error while downloading new balancing.");
        using var missing = Log.ExpectErrors("Missing downloaded sheets");
        using var cap = Log.Capture();
        var screen = Start(withServer: true);
        var store = screen.store!;
        RunToTheEnd(screen);
        Assert.Equal(RemoteConfigDefaults.Shared.balancingId, store.balancingId);
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged);
        // With no cache either, the built-in balancing is played and its id is stored, so the id
        // that was asked for is not taken for one that was applied.
        Assert.Equal(RemoteConfigDefaults.Shared.balancingId, File("balancingId"));
        Assert.Contains(cap.Errors, e => e.Contains("Error while downloading new balancing."));
        Assert.True(cap.Contains("No downloaded balancing; the built-in balancing is played."));
        Assert.NotNull(NightClub.Game.Instance);
    }

    /// <summary>Plays a little after a start: the wallet holds this amount, saved as a pause would.</summary>
    private static void PlayAndSave(double cash)
    {
        Player.Instance.data.cash.SetAmount(new Cash(cash));
        NightClub.Game.Instance!.SaveGame();
        // The save is written in the background; without waiting, the next start could find the
        // older save or none.
        NightClub.Game.Instance!.WaitForWriter();
    }

    /// <summary>
    /// Tracking is replaced in each Start, so a NewGame entry can come only from the latest one.
    /// The cash is checked as well, since a start could log nothing and still load the wrong save.
    /// </summary>
    private void AssertProgressKept(double cash, string start)
    {
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged, start);
        Assert.DoesNotContain("NewGame", tracking.Calls);
        Assert.True(NightClub.Game.Instance!.data.playerData.cash.IsEqual(new Cash(cash)), start + ": " + NightClub.Game.Instance.data.playerData.cash);
    }

    [Fact]
    public void Starts_across_an_invalid_release_a_broken_id_and_an_offline_start_without_cache_keep_the_players_game()
    {
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "remote_config.json"), "{\"balancing_id\":\"TestSheet_01\"}");
        using var badIcon = Log.ExpectErrors("Tab Cards, row 7, cell 6: Couldn't parse card icon: Hourglass");
        using var discarded = Log.ExpectErrors("not valid and was discarded");
        using var failed = Log.ExpectErrors("Error while downloading new balancing.");
        using var kept = Log.ExpectErrors("Balancing download failed; the previous balancing stays in use.");
        string cache = Path.Combine(dataFolder, "balancing");
        // Raised by one after each later start, so loading an older save is caught too: start 2
        // expects 12345, start 3 expects 12346, and start 8 expects 12351.
        double cash = 12345;

        // Start 1: release 1.5 of the new spreadsheet is downloaded and applied; the player's game belongs to it.
        var screen = Start(withServer: true);
        RunToTheEnd(screen);
        Assert.True(RemoteConfigDefaults.Shared.balancingIdChanged);
        Assert.Equal("TestSheet_01", screen.store!.balancingId);
        PlayAndSave(cash);
        // Serves as the reference for the cache: the refused releases below must leave this tab
        // exactly as it is.
        var release15 = System.IO.File.ReadAllText(Path.Combine(cache, "Cards.json"));

        // Starts 2 to 4: release 1.6 names a card icon this build does not know; it is discarded every time.
        server.Serve(new SheetFixture().With(SheetName.Cards, DefaultRows(SheetName.Cards)
            .Select(r => r.Length > 6 && r[6] == "Clock" ? r.Select((c, i) => i == 6 ? "Hourglass" : c).ToArray() : r).ToArray()));
        // The higher number makes these tabs a newer release than the cached 1.5, so each of the
        // three starts fetches and refuses them again.
        server.Tab("ReleaseVersion", Json(new[] { R("Release", "1,6", "TRUE") }));
        for (int start = 2; start <= 4; start++)
        {
            using var cap = Log.Capture();
            screen = Start(withServer: true);
            RunToTheEnd(screen);
            AssertProgressKept(cash, "start " + start + " (invalid release)");
            Assert.Equal("TestSheet_01", screen.store!.balancingId);
            Assert.Equal(release15, System.IO.File.ReadAllText(Path.Combine(cache, "Cards.json")));
            Assert.Equal("TestSheet_01", File("balancingId"));
            // The capture is new for each start, so this proves that the release was examined
            // again and not just skipped after its first refusal.
            Assert.Contains(cap.Errors, e => e.Contains("Tab Cards, row 7, cell 6: Couldn't parse card icon: Hourglass", StringComparison.Ordinal));
            PlayAndSave(++cash);
        }

        // Start 5: the remote id is one the server does not know.
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "remote_config.json"), "{\"balancing_id\":\"NoSuchSheet_9\"}");
        screen = Start(withServer: true);
        RunToTheEnd(screen);
        AssertProgressKept(cash, "start 5 (broken id)");
        Assert.Equal("TestSheet_01", screen.store!.balancingId);
        Assert.Equal("TestSheet_01", File("balancingId"));
        PlayAndSave(++cash);

        // Starts 6 and 7: the cache is gone and there is no network; the built-in balancing plays the same game.
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "remote_config.json"), "{\"balancing_id\":\"TestSheet_01\"}");
        Directory.Delete(cache, true);
        for (int start = 6; start <= 7; start++)
        {
            screen = Start(withServer: false);
            RunToTheEnd(screen);
            AssertProgressKept(cash, "start " + start + " (offline, no cache)");
            // The file goes on naming the player's sheet although the built-in balancing is
            // played. If it took the built-in id, start 8 would see TestSheet_01 as a change and
            // begin a new game.
            Assert.Equal("TestSheet_01", File("balancingId"));
            PlayAndSave(++cash);
        }

        // Start 8: a valid release 1.7 arrives; it belongs to the same spreadsheet, so the game goes on.
        server.Serve(new SheetFixture());
        server.Tab("ReleaseVersion", Json(new[] { R("Release", "1,7", "TRUE") }));
        screen = Start(withServer: true);
        RunToTheEnd(screen);
        AssertProgressKept(cash, "start 8 (valid release)");
        Assert.Equal("TestSheet_01", screen.store!.balancingId);
        Assert.Equal(2.5f, screen.store.bar.baseUsageTime);
    }

    /// <summary>
    /// Makes loading fail at a known participant, so the logged error can be matched by its name.
    /// </summary>
    private sealed class ThrowingParticipant : ISaveable
    {
        public void SaveToGameData(GameData data) { }
        public void LoadFromGameData(GameData data) => throw new IndexOutOfRangeException("Index was outside the bounds of the array.");
    }

    [Fact]
    public void When_the_club_cannot_be_loaded_the_loading_screen_says_so_and_stays()
    {
        var screen = Start(withServer: false);
        // Registered after Start has built the new host and before the steps below, so it is in
        // place when the club loads.
        SaveParticipants.Register(Participant.Milestone, new ThrowingParticipant());
        using var expected = Log.ExpectErrors("Loading the game failed in Milestone");
        var until = DateTime.UtcNow.AddSeconds(30);
        // RunToTheEnd cannot be used here, as it waits for the screen to be destroyed; this loop
        // waits for the message and fails if the screen goes.
        while (screen.loadingText!.Value != LoadingScreen.LoadFailedText)
        {
            Assert.True(DateTime.UtcNow < until, "the loading screen never said that the game could not load");
            Assert.False(screen.IsDestroyed);
            host!.Step();
            Thread.Sleep(0);
        }
        // Further steps show that the message is a lasting state and that the screen is not
        // removed a little later.
        host!.Step(120);
        Assert.False(screen.IsDestroyed);
        Assert.Equal(LoadingScreen.LoadFailedText, screen.loadingText.Value);
        Assert.False(NightClub.Game.loaded);
        Assert.Equal(1f, Time.TimeScale);
        // One match means that the load was tried once and not repeated in the steps that
        // followed.
        Assert.Equal(1, expected.Matched);
    }

    [Fact]
    public void With_AB_testing_off_the_stored_id_is_used_without_any_request()
    {
        // The tabs and their id are placed by hand, while the remote configuration names another
        // sheet, so the result shows which of the two was followed.
        new SheetFixture().WriteTo(Path.Combine(dataFolder, "balancing"));
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "balancingId"), "Local_7");
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "disableABTesting"), "1");
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "remote_config.json"), "{\"balancing_id\":\"TestSheet_01\"}");
        var screen = Start(withServer: true);
        var store = screen.store!;
        RunToTheEnd(screen);
        // The server is running and reachable, so an empty list means that nothing was asked, not
        // that a request failed.
        Assert.Empty(server.Requests);
        Assert.Equal("Local_7", store.balancingId);
        // These tabs came without a downloaded release, and the version is then 0.
        Assert.Equal(0f, store.version);
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged);
    }
}
