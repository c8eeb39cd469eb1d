/*
 * Fakes the popup's state for tutorial tests as plain settable properties, where Open and Close
 * make the changes a player's taps would.
 */
using NightClub.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>The generator popup as the tutorial sees it, opened and closed by the test's player.</summary>
public sealed class FakeGeneratorPopup : IGeneratorPopupSwitches
{
    public bool IsShown { get; set; }
    public Generator.Model? data { get; set; }
    public bool IsManagerTabActive { get; set; }
    public bool IsCardDragged { get; set; }
    public bool disableBoosterTab { get; set; }
    public bool enableFirstUpgradeOnly { get; set; }
    public bool enableBoosterTabeOnly { get; set; }
    public bool enableDragCardsOnly { get; set; }
    public bool enableCombineCardsOnly { get; set; }

    public void Open(Generator.Model m)
    {
        data = m;
        IsShown = true;
    }

    /// <summary>
    /// Keeps data and the tutorial's switches as they were, so IsShown, not data, tells whether the
    /// popup is open.
    /// </summary>
    public void Close()
    {
        IsShown = false;
        IsManagerTabActive = false;
    }
}
