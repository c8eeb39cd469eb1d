namespace NightClub.Tutorial;

/// <summary>The popup registry's gates as the tutorial sets them; while the scene has no registry, the values are kept here.</summary>
public sealed class ClubPopupGates : IPopupGates
{
    private readonly PopupGatesStandIn _kept = new();

    private static PopupOpener? Opener => PopupOpener.Instance;

    public bool cantOpenDialogs
    {
        get => Opener?.cantOpenDialogs ?? _kept.cantOpenDialogs;
        set { if (Opener is { } o) o.SetDisabled(value); else _kept.cantOpenDialogs = value; }
    }

    public bool openBarOnly
    {
        get => Opener?.openBarOnly ?? _kept.openBarOnly;
        set { if (Opener is { } o) o.openBarOnly = value; else _kept.openBarOnly = value; }
    }

    public bool disableEntrance
    {
        get => Opener?.disableEntrance ?? _kept.disableEntrance;
        set { if (Opener is { } o) o.disableEntrance = value; else _kept.disableEntrance = value; }
    }
}
