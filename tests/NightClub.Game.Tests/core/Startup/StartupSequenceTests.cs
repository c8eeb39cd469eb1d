using BalancingTests;
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Engine.Platform;
using static BalancingTests.SheetFixture;

namespace StartupTests;

/// <summary>The start-up behind the loading screen, headless, with a spreadsheet server on 127.0.0.1 when it needs one.</summary>
public sealed class StartupSequenceTests : IDisposable
{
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
        Directory.CreateDirectory(dataFolder);
        Application.PersistentDataPath = dataFolder;
        server.Serve(new SheetFixture());
        server.Tab("ReleaseVersion", Json(new[] { R("Release", "1,5", "TRUE") }));
    }

    public void Dispose()
    {
        try { host?.Dispose(); }
        finally
        {
            server.Dispose();
            Time.TimeScale = 1;
            Application.PersistentDataPath = previousData;
            Singletons.ResetAll();
            try { Directory.Delete(dataFolder, true); } catch (IOException) { }
        }
    }

    /// <summary>One start of the app: fresh process state over the same data folder.</summary>
    private LoadingScreen Start(bool withServer)
    {
        host?.Dispose();
        Singletons.ResetAll();
        Time.TimeScale = 1;
        host = new HeadlessHost();
        HeadlessPlatform.Install(host.World);
        tracking = new Tracking();
        Services.Tracking = tracking;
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

    private List<float> RunToTheEnd(LoadingScreen screen)
    {
        var fills = new List<float>();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!screen.IsDestroyed)
        {
            Assert.True(DateTime.UtcNow < until, "the start-up never ended");
            host!.Step();
            if (!screen.IsDestroyed && (fills.Count == 0 || fills[^1] != screen.fillAmount)) fills.Add(screen.fillAmount);
            Thread.Sleep(0);
        }
        return fills;
    }

    /// <summary>
    /// The fixture sheet defines only a few upgrades per business, fewer than the club's grid of upgrades, so loading
    /// the club over it stops in the upgrades' recovery. These stories check the start-up, not the club.
    /// </summary>
    private static ErrorExpectation SmallSheetStopsTheClubLoad() => Log.ExpectErrors("UpgradeController.Recover");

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

        Assert.Equal(new[] { 0.1f, 0.25f, 0.5f, 0.66f }, fills.Where(f => f <= 0.66f).Distinct());
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(NightClub.Game.Instance);
        Assert.Same(store, NightClub.Game.Instance!.balancingStore);
        Assert.Same(store, StoreResolver.Instance!.store);
        Assert.Equal(RemoteConfigDefaults.Shared.balancingId, store.balancingId);
        Assert.Equal(BuiltInBalancing.Version, store.version);
        Assert.Equal(5, store.bar.milestones.Count);
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged);
        Assert.Equal(RemoteConfigDefaults.Shared.balancingId, File("balancingId"));
        Assert.Equal("default_variant", File("previousVariant"));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
        Assert.Equal(new[] { "StartupTime", "remoteConfig " + RemoteConfigDefaults.Shared.balancingId }, tracking.Calls.Where(c => c != "NewGame"));
    }

    [Fact]
    public void A_new_release_of_the_spreadsheet_in_use_is_downloaded_and_applied_without_a_new_game()
    {
        using var smallSheet = SmallSheetStopsTheClubLoad();
        Singletons.ResetAll();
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
        using var smallSheet = SmallSheetStopsTheClubLoad();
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
        Assert.Equal(RemoteConfigDefaults.Shared.balancingId, File("balancingId"));
        Assert.Contains(cap.Errors, e => e.Contains("Error while downloading new balancing."));
        Assert.Contains(cap.Errors, e => e.Contains("Missing downloaded sheets"));
        Assert.NotNull(NightClub.Game.Instance);
    }

    [Fact]
    public void With_AB_testing_off_the_stored_id_is_used_without_any_request()
    {
        using var smallSheet = SmallSheetStopsTheClubLoad();
        new SheetFixture().WriteTo(Path.Combine(dataFolder, "balancing"));
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "balancingId"), "Local_7");
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "disableABTesting"), "1");
        System.IO.File.WriteAllText(Path.Combine(dataFolder, "remote_config.json"), "{\"balancing_id\":\"TestSheet_01\"}");
        var screen = Start(withServer: true);
        var store = screen.store!;
        RunToTheEnd(screen);
        Assert.Empty(server.Requests);
        Assert.Equal("Local_7", store.balancingId);
        Assert.Equal(0f, store.version);
        Assert.False(RemoteConfigDefaults.Shared.balancingIdChanged);
    }
}
