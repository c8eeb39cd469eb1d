using NightClub.Engine;
using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>
/// A wall-clock timer: a UTC start and a duration in seconds of game time. The duration is divided by the
/// current time scale at every query, so changing the game speed rescales every running timer. Saved with
/// its start as a UTC file time, so a saved timer runs on while the game is closed.
/// </summary>
public sealed class WaitTime
{
    internal float _waitTime = -1;
    private DateTime _startTime = DateTime.MinValue;
    private float _passedDelta;
    internal long _startTimePersist = -1;

    public WaitTime(float waitTime) => SetWaitTime(waitTime);

    /// <summary>An unstarted timer as the save reader makes it before filling the saved members.</summary>
    internal WaitTime() { }

    /// <summary>The duration divided by the current time scale; infinite at time scale 0.</summary>
    public float waitTime => _waitTime * (1f / EngineTime.TimeScale);

    /// <summary>The start (UTC); the minimum date when not running.</summary>
    public DateTime startTime => _startTime;

    public void SetWaitTime(float waitTime)
    {
        _waitTime = waitTime;
        _startTime = Clock.UtcNow;
    }

    public void Reset()
    {
        _waitTime = 0;
        _passedDelta = 0;
        _startTime = DateTime.MinValue;
    }

    public void SetAndReset(float waitTime)
    {
        Reset();
        SetWaitTime(waitTime);
    }

    // The end moment, or null while the scaled duration is infinite (time scale 0) or beyond the calendar.
    private DateTime? End()
    {
        var scaled = waitTime;
        if (!float.IsFinite(scaled)) return null;
        var ms = Math.Round((double)scaled * 1000, MidpointRounding.AwayFromZero);
        var ticks = ms * TimeSpan.TicksPerMillisecond;
        var start = _startTime.Ticks;
        if (start + ticks > DateTime.MaxValue.Ticks) return null;
        if (start + ticks < DateTime.MinValue.Ticks) return DateTime.MinValue;
        return new DateTime(start + (long)ticks, DateTimeKind.Utc);
    }

    public bool HasPassed()
    {
        var end = End();
        return end is not null && Clock.UtcNow >= end.Value;
    }

    /// <summary>Seconds left; negative once passed; float.MaxValue while the timer cannot end (time scale 0).</summary>
    public float TimeLeft()
    {
        var end = End();
        if (end is null) return float.MaxValue;
        return (float)(end.Value - Clock.UtcNow).TotalSeconds;
    }

    public float Progress()
    {
        var elapsed = (float)(Clock.UtcNow - _startTime).TotalSeconds;
        var p = elapsed / waitTime;
        if (float.IsNaN(p)) return 1;
        return Math.Clamp(p, 0f, 1f);
    }

    public float PassedDelta()
    {
        var t = (float)(Clock.UtcNow - _startTime).TotalSeconds;
        if (_passedDelta == 0)
        {
            _passedDelta = t;
            return t;
        }
        var result = t - _passedDelta;
        _passedDelta += result;
        return result;
    }

    /// <summary>Stores the start as a file time (a timer without a start keeps the value it had).</summary>
    public void OnBeforeSerialize()
    {
        if (_startTime > DateTime.MinValue && _startTime.Year >= 1601)
            _startTimePersist = DateTime.SpecifyKind(_startTime, DateTimeKind.Utc).ToFileTimeUtc();
    }

    /// <summary>Restores the start; a stored start that is missing or out of range counts as no start.</summary>
    public void OnAfterDeserialize()
    {
        const long MaxFileTime = 2650467743999999999; // 9999-12-31T23:59:59.9999999Z
        _startTime = _startTimePersist > 0 && _startTimePersist <= MaxFileTime
            ? DateTime.FromFileTimeUtc(_startTimePersist)
            : DateTime.MinValue;
    }
}
