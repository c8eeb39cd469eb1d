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
    /// <summary>Each business's banknote over the club.</summary>
    public Dictionary<Generator.ID, Generator.HudView> banknotes = new();
    public Generator.PopupView? popup;
    /// <summary>The hint that points at the next upgrade to buy.</summary>
    public UpgradeHelper? upgradeHelper;
    public Card.CardsGained? grabCards;
    public Card.CombineConfirmView? combineConfirm;
    public VIPGift.View? vipGift;
    public IdleCashPopup? idleCash;
    public Canvas? popupCanvas;
    public VisualLevelCelebration? celebration;
    public VIPGift.IndicatorView? vipIndicator;
    /// <summary>The club-wide level switches (decorations, trim, the boss's office, the VIP lounge), for the club level.</summary>
    public List<LevelSwitch> clubSwitches = new();
    public LevelSwitch? bossRoom, vip;
    /// <summary>The sparkles of each business's build, shown by the tutorial.</summary>
    public Dictionary<Generator.ID, GameObject> buildEffects = new();

    /// <summary>
    /// Each business's look in the club drawing becomes the first look of its level switch, so it shows only while
    /// the business is built: the tutorial's start state hides it and the business's build step shows it.
    /// </summary>
    public void BindClubLooks(IReadOnlyDictionary<string, GameObject> looks)
    {
        foreach (var (id, view) in views)
        {
            var built = view._levelSwitch?.Levels is { Count: > 0 } levels ? levels[0] : null;
            if (built == null || built.Name != EconomyViewsInstaller.BuiltLookName) continue;
            if (!looks.TryGetValue(id.ToString(), out var look) || look.Transform.Parent == built.Transform) continue;
            look.Transform.SetParent(built.Transform, worldPositionStays: true);
        }
    }

    private SoundFX _sound = null!;

    /// <summary>
    /// The scene's parts the views act on: the buildings open their popups through the registry, the banknotes
    /// collect from the generators, the popups and rows act on the economy's managers, the money sound plays on
    /// the scene's sound player.
    /// </summary>
    public void Bind(EconomyParts economy, PopupOpener popups, SoundFX sound, mazu.CameraController camera)
    {
        _sound = sound;
        foreach (var view in views.Values) view.Bind(popups, economy.Generators, economy.Cards, celebration!);
        foreach (var note in banknotes.Values) note.Bind(economy.Generators);
        popup?.Bind(economy, camera);
        combineConfirm?.Bind(economy.Cards);
        vipGift?.Bind(economy.Gifts);
        vipIndicator?.Bind(economy.Gifts);
        upgradeHelper?.Bind(economy, popups, celebration!);
    }

    /// <summary>A generator's money sound plays on its building's audio source.</summary>
    public void PlayMoneyEarned(Generator.ID id) =>
        _sound.MoneyEarned(views.TryGetValue(id, out var view) ? view.audioSource : null);

    /// <summary>The building's look per visual level.</summary>
    public LevelSwitch? GetGeneratorLevelSwitch(Generator.ID id) => views.TryGetValue(id, out var view) ? view._levelSwitch : null;
}
