using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using NightClub.CustomTracking;
using TrackerText = NightClub.CustomTracking.Utils;

namespace NightClub;

/// <summary>The outcome of the first analytics backend's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>The app, analytics and remote-configuration backend (its analytics part; remote values are <see cref="RemoteConfig"/>).</summary>
public interface IAppAnalytics
{
    /// <summary>Checks the backend's dependencies; completes with the outcome.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    /// <summary>The backend's default app handle.</summary>
    object DefaultApp { get; }
    /// <summary>An event with its parameters in order; each value is text, a 64-bit integer or a double.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>The social-network backend: started once, it receives only the "GameVariant" app event.</summary>
public interface ISocialNetworkSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>The second analytics backend.</summary>
public interface ISecondAnalytics
{
    void Initialize(string appKey, string secretKey);
    /// <summary>A custom event; each value is text, a 32- or 64-bit integer or a double.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
    void LevelUp(int level);
    void TutorialProgress(int step);
}

/// <summary>The analytics backends in use: the desktop stand-ins unless something else was put in (tests).</summary>
public static class AnalyticsBackends
{
    private static IAppAnalytics? _app;
    private static ISocialNetworkSdk? _social;
    private static ISecondAnalytics? _second;

    static AnalyticsBackends() => Singletons.Register(() =>
    {
        _app = null;
        _social = null;
        _second = null;
    });

    public static IAppAnalytics AppAnalytics { get => _app ??= new DesktopAppAnalytics(); set => _app = value; }
    public static ISocialNetworkSdk SocialNetwork { get => _social ??= new DesktopSocialNetwork(); set => _social = value; }
    public static ISecondAnalytics SecondAnalytics { get => _second ??= new DesktopSecondAnalytics(); set => _second = value; }
}

/// <summary>
/// Where the desktop stand-ins put what they are sent: one JSON line per call in "analytics/analytics.jsonl" of the
/// data folder, written in batches off the main thread; the file rolls over once at 5 MB. Write failures are dropped.
/// </summary>
public static class LocalAnalyticsLog
{
    public const long MaxFileBytes = 5 * 1024 * 1024;
    private static readonly ConcurrentQueue<string> Pending = new();
    private static int _flushing;

    public static string FilePath => GlobalConstants.DataPath("/analytics/analytics.jsonl");

    public static void Append(string backend, string call, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var sb = new StringBuilder(128);
        sb.Append("{\"t\":").Append(Database.UnixMillisNow().ToString(CultureInfo.InvariantCulture)).Append(",\"backend\":");
        TrackerText.WriteString(sb, backend);
        sb.Append(",\"call\":");
        TrackerText.WriteString(sb, call);
        sb.Append(",\"name\":");
        TrackerText.WriteString(sb, name);
        sb.Append(",\"params\":").Append(TrackerText.DictToJson(parameters)).Append('}');
        Pending.Enqueue(sb.ToString());
        if (Pending.Count >= 50) FlushAsync();
    }

    /// <summary>Writes what is waiting on a pool task.</summary>
    public static void FlushAsync()
    {
        if (Interlocked.CompareExchange(ref _flushing, 1, 0) != 0) return;
        var path = FilePath;
        Task.Run(() =>
        {
            try { Write(path); }
            finally { Volatile.Write(ref _flushing, 0); }
        });
    }

    /// <summary>Writes what is waiting now (the game pauses or ends).</summary>
    public static void Flush()
    {
        var path = FilePath;
        lock (Pending) Write(path);
    }

    private static void Write(string path)
    {
        lock (Pending)
        {
            if (Pending.IsEmpty) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
                using var w = new StreamWriter(path, append: true, Encoding.UTF8);
                while (Pending.TryDequeue(out var line)) w.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Pending.Clear();
            }
        }
    }

    internal static IEnumerable<KeyValuePair<string, object?>> Nullable<T>(IEnumerable<KeyValuePair<string, T>> p) =>
        p.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value));
}

/// <summary>The desktop stand-in of the first analytics backend: always available, events go to the local log.</summary>
public sealed class DesktopAppAnalytics : IAppAnalytics
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    public object DefaultApp { get; } = new object();
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        LocalAnalyticsLog.Append("app", "event", name, LocalAnalyticsLog.Nullable(parameters));
}

/// <summary>The desktop stand-in of the social-network backend: initialised at once.</summary>
public sealed class DesktopSocialNetwork : ISocialNetworkSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        _ = onHideUnity; // a desktop window is never hidden by this backend
        IsInitialized = true;
        LocalAnalyticsLog.Append("social", "init", "", null);
        onInitComplete();
    }

    public void ActivateApp() => LocalAnalyticsLog.Append("social", "activate", "", null);

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        LocalAnalyticsLog.Append("social", "appEvent", name, LocalAnalyticsLog.Nullable(parameters));
}

/// <summary>The desktop stand-in of the second analytics backend. Its keys are taken and never written down.</summary>
public sealed class DesktopSecondAnalytics : ISecondAnalytics
{
    public bool Initialized { get; private set; }

    public void Initialize(string appKey, string secretKey)
    {
        _ = appKey;
        _ = secretKey;
        Initialized = true;
        LocalAnalyticsLog.Append("second", "init", "", null);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        LocalAnalyticsLog.Append("second", "event", name, LocalAnalyticsLog.Nullable(parameters));

    public void LevelUp(int level) =>
        LocalAnalyticsLog.Append("second", "levelUp", "", new Dictionary<string, object?> { ["level"] = level });

    public void TutorialProgress(int step) =>
        LocalAnalyticsLog.Append("second", "tutorialProgress", "", new Dictionary<string, object?> { ["step"] = step });
}
