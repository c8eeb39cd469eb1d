using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Card;

/// <summary>The area of the generator popup onto which a slot card is dragged to take it out of its slot.</summary>
public sealed class UnassignDropZone : Component, IDropHandler
{
    /// <summary>An empty view outside the slots, the drop target the dragged card is given.</summary>
    public View? _unassignDummy;

    public void OnDrop(PointerEventData e)
    {
        var dragged = e.PointerDrag?.GetComponent<View>();
        if (dragged?.data?.assignedGenerator != null) dragged.dropTarget = _unassignDummy;
    }
}
