using NightClub.Engine;

namespace NightClub.Card;

/// <summary>The widget that shows one card: in the popup's inventory and slots, as the drag ghost and in the card popups.</summary>
public sealed partial class View : Component
{
    /// <summary>Slot 0..2 for the generator popup's slot views; -1 for every other view.</summary>
    public int cardSlot = -1;
    public bool useAlternativeXP;

    private Model? _data;

    public Model? data
    {
        get => _data;
        set
        {
            if (ReferenceEquals(_data, value)) return;
            _data = value;
        }
    }
}
