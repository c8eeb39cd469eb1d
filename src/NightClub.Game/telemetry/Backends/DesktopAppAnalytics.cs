namespace NightClub;

/// <summary>The desktop stand-in of the first analytics backend: always available, events go to the local log.</summary>
public sealed class DesktopAppAnalytics : IAppAnalytics
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    public object DefaultApp { get; } = new object();
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        LocalAnalyticsLog.Append("app", "event", name, LocalAnalyticsLog.Nullable(parameters));
}
