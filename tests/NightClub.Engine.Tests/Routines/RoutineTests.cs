/*
 * Pins down the frame on which a routine resumes after each kind of wait, and what ends a routine
 * early. Most hosts step 0.25 s at a time and the routines log labels with Time.FrameCount, so
 * comparing the list checks order and frame together. StartRoutine runs the body at once up to its
 * first wait, which is why entries made before the first step carry frame 0. Owner supplies the
 * component that routines belong to, and its late step marks where the end of a frame begins.
 */
using System.Collections;

namespace NightClub.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        /// <summary>
        /// Inside Owner this field hides the engine's Log type.
        /// </summary>
        public List<string> Log = new();
        protected override void OnLateUpdate() => Log.Add("late" + Time.FrameCount);
    }

    /// <summary>
    /// Logs on both sides of a single wait, so the list has one entry while the routine waits and
    /// two once it has resumed.
    /// </summary>
    private static IEnumerator Once(object? wait, List<string> log)
    {
        log.Add("before");
        yield return wait;
        log.Add("after" + Time.FrameCount);
    }

    // frame 0.25 s; the wait is yielded before frame 1; at which frame does the routine resume?
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("seconds 0", 1f, 1)]
    [InlineData("seconds 1", 1f, 4)]
    [InlineData("seconds 1", 2f, 2)]
    [InlineData("seconds 1", 0.5f, 8)]
    [InlineData("seconds 1", 0f, -1)]
    [InlineData("realtime 1", 1f, 4)]
    [InlineData("realtime 1", 0f, 4)]
    [InlineData("realtime 1", 4f, 4)]
    [InlineData("unknown", 1f, 1)]
    public void WaitsResumeOnTheirFrame(string wait, float scale, int resumeFrame)
    {
        // One second at scale 1 takes 1 / 0.25 = 4 frames. At scale 2 each frame adds 0.5 s,
        // giving 2 frames, and at scale 0.5 it takes 8. At scale 0 game time stands still, so the
        // routine never resumes, written as -1, while the realtime wait still takes 4.
        using var host = new HeadlessHost(0.25f);
        Time.TimeScale = scale;
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        // The default arm yields a plain number, which is no known wait and behaves like null: the
        // routine resumes on the next frame.
        object? y = wait switch
        {
            "null" => null,
            "seconds 0" => new WaitForSeconds(0f),
            "seconds 1" => new WaitForSeconds(1f),
            "realtime 1" => new WaitForSecondsRealtime(1f),
            _ => 42,
        };
        owner.StartRoutine(Once(y, log));
        Assert.Equal(new[] { "before" }, log);   // ran synchronously up to its wait
        // Twenty frames go well past the slowest case, 8, so the list also shows that nothing runs
        // twice.
        host.Step(20);
        Assert.Equal(resumeFrame < 0 ? new[] { "before" } : new[] { "before", "after" + resumeFrame }, log);
    }

    [Fact]
    public void ConditionWaitsAreCheckedOncePerFrame()
    {
        using var host = new HeadlessHost(0.25f);
        var owner = new GameObject("o").AddComponent<Owner>();
        int checks = 0;
        bool open = false;
        var log = new List<string>();
        owner.StartRoutine(Once(new WaitUntil(() => { checks++; return open; }), log));
        host.Step(3);
        // Three steps give three checks, so starting the routine did not evaluate the condition.
        Assert.Equal(3, checks);
        open = true;
        host.Step(1);
        Assert.Equal("after4", log[^1]);
        var log2 = new List<string>();
        bool busy = true;
        // This routine starts after frame 4 and is held through frames 5 and 6; busy is cleared
        // before frame 7.
        owner.StartRoutine(Once(new WaitWhile(() => busy), log2));
        host.Step(2);
        busy = false;
        host.Step(1);
        Assert.Equal("after7", log2[^1]);
    }

    [Fact]
    public void ARoutineWaitsForAnotherAndANestedIteratorRunsInline()
    {
        using var host = new HeadlessHost(0.25f);
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var inner = owner.StartRoutine(Inner(log, "a"));
        owner.StartRoutine(WaitFor(inner, log));
        owner.StartRoutine(Nested(log));
        host.Step(5);
        // The first three entries come from the starts themselves, before a step, as the nested
        // iterator begins within its parent's start. Both Inner bodies pass two waits and end on
        // frame 2. The routine waiting on another one resumes in that same frame, but the parent
        // of the nested iterator goes on a frame later, at 3.
        Assert.Equal(new[] { "a0", "n-start", "b0", "a2", "waited2", "b2", "n-end3" }, log);

        static IEnumerator Inner(List<string> log, string tag)
        {
            log.Add(tag + Time.FrameCount);
            yield return null;
            yield return null;
            log.Add(tag + Time.FrameCount);
        }
        static IEnumerator WaitFor(Routine r, List<string> log)
        {
            yield return r;
            log.Add("waited" + Time.FrameCount);
        }
        static IEnumerator Nested(List<string> log)
        {
            log.Add("n-start");
            yield return Inner(log, "b");
            log.Add("n-end" + Time.FrameCount);
        }
    }

    [Fact]
    public void StoppingARoutineStopsItsNestedIterator()
    {
        using var host = new HeadlessHost(0.25f);
        var owner = new GameObject("o").AddComponent<Owner>();
        int ticks = 0;
        var outer = owner.StartRoutine(Outer());
        host.Step(2);
        owner.StopRoutine(outer);
        // ticks is 3 here: one from the start and one from each of the two steps.
        int at = ticks;
        host.Step(5);
        Assert.Equal(at, ticks);
        // The stopped routine must also leave the world's list, not just stop ticking.
        Assert.Equal(0, host.World.Routines.Count);

        IEnumerator Outer() { yield return Forever(); }
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void EndOfFrameRunsAfterTheLateStepsAndARepeatedOneWaitsForTheNextFrame()
    {
        using var host = new HeadlessHost(0.25f);
        var owner = new GameObject("o").AddComponent<Owner>();
        // The routine writes to the owner's own list, so its entries interleave with those of
        // OnLateUpdate. Yielding the same instance again must wait for the next frame, or the loop
        // would never leave the first one.
        owner.StartRoutine(EveryEnd(owner.Log));
        host.Step(3);
        Assert.Equal(new[] { "late1", "end1", "late2", "end2", "late3", "end3" }, owner.Log);

        static IEnumerator EveryEnd(List<string> log)
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                log.Add("end" + Time.FrameCount);
            }
        }
    }

    [Fact]
    public void ARoutineStartedAtTheEndOfAFrameWaitsForTheNextEnd()
    {
        using var host = new HeadlessHost(0.25f);
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(Starter());
        host.Step(3);
        // Starter resumes at the end of frame 1 and starts Inner there. Inner's wait is not met by
        // the end already in progress, so it logs at the end of frame 2.
        Assert.Equal(new[] { "inner-end2" }, log);

        IEnumerator Starter()
        {
            yield return WaitForEndOfFrame.Instance;
            owner.StartRoutine(Inner());
        }
        IEnumerator Inner()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("inner-end" + Time.FrameCount);
        }
    }

    [Fact]
    public void ATaskWaitResumesTheFrameAfterTheTaskCompletes()
    {
        using var host = new HeadlessHost(0.25f);
        var owner = new GameObject("o").AddComponent<Owner>();
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        owner.StartRoutine(Once(tcs.Task, log));
        host.Step(2);
        Assert.Single(log);
        // Completed between steps 2 and 3, so the routine goes on in frame 3.
        tcs.SetResult();
        host.Step(1);
        Assert.Equal("after3", log[^1]);
        var log2 = new List<string>();
        owner.StartRoutine(Once(Task.CompletedTask, log2)); // already complete: still the next frame
        Assert.Single(log2);
        host.Step(1);
        Assert.Equal("after4", log2[^1]);
    }

    [Fact]
    public void StopAllAndDestroyEndTheOwnersRoutinesAndAFailingRoutineIsLogged()
    {
        using var host = new HeadlessHost(0.25f);
        // Declares the failure logged below as expected, so that disposing the host does not
        // throw. Usings are disposed in reverse order, so this one ends before the host does.
        using var expected = Log.ExpectErrors("failed");
        using var cap = Log.Capture();
        var owner = new GameObject("o").AddComponent<Owner>();
        var a = owner.StartRoutine(Forever());
        var b = owner.StartRoutine(Forever());
        owner.StopAllRoutines();
        Assert.True(a.IsDone && b.IsDone);
        var c = owner.StartRoutine(Forever());
        GameObject.Destroy(owner.GameObject);
        // Destroying the object ends its routine at once, with no step needed.
        Assert.True(c.IsDone);
        var other = new GameObject("p").AddComponent<Owner>();
        // Fails yields once before it throws, so the exception arises during a step and not inside
        // StartRoutine.
        var failing = other.StartRoutine(Fails());
        host.Step(2);
        Assert.True(failing.IsDone);
        Assert.True(cap.Contains("kaboom"));
        // Starting a routine on an inactive object is refused with an exception rather than
        // logged.
        Assert.Throws<InvalidOperationException>(() => new GameObject("off", active: false).AddComponent<Owner>().StartRoutine(Forever()));

        static IEnumerator Forever() { while (true) yield return null; }
        static IEnumerator Fails() { yield return null; throw new InvalidOperationException("kaboom"); }
    }
}
