using System.Numerics;

namespace NightClub.Engine.Tweening;

/// <summary>
/// Ready-made tweens of transforms. Each has the transform as its target, so <c>Tweens.Kill(transform)</c>
/// (or <see cref="KillTweens"/>) stops them.
/// <para>
/// Adding a ready-made tween for another target (an image colour, a text's font size, a camera's orthographic size...)
/// takes one line over the generic API; give it the owning object as target:
/// <code>
/// public static ValueTween&lt;float&gt; TweenFontSize(this Text text, float end, float duration) =>
///     Tween.To(() => text.FontSize, v => text.FontSize = v, end, duration).SetTarget(text);
/// public static ValueTween&lt;float&gt; TweenAlpha(this Image image, float end, float duration) =>
///     Tween.ToAlpha(() => image.Color, c => image.Color = c, end, duration).SetTarget(image);
/// </code>
/// A one-axis tween reads the other axes at every step (<see cref="TweenLocalPositionX"/>), so it combines with
/// tweens of the other axes.
/// </para>
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenPositionY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>All three axes to the same scale.</summary>
    public static ValueTween<Vector3> TweenLocalScale(this Transform t, float end, float duration) =>
        t.TweenLocalScale(new Vector3(end), duration);

    public static ValueTween<float> TweenScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenScaleZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, end, duration).SetTarget(t);

    /// <summary>World rotation to Euler degrees, the short way round.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tween.To(() => t.Rotation, v => t.Rotation = v, MathUtil.FromEuler(endEuler), duration).SetTarget(t);

    /// <summary>Local rotation to Euler degrees, the short way round.</summary>
    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, MathUtil.FromEuler(endEuler), duration).SetTarget(t);

    /// <summary>
    /// Adds a rotation (Euler degrees about the object's own axes) to the rotation it has when the tween starts;
    /// turns of 360 degrees and more are played out in full.
    /// </summary>
    public static ValueTween<float> TweenLocalRotateAdd(this Transform t, Vector3 byEuler, float duration)
    {
        var start = Quaternion.Identity;
        var tween = Tween.To(() => 0f, p => t.LocalRotation = start * MathUtil.FromEuler(byEuler * p), 1f, duration);
        tween.OnStart(() => start = t.LocalRotation).SetTarget(t);
        return tween;
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and back to where it was.</summary>
    public static ValueTween<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local position by <paramref name="punch"/> and back.</summary>
    public static ValueTween<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Kills the tweens whose target is this object (without completing them unless asked).</summary>
    public static int KillTweens(this object target, bool complete = false) => Tweens.Kill(target, complete);
}
