using System.Numerics;
using NightClub.Engine.Rendering;

namespace NightClub.Engine.UI;

/// <summary>What the pointer is over: a UI graphic (topmost first) or a scene collider through the main camera.</summary>
public readonly record struct RaycastResult(GameObject GameObject, bool IsUI, Vector2 ScreenPosition, Vector3 WorldPosition, float Distance, int Order)
{
    public bool IsValid => GameObject != null;
}

/// <summary>One pointer's state as handlers see it. Positions are screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse (the first touch).</summary>
    public int PointerId { get; internal set; }
    public int Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>The object that took the pointer down (or would take the click).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that was hit when the pointer went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click candidate (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public double ClickTime { get; internal set; }
    /// <summary>Handlers may switch the threshold off (cards picked up at once).</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
    public bool IsPointerMoving => Delta.LengthSquared() > 0;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }

/// <summary>Finding and calling handlers: an event goes to the first object, from the target up its parents, that handles it.</summary>
public static class ExecuteEvents
{
    /// <summary>The first object from <paramref name="target"/> up that has an active handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? target) where T : class, IEventSystemHandler
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.ActiveInHierarchy) return false;
        foreach (var c in go.Components) if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every active handler of type T on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go == null || go.IsDestroyed) return false;
        bool any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception ex) { Log.Error($"{typeof(T).Name} on '{go.Name}' failed: {ex}"); }
        }
        return any;
    }

    /// <summary>Bubbles: sends the event to the first handler from the target up; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        var go = GetEventHandler<T>(target);
        if (go != null) Execute(go, call);
        return go;
    }
}
