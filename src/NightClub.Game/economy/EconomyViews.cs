using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The economy's scene views as the installer built them: the buildings by business, the popups, their canvas, the
/// celebration and the gift indicator. <see cref="ClubSceneWiring"/> joins them to the rest of the scene. Also the
/// generators' scene effects: money sounds on the buildings' audio sources, the looks' level switches.
/// </summary>
public sealed class EconomyViews : Component, Generator.IGeneratorEffects
{
    public Dictionary<Generator.ID, Generator.View> views = new();
    public Generator.PopupView? popup;
    public Card.CardsGained? grabCards;
    public Card.CombineConfirmView? combineConfirm;
    public VIPGift.View? vipGift;
    public IdleCashPopup? idleCash;
    public Canvas? popupCanvas;
    public VisualLevelCelebration? celebration;
    public VIPGift.IndicatorView? vipIndicator;

    /// <summary>A generator's money sound plays on its building's audio source.</summary>
    public void PlayMoneyEarned(Generator.ID id) =>
        SoundFX.Instance?.MoneyEarned(views.TryGetValue(id, out var view) ? view.audioSource : null);

    /// <summary>The building's look per visual level.</summary>
    public LevelSwitch? GetGeneratorLevelSwitch(Generator.ID id) => views.TryGetValue(id, out var view) ? view._levelSwitch : null;
}
