namespace NightClub.Engine;

/// <summary>
/// Runs a world without a window: fixed frame steps and a manual clock that moves with every frame,
/// so runs replay exactly. Used by every logic test and by simulations. An error line logged while the host lives
/// makes its dispose throw, unless it was declared with <see cref="Log.ExpectErrors"/> or the host was made
/// tolerant with <see cref="FailOnUnexpectedErrors"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public HeadlessHost(float frameSeconds = 1f / 60f, DateTime? startUtc = null)
    {
        Clock = new ManualClock(startUtc ?? DefaultStart);
        World = new World(Clock);
        FrameSeconds = frameSeconds;
        Errors = Log.WatchErrors();
    }

    /// <summary>The error lines logged since the host was made.</summary>
    public ErrorWatch Errors { get; }

    /// <summary>When set (the default), dispose throws if an error line was logged that nobody expected.</summary>
    public bool FailOnUnexpectedErrors { get; set; } = true;

    public World World { get; }
    public ManualClock Clock { get; }
    /// <summary>
    /// The fixed frame length. Frames longer than the world's usual cap on one frame's time raise that cap, so game
    /// time keeps pace with the manual clock in coarse simulations.
    /// </summary>
    public float FrameSeconds
    {
        get => frameSeconds;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "a frame lasts zero or more seconds");
            frameSeconds = value;
            if (value > World.Time.MaximumDeltaTime) World.Time.MaximumDeltaTime = value;
        }
    }

    private float frameSeconds;

    /// <summary>
    /// Runs frames; the wall clock moves by the frame length before each. Work the world runs off the main thread
    /// (a save being written) is waited for before and after every frame, so what a frame starts is done by its end.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.WaitForBackgroundWork();
            Clock.AdvanceSeconds(FrameSeconds);
            World.Step(FrameSeconds);
            World.WaitForBackgroundWork();
        }
    }

    /// <summary>Runs frames for this many real seconds.</summary>
    public void RunSeconds(double realSeconds) => Step((int)Math.Ceiling(realSeconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Pause() => World.SetPaused(true);
    public void Resume() => World.SetPaused(false);

    private bool disposed;

    /// <summary>Shuts the world down, then fails when an unexpected error line was logged during the host's life.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { World.Shutdown(); }
        finally
        {
            Errors.Dispose();
            if (FailOnUnexpectedErrors) Errors.ThrowIfUnexpected("headless host");
        }
    }
}
