using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;

namespace NightClub.CustomTracking;

/// <summary>
/// The client of the game's own event tracker: keeps the session, turns every event it is given into a queued
/// store row, logs its own start, device, heartbeat and resume events, and starts the periodic uploads.
/// </summary>
public sealed class Vellumar : MonoSingleton<Vellumar>
{
    public VellumarSettings settings = new();
    public Database database;
    /// <summary>The uploader; the scene gives it (found on this object when not).</summary>
    public WebRequest? webRequest;
    /// <summary>The club's main camera; the scene gives it (the main camera when not).</summary>
    public Camera? mainCamera;

    private Routine? _appRunning;
    private Routine? _sendEvents;
    private Routine? _sendScreenshots;
    private bool _initialised;
    private Action<bool>? _pauseHandler;

    public Vellumar()
    {
        database = new Database(() => TrackingEnabled);
        WireDatabase();
    }

    private void WireDatabase()
    {
        database.firstStart = Tracking.LogFirstAppStart;
        database.buildChanged = Tracking.LogAppUpdate;
        database.sessionsDeleted = LogSessionsDeleted;
        database.screenshotsDeleted = LogScreenshotsDeleted;
    }

    /// <summary>The own tracker is switched on and has an address to send to.</summary>
    public static bool TrackingEnabled =>
        Tracking.IsOn(GlobalConstants.trackingSettings, Tracking.Settings.Vellumar) && VellumarSettings.serverAddress.Length > 0;

    /// <summary>Switched on, and its store opened at start-up: events are kept.</summary>
    public bool IsRecording => TrackingEnabled && _initialised && database.IsOpen;

    protected override void OnCreate()
    {
        base.OnCreate();
        webRequest ??= GameObject.GetComponent<WebRequest>();
        // A handler that was already given (a test's) is kept.
        if (PauseForwarding.Get(PauseListener.Tracker) == null)
        {
            _pauseHandler = HandlePause;
            PauseForwarding.Register(PauseListener.Tracker, _pauseHandler);
        }
    }

    // ------------------------------------------------------------------ start-up

    /// <summary>
    /// Opens the store, runs its clean-ups, logs the start and starts the timers. Always returns: a store that
    /// cannot be opened leaves the tracker off for this run and the game goes on.
    /// </summary>
    public void Init()
    {
        if (!TrackingEnabled) return;
        settings.sessionId = VellumarSettings.NewGuid();
        settings.sessionStart = Clock.UtcNow;
        settings.pauseStart = DateTime.MinValue;
        try
        {
            database.InitDatabase(settings);
            _initialised = true;
            database.CleanupDatabase();
            database.CleanupScreenshots();
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("The event tracker's store could not be opened; the tracker is off for this run (" + e.Message + ")");
            _initialised = false;
            try { database.Shutdown(TimeSpan.FromSeconds(1)); } catch (Exception) { /* already broken */ }
            return;
        }
        LogAppStart();
        LogDeviceInfo();
        StartRoutines();
    }

    private void StartRoutines()
    {
        _appRunning = StartRoutine(Repeat(5, settings.appRunningDelta, LogAppRunning));
        _sendEvents = StartRoutine(Repeat(6, settings.sendEventsToServerDelta, StartSendEvents));
        _sendScreenshots = StartRoutine(Repeat(7, settings.sendEventsToServerDelta, StartSendScreenshots));
    }

