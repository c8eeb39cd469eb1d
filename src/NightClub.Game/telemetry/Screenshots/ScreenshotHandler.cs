using System.Collections;
using NightClub.CustomTracking;
using NightClub.Engine;
using NightClub.Engine.Platform;
using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>
/// Small, strongly compressed screenshots for the own event tracker: every 2 s during the first 240 s of total
/// play, every 10 s afterwards (30 s in stand-by). Each capture is scaled to 300 pixels wide, encoded as a JPEG of
/// quality 10 on a worker task, written to "screenshots/&lt;UTC file time&gt;.jpg" and logged as a "screenshot" event.
/// </summary>
public sealed class ScreenshotHandler : MonoSingleton<ScreenshotHandler>
{
    public const string ScreenshotFolder = "screenshots";
    public const int TargetWidth = 300;
    public const int JpegQuality = 10;

    public enum ScreenshotInternalState { idle = 0, busy = 1, request = 2 }

    private ScreenshotInternalState _state = ScreenshotInternalState.idle;
    public bool standBy;
    private float _standByRecordDelta = 30;
    private float _idleRecordDelta = 10;
    private bool _record;
    private float _recordTime;
    private float _recordDelta = 2;
    private float _lastScreenshotDeltaTime;
    private float _currentRecordDelta;

    public ScreenshotInternalState state => _state;
    public float recordTime => _recordTime;
    public float currentRecordDelta => _currentRecordDelta;

    /// <summary>Screenshots taken and logged so far (this component).</summary>
    public int screenshotsLogged { get; private set; }

    /// <summary>
    /// The platform reads the screen back without the main thread waiting for the GPU. Only then are screenshots
    /// taken: a read-back that waits would stall a frame every few seconds.
    /// </summary>
    public static bool SupportsCapture => ScreenCapture.SupportsAsyncReadback;

    // Screenshots are worth taking only while the tracker keeps them: switched on, with an address and an open store.
    private static bool TrackerOn => Vellumar.TrackingEnabled && Vellumar.Instance is { IsRecording: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnStart()
    {
        // With the tracker off nothing would ever be asked for: the screen is not even probed.
        if (Vellumar.TrackingEnabled && SupportsCapture) StartRoutine(CaptureAsync());
    }

    protected override void OnDestroy() => Game.GameLoaded -= OnGameLoaded;

    public void OnGameLoaded(Game game)
    {
        float runtime = game.data.runtime;
        if (runtime < GlobalConstants.FirstSecondsToRecord) Record(GlobalConstants.FirstSecondsToRecord - runtime);
    }

    public void Record(float duration)
    {
        if (!TrackerOn || duration <= _recordTime) return;
        if (_recordTime == 0) _lastScreenshotDeltaTime = 0;
        _recordTime = duration;
    }

    public void Record(bool active)
    {
        if (TrackerOn) _record = active;
    }

    public void RequestScreenshot()
    {
        if (TrackerOn && _state == ScreenshotInternalState.idle) _state = ScreenshotInternalState.request;
    }

    public void CheckForStandBy()
    {
        var game = Game.Instance;
        if (!standBy && game != null && !game.IsDestroyed && game.data.runtime > GlobalConstants.NoScreenshotsAfterTime) standBy = true;
    }

    protected override void OnUpdate()
    {
        if (!TrackerOn) return;
        CheckForStandBy();
        float dt = EngineTime.DeltaTime;
        _currentRecordDelta = standBy ? _standByRecordDelta : (_record || _recordTime > 0) ? _recordDelta : _idleRecordDelta;
        if (_recordTime > 0) _recordTime = Math.Max(0, _recordTime - dt);
        _lastScreenshotDeltaTime += dt;
        if (_currentRecordDelta <= _lastScreenshotDeltaTime && _state == ScreenshotInternalState.idle)
        {
            _lastScreenshotDeltaTime = 0;
            _state = ScreenshotInternalState.request;
        }
    }

    /// <summary>The target size for a screen: 300 wide, the height in proportion (single precision, truncated).</summary>
    public static (int width, int height) TargetSize(int screenWidth, int screenHeight) =>
        (TargetWidth, Math.Max(1, (int)((float)screenHeight * TargetWidth / screenWidth)));

    private IEnumerator CaptureAsync()
    {
        try { Directory.CreateDirectory(Database.ScreenshotFolderPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The screenshot folder could not be created: " + e.Message); }
        yield return null;
        while (true)
        {
            if (!TakeRequest())
            {
                yield return null;
                continue;
            }
            var path = GlobalConstants.DataPath("/" + ScreenshotFolder + "/" + Clock.UtcNow.ToFileTimeUtc() + ".jpg");
            // The size follows the window at each capture: a desktop window can be resized. The GPU scales the frame
            // at its end and the small copy comes back on a later frame; the main thread only polls.
            var (w, h) = TargetSize(Screen.Width, Screen.Height);
            var readback = ScreenCapture.RequestScaledReadback(w, h);
            while (!readback.IsDone) yield return null;
            var frame = readback.HasError ? null : readback.Pixels;
            readback.Dispose();
            if (frame == null)
            {
                FinishCapture();
                continue;
            }
            var task = Task.Run(() => Encode(frame, path));
            while (!task.IsCompleted) yield return null;
            if (task.IsCompletedSuccessfully && task.Result is short byteCount)
            {
                Tracking.LogScreenshot(path, byteCount);
                screenshotsLogged++;
            }
            FinishCapture();
            yield return null;
        }
    }

    /// <summary>A wanted capture begins: request becomes busy.</summary>
    internal bool TakeRequest()
    {
        if (_state != ScreenshotInternalState.request) return false;
        _state = ScreenshotInternalState.busy;
        return true;
    }

    internal void FinishCapture() => _state = ScreenshotInternalState.idle;

    // On the worker: encode (scaled first when the frame is not at the target size yet), write. A JPEG too long for
    // the 16-bit count of the upload is not kept.
    internal static short? Encode(ImageBuffer frame, string path)
    {
        var (w, h) = TargetSize(frame.Width, frame.Height);
        if (frame.Width != w || frame.Height != h) frame = frame.Scaled(w, h);
        var jpeg = frame.EncodeJpeg(JpegQuality);
        if (jpeg.Length == 0 || jpeg.Length > short.MaxValue) return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, jpeg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path); } catch (Exception) { /* nothing to report */ }
            return null;
        }
        return (short)jpeg.Length;
    }
}
