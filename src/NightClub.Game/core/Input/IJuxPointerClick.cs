using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The base of every scene object that reacts to a tap. A pointer-up that follows a pointer-down with no drag event in
/// between is one click: it is handed to the analytics with the object's hierarchy path, then to <see cref="Clicked"/>.
/// Every pointer and drag event is passed on to the parents as well (after the local effect), so a drag that starts on
/// the object still reaches a handler further up, such as the camera rig. The club's objects are built by several
/// parts of the game under roots of their own, so a drag on a scene object that no parent takes goes to the camera rig,
/// as it would with the rig above them. Interface elements (a popup's switches) never pan the club behind them.
/// </summary>
public abstract class IJuxPointerClick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler, IBeginDragHandler
{
    [NonSerialized] public bool clicked;
    [NonSerialized] protected string _trackingID = "";

    /// <summary>The root-to-object path of names, fixed when the component was created.</summary>
    public string trackingID => _trackingID;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        clicked = true;
        PassOn<IPointerDownHandler>(h => h.OnPointerDown(eventData));
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (clicked)
        {
            Services.Tracking.LogObjectPressed(_trackingID);
            Clicked();
        }
        PassOn<IPointerUpHandler>(h => h.OnPointerUp(eventData));
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        clicked = false;
        PassOn<IDragHandler>(h => h.OnDrag(eventData));
    }

    public virtual void OnEndDrag(PointerEventData eventData) => PassOn<IEndDragHandler>(h => h.OnEndDrag(eventData));

    public virtual void OnBeginDrag(PointerEventData eventData) => PassOn<IBeginDragHandler>(h => h.OnBeginDrag(eventData));

    protected override void OnCreate() => _trackingID = Transform.HierarchyPath;

    public abstract void Clicked();

    private void PassOn<T>(Action<T> call) where T : class, IEventSystemHandler
    {
        var parent = Transform.Parent;
        var handler = parent != null ? ExecuteEvents.ExecuteHierarchy(parent.GameObject, call) : null;
        if (handler != null || !IsDrag<T>() || !IsSceneObject) return;
        // The camera rig pans with a drag nobody above took; a tappable in a scene without the rig passes it to no one.
        var rig = mazu.CameraController.Instance;
        if (rig != null && rig.IsActiveAndEnabled && rig is T rigHandler) call(rigHandler);
    }

    /// <summary>In the club itself, not on an interface canvas.</summary>
    private bool IsSceneObject => GetComponent<RectTransform>() == null && GetComponentInParent<Canvas>() == null;

    private static bool IsDrag<T>() => typeof(T) == typeof(IBeginDragHandler) || typeof(T) == typeof(IDragHandler) || typeof(T) == typeof(IEndDragHandler);
}
