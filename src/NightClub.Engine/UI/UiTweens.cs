/*
 * Builds tweens that each animate one property of a UI element or a camera. Every method hands the
 * tween API a getter, a setter, the end value and the duration, then sets the component as the
 * tween's target and returns the tween to the caller. The lambdas capture the component and not
 * its value, so each read and write goes to the live object. Two tweens running over the same
 * property, or over a whole vector and one of its axes, overwrite each other's values.
 */
using System.Numerics;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tweening;

/// <summary>
/// Ready-made tweens of UI elements and cameras over the generic tween API. Each has the component it animates as its
/// target, so <c>Tweens.Kill(component)</c> stops them.
/// </summary>
public static class UiTweens
{
    /// <summary>
    /// Writes both axes at each step, so a change made to X or Y by other code during the tween is
    /// lost.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    /// <summary>
    /// Each write takes the present Y from the element and replaces only X, so it can run beside
    /// TweenAnchoredPositionY: at (10, 5), a step to 20 writes (20, 5).
    /// </summary>
    public static ValueTween<float> TweenAnchoredPositionX(this RectTransform r, float end, float duration) =>
        Tween.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration).SetTarget(r);

    /// <summary>
    /// The counterpart for Y: X is read again at each write, so a horizontal move under way is
    /// kept.
    /// </summary>
    public static ValueTween<float> TweenAnchoredPositionY(this RectTransform r, float end, float duration) =>
        Tween.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration).SetTarget(r);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(() => r.SizeDelta, v => r.SizeDelta = v, end, duration).SetTarget(r);

    /// <summary>
    /// Leaves AnchorMax alone, so the span between the anchors changes while this runs;
    /// TweenAnchors moves both corners in one step.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchorMin(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(() => r.AnchorMin, v => r.AnchorMin = v, end, duration).SetTarget(r);

    /// <summary>
    /// Leaves AnchorMin alone, the counterpart of TweenAnchorMin.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchorMax(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(() => r.AnchorMax, v => r.AnchorMax = v, end, duration).SetTarget(r);

    /// <summary>Both anchors together: (min x, min y, max x, max y).</summary>
    public static ValueTween<Vector4> TweenAnchors(this RectTransform r, Vector2 endMin, Vector2 endMax, float duration) =>
        Tween.To(() => new Vector4(r.AnchorMin, r.AnchorMax.X, r.AnchorMax.Y),
            v => r.SetAnchors(new Vector2(v.X, v.Y), new Vector2(v.Z, v.W)),
            new Vector4(endMin, endMax.X, endMax.Y), duration).SetTarget(r);

    /// <summary>An image's or a text's colour.</summary>
    public static ValueTween<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    /// <summary>An image's or a text's alpha, the colour otherwise kept.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic g, float end, float duration) =>
        Tween.ToAlpha(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    /// <summary>Fades a whole subtree.</summary>
    public static ValueTween<float> TweenAlpha(this CanvasGroup g, float end, float duration) =>
        Tween.To(() => g.Alpha, v => g.Alpha = v, end, duration).SetTarget(g);

    public static ValueTween<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    public static ValueTween<float> TweenFontSize(this Text text, float end, float duration) =>
        Tween.To(() => text.FontSize, v => text.FontSize = v, end, duration).SetTarget(text);

    /// <summary>
    /// Moves both scroll axes as one vector over one duration; use the single-axis tweens below for
    /// separate end values or timings.
    /// </summary>
    public static ValueTween<Vector2> TweenNormalizedPosition(this ScrollRect s, Vector2 end, float duration) =>
        Tween.To(() => s.NormalizedPosition, v => s.NormalizedPosition = v, end, duration).SetTarget(s);

    public static ValueTween<float> TweenVerticalNormalizedPosition(this ScrollRect s, float end, float duration) =>
        Tween.To(() => s.VerticalNormalizedPosition, v => s.VerticalNormalizedPosition = v, end, duration).SetTarget(s);

    public static ValueTween<float> TweenHorizontalNormalizedPosition(this ScrollRect s, float end, float duration) =>
        Tween.To(() => s.HorizontalNormalizedPosition, v => s.HorizontalNormalizedPosition = v, end, duration).SetTarget(s);

    /// <summary>A camera's orthographic size (zoom).</summary>
    public static ValueTween<float> TweenOrthoSize(this Camera c, float end, float duration) =>
        Tween.To(() => c.OrthographicSize, v => c.OrthographicSize = v, end, duration).SetTarget(c);

    public static ValueTween<float> TweenFieldOfView(this Camera c, float end, float duration) =>
        Tween.To(() => c.FieldOfView, v => c.FieldOfView = v, end, duration).SetTarget(c);
}
