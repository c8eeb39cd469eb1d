namespace NightClub.Engine.Tweening;

/// <summary>Fluent settings of a tween; each returns the tween itself. Set them in the frame the tween was made.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>A custom ease (for example an authored curve); it should map 0 to 0 and 1 to 1 (the ends are exact anyway).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.customEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Rounds to play: 1 by default, -1 for endless; <paramref name="type"/> decides how a round follows the last.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween.startedUp) throw new InvalidOperationException("loops are fixed once a tween moved");
        if (tween.parent != null) throw new InvalidOperationException("set loops before the tween joins a sequence");
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.parent != null) throw new InvalidOperationException("set a delay before the tween joins a sequence");
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>When false, the tween stays after completing (paused at its end) and can be played again; kill it yourself.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        if (tween.parent == null) tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>True: the tween runs on unscaled time (ignores the time scale). Default: scaled game time.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Reads the duration as a speed (units per second; degrees per second for rotations) when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (tween.startedUp) throw new InvalidOperationException("set speed-based before the tween moves");
        if (tween is Sequence) throw new InvalidOperationException("a sequence cannot be speed-based");
        tween.speedBased = speedBased;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Runs once, when the tween first moves (after its delay), before its first value is applied.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween { tween.onStart = action; return tween; }

    /// <summary>Runs after every step.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween { tween.onUpdate = action; return tween; }

    /// <summary>Runs when the tween reaches its end playing forward.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween { tween.onComplete = action; return tween; }

    /// <summary>Runs at the end of each round.</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween { tween.onStepComplete = action; return tween; }

    /// <summary>Runs when the tween, played backward, arrives back at its start.</summary>
    public static T OnRewind<T>(this T tween, Action action) where T : Tween { tween.onRewind = action; return tween; }

    /// <summary>Runs when the tween is killed (also by auto-kill after completing).</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween { tween.onKill = action; return tween; }
}