    // A repeating timer in game time: first after the delay, then once per period.
    private static IEnumerator Repeat(float delay, float period, Action action)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        while (true)
        {
            action();
            yield return new WaitForSeconds(period);
        }
    }

    public void StartSendEvents()
    {
        if (webRequest != null && TrackingEnabled) StartRoutine(webRequest.SendCachedEventsRoutine(settings));
    }

    public void StartSendScreenshots()
    {
        if (webRequest != null && TrackingEnabled) StartRoutine(webRequest.SendCachedScreenshotsRoutine(settings));
    }

    // ------------------------------------------------------------------ events

    /// <summary>Queues the event with the play-time clock as "runtime" (the caller's dictionary gets the entry).</summary>
    public void LogEvent(string evtName, Dictionary<string, object?>? properties)
    {
        if (!TrackingEnabled || !database.IsOpen) return;
        properties ??= new Dictionary<string, object?>();
        properties["runtime"] = Runtime;
        database.AddEvent(settings.sessionId, evtName, Utils.DictToJson(properties));
    }

    private static float Runtime
    {
        get
        {
            var game = Game.Instance;
            return game != null && !game.IsDestroyed ? game.data.runtime : 0f;
        }
    }

    public void LogAppStart() => LogEvent("appstart", BuildInfo());

    public void LogAppResume() => LogEvent("appresume", BuildInfo());

    private static Dictionary<string, object?> BuildInfo() => new()
    {
        ["build_number"] = GlobalConstants.buildNumber,
        ["bundle_version"] = GlobalConstants.version,
    };

    public void LogAppRunning()
    {
        if (!TrackingEnabled) return;
        float seconds = (float)(Clock.UtcNow - settings.sessionStart).TotalSeconds;
        LogEvent("apprunning", new Dictionary<string, object?>
        {
            ["duration"] = (int)MathF.Round(seconds, MidpointRounding.ToEven),
            ["cash"] = CashText(),
            // The frame counter is optional (a headless run has none): 0.
            ["fps"] = (int)MathF.Round(FPSCounter.Instance?.fps ?? 0f, MidpointRounding.ToEven),
            ["orthographic_size"] = Camera?.OrthographicSize ?? 0f,
        });
    }

    private static string CashText()
    {
        try { return Player.Instance.data.cash.ToString(); }
        catch (InvalidOperationException) { return ""; }
    }

    private Camera? Camera => mainCamera ??= Camera.Main;

    public void LogDeviceInfo()
    {
        var inv = CultureInfo.InvariantCulture;
        var rect = Camera?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        var display = Screen.CurrentResolution;
        LogEvent("deviceinfo", new Dictionary<string, object?>
        {
            ["resolution"] = string.Format(inv, "{0} x {1} @ {2}Hz", display.Width, display.Height, display.RefreshRate),
            ["dpi"] = (int)(96 * Screen.DpiScale),
            ["pixel_rect"] = string.Format(inv, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", rect.X, rect.Y, rect.Width, rect.Height),
            ["device_model"] = SystemInfo.DeviceModel,
            ["processor_type"] = SystemInfo.ProcessorType,
            ["system_memory_size"] = SystemInfo.SystemMemoryMegabytes,
            ["os_ver"] = RuntimeInformation.OSDescription,
            ["app_ver"] = GlobalConstants.version,
            ["build_number"] = GlobalConstants.buildNumber,
            ["app_install_mode"] = SystemInfo.InstallMode,
            ["engine_ver"] = SystemInfo.EngineVersion,
            ["platform"] = SystemInfo.Platform,
        });
    }

    public void LogScreenshot(string path, short byteCount)
    {
        LogEvent(Database.ScreenshotType, new Dictionary<string, object?>
        {
            ["path"] = path,
            ["byte_count"] = byteCount,
        });
    }

    /// <summary>Logs the removed screenshots, folding in a marker of the same kind still waiting in the store.</summary>
    public void LogScreenshotsDeleted(long deletedTillUTC, int amount)
    {
        if (!TrackingEnabled) return;
        int pending = database.AmountOfDeletedScreenshots();
        database.DeleteAllDeletedScreenshotsEvents();
        LogEvent(Database.ScreenshotsDeletedType, new Dictionary<string, object?> { ["deleted_till"] = deletedTillUTC, ["amount"] = amount + pending });
    }

    public void LogSessionsDeleted(long deletedTillUTC, int amount)
    {
        if (!TrackingEnabled) return;
        int pending = database.AmountOfDeletedSessions();
        database.DeleteAllDeletedSessionsEvents();
        LogEvent(Database.SessionsDeletedType, new Dictionary<string, object?> { ["deleted_till"] = deletedTillUTC, ["amount"] = amount + pending });
    }

    // ------------------------------------------------------------------ pause and resume

    public void HandlePause(bool pauseStatus)
    {
        if (!TrackingEnabled || !_initialised) return;
        if (pauseStatus)
        {
            settings.pauseStart = Clock.UtcNow;
            return;
        }
        if (settings.pauseStart == DateTime.MinValue) return;
        StartNewSession();
        RestartAppRunningRoutine();
        LogAppResume();
        // A second resume without a pause in between (repeated focus events) is not another resume.
        settings.pauseStart = DateTime.MinValue;
    }

    public void StartNewSession()
    {
        if ((Clock.UtcNow - settings.pauseStart).TotalSeconds < settings.maxSessionPause) return;
        settings.sessionId = VellumarSettings.NewGuid();
        settings.sessionStart = Clock.UtcNow;
    }

    public void RestartAppRunningRoutine()
    {
        if (_appRunning != null) StopRoutine(_appRunning);
        _appRunning = StartRoutine(Repeat(0, settings.appRunningDelta, LogAppRunning));
    }

    // ------------------------------------------------------------------ teardown

    protected override void OnDisable()
    {
        webRequest?.ReleaseLocks();
    }

    protected override void OnDestroy()
    {
        if (_pauseHandler != null && PauseForwarding.Get(PauseListener.Tracker) == _pauseHandler) PauseForwarding.Unregister(PauseListener.Tracker);
        if (!TrackingEnabled) return;
        // The routines end with the component, so the store is drained and closed here and now: nothing queued is lost.
        try { database.Shutdown(TimeSpan.FromSeconds(2)); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            Log.Warning("The event tracker's store did not close cleanly: " + e.Message);
        }
    }
}
