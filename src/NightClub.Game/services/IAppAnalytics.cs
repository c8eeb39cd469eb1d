namespace NightClub;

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
