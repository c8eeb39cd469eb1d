using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>A finger on the interface canvas that moves back and forth at an anchored position.</summary>
public sealed class Pointer2D : Component
{
    public const float FadeSeconds = 0.35f;
    public const float LoopSeconds = 1.1f;

    public RectTransform? _posWrapper;
    public CanvasGroup? _fadeGroup;
    public RectTransform? _fingerTransform;
    public Vector3 start = new(28f, 36.5f, 0f);
    public Vector3 end = new(78f, 86.5f, 0f);

    // Each Show counts up; a fade-out that finds a newer Show leaves the pointer to it.
    private int _shows;

    /// <summary>
    /// The popup the pointing spot belongs to, when it belongs to one: the finger is drawn only while that popup is
    /// shown and no later popup of its canvas covers it.
    /// </summary>
    [NonSerialized] public GameObject? popup;

    /// <summary>The interface element the pointer was last put on, while its spot stands for one; null at an authored spot.</summary>
    [NonSerialized] public RectTransform? target;

    public Vector2 AnchoredPosition => _posWrapper?.AnchoredPosition ?? default;
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shown, and its finger drawn (its popup, if any, on screen and on top).</summary>
    public bool IsVisible => IsShown && (_fingerTransform == null || _fingerTransform.GameObject.ActiveSelf);

    /// <summary>The spot the pointer shows, in screen pixels: the wrapper's pivot, which the fingertip nears and leaves.</summary>
    public Vector2 SpotScreenPosition => _posWrapper?.ScreenPosition ?? default;

    /// <summary>Where the fingertip is now, in screen pixels.</summary>
    public Vector2 TipScreenPosition
    {
        get
        {
            if (_fingerTransform == null) return _posWrapper?.ScreenPosition ?? default;
            var r = _fingerTransform.ScreenRect;
            return r.PointAt(PointerSprites.TipFraction);
        }
    }

    public void Show(Vector3 pos)
    {
        _shows++;
        popup = null;
        target = null;
        if (_posWrapper != null) _posWrapper.AnchoredPosition = new Vector2(pos.X, pos.Y);
        GameObject.SetActive(true);
        if (_fadeGroup != null)
        {
            Tweens.Kill(_fadeGroup);
            _fadeGroup.Alpha = 0f;
            _fadeGroup.TweenAlpha(1f, FadeSeconds);
        }
        Loop();
    }

    public void Loop()
    {
        if (_fingerTransform == null) return;
        Tweens.Kill(_fingerTransform);
        _fingerTransform.AnchoredPosition = new Vector2(start.X, start.Y);
        _fingerTransform.TweenAnchoredPosition(new Vector2(end.X, end.Y), LoopSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Places the pointer, with its anchors at the centre or at the top left corner; the finger keeps looping.</summary>
    public void Position(Vector3 pos, bool centeredAnchor)
    {
        if (_posWrapper == null) return;
        target = null;
        var anchor = centeredAnchor ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 1f);
        _posWrapper.SetAnchors(anchor, anchor);
        _posWrapper.AnchoredPosition = new Vector2(pos.X, pos.Y);
    }

    /// <summary>
    /// Moves the pointer, keeping its anchors, so that it sits on the middle of an interface element of any canvas
    /// (the element's place on screen is what counts). Nothing when either has no size on screen.
    /// </summary>
    public bool PointAt(RectTransform target)
    {
        if (_posWrapper == null || !target.GameObject.ActiveInHierarchy) return false;
        var goal = target.ScreenRect.Center;
        var keep = _posWrapper.AnchoredPosition;
        _posWrapper.AnchoredPosition = Vector2.Zero;
        var p0 = _posWrapper.ScreenPosition;
        _posWrapper.AnchoredPosition = Vector2.One;
        var d = _posWrapper.ScreenPosition - p0;
        if (MathF.Abs(d.X) < 1e-6f || MathF.Abs(d.Y) < 1e-6f || float.IsNaN(goal.X) || float.IsNaN(goal.Y))
        {
            _posWrapper.AnchoredPosition = keep;
            return false;
        }
        _posWrapper.AnchoredPosition = (goal - p0) / d;
        return true;
    }

    protected override void OnLateUpdate()
    {
        if (_fingerTransform == null) return;
        bool visible = PopupOnTop();
        if (_fingerTransform.GameObject.ActiveSelf != visible) _fingerTransform.GameObject.SetActive(visible);
    }

    // The pointed control is there, the popup is shown, and the topmost interface element at the spot (past the tutorial's own canvas) is part of
    // it: no other popup lies over the spot, and the spot is not off the popup while it moves in.
    private bool PopupOnTop()
    {
        // The control the finger was put on has gone (a button swapped for another at the same place): the finger
        // does not point at what took its place.
        if (target != null && !target.GameObject.ActiveInHierarchy) return false;
        if (popup == null) return true;
        if (!popup.ActiveInHierarchy) return false;
        var own = GameObject.GetComponentInParent<Canvas>()?.RootCanvas.Transform;
        foreach (var hit in EventSystem.RaycastUI(SpotScreenPosition))
        {
            var t = hit.GameObject?.Transform;
            if (t == null || (own != null && Under(t, own))) continue;
            return Under(t, popup.Transform);
        }
        return false;
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    /// <summary>Starts the fade-out; nothing when the pointer is hidden already.</summary>
    public Routine? Hide() => GameObject.ActiveInHierarchy ? StartRoutine(HideCo()) : null;

    public IEnumerator HideCo()
    {
        int shows = _shows;
        if (_fadeGroup != null) yield return _fadeGroup.TweenAlpha(0f, FadeSeconds);
        if (shows != _shows) yield break;
        if (_fadeGroup != null) Tweens.Kill(_fadeGroup);
        if (_fingerTransform != null) Tweens.Kill(_fingerTransform);
        GameObject.SetActive(false);
    }
}
