using System.Numerics;

namespace NightClub.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Every round plays from the start again.</summary>
    Restart,
    /// <summary>Rounds alternate forward and backward (back and forth).</summary>
    Yoyo,
}

/// <summary>
/// A running animation of the world: a value tween (<see cref="ValueTween{T}"/>) or a <see cref="Sequence"/>.
/// <para>
/// Life: a tween is created playing and runs in the world's <see cref="FramePhase.Animate"/> phase (from this frame when
/// created before that phase, else from the next one); it waits its delay, captures its start value when it first
/// moves, and ends exactly on its end value. Once complete it is killed, unless auto-kill was switched off
/// (<see cref="TweenSettings.SetAutoKill{T}"/>), in which case it stays, paused, and may be played again, backward or
/// forward, or restarted. A killed tween never moves again.
/// </para>
/// <para>
/// Time: scaled game time by default (it holds at time scale 0); <see cref="TweenSettings.SetUpdate{T}"/> with true
/// runs it on unscaled time.
/// </para>
/// Routines may <c>yield return</c> a tween: they resume once <see cref="IsDone"/> holds (complete or killed,
/// or, when played backward, back at its start).
/// </summary>
public abstract class Tween : IYieldCondition
{
    internal TweenRunner? runner;
    internal Sequence? parent;

    internal float duration;       // one round, seconds (or speed in units per second while speedBased and not started)
    internal int loops = 1;        // -1: endless
    internal LoopType loopType;
    internal float delay;
    internal float delayElapsed;
    internal double position;      // seconds into the whole tween, delay excluded
    internal bool backwards;
    internal bool playing = true;
    internal bool killed;
    internal bool startedUp;
    internal bool completed;
    internal bool rewound;
    internal bool autoKill = true;
    internal bool ignoreTimeScale;
    internal bool speedBased;
    internal Ease ease = Easing.Default;
    internal Func<float, float>? customEase;
    internal object? target;
    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete, onRewind;

    protected Tween()
    {
        runner = TweenRunner.For(World.Current);
        runner.Add(this);
    }

    // ---------------------------------------------------------------- state

    /// <summary>The object this tween animates, for <see cref="Tweens.Kill"/>; set by the ready-made helpers or <c>SetTarget</c>.</summary>
    public object? Target => target;

    /// <summary>False once killed (by hand, by its target's kill, or automatically after completing).</summary>
    public bool IsActive => !killed;

    public bool IsPlaying => playing && !killed;

    /// <summary>True while the tween stands at its end after playing forward to it.</summary>
    public bool IsComplete => completed;

    public bool IsBackwards => backwards;

    /// <summary>Complete, killed, or played backward back to its start: what a waiting routine waits for.</summary>
    public bool IsDone => killed || completed || rewound;

    public float Delay => delay;
    public int Loops => loops;

    /// <summary>Seconds of one round (for a speed-based tween: known once it started).</summary>
    public float Duration => duration;

    /// <summary>Seconds of all rounds; infinity for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played, delay excluded (for endless loops: within the last two rounds).</summary>
    public float Elapsed => (float)position;

    public int CompletedLoops => duration <= 0f ? (completed ? Math.Max(loops, 1) : 0) : Math.Max(0, (int)Math.Floor(position / duration + 1e-9));

    // ---------------------------------------------------------------- control

    /// <summary>Plays on in the current direction.</summary>
    public Tween Play()
    {
        if (killed) return this;
        playing = true;
        return this;
    }

    public Tween Pause()
    {
        playing = false;
        return this;
    }

    public Tween TogglePause() => playing ? Pause() : Play();

    /// <summary>Plays forward from where it stands.</summary>
    public Tween PlayForward()
    {
        if (killed) return this;
        backwards = false;
        rewound = false;
        if (!(position >= FullDuration)) playing = true;
        return this;
    }

    /// <summary>Plays backward from where it stands (a complete tween runs back to its start).</summary>
    public Tween PlayBackwards()
    {
        if (killed) return this;
        backwards = true;
        completed = false;
        if (position > 0) playing = true;
        return this;
    }

