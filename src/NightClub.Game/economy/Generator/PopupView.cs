/*
 * Holds the popup's scene references and state, and ties its life on screen to the economy's
 * events. Bind must come first, because OnEnable uses the managers and the camera without a null
 * check. OnEnable subscribes, moves the audio listener and runs the tutorial switches' setters
 * again; OnDisable forgets the generator and unsubscribes. Between the two, assigning data frames
 * and draws a generator, economy events refresh single areas, and OnUpdate drives the scrolling of
 * a dragged card.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Generator;

/// <summary>
/// The generator popup: a head with the generator's name, slots, bank and income, an upgrades tab (the current
/// milestone, its upgrades and minigates) and a manager tab (the three card slots and the inventory). The popup registry
/// opens it for a generator; two arrows step through the open businesses; the tutorial locks parts through five switches.
/// </summary>
public sealed partial class PopupView : Component, Tutorial.IGeneratorPopupSwitches
{
    public enum ActiveTab { upgrades = 0, manager = 1 }

    /// <summary>
    /// left and right name one neighbour; for IsBoosting, both demands the two together and any is
    /// content with one.
    /// </summary>
    public enum Direction { left = 0, right = 1, both = 2, any = 3 }

    public Text? _title, _generatorCash, _generatorIncome, _generatorIncomeVariant, _usageSlots, _waitingSlots;
    public GameObject? _waitingSlotsWrapper;
    // Handed over once by the scene's wiring.
    private EconomyParts _economy = null!;
    private mazu.CameraController _camera = null!;

    /// <summary>The economy's managers and the camera; the popup's rows get the managers they act on.</summary>
    public void Bind(EconomyParts economy, mazu.CameraController camera)
    {
        // The row lists and the milestone view must be in place before this call, since only the
        // rows present now receive their managers.
        _economy = economy;
        _camera = camera;
        _milestoneView?.Bind(economy.Milestones);
        foreach (var row in _upgradeRows) row.Bind(economy.Upgrades, economy.Minigates);
        foreach (var row in _minigateRows) row.Bind(economy.Minigates);
    }

    /// <summary>
    /// A fixed pool: InsertUpgradeRows hides the anchor's children, then reuses these rows in
    /// order. Upgrades beyond the pool's size are not shown.
    /// </summary>
    public List<Upgrade.View> _upgradeRows = new();
    public RectTransform? _upgradeRowAnchor;
    public Milestone.View? _milestoneView;
    /// <summary>
    /// Also a pool; when it runs out, the list of upgrades ends at that minigate.
    /// </summary>
    public List<Minigate.View> _minigateRows = new();
    public GameObject? _cardSlotsWrapper;
    public RectTransform? _cardAnchor;
    /// <summary>
    /// The position in this list is the slot number that a card's assignedSlot refers to, so the
    /// order matters.
    /// </summary>
    public List<Card.View> _cardSlots = new();
    /// <summary>
    /// Cloned by UpdateCards for each unassigned card that has no view yet.
    /// </summary>
    public Card.View? _cardTemplate;
    public ScrollRect? _scrollRect;
    public Card.View? _dragCard;
    public Button? _activateCardsButton, _cancelCardsButton, _clearCardsButton;
    public GameObject? _assignedCardsRaycastBlocker;
    public ParticleEffect? _activateOneTimeVFX;
    /// <summary>
    /// The digits are slots, from the boosting card to its neighbour: 0to1 follows IsBoosting(0,
    /// Direction.right).
    /// </summary>
    public Card.SideBoostVFX? sideBoostVFX0to1, sideBoostVFX1to0, sideBoostVFX1to2, sideBoostVFX2to1;
    /// <summary>
    /// The cards the side-boost routine last saw in slots 0 to 2; it needs three entries.
    /// </summary>
    [NonSerialized] public List<Card.Model?> sideBoostCache = new() { null, null, null };
    public RectTransform? _scrollAreaTransform, _staticRowTransform;
    public Text? _upgradeTabText, _managerTabText;
    public Image? _upgradeTabActiveImage, _managerTabActiveImage;
    public Transform? _audioListener;
    public Button? _closeButton;
    public GameObject? _boosterTab;
    public Button? _managerTabButton;
    public GameObject? _staticRowClickBlocker;
    public Button? _collectButton;
    /// <summary>
    /// The scroll area's size and place before any tab tween. Both tabs compute their targets from
    /// these, so repeated switching does not add up shifts.
    /// </summary>
    [NonSerialized] public float _scrollAreaDefaultHeight, _scrollAreaDefaultAnchor;
    /// <summary>
    /// Set by OnDrag, read by HandleScrolling and cleared by OnDragEnd.
    /// </summary>
    [NonSerialized] public bool _scrollDown, _scrollUp;
    /// <summary>
    /// Share of the scroll range per second; RearrangeCards sets it anew when the content height
    /// changes.
    /// </summary>
    [NonSerialized] public float _scrollSpeed = 1f;
    [NonSerialized] public float _scrollUpThreshold;
    /// <summary>
    /// Seconds the dragged card has spent in a scroll band, counted only up to the point where
    /// scrolling starts.
    /// </summary>
    [NonSerialized] public float _scrollStartTimer;

    /// <summary>
    /// Null while no generator is shown; handlers compare their model with it and ignore others.
    /// </summary>
    [NonSerialized] private Model? _data;
    [NonSerialized] private ActiveTab _activeTab = ActiveTab.upgrades;
    /// <summary>
    /// Stored apart from their effects, so that OnEnable can run the setters again with the same
    /// values.
    /// </summary>
    [NonSerialized] private bool _enableFirstUpgradeOnly, _disableBoosterTab, _enableBoosterTabeOnly, _enableDragCardsOnly, _enableCombineCardsOnly;
    /// <summary>
    /// Written only when SetCameraPosition is asked to cache; ResetCameraPosition returns to it on
    /// closing.
    /// </summary>
    [NonSerialized] public Vector3 _cachedCameraPosition;
    [NonSerialized] public float _cachedCameraZoom;
    [NonSerialized] private bool _subscribed;
    /// <summary>
    /// Set by AdjustToGameVariant, so whichever of OnEnable and OnStart comes first applies the
    /// remote setting and the other skips it.
    /// </summary>
    [NonSerialized] private bool _adjusted;

    /// <summary>The generator shown; setting it frames the generator and redraws the whole popup.</summary>
    public Model? data
    {
        get => _data;
        set
        {
            // Has to be stored before the redraw, because FullRedraw returns at once for a model
            // other than _data. Null only clears the field. The camera call passes false, so
            // stepping to another generator keeps the position saved for closing.
            _data = value;
            if (value == null) return;
            SetCameraPosition(value, false);
            FullRedraw(value);
            ScrollToTop();
        }
    }

    /// <summary>A generator shown anew starts at the top of its list.</summary>
    private void ScrollToTop()
    {
        if (_scrollRect == null) return;
        // Movement still under way would carry the list away from the top again.
        _scrollRect.StopMovement();
        _scrollRect.VerticalNormalizedPosition = 1f;
    }

    public ActiveTab activeTab => _activeTab;

    /// <summary>The popup is on screen.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy;

    public bool IsManagerTabActive => _activeTab == ActiveTab.manager;

    /// <summary>The control inside the booster tab that opens the manager tab (hidden with the booster tab).</summary>
    public Button? ManagerTabControl => _boosterTab?.GetComponentInChildren<Button>(includeInactive: true);

    public bool enableFirstUpgradeOnly
    {
        get => _enableFirstUpgradeOnly;
        set
        {
            _enableFirstUpgradeOnly = value;
            Lock(_closeButton, value);
            LockScroll(value);
            // Only a visible popup with a generator is redrawn; otherwise the next assignment of
            // data does it.
            if (GameObject.ActiveInHierarchy && _data != null) FullRedraw(_data);
        }
    }

    public bool disableBoosterTab
    {
        get => _disableBoosterTab;
        set { _disableBoosterTab = value; _boosterTab?.SetActive(!value); }
    }

    public bool enableBoosterTabeOnly
    {
        get => _enableBoosterTabeOnly;
        set { _enableBoosterTabeOnly = value; Lock(_closeButton, value); LockScroll(value); Lock(_managerTabButton, value); }
    }

    public bool enableDragCardsOnly
    {
        get => _enableDragCardsOnly;
        set { _enableDragCardsOnly = value; Lock(_closeButton, value); Lock(_managerTabButton, value); }
    }

    public bool enableCombineCardsOnly
    {
        get => _enableCombineCardsOnly;
        // Besides the two buttons, this switch turns on the blocker over the static row.
        set { _enableCombineCardsOnly = value; Lock(_closeButton, value); Lock(_managerTabButton, value); _staticRowClickBlocker?.SetActive(value); }
    }

    private static void Lock(Button? b, bool locked) { if (b != null) b.Interactable = !locked; }

    private void LockScroll(bool locked) { if (_scrollRect != null) _scrollRect.Enabled = !locked; }

    protected override void OnCreate()
    {
        if (_scrollAreaTransform != null)
        {
            // Read at creation, before a tab tween can change the scroll area.
            _scrollAreaDefaultHeight = _scrollAreaTransform.SizeDelta.Y;
            _scrollAreaDefaultAnchor = _scrollAreaTransform.AnchoredPosition.Y;
            // A starting value only: OnDrag computes the threshold from the viewport before it
            // tests the band.
            _scrollUpThreshold = _scrollAreaTransform.Transform.LocalPosition.Y - ScrollUpBand;
        }
    }

    /// <summary>Below the scroll area's top by this much starts the band in which a dragged card scrolls the inventory up.</summary>
    public const float ScrollUpBand = 575f;

    protected override void OnStart()
    {
        if (!_adjusted) AdjustToGameVariant();
    }

    protected override void OnEnable()
    {
        if (!_adjusted) AdjustToGameVariant();
        Subscribe();
        _camera.SetCullingModePopup();
        MoveListener(GlobalConstants.audioListenerActivePopupPosition);
        // Each assignment gives a property its own stored value, which looks idle but runs the
        // setter's side effects. The first also redraws the popup if a generator is already set.
        enableFirstUpgradeOnly = _enableFirstUpgradeOnly;
        disableBoosterTab = _disableBoosterTab;
        enableBoosterTabeOnly = _enableBoosterTabeOnly;
        enableDragCardsOnly = _enableDragCardsOnly;
        enableCombineCardsOnly = _enableCombineCardsOnly;
    }

    protected override void OnDisable()
    {
        // Reopening therefore needs data assigned again, and a side-boost routine still waiting
        // finds null and ends.
        _data = null;
        Unsubscribe();
        MoveListener(GlobalConstants.audioListenerDefaultPosition);
    }

    /// <summary>
    /// After OnDisable this does nothing, thanks to the _subscribed flag.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void MoveListener(Vector3 to)
    {
        if (_audioListener != null) Engine.Tweening.TransformTweens.TweenLocalPosition(_audioListener, to, 0.35f);
    }

    /// <summary>
    /// Scrolling runs from the update, so a card held still in a band goes on scrolling without new
    /// OnDrag calls.
    /// </summary>
    protected override void OnUpdate() => HandleScrolling();

    private void Subscribe()
    {
        // The flag keeps a second call from adding the handlers twice, which would run each of
        // them twice per event. An event added here needs its counterpart in Unsubscribe, or a
        // closed popup keeps receiving it.
        if (_subscribed) return;
        _subscribed = true;
        var g = _economy.Generators;
        g.boostChanged += UpdateStatsHead;
        g.cashChanged += OnCashChanged;
        g.revenueChanged += OnRevenueChanged;
        g.totalUsageSlotsChanged += UpdateStatsHead;
        g.totalWaitingSlotsChanged += UpdateStatsHead;
        // UpdateSideBoostVFX has an overload for a generator and one for a card; the event's
        // delegate type picks between them, here and for deactivated below.
        g.assignedCardsChanged += UpdateSideBoostVFX;
        var c = _economy.Cards;
        c.dataChanged += OnCardChanged;
        c.deactivated += UpdateSideBoostVFX;
        c.cardSlotsChanged += OnCardSlotsChanged;
        _economy.Milestones.stateChanged += OnMilestoneStateChanged;
        c.newCardsClaimed += OnNewCardsClaimed;
        _economy.Minigates.stateChanged += OnMinigateStateChanged;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        var g = _economy.Generators;
        g.boostChanged -= UpdateStatsHead;
        g.cashChanged -= OnCashChanged;
        g.revenueChanged -= OnRevenueChanged;
        g.totalUsageSlotsChanged -= UpdateStatsHead;
        g.totalWaitingSlotsChanged -= UpdateStatsHead;
        g.assignedCardsChanged -= UpdateSideBoostVFX;
        var c = _economy.Cards;
        c.dataChanged -= OnCardChanged;
        c.deactivated -= UpdateSideBoostVFX;
        c.cardSlotsChanged -= OnCardSlotsChanged;
        c.newCardsClaimed -= OnNewCardsClaimed;
        _economy.Milestones.stateChanged -= OnMilestoneStateChanged;
        _economy.Minigates.stateChanged -= OnMinigateStateChanged;
    }

    /// <summary>
    /// The delta is not needed, because UpdateCash shows the generator's total.
    /// </summary>
    private void OnCashChanged(Model m, Cash delta) { _ = delta; UpdateCash(m); }
}
