using System.Collections;
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The start-up behind the loading screen: remote configuration, the balancing check, download and application,
/// the club scene, a fast-forward of the club at ten times speed, and the start-up's analytics.
/// </summary>
public sealed class LoadingScreen : MonoSingleton<LoadingScreen>
{
    public ProgressBar? _progressFill;
    public Text? loadingText;
    public Store? store;
    public RemoteConfigDefaults? remoteConfigDefaults;
    public bool loading = true;
    public bool remoteConfigFetchCompleted;
    public bool remoteConfigActivationCompleted;
    public bool remoteConfigSetDefaultsCompleted;
    public string[] loadingStates = { "Loading .  ", "Loading .. ", "Loading ..." };

    /// <summary>What the screen says when the club could not be loaded; it then stays in front of the club.</summary>
    public const string LoadFailedText = "The game could not load.";
    public static bool downloadFinished { get => downloadFinishedSlot.Value; set => downloadFinishedSlot.Value = value; }
    private static readonly WorldLocal<bool> downloadFinishedSlot = new();

    /// <summary>Real seconds a remote-configuration step may take before the start-up goes on without it.</summary>
    public float remoteConfigTimeout = 10f;

    /// <summary>The start-up's files, read once when this start began.</summary>
    private StartupRecord record = new();

    /// <summary>The id of the tabs applied in this start; null when none were (the built-in balancing plays).</summary>
    private string? appliedBalancingId;

    private Store Store => store ??= BuiltInBalancing.Asset;
    private RemoteConfigDefaults Defaults => remoteConfigDefaults ??= RemoteConfigDefaults.Shared;
    private static IRemoteConfigService Remote => RemoteConfig.Service;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnStart()
    {
        StartRoutine(LoadingAnimation());
        StartRoutine(LoadGame());
    }

    private float Fill
    {
        set
        {
            if (_progressFill != null) _progressFill.progress = value;
        }
    }

    /// <summary>The bar's fill (tests and the window read it).</summary>
    public float fillAmount => _progressFill?.progress ?? 0f;

    private IEnumerator LoadingAnimation()
    {
        int index = 0;
        while (loading)
        {
            index = (index + 1) % 3;
            if (loadingText != null) loadingText.Value = loadingStates[index];
            yield return new WaitForSeconds(Time.TimeScale * 0.5f);
        }
    }

    private IEnumerator LoadGame()
    {
        loading = true;
        try { Directory.CreateDirectory(Application.PersistentDataPath); } // a first start on this machine
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The data folder could not be made: " + e.Message); }
        record = StartupRecord.Read();
        Fill = 0.1f;
        yield return LoadRemoteConfig();

        Fill = 0.25f;
        string remoteId = Remote.GetString(GlobalConstants.RemoteConfigKeyBalancingId);
        Log.Info("Remote balancing id: " + remoteId);
        if (!record.abTestingOff && !SheetRequest.IsValidId(remoteId))
            Log.Warning("The remote balancing id is not a spreadsheet id; the stored one stays in use.");
        yield return LoadBalancing(StartupDecisions.BalancingIdToLoad(record, remoteId, Defaults.balancingId));

        Fill = 0.5f;
        yield return ApplyBalancing(StartupDecisions.BalancingIdToApply(record, Defaults.balancingId));
        DecideBalancingChanged();

        BaseScene.store = Store;
        yield return LoadScene(BaseScene.Name);

        Fill = 0.66f;
        yield return LoadWorld();

        // The club is shown only once the game root has loaded it.
        var game = Game.Instance;
        while (game != null && !game.IsDestroyed && !game.HasLoaded && !game.LoadFailed) yield return null;
        if (game != null && !game.IsDestroyed && game.LoadFailed)
        {
            loading = false;
            ShowFailure(game.loadFailedMessage ?? LoadFailedText);
            yield break;
        }

        Fill = 1f;
        Services.Tracking.LogStartupTime((float)Time.RealtimeSinceStartup);
        Services.Tracking.LogRemoteConfig();
        loading = false;
        GameObject.Destroy(GameObject);
    }