    /// <summary>Back to the start (start values applied) and playing forward again, delay included.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (killed) return this;
        if (startedUp) { SeekCore(0, forward: false, fire: false); OnBackAtStart(); }
        delayElapsed = includeDelay ? 0f : delay;
        backwards = false;
        completed = false;
        rewound = false;
        playing = true;
        return this;
    }

    /// <summary>Back to the start (start values applied) and paused.</summary>
    public Tween Rewind()
    {
        if (killed) return this;
        if (startedUp) { SeekCore(0, forward: false, fire: false); OnBackAtStart(); }
        delayElapsed = 0f;
        playing = false;
        completed = false;
        rewound = false;
        return this;
    }

    /// <summary>Jumps to the end (the end of the current round for endless loops) and completes.</summary>
    public Tween Complete()
    {
        if (killed || completed) return this;
        backwards = false;
        delayElapsed = delay;
        if (loops < 0)
        {
            Startup();
            double end = (Math.Floor(position / Math.Max(duration, 1e-6f)) + 1) * duration;
            SeekCore(end, forward: true, fire: true);
            FinishForward();
        }
        else SeekCore(FullDuration, forward: true, fire: true);
        return this;
    }

    /// <summary>Moves to a time (seconds, delay excluded) and plays on from there or stays paused.</summary>
    public Tween Goto(float time, bool andPlay = false)
    {
        if (killed) return this;
        delayElapsed = delay;
        bool forward = time >= position;
        SeekCore(time, forward, fire: true);
        if (!killed) playing = andPlay && !IsDone;
        return this;
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (completion callbacks run).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed)
        {
            bool keep = autoKill;
            autoKill = false; // kill below, once
            Complete();
            autoKill = keep;
        }
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        onKill?.Invoke();
    }

    private protected virtual void OnKilled() { }

    /// <summary>Restart or rewind put the tween back before its first step (a sequence fires its start callbacks again).</summary>
    private protected virtual void OnBackAtStart() { }

    // ---------------------------------------------------------------- engine side

    /// <summary>One frame of a top-level tween.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (killed || !playing || parent != null) return;
        float dt = ignoreTimeScale ? unscaledDelta : scaledDelta;
        if (!backwards && delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
        }
        if (!startedUp) Startup();
        double to = backwards ? position - dt : position + dt;
        SeekCore(to, forward: !backwards, fire: true);
    }

    /// <summary>Captures start values on the first move; runs the start callback once.</summary>
    internal void Startup()
    {
        if (startedUp) return;
        startedUp = true;
        OnStartup();
        if (loops == 0) loops = 1;
        onStart?.Invoke();
    }

    private protected virtual void OnStartup() { }

    /// <summary>Moves to a position and applies it; fires update, loop, completion and rewind callbacks.</summary>
    internal void SeekCore(double to, bool forward, bool fire)
    {
        if (killed) return;
        Startup();
        double full = FullDuration;
        if (to < 0) to = 0;
        if (to > full) to = full;
        double from = position;
        position = to;
        if (to < full) completed = false;
        if (to > 0) rewound = false;
        Apply(from, to, forward, fire);
        if (killed) return;
        if (loops < 0 && duration > 0 && position > 2000.0 * duration)
            position -= Math.Floor(position / (2.0 * duration)) * 2.0 * duration; // keeps the parity of the round
        if (!fire) return;
        onUpdate?.Invoke();
        if (killed) return;
        if (onStepComplete != null && duration > 0 && forward)
        {
            long a = (long)Math.Floor(from / duration + 1e-9), b = (long)Math.Floor(to / duration + 1e-9);
            if (b > a) onStepComplete();
            if (killed) return;
        }
        if (forward && to >= full && !completed) FinishForward();
        else if (!forward && to <= 0 && !rewound && from > 0)
        {
            rewound = true;
            if (parent == null) playing = false;
            onRewind?.Invoke();
        }
    }

    private void FinishForward()
    {
        completed = true;
        if (parent == null) playing = false;
        onComplete?.Invoke();
        if (autoKill && parent == null && completed) Kill();
    }

    /// <summary>Applies the move from one position to another (value tweens: the value at the new position).</summary>
    private protected abstract void Apply(double from, double to, bool forward, bool fire);

    /// <summary>Splits a position into its round and the time within that round (the last round's end at the very end).</summary>
    internal void Split(double pos, out long round, out double local)
    {
        if (duration <= 0f) { round = 0; local = 0; return; }
        round = (long)Math.Floor(pos / duration);
        local = pos - round * (double)duration;
        if (local < 0) local = 0;
        if (loops > 0 && round >= loops) { round = loops - 1; local = duration; }
    }

    internal bool IsReversedRound(long round) => loopType == LoopType.Yoyo && (round & 1) == 1;

    /// <summary>The eased 0..1 progress at a position, mirrored on the backward rounds of a back-and-forth loop.</summary>
    internal float EasedAt(double pos)
    {
        Split(pos, out long round, out double local);
        float t = duration <= 0f ? 1f : (float)(local / duration);
        if (local >= duration) t = 1f;
        if (IsReversedRound(round)) t = 1f - t;
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return customEase != null ? customEase(t) : Easing.Evaluate(ease, t);
    }

    internal float SpanInParent => delay + (loops < 0 ? duration : duration * Math.Max(loops, 1));

    // ---------------------------------------------------------------- factories

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTween(getter, setter, endValue, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new Vector2Tween(getter, setter, endValue, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new Vector3Tween(getter, setter, endValue, duration);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new Vector4Tween(getter, setter, endValue, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ColorTween(getter, setter, endValue, duration);

    /// <summary>Rotates along the shortest arc (spherical interpolation).</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new QuaternionTween(getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour; its tint stays as it is at each step.</summary>
    public static ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        new FloatTween(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>A number from one value to another, handed to <paramref name="onValue"/> at every step.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = new FloatTween(() => from, onValue, to, duration);
        t.From(from);
        return t;
    }

    /// <summary>
    /// A punch: the value swings away by <paramref name="punch"/> and back, <paramref name="vibrato"/> times, dying out,
    /// and ends exactly where it started. <paramref name="elasticity"/> (0..1) is how far the swings go to the other side.
    /// </summary>
    public static ValueTween<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(getter, setter, punch, duration, Math.Max(1, vibrato), Math.Clamp(elasticity, 0f, 1f));

    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public static Sequence Sequence() => new();
}
