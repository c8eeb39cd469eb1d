using System.Collections;
using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>
/// Uploads the tracker's store, one upload of each kind at a time: events (<see cref="EventBatch"/>) and screenshots
/// (<see cref="ScreenshotUpload"/>), both over one <see cref="TrackerConnection"/>.
/// </summary>
public sealed class WebRequest : Component
{
    private int eventRequestLock;
    private int screenshotRequestLock;

    /// <summary>Seconds a request may take before it counts as unanswered.</summary>
    public float requestTimeoutSeconds = 30;

    private readonly TrackerConnection connection;
    private readonly EventBatch events;
    private readonly ScreenshotUpload screenshots;

    public WebRequest()
    {
        connection = new TrackerConnection(() => requestTimeoutSeconds);
        events = new EventBatch(connection);
        screenshots = new ScreenshotUpload(connection);
    }

    public TrackerConnection Connection => connection;
    public long timeDiffToServer => connection.timeDiffToServer;
    public IReadOnlyList<int> recentDrifts => connection.recentDrifts;
    public bool EventUploadRunning => Volatile.Read(ref eventRequestLock) != 0;
    public bool ScreenshotUploadRunning => Volatile.Read(ref screenshotRequestLock) != 0;

    // Optional: without the custom tracker there is no event store.
    private static Database? Store => Vellumar.Instance?.database;

    /// <summary>A screenshot row's parameters.</summary>
    [Serializable]
    public sealed class ScreenshotEventParameters
    {
        public string path = "";
        public short byte_count;
    }

    /// <summary>The part of every response the client reads.</summary>
    [Serializable]
    public sealed class APIResponse
    {
        public int drift;
    }

    // ------------------------------------------------------------------ re-entry flags

    public static bool AcquireLock(ref int lockReference) => Interlocked.CompareExchange(ref lockReference, 1, 0) == 0;

    public static void ReleaseLock(ref int lockReference) => Interlocked.Exchange(ref lockReference, 0);

    /// <summary>Frees both flags: the routines that held them were stopped with their owner.</summary>
    public void ReleaseLocks()
    {
        ReleaseLock(ref eventRequestLock);
        ReleaseLock(ref screenshotRequestLock);
    }

    // ------------------------------------------------------------------ upload routines

    public IEnumerator SendCachedEventsRoutine(VellumarSettings config)
    {
        if (!Vellumar.TrackingEnabled) return Empty();
        if (!AcquireLock(ref eventRequestLock)) return Empty();
        return Guarded(WhenIdle(events.SendCachedEvents(config)), () => ReleaseLock(ref eventRequestLock));
    }

    public IEnumerator SendCachedScreenshotsRoutine(VellumarSettings config)
    {
        if (!Vellumar.TrackingEnabled) return Empty();
        if (!AcquireLock(ref screenshotRequestLock)) return Empty();
        return Guarded(WhenIdle(screenshots.SendCachedScreenshots(config)), () => ReleaseLock(ref screenshotRequestLock));
    }

    private static IEnumerator Empty() { yield break; }

    private static IEnumerator WhenIdle(IEnumerator batch)
    {
        while (Store is { IsBusy: true }) yield return null;
        while (batch.MoveNext()) yield return batch.Current;
    }

    // Steps the body; a failure ends it; the flag is released whenever it ends.
    private static IEnumerator Guarded(IEnumerator body, Action release)
    {
        while (true)
        {
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception e)
            {
                Log.Warning("[CustomTracking] an upload ended with an error: " + e.GetType().Name + ": " + e.Message);
                more = false;
            }
            if (!more) break;
            yield return body.Current;
        }
        release();
    }
}
