/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays it
 * forward, backward and in loops. Each test builds a sequence on a fresh headless host, steps
 * whole frames of 0.25 s and reads the values that the tweens wrote into a Box. Since 0.25 is
 * exact in binary, a frame count gives an exact time (frame 6 is t = 1.5), and most checks can
 * compare floats for equality. The sequence has to be fully built before the first step, because
 * it refuses changes once it has moved.
 */
using NightClub.Engine.Tweening;

namespace NightClub.Engine.Tests.Tweening;

public class SequenceTests
{
    private static HeadlessHost Host() => new(0.25f);

    private sealed class Box
    {
        public float X, Y;
    }

    /// <summary>
    /// Linear, so expected values are plain proportions. The start is not given: the getter
    /// supplies it when the tween's turn comes, which lets two X tweens chain.
    /// </summary>
    private static ValueTween<float> X(Box b, float end, float d) => Tween.To(() => b.X, v => b.X = v, end, d).SetEase(Ease.Linear);
    private static ValueTween<float> Y(Box b, float end, float d) => Tween.To(() => b.Y, v => b.Y = v, end, d).SetEase(Ease.Linear);

    /// <summary>
    /// Join starts Y together with the second X tween, at 1 s, so the total is 2 s and not 3. At
    /// frame 6 (t = 1.5) X is halfway from 5 to 10, which is 7.5, and Y is at 0.5. Frame 12 shows
    /// that the end values hold.
    /// </summary>
    [Theory]
    [InlineData(1, 1.25f, 0f)]
    [InlineData(2, 2.5f, 0f)]
    [InlineData(4, 5f, 0f)]
    [InlineData(6, 7.5f, 0.5f)]
    [InlineData(8, 10f, 1f)]
    [InlineData(12, 10f, 1f)]
    public void AppendedTweensOfOneValueChainAndAJoinedOneRunAlongside(int frames, float x, float y)
    {
        using var host = Host();
        var b = new Box();
        var s = Tween.Sequence()
            .Append(X(b, 5f, 1f))
            .Append(X(b, 10f, 1f))
            .Join(Y(b, 1f, 1f));
        Assert.Equal(2f, s.Duration);
        host.Step(frames);
        Assert.Equal(x, b.X);
        Assert.Equal(y, b.Y);
        Assert.Equal(frames >= 8, s.IsComplete);
    }

