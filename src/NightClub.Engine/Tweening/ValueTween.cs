using System.Numerics;

namespace NightClub.Engine.Tweening;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value is read when the tween
/// first moves (after its delay) unless <see cref="From(T)"/> fixed it. At its end the setter receives exactly the end value.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endArg;
    private T start, end;
    private bool hasFrom, swapFrom, relative;
    private T fromValue;

    private protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endArg = endValue;
        end = endValue;
        this.duration = Math.Max(0f, duration);
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>Starts from this value instead of the current one, and shows it at once.</summary>
    public ValueTween<T> From(T value)
    {
        EnsureNotStarted();
        hasFrom = true;
        swapFrom = false;
        fromValue = value;
        setter(value);
        return this;
    }

    /// <summary>Plays from the end value to the current one (the end value is shown at once).</summary>
    public ValueTween<T> From()
    {
        EnsureNotStarted();
        hasFrom = true;
        swapFrom = true;
        fromValue = getter();
        setter(relative ? Add(fromValue, endArg) : endArg);
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        EnsureNotStarted();
        relative = isRelative;
        return this;
    }

    private void EnsureNotStarted()
    {
        if (startedUp) throw new InvalidOperationException("a tween's start and end are fixed once it moved");
    }

    private protected override void OnStartup()
    {
        T current = hasFrom ? fromValue : getter();
        T target = relative ? Add(current, endArg) : endArg;
        if (swapFrom) { start = target; end = current; }
        else { start = current; end = target; }
        if (speedBased) duration = duration > 0f ? Distance(start, end) / duration : 0f;
    }

    private protected override void Apply(double from, double to, bool forward, bool fire)
    {
        float t = EasedAt(to);
        setter(t <= 0f ? start : t >= 1f ? end : Lerp(start, end, t));
    }

    private protected abstract T Lerp(T a, T b, float t);
    private protected abstract T Add(T a, T b);
    private protected abstract float Distance(T a, T b);
}

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(Func<float> g, Action<float> s, float end, float d) : base(g, s, end, d) { }
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
    private protected override float Distance(float a, float b) => MathF.Abs(b - a);
}

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Func<Vector2> g, Action<Vector2> s, Vector2 end, float d) : base(g, s, end, d) { }
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(Func<Vector3> g, Action<Vector3> s, Vector3 end, float d) : base(g, s, end, d) { }
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

internal sealed class Vector4Tween : ValueTween<Vector4>
{
    public Vector4Tween(Func<Vector4> g, Action<Vector4> s, Vector4 end, float d) : base(g, s, end, d) { }
    private protected override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    private protected override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    private protected override float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
}

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(Func<Color> g, Action<Color> s, Color end, float d) : base(g, s, end, d) { }
    private protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    private protected override Color Add(Color a, Color b) => a + b;
    private protected override float Distance(Color a, Color b) =>
        new Vector4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();
}

internal sealed class QuaternionTween : ValueTween<Quaternion>
{
    public QuaternionTween(Func<Quaternion> g, Action<Quaternion> s, Quaternion end, float d) : base(g, s, end, d) { }
    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    /// <summary>The angle between the two rotations, in degrees (speed-based rotations are degrees per second).</summary>
    private protected override float Distance(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}

/// <summary>Swings a vector away from its start and back; every step is start + offset, the end is the start itself.</summary>
internal sealed class PunchTween : ValueTween<Vector3>
{
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private readonly Action<Vector3> write;
    private Vector3 origin;

    public PunchTween(Func<Vector3> g, Action<Vector3> s, Vector3 punch, float d, int vibrato, float elasticity)
        : base(g, s, Vector3.Zero, d)
    {
        this.punch = punch;
        this.vibrato = vibrato;
        this.elasticity = elasticity;
        write = s;
        origin = g();
        SetRelative();
        ease = Ease.Linear;
    }

    private protected override void OnStartup()
    {
        base.OnStartup();
        origin = StartValue;
    }

    private protected override void Apply(double from, double to, bool forward, bool fire)
    {
        float t = EasedAt(to);
        if (t <= 0f || t >= 1f) { write(origin); return; }
        // vibrato + 1 half swings, shrinking linearly; swings to the far side are scaled by the elasticity.
        float wave = MathF.Sin(t * MathF.PI * (vibrato + 1));
        if (wave < 0f) wave *= elasticity;
        write(origin + punch * (wave * (1f - t)));
    }

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override float Distance(Vector3 a, Vector3 b) => punch.Length();
}
