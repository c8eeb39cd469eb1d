namespace NightClub.Tutorial;

/// <summary>
/// The gates of the popup registry that the tutorial sets: no generator popup at all, the Bar's popup only, no Entrance popup.
/// The registry is connected through this; without one, <see cref="PopupGatesStandIn"/> keeps the values.
/// </summary>
public interface IPopupGates
{
    bool cantOpenDialogs { get; set; }
    bool openBarOnly { get; set; }
    bool disableEntrance { get; set; }
}
