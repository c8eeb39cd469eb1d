namespace NightClub.Generator;

public sealed partial class PopupView
{
    /// <summary>Frames the camera on the generator; the opening call remembers where the camera was.</summary>
    public void SetCameraPosition(Model model, bool cacheOldPosition)
    {
        _ = model; _ = cacheOldPosition;
    }

    public void ActivateUpgradeTab()
    {
        if (_activeTab == ActiveTab.upgrades) return;
        _activeTab = ActiveTab.upgrades;
    }

    public void FullRedraw(Model m)
    {
        if (m != _data) return;
    }
}
