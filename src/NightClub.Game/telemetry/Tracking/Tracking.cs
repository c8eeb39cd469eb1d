using System.Collections;
using NightClub.CustomTracking;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The one place the game reports to analytics. When created it starts the backends in their order (the first
/// analytics backend; the own event tracker and the social-network backend once the first is ready; the second
/// analytics backend), and every <c>Log…</c> operation fans its event out to the backends that are switched on.
/// A failing backend never reaches the game and never keeps the later backends from their event.
/// </summary>
public sealed partial class Tracking : Component
{
    /// <summary>The analytics backends, as a set of flags.</summary>
    [Flags]
    public enum Settings
    {
        None = 0,
        AppAnalytics = 1,
        SocialNetwork = 2,
        Vellumar = 4,
        /// <summary>The second analytics backend: on exactly when the first and the own tracker are on.</summary>
        SecondAnalytics = 5,
        All = 7,
    }

    public object? defaultApp;
    private static bool appAnalyticsInitialized { get => perWorld.Value.appAnalytics; set => perWorld.Value.appAnalytics = value; }
    private static bool vellumarInitialized { get => perWorld.Value.vellumar; set => perWorld.Value.vellumar = value; }
    private static bool socialNetworkInitialized { get => perWorld.Value.socialNetwork; set => perWorld.Value.socialNetwork = value; }
    private static bool secondAnalyticsInitialized { get => perWorld.Value.secondAnalytics; set => perWorld.Value.secondAnalytics = value; }
    public string variant = "";
    private static Settings _enabled { get => perWorld.Value.enabled; set => perWorld.Value.enabled = value; }

    /// <summary>Real seconds to wait for the first backend's dependency check before going on without it.</summary>
    public float dependencyCheckTimeout = 10f;

    private static Tracking? _current { get => perWorld.Value.current; set => perWorld.Value.current = value; }

    // Each world's own backends' readiness (set from their threads), the backends in force and the tracker.
    private sealed class WorldState
    {
        public volatile bool appAnalytics, vellumar, socialNetwork, secondAnalytics;
        public Settings enabled;
        public Tracking? current;
    }

    private static readonly WorldLocal<WorldState> perWorld = new(static () => new WorldState());

    /// <summary>Every backend is ready (or switched off).</summary>
    public static bool initialized => appAnalyticsInitialized && vellumarInitialized && socialNetworkInitialized && secondAnalyticsInitialized;

    public static bool AppAnalyticsInitialized => appAnalyticsInitialized;
    public static bool VellumarInitialized => vellumarInitialized;
    public static bool SocialNetworkInitialized => socialNetworkInitialized;
    public static bool SecondAnalyticsInitialized => secondAnalyticsInitialized;

    /// <summary>The backends in force.</summary>
    public static Settings enabled => _enabled;

    /// <summary>(settings AND flag) equals flag.</summary>
    public static bool IsOn(int settings, Settings flag) => (settings & (int)flag) == (int)flag;

    private static bool On(Settings flag) => ((int)_enabled & (int)flag) == (int)flag;

    protected override void OnCreate()
    {
        _current = this;
        // A seam that was already given (a test's, a tool's) is kept.
        if (Services.Tracking is NullTrackingService) Services.Tracking = new TrackingService();
        Game.GameLoaded += OnGameLoaded;
        _enabled = (Settings)GlobalConstants.trackingSettings;

        if (On(Settings.Vellumar)) StartRoutine(StartOwnTracker());
        else vellumarInitialized = true;

        if (On(Settings.AppAnalytics)) StartAppAnalytics();
        else appAnalyticsInitialized = true;

        if (On(Settings.SocialNetwork)) StartRoutine(StartSocialNetwork());
        else socialNetworkInitialized = true;

        if (On(Settings.SecondAnalytics))
        {
            try
            {
                var s = NightClub.Settings.Current;
                AnalyticsBackends.SecondAnalytics.Initialize(s.analyticsAppKey, s.analyticsSecretKey);
            }
            catch (Exception e) { Log.Warning("The second analytics backend did not start: " + e.GetType().Name); }
            secondAnalyticsInitialized = true;
        }
        else secondAnalyticsInitialized = true;
    }

    private IEnumerator StartOwnTracker()
    {
        while (!appAnalyticsInitialized) yield return null;
        // The custom tracker is optional: a scene without it sends nothing there.
        try { Vellumar.Instance?.Init(); }
        catch (Exception e) { Log.Warning("The event tracker did not start: " + e.GetType().Name + ": " + e.Message); }
        vellumarInitialized = true;
    }

    private void StartAppAnalytics()
    {
        Task<DependencyStatus> check;
        try { check = AnalyticsBackends.AppAnalytics.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { check = Task.FromException<DependencyStatus>(e); }
        check.ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available) Log.Error("Could not resolve all analytics dependencies: " + status);
            else
            {
                try { defaultApp = AnalyticsBackends.AppAnalytics.DefaultApp; }
                catch (Exception) { defaultApp = null; }
            }
            try { variant = RemoteConfig.Service.GetString(GlobalConstants.RemoteConfigKeyVariantname); }
            catch (Exception) { variant = ""; }
            // Published after the two fields (a volatile write).
            appAnalyticsInitialized = true;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        StartRoutine(DependencyCheckTimeout());
    }

    // The game waits for the backends; a check that never ends must not hold it for good.
    private IEnumerator DependencyCheckTimeout()
    {
        yield return new WaitForSecondsRealtime(dependencyCheckTimeout);
        if (appAnalyticsInitialized) yield break;
        Log.Warning("The analytics dependency check did not finish in time; going on without it.");
        appAnalyticsInitialized = true;
    }

    private IEnumerator StartSocialNetwork()
    {
        while (!appAnalyticsInitialized) yield return null;
        try
        {
            var sdk = AnalyticsBackends.SocialNetwork;
            if (sdk.IsInitialized) sdk.ActivateApp();
            else sdk.Init(InitCallback, OnHideUnity);
        }
        catch (Exception e) { Log.Warning("The social-network backend did not start: " + e.GetType().Name); }
        socialNetworkInitialized = true;
    }

    private void InitCallback()
    {
        var sdk = AnalyticsBackends.SocialNetwork;
        if (!sdk.IsInitialized)
        {
            Log.Info("Failed to initialize the social-network SDK");
            return;
        }
        sdk.ActivateApp();
        try { sdk.LogAppEvent("GameVariant", null, new Dictionary<string, object> { ["variant"] = variant }); }
        catch (Exception) { /* dropped */ }
    }

    /// <summary>The game is shown again (time runs) or hidden (time stops).</summary>
    public static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;

    public void OnGameLoaded(Game game)
    {
        try { Player.Instance.data.cash.AddChangeListener(LogCashChanged); }
        catch (InvalidOperationException) { /* no wallet */ }
    }

    protected override void OnPause(bool paused)
    {
        if (paused) LocalAnalyticsLog.FlushAsync();
    }

    protected override void OnQuit() => LocalAnalyticsLog.Flush();

    protected override void OnDestroy()
    {
        Game.GameLoaded -= OnGameLoaded;
        if (_current == this) _current = null;
        LocalAnalyticsLog.Flush();
    }
}
