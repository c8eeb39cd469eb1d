/*
 * Checks single tweens: exact end values, timing, loops, direction, killing, callbacks and the
 * transform shortcuts. A tween made through Tween.To reads and writes its value through a getter
 * and a setter, here mostly on a Box. It registers with the current world, and stepping the
 * headless host drives it. Most tests use frames of 0.25 s, so values after a few steps can be
 * worked out by hand; those on 1/60 s frames check that values land exactly despite rounding.
 * Creating the host comes first in each test that steps frames, because tweens belong to the world
 * that is current when they are made.
 */
using System.Collections;
using System.Numerics;
using NightClub.Engine.Tweening;

namespace NightClub.Engine.Tests.Tweening;

public class TweenTests
{
    // Quarter-second frames: exact in binary, so elapsed times are exact too.
    private static HeadlessHost Host() => new(0.25f);

    private sealed class Box
    {
        public float V;
        public Vector3 P;
        public Color C = Color.White;
    }

    /// <summary>
    /// Leaves the ease at its default, so tests that expect proportional values add Ease.Linear
    /// themselves.
    /// </summary>
    private static ValueTween<float> FloatTween(Box b, float end, float duration) => Tween.To(() => b.V, v => b.V = v, end, duration);

    /// <summary>
    /// The end value has to be assigned, not computed. From 1e6 to 1e-3, start + (end - start) in
    /// float gives 0, because 1e-3 is lost beside 1e6. The other cases cover overshooting eases, a
    /// negative start and a tween whose start equals its end.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.7f, 0.3f, Ease.OutQuad)]
    [InlineData(-3.3f, 123.456f, 1f / 3f, Ease.OutElastic)]
    [InlineData(0.7f, 0.1f, 0.35f, Ease.InOutSine)]
    [InlineData(1e6f, 1e-3f, 0.35f, Ease.OutBack)]
    [InlineData(5f, 5f, 0.5f, Ease.OutBounce)]
    public void AFloatTweenEndsExactlyOnItsEndValue(float start, float end, float duration, Ease ease)
    {
        using var host = new HeadlessHost(1f / 60f);
        var b = new Box { V = start };
        bool completed = false;
        var t = FloatTween(b, end, duration).SetEase(ease).OnComplete(() => completed = true);
        // The extra 0.1 s, about six frames, makes sure the end is passed even if the summed frame
        // times round down.
        host.RunSeconds(duration + 0.1);
        Assert.Equal(end, b.V);
        Assert.True(completed);
        Assert.True(t.IsComplete);
        Assert.True(t.IsDone);
        Assert.False(t.IsActive); // auto-killed
    }

    /// <summary>
    /// 0.37 s and 0.41 s fall between two frames (22.2 and 24.6 frames), so the last step
    /// overshoots and must be cut to the end. The rotation is compared by dot product, which is 1
    /// for equal unit quaternions, to allow for rounding.
    /// </summary>
    [Fact]
    public void VectorColourAndRotationTweensEndExactly()
    {
        using var host = new HeadlessHost(1f / 60f);
        var b = new Box { P = new Vector3(0.1f, 0.2f, 0.3f) };
        var endP = new Vector3(1.7f, -2.9f, 0.31f);
        var endC = new Color(0.4157f, 0.804f, 0.1922f, 0.3f);
        var go = new GameObject("rot");
        var endQ = MathUtil.FromEuler(new Vector3(10, 75, 33));
        Tween.To(() => b.P, v => b.P = v, endP, 0.37f).SetEase(Ease.OutQuint);
        Tween.To(() => b.C, v => b.C = v, endC, 0.41f).SetEase(Ease.Linear);
        Tween.To(() => go.Transform.LocalRotation, q => go.Transform.LocalRotation = q, endQ, 0.3f);
        host.RunSeconds(0.5);
        Assert.Equal(endP, b.P);
        Assert.Equal(endC, b.C);
        Assert.True(Quaternion.Dot(endQ, go.Transform.LocalRotation) > 0.99999f);
    }

