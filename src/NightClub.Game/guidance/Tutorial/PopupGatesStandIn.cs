/*
 * Stores the popup gates as plain switches, each false until set.
 */
namespace NightClub.Tutorial;

public sealed class PopupGatesStandIn : IPopupGates
{
    public bool cantOpenDialogs { get; set; }
    public bool openBarOnly { get; set; }
    public bool disableEntrance { get; set; }
}
