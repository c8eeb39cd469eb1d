using NightClub.Engine;

namespace NightClub.Generator;

/// <summary>
/// The generator popup: a head with the generator's name, slots, bank and income, an upgrades tab and a manager tab
/// with the card slots and the inventory. The popup registry opens it for a generator.
/// </summary>
public sealed partial class PopupView : Component
{
    public enum ActiveTab { upgrades = 0, manager = 1 }

    public enum Direction { left = 0, right = 1, both = 2, any = 3 }

    private Model? _data;
    private ActiveTab _activeTab = ActiveTab.upgrades;

    /// <summary>The generator shown; none while the popup is hidden.</summary>
    public Model? data
    {
        get => _data;
        set
        {
            _data = value;
            if (value == null) return;
            SetCameraPosition(value, false);
            FullRedraw(value);
        }
    }

    public ActiveTab activeTab => _activeTab;
}
