namespace NightClub.Engine;

/// <summary>Frame time of one world. Read it through the static <see cref="Time"/> facade.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;

    /// <summary>Global game speed; 0 stops scaled time (routines waiting on scaled seconds hold).</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or more");
            timeScale = value;
        }
    }

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public double ScaledTime { get; internal set; }
    /// <summary>Unscaled seconds since the world started, counted frame by frame.</summary>
    public double UnscaledTime { get; internal set; }
    /// <summary>Real seconds since the world started (unaffected by time scale).</summary>
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; }
    /// <summary>A single frame never advances time by more than this (a long stall does not jump the club).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
}

/// <summary>Static access to the running world's time. Without a world: scale 1, all else 0.</summary>
public static class Time
{
    private static readonly TimeState Idle = new();

    private static TimeState State => World.TryGetCurrent()?.Time ?? Idle;

    public static float TimeScale { get => State.TimeScale; set => State.TimeScale = value; }
    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static double ScaledTime => State.ScaledTime;
    public static double UnscaledTime => State.UnscaledTime;
    public static double RealtimeSinceStartup => State.RealtimeSinceStartup;
    public static int FrameCount => State.FrameCount;
    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
    public static bool VSync { get => State.VSync; set => State.VSync = value; }
}
