using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The registry through which the game opens its popups. It holds each popup, initialises its content before showing
/// it, applies the gates the tutorial and the club's celebrations set (they hold back the generator popup only), and
/// keeps the two flags the HUD follows: <see cref="isOpen"/> (a popup that blocks the generator popup is open) and
/// <see cref="disableHUD"/> (the HUD is hidden). Each flag raises its event when it really changes.
/// Popups stack: the one opened last is drawn in front of the others, and <see cref="anyOpen"/> holds while any of
/// them is on screen, however many open and close over each other.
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
    private bool _anyOpen;
    /// <summary>Raised with the new value when <see cref="anyOpen"/> changes.</summary>
    public event Action<bool>? AnyOpenChanged;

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
            RefreshAnyOpen();
        }
    }

    /// <summary>
    /// A popup is on screen (shown and not on its way out), or <see cref="isOpen"/> is set. The HUD stays in its popup
    /// state while this holds.
    /// </summary>
    public bool anyOpen => _anyOpen;

    /// <summary>The popup objects on screen, back to front.</summary>
    public List<GameObject> openPopups()
    {
        var list = new List<GameObject>();
        if (canvas == null) return list;
        foreach (var child in canvas.Transform.Children)
            if (IsShown(child.GameObject)) list.Add(child.GameObject);
        return list;
    }

    /// <summary>The popup in front of all others, or none.</summary>
    public GameObject? frontPopup
    {
        get
        {
            var open = openPopups();
            return open.Count > 0 ? open[^1] : null;
        }
    }

    // Runs every frame: no list is made.
    private bool AnyShown()
    {
        if (canvas == null) return false;
        var children = canvas.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (IsShown(children[i].GameObject)) return true;
        return false;
    }

    /// <summary>Shown and not hiding.</summary>
    private static bool IsShown(GameObject? go) =>
        go != null && !go.IsDestroyed && go.ActiveInHierarchy && go.GetComponent<IPopupTransition>() is not { isHiding: true };

    private bool IsShown(Component? popup) => popup != null && !popup.IsDestroyed && IsShown(popup.GameObject);

    /// <summary>The popups that hold the generator popup back while they are shown.</summary>
    private bool BlockingShown(GameObject? except)
    {
        foreach (var c in new Component?[] { _generatorPopup, _devCheatPopup, _questPopup as Component })
            if (c != null && c.GameObject != except && IsShown(c)) return true;
        return false;
    }

    /// <summary>
    /// Follows whether any popup is open; the camera hides the scene's labels and banknotes (the "3D UI" layer) while
    /// one is, so nothing of the club shows over a backdrop.
    /// </summary>
    private void RefreshAnyOpen()
    {
        bool value = _isOpen || AnyShown();
        if (value == _anyOpen) return;
        _anyOpen = value;
        if (value) _camera.SetCullingModePopup();
        else _camera.SetCullingModeDefault();
        AnyOpenChanged?.Invoke(value);
    }

    // Popups that end their hide on their own (and objects switched off from outside) are noticed here.
    protected override void OnLateUpdate() => RefreshAnyOpen();

    /// <summary>
    /// A popup started its hide: the registry's flags clear unless a popup that blocks the generator popup stays on
    /// screen behind it, and the camera's popup culling ends once no popup stays.
    /// </summary>
    // The camera whose culling follows the popups and the popups' sound player, handed over by the scene's wiring.
    private mazu.CameraController _camera = null!;
    private SoundFX _sound = null!;

    /// <summary>The camera and the sound player; the popups on the canvas get the sound player and this registry.</summary>
    public void Bind(mazu.CameraController camera, SoundFX sound)
    {
        _camera = camera;
        _sound = sound;
        if (canvas != null)
            foreach (var popup in canvas.GetComponentsInChildren<Popup>(true)) popup.Bind(this, sound);
    }

    public void PopupHiding(GameObject popup)
    {
        isOpen = BlockingShown(popup);
        disableHUD = false;
        RefreshAnyOpen();
        if (!_anyOpen) _camera.SetCullingModeDefault();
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

    /// <summary>The gates let the generator popup of this generator open (an open popup aside).</summary>
    public bool GatesAllow(Generator.ID id) =>
        !_cantOpenDialogs && !(openBarOnly && id != Generator.ID.Bar) && !(disableEntrance && id == Generator.ID.Entrance);

    /// <summary>Opens the generator popup unless a gate or an open popup holds it back; false when refused.</summary>
    public bool OpenGenerator(Generator.Model g)
    {
        if (CantOpenDialog() || !GatesAllow(g.id)) return false;
        var popup = _generatorPopup;
        if (popup != null)
        {
            popup.SetCameraPosition(g, true);
            popup.ActivateUpgradeTab();
            Show(popup.GameObject);
            // Shown again during its hide, the popup did not run its show: the culling is its own to set again.
            _camera.SetCullingModePopup();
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
    /// Activates a popup object in front of every other popup. A popup still running its hide animation is shown
    /// again instead of being left to deactivate itself under the player's eyes.
    /// </summary>
    private void Show(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        // A popup put under the canvas after the scene was joined (the quests', the developer's) is handed its parts here.
        go.GetComponent<Popup>()?.Bind(this, _sound);
        if (canvas != null && go.Transform.Parent == canvas.Transform) go.Transform.SetAsLastSibling();
        if (go.ActiveSelf && go.GetComponent<IPopupTransition>() is { isHiding: true } popup) popup.ShowAgain();
        else go.SetActive(true);
        RefreshAnyOpen();
    }
}
