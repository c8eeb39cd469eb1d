namespace NightClub;

/// <summary>
/// What the game core asks of the analytics: whether every backend is ready, and the few events the core
/// itself sends. The telemetry fills it; until then a stand-in that is always ready and sends nothing.
/// </summary>
public interface ITrackingService
{
    /// <summary>True once every analytics backend has reported ready.</summary>
    bool initialized { get; }

    void LogNewGame();
    void LogVariantChanged();

    /// <summary>The start-up's duration in real seconds ("StartupTime").</summary>
    void LogStartupTime(float startupTime) { }

    /// <summary>The remote configuration in force ("remoteConfig").</summary>
    void LogRemoteConfig() { }

    /// <summary>A tutorial step's script began (<paramref name="finished"/> false) or ended (true).</summary>
    void LogTutorialStep(Tutorial.Step step, bool finished) { }
}

/// <summary>Always ready, sends nothing.</summary>
public sealed class NullTrackingService : ITrackingService
{
    public bool initialized => true;
    public void LogNewGame() { }
    public void LogVariantChanged() { }
}