    /// <summary>
    /// A frame's time is applied within that frame, so one step already shows 0.25. At frame 9 the
    /// tween is long finished and the value must stay at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.75f)]
    [InlineData(4, 1f)]
    [InlineData(9, 1f)]
    public void ALinearTweenFollowsTheFrames(int frames, float expected)
    {
        using var host = Host();
        var b = new Box();
        FloatTween(b, 1f, 1f).SetEase(Ease.Linear);
        host.Step(frames);
        Assert.Equal(expected, b.V);
    }

    /// <summary>
    /// Had the start been read at creation, the last check would see 5, halfway from 0 to 10,
    /// instead of 6.
    /// </summary>
    [Fact]
    public void TheStartValueIsReadWhenTheTweenFirstMovesAfterItsDelay()
    {
        using var host = Host();
        var b = new Box { V = 0f };
        FloatTween(b, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(1);
        Assert.Equal(0f, b.V);
        b.V = 2f;                 // changed during the delay
        host.Step(1);             // delay over exactly: first move at time 0
        Assert.Equal(2f, b.V);
        host.Step(2);
        Assert.Equal(6f, b.V);    // halfway from 2 to 10
    }

    /// <summary>
    /// The value 45 that the box held before is dropped: From(40) writes 40 straight away, before
    /// any frame, so nothing else is shown first. The 45 seen at frame 2 is the midpoint of 40 and
    /// 50.
    /// </summary>
    [Fact]
    public void FromShowsTheFromValueAtOnceAndPlaysFromIt()
    {
        using var host = Host();
        var b = new Box { V = 45f };
        FloatTween(b, 50f, 1f).From(40f).SetEase(Ease.Linear);
        Assert.Equal(40f, b.V);
        host.Step(2);
        Assert.Equal(45f, b.V);
        host.Step(2);
        Assert.Equal(50f, b.V);
    }

    /// <summary>
    /// Without an argument the two ends change places: the given 3 becomes the start and is written
    /// at once, and the current 1 becomes the end.
    /// </summary>
    [Fact]
    public void FromWithoutValuePlaysFromTheEndToTheCurrentValue()
    {
        using var host = Host();
        var b = new Box { V = 1f };
        FloatTween(b, 3f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(3f, b.V);
        host.Step(2);
        Assert.Equal(2f, b.V);
        host.Step(2);
        Assert.Equal(1f, b.V);
    }

    /// <summary>
    /// With SetSpeedBased the duration argument is read as units per second: a distance of 10 at
    /// speed 5 takes 2 s, so 4 frames reach 5. Duration is checked after stepping, because the
    /// distance depends on a start value that is read when the tween first moves.
    /// </summary>
    [Fact]
    public void ASpeedBasedTweenTakesDistanceOverSpeed()
    {
        using var host = Host();
        var b = new Box { V = 0f };
        var t = FloatTween(b, 10f, 5f).SetSpeedBased().SetEase(Ease.Linear);
        host.Step(4);
        Assert.Equal(5f, b.V);
        Assert.Equal(2f, t.Duration);
        host.Step(4);
        Assert.Equal(10f, b.V);
        Assert.True(t.IsComplete);
    }

    /// <summary>
    /// At scale 0 two frames add 0.5 to the unscaled tween and nothing to the other. At scale 2 one
    /// frame counts 0.5 s for the scaled tween and still 0.25 s for the unscaled one.
    /// </summary>
    [Fact]
    public void ScaledTweensHoldAtTimeScaleZeroAndUnscaledOnesRun()
    {
        using var host = Host();
        var scaled = new Box();
        var unscaled = new Box();
        FloatTween(scaled, 1f, 1f).SetEase(Ease.Linear);
        FloatTween(unscaled, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0f, scaled.V);
        Assert.Equal(0.5f, unscaled.V);
        Time.TimeScale = 2f;
        host.Step(1);
        Assert.Equal(0.5f, scaled.V);
        Assert.Equal(0.75f, unscaled.V);
    }

    /// <summary>
    /// Frame 4 ends the first round, so frame 5 is 0.25 into the second: 0.25 for Restart, and 0.75
    /// for Yoyo, which is coming back. At frame 8 Restart rests on the end value and does not wrap
    /// to 0, while Yoyo with two rounds ends where it began. The 20-frame case shows that the round
    /// count stops at 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 5, 0.25f)]
    [InlineData(LoopType.Restart, 7, 0.75f)]
    [InlineData(LoopType.Restart, 8, 1f)]
    [InlineData(LoopType.Yoyo, 5, 0.75f)]
    [InlineData(LoopType.Yoyo, 7, 0.25f)]
    [InlineData(LoopType.Yoyo, 8, 0f)]
    [InlineData(LoopType.Yoyo, 20, 0f)]
    public void TwoRoundsOfALoop(LoopType type, int frames, float expected)
    {
        using var host = Host();
        var b = new Box();
        int rounds = 0;
        var t = FloatTween(b, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => rounds++);
        host.Step(frames);
        Assert.Equal(expected, b.V);
        Assert.Equal(frames >= 8, t.IsComplete);
        Assert.Equal(frames >= 8 ? 2 : 1, rounds);
    }

    /// <summary>
    /// 20,000 frames of 0.3 s make 6,000 s, long enough for summed rounding errors to show.
    /// InOutQuad does not overshoot, so the value may touch 0 and 0.3 but never pass them.
    /// </summary>
    [Fact]
    public void AnEndlessBackAndForthLoopNeverCompletesAndStaysInRange()
    {
        using var host = new HeadlessHost(0.3f);
        var b = new Box();
        var t = FloatTween(b, 0.3f, 1.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        for (int i = 0; i < 20_000; i++)
        {
            host.Step();
            Assert.InRange(b.V, 0f, 0.3f);
        }
        Assert.True(t.IsActive);
        Assert.False(t.IsDone);
        // An endless loop cannot finish by itself; Kill is what makes IsDone true for anything
        // waiting on it.
        t.Kill();
        Assert.True(t.IsDone);
    }

    /// <summary>
    /// A plain kill runs OnKill but not OnComplete and leaves the value at 0.25. Kill with
    /// completion writes the end value, then runs OnComplete before OnKill. IsDone is true after
    /// both, so IsComplete is the one that tells a finished tween from a stopped one.
    /// </summary>
    [Fact]
    public void KillLeavesTheValueWhereItIsAndCompletingKillJumpsToTheEnd()
    {
        using var host = Host();
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var ta = FloatTween(a, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var tb = FloatTween(b, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b done")).OnKill(() => log.Add("b killed"));
        host.Step(1);
        ta.Kill();
        tb.Kill(complete: true);
        host.Step(4);
        Assert.Equal(0.25f, a.V);
        Assert.Equal(1f, b.V);
        Assert.Equal(new[] { "a killed", "b done", "b killed" }, log);
        Assert.True(ta.IsDone && tb.IsDone);
        Assert.False(ta.IsComplete);
    }

    /// <summary>
    /// The transform shortcuts register the Transform as their target, which is how Tweens.Kill
    /// finds both. It returns the number killed, so a second call gives 0. The tween on the other
    /// object runs on to its end.
    /// </summary>
    [Fact]
    public void KillingATargetStopsOnlyItsTweens()
    {
        using var host = Host();
        var go = new GameObject("note");
        var other = new GameObject("other");
        var t1 = go.Transform.TweenLocalPositionY(1f, 1f);
        var t2 = go.Transform.TweenLocalScale(2f, 1f);
        var t3 = other.Transform.TweenLocalPositionY(1f, 1f).SetEase(Ease.Linear);
        bool completed = false;
        t1.OnComplete(() => completed = true);
        host.Step(1);
        Assert.True(Tweens.IsTweening(go.Transform));
        Assert.Equal(2, Tweens.Kill(go.Transform));
        Assert.Equal(0, Tweens.Kill(go.Transform));
        Assert.False(Tweens.IsTweening(go.Transform));
        host.Step(4);
        Assert.False(t1.IsActive || t2.IsActive);
        Assert.False(completed);
        Assert.Equal(1f, other.Transform.LocalPosition.Y);
        Assert.True(t3.IsComplete);
    }

    [Fact]
    public void PauseHoldsAndPlayGoesOn()
    {
        using var host = Host();
        var go = new GameObject("note");
        var b = new Box();
        // A tween built from a getter and setter is given its target here, so that Tweens.Pause
        // can find it by the game object.
        var t = FloatTween(b, 1f, 1f).SetEase(Ease.Linear).SetTarget(go);
        host.Step(1);
        Assert.Equal(1, Tweens.Pause(go));
        host.Step(3);
        Assert.Equal(0.25f, b.V);
        Assert.False(t.IsPlaying);
        t.Play();
        // Paused time is not caught up. Counting the three held frames would have put the value at
        // 1 instead of 0.5.
        host.Step(1);
        Assert.Equal(0.5f, b.V);
    }

    /// <summary>
    /// Backward play starts from the current time: two frames forward reach t = 0.5 and one frame
    /// back gives 0.25. The start must be the stored 0.3 itself, not a value computed back from the
    /// end. OnRewind fires once on arrival, although more frames follow.
    /// </summary>
    [Fact]
    public void AKeptTweenPlaysBackwardFromWhereItStandsAndLandsExactlyOnItsStart()
    {
        using var host = Host();
        var b = new Box { V = 0.3f };
        int rewinds = 0;
        var t = FloatTween(b, 0.9f, 1f).SetEase(Ease.OutQuint).SetAutoKill(false).OnRewind(() => rewinds++);
        host.Step(2);
        float mid = b.V;
        t.PlayBackwards();
        host.Step(1);
        Assert.True(b.V < mid && b.V > 0.3f);
        host.Step(5);
        Assert.Equal(0.3f, b.V);
        Assert.True(t.IsDone);
        Assert.Equal(1, rewinds);
        Assert.True(t.IsActive);

        t.PlayForward();
        host.Step(10);
        Assert.Equal(0.9f, b.V);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive); // kept
        t.PlayBackwards();
        // Turning round at the end clears IsDone at once, before any frame, so code that waits on
        // the tween does not see it as finished.
        Assert.False(t.IsDone);
        host.Step(10);
        Assert.Equal(0.3f, b.V);
    }

    /// <summary>
    /// Both calls write the start value immediately. Restart then plays on, reaching 1.5 after two
    /// frames, while Rewind stays put, so two more frames change nothing.
    /// </summary>
    [Fact]
    public void RestartAndRewindShowTheStartAgain()
    {
        using var host = Host();
        var b = new Box { V = 1f };
        var t = FloatTween(b, 2f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        host.Step(10);
        Assert.Equal(2f, b.V);
        t.Restart();
        Assert.Equal(1f, b.V);
        host.Step(2);
        Assert.Equal(1.5f, b.V);
        t.Rewind();
        Assert.Equal(1f, b.V);
        host.Step(2);
        Assert.Equal(1f, b.V);
    }

    /// <summary>
    /// Half a second is two frames, hence two updates, the second being the one that reaches the
    /// end. OnStart runs before the first write, so it still sees 0. OnKill comes last, from the
    /// auto-kill, and the three spare frames add nothing.
    /// </summary>
    [Fact]
    public void CallbacksRunInOrderAndOnce()
    {
        using var host = Host();
        var b = new Box();
        var log = new List<string>();
        FloatTween(b, 1f, 0.5f)
            .OnStart(() => log.Add("start " + b.V))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        host.Step(5);
        Assert.Equal(new[] { "start 0", "update", "update", "complete", "kill" }, log);
    }

    [Fact]
    public void ARoutineWaitsForATween()
    {
        using var host = Host();
        var go = new GameObject("runner");
        var owner = go.AddComponent<Owner>();
        var b = new Box();
        var log = new List<int>();
        var t = FloatTween(b, 1f, 1f);
        owner.StartRoutine(Wait(t, log));
        host.Step(3);
        Assert.Empty(log);
        host.Step(1);             // tween completes in this frame's animate phase
        Assert.Empty(log);
        host.Step(1);
        // Routines have already had their turn in frame 4 when the tween completes, so the wait
        // ends one frame later.
        Assert.Equal(new[] { 5 }, log);

        static IEnumerator Wait(Tween t, List<int> log)
        {
            yield return t;
            log.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// The wait watches for the tween being done, not completed; otherwise a routine would hang on
    /// a killed tween. At 100 s the tween cannot end by itself within these three frames.
    /// </summary>
    [Fact]
    public void ARoutineWaitingForAKilledTweenGoesOn()
    {
        using var host = Host();
        var owner = new GameObject("runner").AddComponent<Owner>();
        var t = FloatTween(new Box(), 1f, 100f);
        var r = owner.StartRoutine(Wait(t));
        host.Step(2);
        Assert.False(r.IsDone);
        t.Kill();
        host.Step(1);
        Assert.True(r.IsDone);

        static IEnumerator Wait(Tween t) { yield return t; }
    }

    /// <summary>
    /// Each shortcut changes one axis and leaves the others as they are, so tweens with different
    /// lengths run on one vector without overwriting each other. After two frames X is halfway to 4
    /// and Y has already arrived. The scale tweens keep the default ease and are checked at their
    /// end alone.
    /// </summary>
    [Fact]
    public void OneAxisTweensCombine()
    {
        using var host = Host();
        var go = new GameObject("a");
        go.Transform.TweenLocalPositionX(4f, 1f).SetEase(Ease.Linear);
        go.Transform.TweenLocalPositionY(-2f, 0.5f).SetEase(Ease.Linear);
        go.Transform.TweenScaleX(3f, 1f);
        go.Transform.TweenScaleY(0.5f, 1f);
        host.Step(2);
        Assert.Equal(new Vector3(2f, -2f, 0f), go.Transform.LocalPosition);
        host.Step(2);
        Assert.Equal(new Vector3(4f, -2f, 0f), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f, 0.5f, 1f), go.Transform.LocalScale);
    }

    /// <summary>
    /// The angles are added along the way, not turned into a target rotation, because a 360° turn
    /// ends on the same rotation and would not move at all. Halfway is 30 + 180 = 210; the end,
    /// 390, reads as 30 again.
    /// </summary>
    [Fact]
    public void AnAddedRotationTurnsFromTheCurrentRotationAndPlaysFullTurns()
    {
        using var host = Host();
        var go = new GameObject("spin");
        go.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        go.Transform.TweenLocalRotateAdd(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        host.Step(2);
        Assert.Equal(210f, go.Transform.LocalEulerAngles.Y, 2);
        host.Step(2);
        Assert.Equal(30f, go.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// OnUpdate records the largest scale seen on the way, to prove that the punch really swings
    /// out from 0.7. The end is compared exactly, so repeated punches cannot make the scale drift.
    /// </summary>
    [Fact]
    public void APunchSwingsAndEndsExactlyWhereItStarted()
    {
        using var host = new HeadlessHost(1f / 60f);
        var go = new GameObject("note");
        go.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var t = go.Transform.TweenPunchScale(new Vector3(1.5f), 0.5f, vibrato: 1, elasticity: 1f);
        float max = 0f;
        t.OnUpdate(() => max = MathF.Max(max, go.Transform.LocalScale.X));
        host.RunSeconds(0.6);
        Assert.True(max > 1.2f);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), go.Transform.LocalScale);
    }

    /// <summary>
    /// The colour starts fully transparent but with a tint; the tween changes alpha and has to
    /// carry red, green and blue through unchanged.
    /// </summary>
    [Fact]
    public void AlphaTweensKeepTheTint()
    {
        using var host = Host();
        var b = new Box { C = new Color(0.2f, 0.4f, 0.6f, 0f) };
        Tween.ToAlpha(() => b.C, c => b.C = c, 1f, 0.5f);
        host.Step(2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), b.C);
    }

    /// <summary>
    /// The exception must not leave Step, or one bad setter would stop the whole frame. The tween
    /// is dropped and the message goes to the log.
    /// </summary>
    [Fact]
    public void ATweenWhoseSetterThrowsIsKilledAndLogged()
    {
        using var host = Host();
        using var expected = Log.ExpectErrors("boom");
        using var cap = Log.Capture();
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        host.Step(2);
        Assert.False(t.IsActive);
        Assert.True(cap.Contains("boom"));
    }

    /// <summary>
    /// The one frame in the first world gives 0.25 / 10 = 0.025. If the tween had leaked into the
    /// second host, four more frames would have raised it to 0.125.
    /// </summary>
    [Fact]
    public void TweensOfAnOldWorldDoNotRunInANewOne()
    {
        var b = new Box();
        using (var first = Host())
        {
            FloatTween(b, 1f, 10f).SetEase(Ease.Linear);
            first.Step(1);
        }
        using var second = Host();
        second.Step(4);
        Assert.Equal(0.025f, b.V);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Empty on purpose: a routine has to be started on some component.
    /// </summary>
    private sealed class Owner : Component { }
}
