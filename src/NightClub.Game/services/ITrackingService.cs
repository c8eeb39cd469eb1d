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

    /// <summary>A tappable scene object was clicked (its hierarchy path); sends nothing.</summary>
    void LogObjectPressed(string objectID) { }

    /// <summary>The camera came to rest after a pan (the player's fling) or a scripted move; sends nothing.</summary>
    void LogPanned(System.Numerics.Vector3 position, float orthographicSize, bool userTriggered) { }

    /// <summary>Offline earnings: credited silently, offered in the popup, or collected from it.</summary>
    void LogIdleCash(int idleSeconds, int idleSecondsRaw, IdleCashState state, Cash amount) { }
}
