using System.Numerics;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;

namespace NightClub.Engine.UI;

/// <summary>
/// Turns the pointer into UI and scene events each frame. The pointer (the mouse, touch 0) is raycast into the UI
/// first, topmost graphic first, and when it hits none, into the scene's box colliders through the main camera.
/// Each event goes to the first object from the hit upwards that handles it. A press becomes a drag once the pointer
/// moves <see cref="DragThreshold"/> pixels; a release without a drag on the object that took the press is a click;
/// a release after a drag drops on what is under the pointer, then ends the drag.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly WorldLocal<EventSystem?> current = new();
    private readonly PointerEventData data = new();
    [NonSerialized] private bool pressed;
    [NonSerialized] private readonly List<GameObject> hovered = new();
    [NonSerialized] private GameObject? selected;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public int DragThreshold = 10;
    /// <summary>Seconds within which a second click counts as a double click.</summary>
    public float DoubleClickTime = 0.3f;
    /// <summary>When false, the scene's colliders get no pointer events.</summary>
    public bool RaycastScene = true;

    public static EventSystem? Current
    {
        get
        {
            var c = current.Value;
            return c != null && c.IsActiveAndEnabled && ReferenceEquals(c.GameObject.World, World.TryGetCurrent()) ? c : null;
        }
    }

    protected override void OnEnable() => current.Set(GameObject.World, this);
    protected override void OnDisable() { if (current.In(GameObject.World) == this) current.Set(GameObject.World, null); }

    /// <summary>The pointer's current state (read by drag handlers and the tutorial's pointers).</summary>
    public PointerEventData Pointer => data;
    public GameObject? CurrentSelected => selected;
    public bool IsDragging => data.Dragging;

    /// <summary>True when the pointer is over a UI graphic that takes pointer hits.</summary>
    public bool IsPointerOverUI() => RaycastUI(data.Position).Count > 0;

    /// <summary>Makes an object the selected one (input fields take the keyboard); the previous one is told first.</summary>
    public void SetSelected(GameObject? go)
    {
        if (go == selected) return;
        var old = selected;
        selected = go;
        if (old != null) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (go != null) ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect());
    }

    /// <summary>The UI graphics' objects under a screen point, topmost first.</summary>
    public static List<RaycastResult> RaycastUI(Vector2 screen)
    {
        var hits = new List<(Graphic, Rect)>();
        foreach (var canvas in Canvas.AllCanvases()) UiTree.Raycast(canvas, screen, hits);
        var results = new List<RaycastResult>(hits.Count);
        for (int i = hits.Count - 1; i >= 0; i--)
            results.Add(new RaycastResult(hits[i].Item1.GameObject, true, screen, default, 0, results.Count));
        return results;
    }

    /// <summary>Everything under a screen point: UI first (topmost first), then scene colliders nearest first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var results = RaycastUI(screen);
        if (!RaycastScene) return results;
        var cam = Camera.Main;
        if (cam == null) return results;
        var ray = cam.ScreenPointToRay(screen);
        foreach (var h in Physics.RaycastAll(ray, cam.FarClip, cam.CullingMask))
            results.Add(new RaycastResult(h.GameObject, false, screen, h.Point, h.Distance, results.Count));
        return results;
    }

    private RaycastResult RaycastTop(Vector2 screen)
    {
        var ui = RaycastUI(screen);
        if (ui.Count > 0) return ui[0];
        if (!RaycastScene) return default;
        var cam = Camera.Main;
        if (cam == null) return default;
        return Physics.Raycast(cam.ScreenPointToRay(screen), out var h, cam.FarClip, cam.CullingMask)
            ? new RaycastResult(h.GameObject, false, screen, h.Point, h.Distance, 0)
            : default;
    }

    /// <summary>One frame of pointer processing (the platform calls it in the input phase).</summary>
    internal void Process()
    {
        var input = Input.State;
        var pos = input.MousePosition;
        data.Reset();
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PointerId = 0;
        data.Button = 0;
        var hit = RaycastTop(pos);
        data.PointerCurrentRaycast = hit;
        var target = hit.IsValid ? hit.GameObject : null;

        UpdateHover(target);

        if (input.ScrollDelta != 0 && target != null)
        {
            data.ScrollDelta = new Vector2(0, input.ScrollDelta);
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(target, h => h.OnScroll(data));
            data.ScrollDelta = Vector2.Zero;
        }

        if (input.GetMouseButtonDown(0)) Press(target, hit);
        if (pressed && input.GetMouseButton(0)) Move();
        if (pressed && !input.GetMouseButton(0)) Release(target);
    }

    private void UpdateHover(GameObject? target)
    {
        var chain = new List<GameObject>();
        for (var t = target?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);
        foreach (var old in hovered.ToArray())
            if (!chain.Contains(old) || old.IsDestroyed)
            {
                hovered.Remove(old);
                ExecuteEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(data));
            }
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!hovered.Contains(chain[i]))
            {
                hovered.Add(chain[i]);
                ExecuteEvents.Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
            }
        data.PointerEnter = target;
    }

    private void Press(GameObject? target, RaycastResult hit)
    {
        pressed = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        data.RawPointerPress = target;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.UseDragThreshold = true;
        data.Dragging = false;

        // Selection moves to what was pressed (or is dropped when it was not selectable).
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (selectable != selected) SetSelected(selectable);

        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(data));
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        double now = Time.UnscaledTime;
        if (press != null && press == data.PointerPress && now - data.ClickTime < DoubleClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = press;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void Move()
    {
        if (data.PointerDrag == null || data.Delta == Vector2.Zero) return;
        if (!data.Dragging)
        {
            bool beyond = !data.UseDragThreshold || (data.Position - data.PressPosition).LengthSquared() >= (float)DragThreshold * DragThreshold;
            if (!beyond) return;
            data.Dragging = true;
            data.EligibleForClick = false;
            ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
            // A drag that begins takes the pointer away from the press target.
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
                data.PointerPress = null;
            }
        }
        if (data.PointerDrag != null && !data.PointerDrag.IsDestroyed)
            ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
    }

    private void Release(GameObject? target)
    {
        pressed = false;
        if (data.PointerPress != null)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            if (data.EligibleForClick && clickHandler != null && clickHandler == data.PointerPress)
                ExecuteEvents.Execute<IPointerClickHandler>(clickHandler, h => h.OnPointerClick(data));
        }
        if (data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(target, h => h.OnDrop(data));
            if (data.PointerDrag != null) ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        }
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
    }
}