    [Fact]
    public void PrependInsertIntervalsAndCallbacksLandOnTheirTimes()
    {
        using var host = Host();
        var b = new Box();
        var log = new List<string>();
        void Mark(string what) => log.Add($"{what}@{Time.FrameCount}");
        // The order of these calls matters. InsertCallback takes its time on the timeline as built
        // so far, and the later Prepend shifts everything already there by its 0.5 s.
        // PrependCallback has no length and shifts nothing.
        var s = Tween.Sequence()
            .AppendCallback(() => Mark("a"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("b"))
            .Append(X(b, 1f, 0.5f))
            .InsertCallback(0.75f, () => Mark("c"))
            .Prepend(Y(b, 2f, 0.5f))
            .PrependCallback(() => Mark("p"))
            .OnComplete(() => Mark("done"));
        Assert.Equal(1.5f, s.Duration);
        // A callback at time 0 fires in the first stepped frame, not while the sequence is being
        // built, hence "p@1".
        host.Step(1);                                  // t = 0.25
        Assert.Equal(1f, b.Y);
        Assert.Equal(0f, b.X);
        host.Step(7);
        Assert.Equal(2f, b.Y);
        Assert.Equal(1f, b.X);
        // a moved to 0.5 by the prepended tween, b to 1.0, c to 1.25; p stays at 0.
        Assert.Equal(new[] { "p@1", "a@2", "b@4", "c@5", "done@6" }, log);
    }

    /// <summary>
    /// Y runs from 0.5 to 1.5 and overlaps X, stretching the duration past the end of the appended
    /// tween. At t = 0.75 X has run 0.75 s and Y 0.25 s.
    /// </summary>
    [Fact]
    public void InsertPlacesATweenAtAnAbsoluteTime()
    {
        using var host = Host();
        var b = new Box();
        var s = Tween.Sequence().Append(X(b, 1f, 1f)).Insert(0.5f, Y(b, 1f, 1f));
        Assert.Equal(1.5f, s.Duration);
        host.Step(3);
        Assert.Equal(0.75f, b.X);
        Assert.Equal(0.25f, b.Y);
    }

    /// <summary>
    /// Two tweens share X, so going back must restore the value that each one started from: 0.7 at
    /// t = 0.5, then 0.3 at t = 0. Turning auto-kill off keeps the sequence active after it
    /// completes; without that it could not be played back.
    /// </summary>
    [Fact]
    public void AKeptSequencePlaysBackwardFromTheCurrentPointToItsExactStart()
    {
        using var host = Host();
        var b = new Box { X = 0.3f, Y = 0.7f };
        var log = new List<string>();
        var s = Tween.Sequence()
            .Append(Tween.To(() => b.X, v => b.X = v, 0.7f, 0.5f).SetEase(Ease.OutQuint))
            .Join(Tween.To(() => b.Y, v => b.Y = v, 0f, 0.5f))
            .AppendCallback(() => log.Add("end"))
            .Append(Tween.To(() => b.X, v => b.X = v, 0.1f, 0.5f))
            .SetAutoKill(false);
        s.Pause();
        host.Step(3);
        Assert.Equal(0.3f, b.X);                        // paused at once: nothing moves

        s.PlayForward();
        host.Step(10);
        Assert.True(s.IsComplete);
        Assert.True(s.IsActive);
        Assert.Equal(0.1f, b.X);
        Assert.Equal(0f, b.Y);
        Assert.Equal(new[] { "end" }, log);

        s.PlayBackwards();
        host.Step(1);                                   // t = 0.75: inside the second x tween, going back
        Assert.True(b.X > 0.1f && b.X < 0.7f);
        host.Step(1);                                   // t = 0.5: on the callback, not yet past it
        Assert.Equal(0.7f, b.X);
        Assert.Equal(new[] { "end" }, log);
        host.Step(1);                                   // passed backward
        Assert.Equal(new[] { "end", "end" }, log);
        host.Step(4);
        Assert.Equal(0.3f, b.X);
        Assert.Equal(0.7f, b.Y);
        // IsDone is also true when backward play reaches the start, not just at the far end.
        Assert.True(s.IsDone);

        s.PlayForward();                               // and forward again from the start
        host.Step(1);
        s.PlayBackwards();                             // back from a point in the middle
        host.Step(3);
        Assert.Equal(0.3f, b.X);
        Assert.Equal(0.7f, b.Y);
    }

    /// <summary>
    /// Each round lasts 1 s. The first X tween goes back to its start value 0 in every round
    /// instead of going on from the 3 that the previous round left. After 12 frames the three
    /// rounds are over and X rests on the end value.
    /// </summary>
    [Fact]
    public void ARestartingLoopReplaysFromTheStartAndFiresCallbacksEveryRound()
    {
        using var host = Host();
        var b = new Box();
        int starts = 0, middles = 0, rounds = 0;
        var s = Tween.Sequence()
            .AppendCallback(() => starts++)
            .Append(X(b, 1f, 0.5f))
            .AppendCallback(() => middles++)
            .Append(X(b, 3f, 0.5f))
            .SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => rounds++);
        host.Step(5);                                   // 1.25: second round, x from 0 to 1 at 0.25 => 0.5
        Assert.Equal(0.5f, b.X);
        Assert.Equal(2, starts);
        host.Step(7);
        Assert.Equal(3f, b.X);
        Assert.Equal(3, starts);
        Assert.Equal(3, middles);
        Assert.Equal(3, rounds);
        Assert.True(s.IsDone);
    }

    /// <summary>
    /// A full swing takes 2 s, or 8 frames. On the way back the tweens play in reverse order, so at
    /// frame 6 Y has returned to 0 while X is still 1.
    /// </summary>
    [Fact]
    public void AnEndlessBackAndForthSequenceSwingsBetweenItsEnds()
    {
        using var host = Host();
        var b = new Box();
        var s = Tween.Sequence().Append(X(b, 1f, 0.5f)).Append(Y(b, 1f, 0.5f)).SetLoops(-1, LoopType.Yoyo);
        host.Step(4);
        Assert.Equal((1f, 1f), (b.X, b.Y));
        host.Step(2);
        Assert.Equal((1f, 0f), (b.X, b.Y));
        host.Step(2);
        Assert.Equal((0f, 0f), (b.X, b.Y));
        // 401 frames are 50 full swings plus one frame, which puts X halfway up its first tween
        // again. An error in wrapping the elapsed time over many rounds would show here.
        host.Step(401);
        Assert.Equal((0.5f, 0f), (b.X, b.Y));
        Assert.True(s.IsActive);
    }

    /// <summary>
    /// The single step takes X to 0.25. Five more frames must not move it, and neither the child's
    /// nor the sequence's OnComplete may run.
    /// </summary>
    [Fact]
    public void KillingASequenceKillsItsTweensWithoutCompletingThem()
    {
        using var host = Host();
        var b = new Box();
        bool childDone = false, seqDone = false;
        var child = X(b, 1f, 1f).OnComplete(() => childDone = true);
        var s = Tween.Sequence().Append(child).OnComplete(() => seqDone = true);
        host.Step(1);
        s.Kill();
        host.Step(5);
        Assert.Equal(0.25f, b.X);
        Assert.False(childDone || seqDone);
        Assert.False(child.IsActive);
        Assert.True(s.IsDone);
    }

