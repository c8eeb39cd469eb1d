namespace NightClub.Engine;

/// <summary>
/// Runs a world without a window: fixed frame steps and a manual clock that moves with every frame,
/// so runs replay exactly. Used by every logic test and by simulations.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public HeadlessHost(float frameSeconds = 1f / 60f, DateTime? startUtc = null)
    {
        Clock = new ManualClock(startUtc ?? DefaultStart);
        World = new World(Clock);
        FrameSeconds = frameSeconds;
    }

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

    /// <summary>Runs frames; the wall clock moves by the frame length before each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(FrameSeconds);
            World.Step(FrameSeconds);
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

    public void Dispose() => World.Shutdown();
}
