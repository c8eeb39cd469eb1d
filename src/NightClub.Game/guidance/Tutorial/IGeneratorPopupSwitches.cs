namespace NightClub.Tutorial;

/// <summary>
/// What the tutorial reads and switches on the generator popup: whether it is shown and for which generator, the
/// active tab, a card being dragged, and the five locks of its controls.
/// </summary>
public interface IGeneratorPopupSwitches
{
    /// <summary>The popup is on screen.</summary>
    bool IsShown { get; }

    /// <summary>The generator the popup shows (null before the first opening).</summary>
    Generator.Model? data { get; }

    /// <summary>The manager tab (card slots and inventory) is the active one.</summary>
    bool IsManagerTabActive { get; }

    /// <summary>A card view of the popup is being dragged.</summary>
    bool IsCardDragged { get; }

    bool disableBoosterTab { get; set; }
    bool enableFirstUpgradeOnly { get; set; }
    bool enableBoosterTabeOnly { get; set; }
    bool enableDragCardsOnly { get; set; }
    bool enableCombineCardsOnly { get; set; }
}