    /// <summary>
    /// The jump happens inside Kill, with no further step. It passes through the rest of the
    /// timeline, so the callback between the tweens still fires, before OnComplete.
    /// </summary>
    [Fact]
    public void KillingWithCompletionJumpsEveryTweenToItsEnd()
    {
        using var host = Host();
        var b = new Box();
        var log = new List<string>();
        var s = Tween.Sequence()
            .Append(X(b, 1f, 1f))
            .AppendCallback(() => log.Add("cb"))
            .Append(Y(b, 2f, 1f))
            .OnComplete(() => log.Add("done"));
        host.Step(1);
        s.Kill(complete: true);
        Assert.Equal((1f, 2f), (b.X, b.Y));
        Assert.Equal(new[] { "cb", "done" }, log);
    }

    /// <summary>
    /// A child's own OnComplete fires in the frame where the sequence passes that child's end, t =
    /// 0.5 and t = 1, and does not wait for the whole sequence.
    /// </summary>
    [Fact]
    public void ChildrenCompleteAsTheSequencePassesTheirEnds()
    {
        using var host = Host();
        var b = new Box();
        var log = new List<string>();
        Tween.Sequence()
            .Append(X(b, 1f, 0.5f).OnComplete(() => log.Add("x@" + Time.FrameCount)))
            .Append(Y(b, 1f, 0.5f).OnComplete(() => log.Add("y@" + Time.FrameCount)));
        host.Step(6);
        Assert.Equal(new[] { "x@2", "y@4" }, log);
    }

    /// <summary>
    /// The delay counts towards the length: 0.5 + 0.5 = 1 s. X stays at 0 through frame 2, and
    /// frame 3 is 0.25 s into a 0.5 s tween.
    /// </summary>
    [Fact]
    public void AChildDelayShiftsItWithinTheSequence()
    {
        using var host = Host();
        var b = new Box();
        var s = Tween.Sequence().Append(X(b, 1f, 0.5f).SetDelay(0.5f));
        Assert.Equal(1f, s.Duration);
        host.Step(2);
        Assert.Equal(0f, b.X);
        host.Step(1);
        Assert.Equal(0.5f, b.X);
    }

    /// <summary>
    /// Three separate refusals: adding to a sequence that has moved, adding a tween that has
    /// already run by itself, and changing the loops or delay of a tween that a sequence owns. The
    /// last holds even before any frame, since the sequence has already worked out its times from
    /// the child's length.
    /// </summary>
    [Fact]
    public void ASequenceCannotChangeOnceItMoved()
    {
        using var host = Host();
        var b = new Box();
        var s = Tween.Sequence().Append(X(b, 1f, 1f));
        host.Step(1);
        Assert.Throws<InvalidOperationException>(() => s.Append(Y(b, 1f, 1f)));
        var running = Y(b, 1f, 1f);
        host.Step(1);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        var child = X(b, 1f, 1f);
        Tween.Sequence().Append(child);
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
    }

    /// <summary>
    /// With a duration of 0 all callbacks share time 0, so their place in the list decides the
    /// order. One frame is enough to run them and finish.
    /// </summary>
    [Fact]
    public void ASequenceOfCallbacksOnlyRunsThemInOrderAndCompletes()
    {
        using var host = Host();
        var log = new List<int>();
        var s = Tween.Sequence().AppendCallback(() => log.Add(1)).AppendCallback(() => log.Add(2)).PrependCallback(() => log.Add(0));
        host.Step(1);
        Assert.Equal(new[] { 0, 1, 2 }, log);
        Assert.True(s.IsDone);
    }

    /// <summary>
    /// SetUpdate is called on the sequence alone; the child follows its parent's clock and moves
    /// although the time scale is 0.
    /// </summary>
    [Fact]
    public void ASequenceRunsOnUnscaledTimeWhenAsked()
    {
        using var host = Host();
        var b = new Box();
        Tween.Sequence().Append(X(b, 1f, 1f)).SetUpdate(true);
        Time.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0.5f, b.X);
    }

    /// <summary>
    /// The inner sequence lasts 1 s, because two yoyo rounds of 0.5 s count in its length, so Y
    /// starts at frame 4. At frame 3 (t = 0.75) X is on its way back at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 0f)]
    [InlineData(2, 1f, 0f)]
    [InlineData(3, 0.5f, 0f)]
    [InlineData(4, 0f, 0f)]
    [InlineData(6, 0f, 1f)]
    [InlineData(9, 0f, 1f)]
    public void ASequenceInsideASequenceAndALoopingChildPlayInTurn(int frames, float x, float y)
    {
        using var host = Host();
        var b = new Box();
        var inner = Tween.Sequence().Append(X(b, 1f, 0.5f).SetLoops(2, LoopType.Yoyo));
        var outer = Tween.Sequence().Append(inner).Append(Y(b, 1f, 0.5f));
        Assert.Equal(1.5f, outer.Duration);
        host.Step(frames);
        Assert.Equal((x, y), (b.X, b.Y));
        Assert.Equal(frames >= 6, outer.IsComplete);
    }
}
