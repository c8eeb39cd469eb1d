using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The registry through which the game opens its popups. It holds each popup, initialises its content before showing
/// it, applies the gates the tutorial and the club's celebrations set (they hold back the generator popup only), and
/// keeps the two flags the HUD follows: <see cref="isOpen"/> (a popup that blocks the generator popup is open) and
/// <see cref="disableHUD"/> (the HUD is hidden). Each flag raises its event when it really changes.
/// </summary>
public sealed class PopupOpener : MonoSingleton<PopupOpener>
{
    /// <summary>The canvas whose direct children are the popup objects.</summary>
    public Canvas? canvas;

    public Generator.PopupView? _generatorPopup;
    public Card.CombineConfirmView? _cardCombineConfirmPopup;
    public Card.CardsGained? _grabCardsPopup;
    public IdleCashPopup? _idleCashPopup;
    /// <summary>The developer menu (only on a debug device).</summary>
    public CheatPopup? _devCheatPopup;
    public VIPGift.View? _vipGiftPopup;
    public SettingsPopup? _settingsPopup;
    /// <summary>The quests popup: its component is initialised with <c>Init()</c> before it shows.</summary>
    public IQuestsPopup? _questPopup;
    public GameObject? _clubLocationsPopup;

    private bool _cantOpenDialogs;
    public bool openBarOnly;
    public bool disableEntrance;

    private bool _disableHUD;
    public event Action<bool>? IsDisableHUDChanged;
    private bool _isOpen;
    public event Action<bool>? IsOpenChanged;

    protected override void OnCreate() => base.OnCreate();

    /// <summary>A popup that blocks the generator popup is open.</summary>
    public bool isOpen
    {
        get => _isOpen;
        set
        {
            if (_isOpen == value) return;
            _isOpen = value;
            IsOpenChanged?.Invoke(value);
        }
    }

    /// <summary>The HUD panel is hidden.</summary>
    public bool disableHUD
    {
        get => _disableHUD;
        set
        {
            if (_disableHUD == value) return;
            _disableHUD = value;
            IsDisableHUDChanged?.Invoke(value);
        }
    }

    /// <summary>The gate that refuses the generator popup for every generator.</summary>
    public bool cantOpenDialogs => _cantOpenDialogs;

    public void SetDisabled(bool value) => _cantOpenDialogs = value;

    private bool CantOpenDialog() => _cantOpenDialogs || isOpen;

    /// <summary>Deactivates every popup under the canvas at once: no animation, no sound, flags untouched.</summary>
    private void CloseAllDialogs()
    {
        if (canvas == null) return;
        foreach (var child in canvas.Transform.Children.ToArray()) child.GameObject.SetActive(false);
    }

    /// <summary>The transform popups are put under (the canvas's).</summary>
    public Transform? popupRoot => canvas?.Transform;

    /// <summary>Opens the generator popup unless a gate or an open popup holds it back; false when refused.</summary>
    public bool OpenGenerator(Generator.Model g)
    {
        if (CantOpenDialog()) return false;
        if (openBarOnly && g.id != Generator.ID.Bar) return false;
        if (disableEntrance && g.id == Generator.ID.Entrance) return false;
        var popup = _generatorPopup;
        if (popup != null)
        {
            popup.SetCameraPosition(g, true);
            popup.ActivateUpgradeTab();
            Show(popup.GameObject);
            popup.data = g;
        }
        isOpen = true;
        return true;
    }

    public void OpenCardCombineConfirm(Card.Model victim, Card.View? posVictim, Card.Model consumer, Card.View? posConsumer)
    {
        var popup = _cardCombineConfirmPopup;
        if (popup == null) return;
        popup.Init(victim, posVictim, consumer, posConsumer);
        Show(popup.GameObject);
    }

    /// <summary>Shows gained cards, as many as the popup has views; the rest stay owned but are not shown.</summary>
    public void OpenGrabCards(List<Card.Model> cards)
    {
        var popup = _grabCardsPopup;
        if (popup == null) return;
        var views = popup.cards;
        foreach (var view in views) if (view != null) view.data = null;
        int shown = Math.Min(cards.Count, views.Count);
        if (cards.Count > views.Count)
            Log.Warning($"PopupOpener.OpenGrabCards: {cards.Count} cards gained but only {views.Count} card views; showing the first {views.Count}.");
        for (int i = 0; i < shown; i++) if (views[i] != null) views[i].data = cards[i];
        Show(popup.GameObject);
    }

    /// <summary>Closes every popup at once and offers the offline earnings (the amount object is shared, not copied).</summary>
    public void OpenIdleCash(int idleSeconds, int idleSecondsRaw, Cash idleCashAmount)
    {
        CloseAllDialogs();
        var popup = _idleCashPopup;
        if (popup == null) return;
        popup.idleCashAmount = idleCashAmount;
        popup.idleSeconds = idleSeconds;
        popup.idleSecondsRaw = idleSecondsRaw;
        Show(popup.GameObject);
    }

    public void OpenDevCheats()
    {
        if (_devCheatPopup == null || _devCheatPopup.IsDestroyed) return;
        Show(_devCheatPopup.GameObject);
        isOpen = true;
    }

    public void OpenVIPGift(VIPGift.Model gift)
    {
        var popup = _vipGiftPopup;
        if (popup == null) return;
        Show(popup.GameObject);
        popup.Init(gift);
    }

    public void OpenSettings()
    {
        if (_settingsPopup != null) Show(_settingsPopup.GameObject);
    }

    public void OpenQuestPopup()
    {
        var popup = _questPopup;
        if (popup != null)
        {
            popup.Init();
            Show(popup.GameObject);
        }
        isOpen = true;
    }

    public void OpenClubLocationsPopup()
    {
        disableHUD = true;
        if (_clubLocationsPopup != null) Show(_clubLocationsPopup);
    }

    /// <summary>
    /// Activates a popup object. A popup still running its hide animation is shown again instead of being left to
    /// deactivate itself under the player's eyes.
    /// </summary>
    private static void Show(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        if (go.ActiveSelf && go.GetComponent<IPopupTransition>() is { isHiding: true } popup) popup.ShowAgain();
        else go.SetActive(true);
    }
}
