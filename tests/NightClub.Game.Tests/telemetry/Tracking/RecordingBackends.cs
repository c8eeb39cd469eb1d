/*
 * Implements the three backend interfaces in one object and installs itself in the static
 * AnalyticsBackends slots, so calls made through them land in one ordered list. Because the slots
 * are static, a new instance replaces the previous one. Event calls pass through Add, and tests
 * pick out one backend's calls with Of.
 */
using NightClub;

namespace TelemetryTests;

/// <summary>The three analytics backends as recorders: every call with its converted values.</summary>
public sealed class RecordingBackends : IAppAnalytics, ISocialNetworkSdk, ISecondAnalytics
{
    public readonly List<(string backend, string call, string name, List<KeyValuePair<string, object>> values)> Calls = new();
    /// <summary>
    /// Left pending when completeCheck is false, so a test can decide when and how the check ends.
    /// It can be completed only once.
    /// </summary>
    public TaskCompletionSource<DependencyStatus> Check = new();
    public bool Throw;
    public bool SocialInitialized;
    public int SecondInits;

    public RecordingBackends(bool completeCheck = true)
    {
        if (completeCheck) Check.SetResult(DependencyStatus.Available);
        AnalyticsBackends.AppAnalytics = this;
        AnalyticsBackends.SocialNetwork = this;
        AnalyticsBackends.SecondAnalytics = this;
    }

    public IEnumerable<(string call, string name, List<KeyValuePair<string, object>> values)> Of(string backend) =>
        Calls.Where(c => c.backend == backend).Select(c => (c.call, c.name, c.values));

    private void Add(string backend, string call, string name, IEnumerable<KeyValuePair<string, object>>? values)
    {
        // ToList takes a copy, so later changes to the caller's collection do not alter the
        // record; null becomes an empty list.
        Calls.Add((backend, call, name, values?.ToList() ?? new()));
        // Thrown after recording, so a test can still see that the failing call was attempted.
        if (Throw) throw new InvalidOperationException("backend failure");
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;
    public object DefaultApp { get; } = new();
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Add("app", "event", name, parameters);

    public bool IsInitialized => SocialInitialized;
    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        // Set before the callback, which runs synchronously and so already sees IsInitialized as
        // true.
        SocialInitialized = true;
        Calls.Add(("social", "init", "", new()));
        onInitComplete();
    }
    public void ActivateApp() => Calls.Add(("social", "activate", "", new()));
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) => Add("social", "appEvent", name, parameters);

    /// <summary>
    /// Only counted, so an initialized second backend leaves Calls empty.
    /// </summary>
    public void Initialize(string appKey, string secretKey) => SecondInits++;
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => Add("second", "event", name, parameters);
    /// <summary>
    /// The level is stored as text in the name field: 777 becomes "777".
    /// </summary>
    public void LevelUp(int level) => Add("second", "levelUp", level.ToString(), null);
    public void TutorialProgress(int step) => Calls.Add(("second", "tutorialProgress", step.ToString(), new()));
}
