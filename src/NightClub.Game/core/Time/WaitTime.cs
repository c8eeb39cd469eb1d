using System.Text.Json.Serialization;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// A wall-clock timer: a UTC start and a duration in seconds of game time. The duration is divided by the current
/// time scale at every query, so a change of game speed re-scales every running timer at once. Saved with its start
/// (as a UTC file time), so a saved timer runs on while the game is closed.
/// <para>
/// Defined edge results: at time scale 0 the duration is endless, so a running timer never passes, its time left is
/// <see cref="float.MaxValue"/> and its progress holds at the last value read; a zero duration has always passed.
/// A timer without a start (after <see cref="Reset"/>, or loaded with no stored start or a stored start that is not a
/// valid file time) counts as long passed.
/// </para>
/// </summary>
[Serializable]
public sealed class WaitTime
{
    /// <summary>The UTC file time of 1 January 1601, the earliest start a file time can hold.</summary>
    private static readonly DateTime FileTimeEpoch = new(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly long MaxFileTime = DateTime.MaxValue.ToFileTimeUtc();

    /// <summary>Duration in seconds of game time; -1 until set. Saved.</summary>
    [JsonInclude, JsonPropertyOrder(0)]
    public float _waitTime;

    [NonSerialized] private DateTime _startTime;
    [NonSerialized] private float _passedDelta;
    [NonSerialized] private float _heldProgress;

    /// <summary>The start as a UTC file time; -1 when no start was ever stored. Saved.</summary>
    [JsonInclude, JsonPropertyOrder(1)]
    public long _startTimePersist;

    /// <summary>For the save reader: no duration, no start (then the saved values and <see cref="OnAfterDeserialize"/>).</summary>
    [JsonConstructor]
    public WaitTime()
    {
        _waitTime = -1f;
        _startTimePersist = -1;
        _startTime = DateTime.MinValue;
    }

    /// <summary>A timer of <paramref name="waitTime"/> seconds, running from now.</summary>
    public WaitTime(float waitTime) : this() => SetWaitTime(waitTime);

    /// <summary>The duration scaled by the current game speed: duration × (1 ÷ time scale).</summary>
    [JsonIgnore]
    public float waitTime
    {
        get
        {
            float scaled = _waitTime * (1f / Time.TimeScale);
            return float.IsNaN(scaled) ? 0f : scaled; // a zero duration stays zero at time scale 0
        }
    }

    /// <summary>The start (UTC); <see cref="DateTime.MinValue"/> when not running.</summary>
    [JsonIgnore]
    public DateTime startTime => _startTime;

    public void SetWaitTime(float waitTime)
    {
        _waitTime = waitTime;
        _startTime = Clock.UtcNow;
        _heldProgress = 0f;
    }

    public void Reset()
    {
        _waitTime = 0f;
        _passedDelta = 0f;
        _startTime = DateTime.MinValue;
        _heldProgress = 1f;
    }

    public void SetAndReset(float waitTime)
    {
        Reset();
        SetWaitTime(waitTime);
    }

    /// <summary>True once now is at or after start + scaled duration (rounded to whole milliseconds).</summary>
    public bool HasPassed()
    {
        if (_startTime == DateTime.MinValue) return true;
        long elapsed = (Clock.UtcNow - _startTime).Ticks;
        return DurationTicks(out long ticks) && elapsed >= ticks;
    }

    /// <summary>Seconds from now to start + scaled duration; negative once passed; <see cref="float.MaxValue"/> when it never ends.</summary>
    public float TimeLeft()
    {
        if (!DurationTicks(out long ticks)) return float.MaxValue;
        long elapsed = (Clock.UtcNow - _startTime).Ticks;
        return (float)((ticks - (double)elapsed) / TimeSpan.TicksPerSecond);
    }

    /// <summary>Elapsed ÷ scaled duration, clamped to 0..1. Holds its last value while the duration is endless.</summary>
    public float Progress()
    {
        float scaled = waitTime;
        if (float.IsInfinity(scaled)) return _heldProgress;
        float elapsed = (float)(Clock.UtcNow - _startTime).TotalSeconds;
        float p = scaled <= 0f ? 1f : elapsed / scaled;
        p = float.IsNaN(p) ? 1f : Math.Clamp(p, 0f, 1f);
        _heldProgress = p;
        return p;
    }

    /// <summary>Real seconds since the previous call (the first call: since the start).</summary>
    public float PassedDelta()
    {
        float t = (float)(Clock.UtcNow - _startTime).TotalSeconds;
        if (_passedDelta == 0f)
        {
            _passedDelta = t;
            return t;
        }
        float result = t - _passedDelta;
        _passedDelta += result;
        return result;
    }

    /// <summary>Before saving: stores the start as a file time when there is one (after a reset the last stored value stays).</summary>
    public void OnBeforeSerialize()
    {
        if (_startTime > DateTime.MinValue && _startTime >= FileTimeEpoch)
            _startTimePersist = _startTime.ToFileTimeUtc();
    }

    /// <summary>After loading: restores the start; no stored start, or one out of range, means "not running" (passed).</summary>
    public void OnAfterDeserialize()
    {
        _startTime = _startTimePersist > 0 && _startTimePersist <= MaxFileTime
            ? DateTime.FromFileTimeUtc(_startTimePersist)
            : DateTime.MinValue;
        _passedDelta = 0f;
        _heldProgress = 0f;
    }

    /// <summary>The scaled duration in ticks, rounded to whole milliseconds (half away from zero); false when it never ends.</summary>
    private bool DurationTicks(out long ticks)
    {
        ticks = 0;
        double ms = Math.Round((double)waitTime * 1000.0, MidpointRounding.AwayFromZero);
        if (double.IsNaN(ms)) return true;
        double t = ms * TimeSpan.TicksPerMillisecond;
        if (t >= long.MaxValue) return false;
        ticks = t <= long.MinValue ? long.MinValue : (long)t;
        return true;
    }
}