    /// <summary>The one line of why the club cannot be shown, across the screen in place of the bar.</summary>
    private void ShowFailure(string line)
    {
        _progressFill?.GameObject.SetActive(false);
        if (loadingText == null) return;
        loadingText.Value = line;
        loadingText.FontSize = 30;
        var rect = loadingText.RectTransform;
        rect.SizeDelta = new System.Numerics.Vector2(1840, 60);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, -300);
    }

    private IEnumerator LoadRemoteConfig()
    {
        SetRemoteConfigDefaults(Defaults);
        yield return WaitFor(() => remoteConfigSetDefaultsCompleted, "set-defaults");

        SmallFile.TryWrite(GlobalConstants.previousVariantFilepath, Remote.GetString(GlobalConstants.RemoteConfigKeyVariantname));

        if (!(GlobalConstants.isDebugDevice && File.Exists(GlobalConstants.disableABTestingFlagFilepath)))
        {
            var fetch = FetchRemoteConfigDataAsync();
            double until = Time.RealtimeSinceStartup + remoteConfigTimeout;
            while (!fetch.IsCompleted && Time.RealtimeSinceStartup < until) yield return new WaitForSecondsRealtime(0.1f);
            if (!fetch.IsCompleted) Log.Warning("The remote configuration's fetch did not finish in time.");
            yield return WaitFor(() => remoteConfigFetchCompleted, "fetch");
            ActivateRemoteConfigDataAsync();
            yield return WaitFor(() => remoteConfigActivationCompleted, "activation");
        }

        // The id the player's progress belongs to; a missing file, or one that holds no id, is written anew.
        if (record.progressId == null) record.WriteProgressId(StartupDecisions.StoredProgressId(record, Defaults.balancingId));
    }

    private IEnumerator WaitFor(Func<bool> done, string what)
    {
        double until = Time.RealtimeSinceStartup + remoteConfigTimeout;
        while (!done())
        {
            if (Time.RealtimeSinceStartup >= until)
            {
                Log.Warning("The remote configuration's " + what + " did not finish in time; the start-up goes on.");
                yield break;
            }
            yield return null;
        }
    }

    private void SetRemoteConfigDefaults(RemoteConfigDefaults defaults)
    {
        var map = defaults.ToMap();
        OnMainThread(Remote.SetDefaultsAsync(map), () => remoteConfigSetDefaultsCompleted = true);
    }

    private Task FetchRemoteConfigDataAsync() =>
        OnMainThread(Remote.FetchAsync(TimeSpan.FromHours(12)), () => remoteConfigFetchCompleted = true);

    private void ActivateRemoteConfigDataAsync() =>
        OnMainThread(Remote.ActivateAsync(), () => remoteConfigActivationCompleted = true);

    /// <summary>Runs the completion handler on the main thread whatever the task's outcome; the task returned ends after it.</summary>
    private static Task OnMainThread(Task task, Action handler)
    {
        var done = new TaskCompletionSource();
        task.ContinueWith(_ => MainThread.Post(() =>
        {
            handler();
            done.SetResult();
        }), TaskScheduler.Default);
        return done.Task;
    }

    private IEnumerator LoadBalancing(string balancingId)
    {
        if (record.abTestingOff) yield break;
        Log.Info("Using balancing id: " + balancingId);
        bool needed = false;
        yield return NeedsNewBalancing(balancingId, n => needed = n);
        if (!needed) yield break;
        Fill = 0.2f;
        yield return DownloadBalancing(balancingId);
    }

    /// <summary>
    /// A download is needed when the id differs from the store's or from the cached tabs' id, or when the store's
    /// spreadsheet has released another version. The check waits frame by frame, so the screen keeps drawing.
    /// </summary>
    private IEnumerator NeedsNewBalancing(string balancingId, Action<bool> result)
    {
        bool last = false;
        foreach (var step in SheetsDownloader.CheckForNewVersion(Store.balancingId, Store.version))
        {
            last = step;
            yield return null;
        }
        result(balancingId != Store.balancingId || balancingId != StartupDecisions.LocalBalancingId(record, Defaults.balancingId) || last);
    }

    private IEnumerator DownloadBalancing(string balancingId)
    {
        Log.Info("Downloading balancing...");
        downloadFinished = false;
        // Subscribed first: a download can end inside the call.
        SheetsDownloader.downloadFinished -= OnBalancingDownloadFinished;
        SheetsDownloader.downloadFinished += OnBalancingDownloadFinished;
        SheetsDownloader.Download(balancingId);
        while (!downloadFinished) yield return null;
        if (SheetsDownloader.downloadState == DownloadState.DONE)
            record.CacheReplaced(CachedRelease.Read(GlobalConstants.balancingSheetsFolder) ?? new CachedRelease(balancingId, 0f));
    }

    private static void OnBalancingDownloadFinished(DownloadState state)
    {
        if (state == DownloadState.ERROR)
        {
            BalancingLog.Game("Error while downloading new balancing.");
            Log.Error("Error while downloading new balancing.");
        }
        else
        {
            BalancingLog.Game("Succesfully downloaded new balancing.");
        }
        downloadFinished = true;
    }

    private IEnumerator ApplyBalancing(string balancingId)
    {
        Log.Info("Applying balancing...");
        yield return null;
        if (!record.cacheComplete)
        {
            // A first start without network, or a cache that was removed: nothing to apply.
            Log.Info("No downloaded balancing; the built-in balancing is played.");
            yield break;
        }
        Log.Info("starting try apply");
        // The release of the cached tabs, when they carry it; otherwise the one the check read.
        float version = record.cached?.id == balancingId ? record.cached.version : SheetsDownloader.lastKnownOnlineVersionNumber;
        if (!SheetAPILink.TryApply(balancingId, version, Store)) yield break;
        Log.Info("starting real apply");
        try
        {
            SheetAPILink.Apply(balancingId, version, Store, false);
            appliedBalancingId = balancingId;
        }
        catch (Exception e)
        {
            // The store is left as it was: the built-in balancing stays in force.
            Log.Error("Balancing sheet error: " + e.Message);
            BalancingLog.Game("Balancing sheet error: \n" + e);
        }
    }

    /// <summary>
    /// The balancing changed when tabs of another spreadsheet than the one the player's progress belongs to were
    /// applied; the progress then belongs to the applied one.
    /// </summary>
    private void DecideBalancingChanged()
    {
        string before = record.progressId ?? Defaults.balancingId;
        var (changed, progressId) = StartupDecisions.BalancingChanged(record.progressId, Defaults.balancingId, appliedBalancingId);
        if (changed) Log.Info("balancing changed from " + before + " to " + progressId);
        else Log.Info("balancing stayed the same");
        Defaults.balancingIdChanged = changed;
        record.WriteProgressId(progressId);
    }

    private IEnumerator LoadScene(string scene)
    {
        var decider = SceneDecider.Instance;
        if (decider == null || decider.IsDestroyed)
        {
            var go = new GameObject("SceneDecider");
            decider = go.AddComponent<SceneDecider>();
        }
        yield return decider.StartRoutine(decider.LoadScene(scene));
    }

    private IEnumerator LoadWorld()
    {
        Time.TimeScale = 10f;
        var timer = new WaitTime(GlobalConstants.fakeLoadTime);
        while (true)
        {
            if (timer.HasPassed())
            {
                Time.TimeScale = 1f;
                yield break;
            }
            Fill = 0.66f + (0.99f - 0.66f) * timer.Progress();
            yield return null;
        }
    }
}
