/*
 * Steps iterators from one list, each resuming when its wait ends. Start appends a routine and
 * runs it at once through Advance, which calls MoveNext and turns the yielded value into a wait on
 * the routine. Tick later tests those waits, in one pass for end-of-frame waits and another for
 * the rest, and calls Advance again. Stopping only marks a routine done; Tick drops marked ones
 * after its loop.
 */
using System.Collections;

namespace NightClub.Engine;

/// <summary>Runs the world's routines. Main thread only.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();
    /// <summary>
    /// Tells Tick that the list holds done routines, so it compacts only when needed.
    /// </summary>
    private bool anyFinished;
    private bool inEndOfFrame;
    private static readonly Predicate<Routine> IsFinished = static r => r.IsDone;

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    /// <summary>Starts a routine and runs it synchronously up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        if (owner != null && !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on inactive object '{owner.Name}'");
        var r = new Routine(owner, body);
        // Added before its first step, so a nested routine started in that step lands later in the
        // list than its parent.
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        // Marks without removing, because a routine's step may call this while Tick is walking the
        // list by index.
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].Stop();
        anyFinished = true;
    }

    /// <summary>Stops routines whose owner is no longer active (deactivated or destroyed).</summary>
    internal void StopInactiveOwners()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.owner != null && !r.IsDone && (r.owner.destroyed || !r.owner.GameObject.ActiveInHierarchy)) { r.Stop(); anyFinished = true; }
        }
    }

    internal void StopAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].Stop();
        // If a routine's step calls this during Tick, the loop sees a count of 0 and ends.
        running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over (all but end-of-frame waits).</summary>
    internal void Tick(bool endOfFrame)
    {
        var t = world.Time;
        int frame = t.FrameCount;
        inEndOfFrame = endOfFrame;
        // Index loop re-reading the count: routines started while ticking are picked up, but only resume next frame.
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            // Routine.Stop cannot set anyFinished, so a routine stopped directly is noticed here.
            if (r.IsDone) { anyFinished = true; continue; }
            if ((r.wait == WaitKind.EndOfFrame) != endOfFrame) continue; // each wait is looked at in its own pass only
            bool ready = r.wait switch
            {
                WaitKind.NextFrame => frame >= r.resumeFrame,
                WaitKind.ScaledSeconds => t.ScaledTime >= r.resumeAt && frame >= r.resumeFrame,
                WaitKind.RealSeconds => t.RealtimeSinceStartup >= r.resumeAt && frame >= r.resumeFrame,
                WaitKind.Condition => frame >= r.resumeFrame && r.condition!.IsDone,
                WaitKind.Task => frame >= r.resumeFrame && r.task!.IsCompleted,
                WaitKind.EndOfFrame => endOfFrame && frame >= r.resumeFrame,
                _ => false,
            };
            if (r.wait == WaitKind.EndOfFrame ? !endOfFrame : endOfFrame) ready = false;
            if (ready) Advance(r);
        }
        inEndOfFrame = false;
        if (anyFinished) { running.RemoveAll(IsFinished); anyFinished = false; }
    }

    private void Advance(Routine r)
    {
        object? yielded;
        try
        {
            if (!r.body.MoveNext()) { Finish(r); return; }
            yielded = r.body.Current;
        }
        catch (Exception e)
        {
            // An exception ends only this routine; a parent waiting on it sees IsDone and carries
            // on.
            Log.Error($"routine of {r.owner?.ToString() ?? "the world"} failed: {e}");
            Finish(r);
            return;
        }
        if (r.IsDone) return; // stopped from inside its own step
        var t = world.Time;
        // Even a wait that is already over lasts until the next frame: yielded in frame 10, it
        // resumes in frame 11 at the earliest.
        r.resumeFrame = t.FrameCount + 1;
        r.condition = null; r.task = null; r.nested = null;
        switch (yielded)
        {
            case null:
                r.wait = WaitKind.NextFrame; break;
            case WaitForSeconds s:
                // At scaled time 5, a wait of 2 sets resumeAt to 7; the first pass at or past 7
                // resumes it.
                r.wait = WaitKind.ScaledSeconds; r.resumeAt = t.ScaledTime + s.Seconds; break;
            case WaitForSecondsRealtime s:
                r.wait = WaitKind.RealSeconds; r.resumeAt = t.RealtimeSinceStartup + s.Seconds; break;
            case WaitForEndOfFrame:
                // From inside the end-of-frame pass, the next end of frame is the next frame's.
                r.wait = WaitKind.EndOfFrame; r.resumeFrame = inEndOfFrame ? t.FrameCount + 1 : t.FrameCount; break;
            case IYieldCondition c:
                r.wait = WaitKind.Condition; r.condition = c; break;
            case Task task:
                r.wait = WaitKind.Task; r.task = task; break;
            case IEnumerator nested:
                r.wait = WaitKind.Condition;
                // Start throws for an inactive owner, and the step just run may have deactivated
                // it, so the nested routine then starts ownerless. Stopping the parent still stops
                // it through r.nested.
                r.nested = r.owner != null && r.owner.GameObject.ActiveInHierarchy ? Start(r.owner, nested) : Start(null, nested);
                r.condition = r.nested;
                break;
            default:
                r.wait = WaitKind.NextFrame; break;
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        anyFinished = true;
    }
}
