using System.Collections;

namespace NightClub.Engine;

/// <summary>
/// A timed routine: an iterator run on the main thread between frames. It may yield
/// null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// any <see cref="IYieldCondition"/> (another routine, a tween, a scene load, <see cref="WaitUntil"/>...), a Task,
/// or another iterator (run as a nested routine and waited for).
/// </summary>
public sealed class Routine : IYieldCondition
{
    internal readonly IEnumerator body;
    internal readonly Component? owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal int resumeFrame;
    internal IYieldCondition? condition;
    internal Task? task;
    internal bool stopped;
    internal Routine? nested; // a yielded iterator, run as part of this routine

    internal Routine(Component? owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public Component? Owner => owner;

    public void Stop()
    {
        if (IsDone) return;
        stopped = true;
        IsDone = true;
        nested?.Stop();
    }
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, Condition, Task, EndOfFrame }
