/*
 * Forwards the game core's tracking calls to the static Tracking methods and holds no state;
 * Tracking puts an instance into Services.Tracking on creation, if only the null service is there.
 */
namespace NightClub;

/// <summary>The game core's seam, filled by the analytics facade.</summary>
public sealed class TrackingService : ITrackingService
{
    public bool initialized => Tracking.initialized;
    public void LogNewGame() => Tracking.LogNewGame();
    public void LogVariantChanged() => Tracking.LogVariantChanged();
    public void LogStartupTime(float startupTime) => Tracking.LogStartupTime(startupTime);
    public void LogRemoteConfig() => Tracking.LogRemoteConfig();

    public void LogObjectPressed(string objectID) => Tracking.LogObjectPressed(objectID);

    public void LogPanned(System.Numerics.Vector3 position, float orthographicSize, bool userTriggered) =>
        Tracking.LogPanned(position, orthographicSize, userTriggered);

    public void LogIdleCash(int idleSeconds, int idleSecondsRaw, IdleCashState state, Cash amount) =>
        Tracking.LogIdleCash(idleSeconds, idleSecondsRaw, state, amount);

    /// <summary>
    /// Step 3 becomes 6 when started and 7 when finished. The cast is unchecked, so both
    /// enumerations must keep the same order.
    /// </summary>
    public void LogTutorialStep(Tutorial.Step step, bool finished) =>
        Tracking.LogTutorialStep((Tracking.TutorialStep)((int)step * 2 + (finished ? 1 : 0)));
}
