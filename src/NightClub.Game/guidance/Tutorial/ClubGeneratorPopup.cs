namespace NightClub.Tutorial;

/// <summary>
/// The registry's generator popup as the tutorial reads it: shown while its object is active, the generator it
/// shows and its active tab. The five locks the tutorial sets are kept here for the popup to read.
/// </summary>
public sealed class ClubGeneratorPopup : IGeneratorPopupSwitches
{
    private readonly Generator.PopupView _view;

    public ClubGeneratorPopup(Generator.PopupView view) => _view = view;

    public Generator.PopupView view => _view;

    public bool IsShown => !_view.IsDestroyed && _view.GameObject.ActiveInHierarchy;
    public Generator.Model? data => _view.data;
    public bool IsManagerTabActive => _view.activeTab == Generator.PopupView.ActiveTab.manager;
    public bool IsCardDragged => false;

    public bool disableBoosterTab { get; set; }
    public bool enableFirstUpgradeOnly { get; set; }
    public bool enableBoosterTabeOnly { get; set; }
    public bool enableDragCardsOnly { get; set; }
    public bool enableCombineCardsOnly { get; set; }

    private static ClubGeneratorPopup? _last;

    static ClubGeneratorPopup() => Singletons.Register(() => _last = null);

    /// <summary>The registry's generator popup, or none while the registry holds none.</summary>
    public static ClubGeneratorPopup? Current()
    {
        var view = PopupOpener.Instance?._generatorPopup;
        if (view == null) return null;
        if (_last == null || _last._view != view) _last = new ClubGeneratorPopup(view);
        return _last;
    }
}
