/*
 * Moves a content rectangle inside a viewport by changing the content's anchored position. Drag
 * and wheel handlers apply a move, clamp it and then raise the change event, while the late update
 * carries on the remaining velocity and clamps again whenever no drag is running. Measurements
 * come from both rectangles converted into the viewport's own space, and the resulting moves are
 * rescaled to the units of the content's parent. A drag relies on its begin handler having stored
 * the start points, and it suspends the glide until its end handler runs.
 */
using System.Numerics;

namespace NightClub.Engine.UI;

/// <summary>
/// A scroll view: drags and the wheel move <see cref="Content"/> inside <see cref="Viewport"/> (which clips it with a
/// <see cref="RectMask"/>), clamped so the content never leaves the viewport, with inertia after a drag.
/// The normalised position runs 0..1 per axis (horizontal 0 = left edge showing, vertical 0 = bottom edge showing).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;
    /// <summary>Share of the velocity kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 60f;
    /// <summary>
    /// In units of the content's parent per second, since it is measured from and added to
    /// AnchoredPosition.
    /// </summary>
    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private bool dragging;
    /// <summary>
    /// Pointer in viewport space and content position in its parent's units, both taken when the
    /// drag begins; each drag step is computed from this pair.
    /// </summary>
    [NonSerialized] private Vector2 pointerStartLocal;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 prevPosition;

    /// <summary>
    /// Receives NormalizedPosition after a drag step, a wheel step, a glide step or a normalised
    /// setter that took effect. The late update's own clamp does not raise it.
    /// </summary>
    public event Action<Vector2>? OnValueChanged;

    public Vector2 Velocity { get => velocity; set => velocity = value; }

    /// <summary>
    /// Without a viewport the object's own rectangle is the view; GameObject.Rect adds a
    /// RectTransform if there is none.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? GameObject.Rect();

    protected override void OnCreate()
    {
        if (Viewport != null && Viewport.GetComponent<RectMask>() == null) Viewport.GameObject.AddComponent<RectMask>();
    }

    /// <summary>The content's and the viewport's rectangles in the viewport's own space.</summary>
    private bool Bounds(out Rect content, out Rect view)
    {
        content = view = default;
        if (Content == null) return false;
        var vr = ViewRect;
        view = vr.Rect;
        var cs = Content.ScreenRect;
        // Goes through screen pixels because the two elements may have different parents and
        // scales. A zero viewport scale cannot be inverted, so callers get false and leave the
        // content alone. The corners are sorted afterwards because a negative scale swaps them.
        if (!vr.ScreenToLocal(cs.Min, out var a) || !vr.ScreenToLocal(cs.Max, out var b)) return false;
        content = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return true;
    }

    /// <summary>How far the content must move (canvas units in the viewport) to sit inside the clamping rules.</summary>
    public Vector2 ClampOffset()
    {
        if (!Bounds(out var c, out var v)) return Vector2.Zero;
        var pivot = Content!.Pivot;
        return new Vector2(
            Horizontal ? AxisOffset(c.XMin, c.XMax, v.XMin, v.XMax, pivot.X) : 0,
            Vertical ? AxisOffset(c.YMin, c.YMax, v.YMin, v.YMax, pivot.Y) : 0);
    }

    /// <summary>
    /// Example: content 0..60 in a view 0..100 with pivot 1 has an excess of 40 and counts as
    /// -40..60, so the offset is 40 and the content rests at 40..100, against the top.
    /// </summary>
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, float pivot)
    {
        float excess = (vMax - vMin) - (cMax - cMin);
        if (excess > 0)
        {
            // Content smaller than the view: it counts as view-sized around its pivot.
            cMin -= excess * pivot;
            cMax += excess * (1 - pivot);
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    private float ScaleToContentParent()
    {
        // Content moves in its parent's units; the viewport's units may differ by scale.
        var parent = Content?.ParentRect;
        // With a viewport scale of 2 and a parent scale of 1, 10 viewport units are 20 pixels,
        // hence 20 parent units: the factor is 2. The Y scales decide it for both axes.
        var vs = ViewRect.Compute().Frame.Scale.Y;
        var ps = parent?.Compute().Frame.Scale.Y ?? vs;
        return ps == 0 ? 1 : vs / ps;
    }

    private void MoveContent(Vector2 viewDelta)
    {
        if (Content == null || viewDelta == Vector2.Zero) return;
        if (!Horizontal) viewDelta.X = 0;
        if (!Vertical) viewDelta.Y = 0;
        Content.AnchoredPosition += viewDelta * ScaleToContentParent();
    }

    private void Clamp()
    {
        var off = ClampOffset();
        if (off != Vector2.Zero)
        {
            MoveContent(off);
            // Stops the glide on the axis that hit its limit; the other axis keeps its speed.
            if (off.X != 0) velocity.X = 0;
            if (off.Y != 0) velocity.Y = 0;
        }
    }

    /// <summary>Where the view shows the content: 0..1 per axis (0 when the content fits).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Each axis raises OnValueChanged by itself, so one assignment can notify twice, the first
        // time with the old vertical position.
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var c, out var v)) return 0;
        float cMin = axis == 0 ? c.XMin : c.YMin, cSize = axis == 0 ? c.Width : c.Height;
        float vMin = axis == 0 ? v.XMin : v.YMin, vSize = axis == 0 ? v.Width : v.Height;
        // Nothing is hidden here, so the division below would have a zero or negative divisor; the
        // result can only be 0 or 1.
        if (cSize <= vSize) return (vMin > cMin) ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var c, out var v) || Content == null) return;
        value = Math.Clamp(value, 0f, 1f);
        float cMin = axis == 0 ? c.XMin : c.YMin, cSize = axis == 0 ? c.Width : c.Height;
        float vMin = axis == 0 ? v.XMin : v.YMin, vSize = axis == 0 ? v.Width : v.Height;
        float hidden = cSize - vSize;
        if (hidden <= 0) return;
        // Inverse of GetNormalized: with content 300 and view 100 starting at 0, 200 is hidden, so
        // 0.25 puts the content's lower edge at -50.
        float target = vMin - value * hidden;
        float d = target - cMin;
        var delta = axis == 0 ? new Vector2(d, 0) : new Vector2(0, d);
        Content.AnchoredPosition += delta * ScaleToContentParent();
        velocity = Vector2.Zero;
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        ViewRect.ScreenToLocal(e.Position, out pointerStartLocal);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        if (!ViewRect.ScreenToLocal(e.Position, out var local)) return;
        var delta = local - pointerStartLocal;
        var before = Content.AnchoredPosition;
        // Restarts from the drag's origin and applies the whole pointer travel, so distance lost
        // to clamping does not build up and rounding does not drift. The earlier position is kept
        // first, as velocity needs the net movement of this step.
        Content.AnchoredPosition = contentStart;
        MoveContent(delta);
        Clamp();
        float dt = Time.UnscaledDeltaTime;
        // Smooths the speed over frames: a 0.02 s frame takes 20% of the new reading, and from 0.1
        // s on the reading replaces the old value.
        if (dt > 0) velocity = Vector2.Lerp(velocity, (Content.AnchoredPosition - before) / dt, Math.Min(1f, dt * 10));
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var d = e.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls the vertical axis; a horizontal-only view takes it sideways.
        var move = Vertical ? new Vector2(0, -d.Y) : new Vector2(d.Y, 0);
        MoveContent(move);
        Clamp();
        velocity = Vector2.Zero;
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    protected override void OnLateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (!dragging && Inertia && velocity != Vector2.Zero && dt > 0)
        {
            // The exponent makes the decay independent of frame rate: two 0.05 s frames slow it as
            // much as one of 0.1 s. Speeds under 1 unit per second are cut to zero, as the decay
            // alone would only approach it.
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
            Content.AnchoredPosition += velocity * dt;
            OnValueChanged?.Invoke(NormalizedPosition);
        }
        else if (!dragging) velocity = Vector2.Zero;
        // Runs even without movement, so content or a viewport resized elsewhere is brought back
        // within limits.
        if (!dragging) Clamp();
        if (Content.AnchoredPosition != prevPosition) prevPosition = Content.AnchoredPosition;
    }
}
