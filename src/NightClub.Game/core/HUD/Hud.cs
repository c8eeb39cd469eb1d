/*
 * Drives the cash counter and its panel from two endless routines that share _cashCurrent and
 * _cashTarget. A wallet change only stores a new target; UpdateCash then moves the shown amount
 * towards it, while EmphasizeCashChange compares the same two amounts to choose the arrow and the
 * pulse. Wallet and popup events are connected once Game.GameLoaded fires, through
 * RegisterListeners and then UpdateDisplays. Popups take a separate path: they play one prebuilt
 * sequence forwards or backwards.
 */
using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;
using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>
/// The always-visible panel of the club screen: the player's cash as a counter that runs towards the wallet after every
/// change, an arrow beside it (green and up while it rises, red and down while it falls) with a pulse of the counter's
/// size, the idle income per second and the settings button. While any popup is open (one closing over another
/// leaves the panel as it is) the panel shrinks into its corner and the settings button fades away; the popup
/// registry can hide the whole panel.
/// </summary>
public sealed class Hud : Component
{
    /// <summary>
    /// The value none marks a fresh start, so the first rest still plays the settling animation
    /// once; neutral marks that it has been played.
    /// </summary>
    public enum ArrowState { neutral = 0, increase = 1, decrease = 2, none = 3 }

    public const float CounterFontSize = 40f;
    public const float PulseFontSize = 50f;

    public Text? _cash;
    public Text? _idleCash;
    public RectTransform? _wrapperTransform;
    public Graphic? _moneyArrow;
    public CanvasGroup? _settingsButtonGroup;
    public RectTransform? _settingsRT;
    /// <summary>The line that tells the player of a save that failed.</summary>
    public HudNotice? notice;
    [NonSerialized] private Sequence? _popupSequence;
    [NonSerialized] private Cash _cashCurrent = new();
    [NonSerialized] private Cash _cashDelta = new();
    /// <summary>
    /// Starts as a different object from _cashCurrent, so the counter is not at rest until
    /// UpdateCash's first pass adopts the target.
    /// </summary>
    [NonSerialized] private Cash _cashTarget = new();
    /// <summary>
    /// Both arrow colours have alpha 0, so Pulse can set one and fade it in from invisible.
    /// </summary>
    private readonly Color _redArrow = new(0.772549f, 0.1702598f, 0.1647059f, 0f);
    private readonly Color _greenArrow = new(0.1642044f, 0.7735849f, 0.1642044f, 0f);
    private bool _dirtyDelta = true;
    private bool _increase;

    /// <summary>
    /// The exact objects subscribed to, kept so that removal reaches them even if the player's data
    /// holds others by then.
    /// </summary>
    [NonSerialized] private Cash? _listenedCash;
    [NonSerialized] private Cash? _listenedIdleCash;
    [NonSerialized] private PopupOpener? _listenedOpener;
    [NonSerialized] private ArrowState _arrowState = ArrowState.none;

    /// <summary>The amount the counter shows.</summary>
    public Cash cashCurrent => _cashCurrent;
    /// <summary>The wallet's amount at its last change.</summary>
    public Cash cashTarget => _cashTarget;
    /// <summary>The counter shows the target itself.</summary>
    public bool atRest => ReferenceEquals(_cashCurrent, _cashTarget);
    public ArrowState arrowState => _arrowState;
    public Sequence? popupSequence => _popupSequence;

    protected override void OnCreate()
    {
        Game.GameLoaded += OnGameLoaded;
        Init();
    }

    /// <summary>
    /// Builds the sequence from the references present now; a part assigned later takes no part in
    /// the folding.
    /// </summary>
    public void Init()
    {
        BuildPopupSequence();
        if (_moneyArrow != null) _moneyArrow.Color = new Color(0, 0, 0, 0);
        if (_cash != null) _cash.FontSize = CounterFontSize;
    }

    protected override void OnEnable()
    {
        StartRoutine(UpdateCash());
        StartRoutine(EmphasizeCashChange());
    }

    public void OnGameLoaded(Game game)
    {
        RegisterListeners();
        UpdateDisplays();
    }

    public void RegisterListeners()
    {
        // Without this a second load would attach the popup handlers twice.
        DeregisterListeners();
        var wallet = Player.Instance.data;
        _listenedCash = wallet.cash;
        _listenedIdleCash = wallet.idleCash;
        // The handler's two parameters select the overload that also reports a delta; the idle
        // handler below takes the one-parameter overload.
        _listenedCash.AddChangeListener(UpdateCashDisplay);
        _listenedIdleCash.AddChangeListener(UpdateIdleCashDisplay);
        _listenedOpener = PopupOpener.Instance;
        if (_listenedOpener != null)
        {
            _listenedOpener.AnyOpenChanged += PopupOpenStateChanged;
            _listenedOpener.IsDisableHUDChanged += OnDisableHUD;
        }
    }

    /// <summary>
    /// Pushes the present amounts by hand, because listeners hear only of later changes.
    /// </summary>
    public void UpdateDisplays()
    {
        var wallet = Player.Instance.data;
        UpdateCashDisplay(wallet.cash, new Cash());
        UpdateIdleCashDisplay(wallet.idleCash);
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep this component referenced and called after
        // its destruction.
        Game.GameLoaded -= OnGameLoaded;
        DeregisterListeners();
    }

    private void DeregisterListeners()
    {
        _listenedCash?.RemoveChangeListener(UpdateCashDisplay);
        _listenedIdleCash?.RemoveChangeListener(UpdateIdleCashDisplay);
        if (_listenedOpener != null)
        {
            _listenedOpener.AnyOpenChanged -= PopupOpenStateChanged;
            _listenedOpener.IsDisableHUDChanged -= OnDisableHUD;
        }
        _listenedCash = _listenedIdleCash = null;
        _listenedOpener = null;
    }

    /// <summary>A new target: a snapshot of the wallet's amount (the delta is not used).</summary>
    public void UpdateCashDisplay(Cash cash, Cash delta)
    {
        _ = delta;
        _dirtyDelta = true;
        // The wallet's holder changes in place, so a copy is needed: sharing it would let the
        // counter look at rest after a change. Each call makes a new object, so even an equal
        // amount ends the rest until UpdateCash adopts it.
        _cashTarget = new Cash(cash.amount);
    }

    public void UpdateIdleCashDisplay(Cash idleCash)
    {
        if (_idleCash != null) _idleCash.Value = idleCash + "/s";
    }

    public void PopupOpenStateChanged(bool isOpen)
    {
        // The faded settings button takes no taps: a popup would open behind the one in front.
        if (_settingsButtonGroup != null) _settingsButtonGroup.BlocksRaycasts = !isOpen;
        if (_popupSequence == null) return;
        if (isOpen) _popupSequence.PlayForward();
        else _popupSequence.PlayBackwards();
    }

    /// <summary>
    /// The listeners stay attached while the panel is hidden, so the target keeps following the
    /// wallet and the call that shows the panel again still arrives.
    /// </summary>
    public void OnDisableHUD(bool disable) => GameObject.SetActive(!disable);

    private void ShowCurrent()
    {
        if (_cash != null) _cash.Value = _cashCurrent.ToRichTextString();
    }

    private IEnumerator UpdateCash()
    {
        ShowCurrent();
        while (true)
        {
            if (_dirtyDelta)
            {
                // Measured from the amount on screen, so a change in mid-run continues from there;
                // it then stays fixed, which makes the steps even in size.
                _cashDelta = _cashTarget - _cashCurrent;
                _dirtyDelta = false;
            }
            if (atRest)
            {
                yield return null;
                continue;
            }
            // A change at least two units smaller than the shown amount jumps after a pause
            // instead of running: with a current unit of 2, a delta of unit 0 jumps and one of
            // unit 1 runs.
            if (_cashDelta.amount.Unit < _cashCurrent.amount.Unit - 1)
            {
                yield return new WaitForSeconds(0.5f);
                // If a newer target came during the wait, its delta must be measured first, so the
                // jump is left to a later pass.
                if (!_dirtyDelta) _cashCurrent = _cashTarget;
                ShowCurrent();
                yield return null;
                continue;
            }
            _increase = _cashTarget > _cashCurrent;
            float factor = EngineTime.DeltaTime + 0.05f;
            // With a frame of 0.016 s the step is 0.066 * 1.5, about a tenth of the delta; the
            // added 0.05 keeps the counter moving even at a zero frame time.
            _cashCurrent = _cashCurrent + _cashDelta * (double)factor * 1.5;
            // Reaching or passing the target, or dropping below zero, adopts the target object
            // itself, which is what atRest tests.
            if ((_increase && _cashTarget <= _cashCurrent) || (!_increase && _cashTarget >= _cashCurrent) || _cashCurrent.amount.value < 0)
                _cashCurrent = _cashTarget;
            yield return new WaitForSeconds(0.05f);
            ShowCurrent();
            yield return null;
        }
    }

    private IEnumerator EmphasizeCashChange()
    {
        _arrowState = ArrowState.none;
        float d = GlobalConstants.uiTransitionDuration;
        while (true)
        {
            // Pulses only when the direction is new; further gains during a rise add no pulse
            // until the counter has rested or fallen.
            if (_arrowState != ArrowState.increase && _cashTarget > _cashCurrent)
            {
                _arrowState = ArrowState.increase;
                yield return Pulse(_greenArrow, Vector3.Zero, d);
                yield return null;
            }
            else if (_arrowState != ArrowState.decrease && _cashTarget < _cashCurrent)
            {
                _arrowState = ArrowState.decrease;
                yield return Pulse(_redArrow, new Vector3(0, 0, -180), d);
                yield return null;
            }
            else if (_arrowState == ArrowState.neutral)
            {
                yield return null;
            }
            else if (atRest)
            {
                _arrowState = ArrowState.neutral;
                yield return new WaitForSeconds(0.1f);
                _moneyArrow?.TweenAlpha(0f, d).SetEase(Ease.OutQuint);
                // Only the font tween is waited for; the arrow fades alongside it.
                if (_cash != null) yield return _cash.TweenFontSize(CounterFontSize, d).From(PulseFontSize);
                yield return null;
            }
            else
            {
                yield return null;
            }
        }
    }

    private IYieldCondition? Pulse(Color color, Vector3 euler, float d)
    {
        if (_moneyArrow != null)
        {
            _moneyArrow.Color = color;
            _moneyArrow.Transform.LocalEulerAngles = euler;
            _moneyArrow.TweenAlpha(1f, d);
        }
        // The caller waits on this tween; without a counter text it gets null.
        return _cash?.TweenFontSize(PulseFontSize, d).From(CounterFontSize);
    }

    /// <summary>The counters' panel while a popup is open: its scale and its anchored position.</summary>
    public const float FoldedScale = 0.7f;
    /// <summary>
    /// HudLayout.FoldedCorner also uses this and FoldedScale, giving (100 + 408 * 0.7, 70 + 124 *
    /// 0.7) = (385.6, 156.8) as the corner popups keep clear of.
    /// </summary>
    public static readonly Vector2 FoldedPosition = new(100f, -70f);

    private void BuildPopupSequence()
    {
        float d = GlobalConstants.uiTransitionDuration;
        var seq = Tween.Sequence();
        if (_wrapperTransform != null)
        {
            var w = _wrapperTransform;
            seq.Join(w.Transform.TweenScaleY(FoldedScale, d));
            seq.Join(w.Transform.TweenScaleX(FoldedScale, d));
            seq.Join(w.TweenAnchoredPositionX(FoldedPosition.X, d));
            seq.Join(w.TweenAnchoredPositionY(FoldedPosition.Y, d));
            seq.Join(w.TweenSizeDelta(new Vector2(-170f, 100f), d));
        }
        if (_settingsButtonGroup != null) seq.Join(_settingsButtonGroup.TweenAlpha(0f, d));
        if (_settingsRT != null) seq.Join(_settingsRT.Transform.TweenScaleX(0f, d));
        // The same sequence serves every opening and closing, so it must survive reaching its end,
        // and it waits paused for the first popup.
        seq.SetAutoKill(false);
        seq.Pause();
        _popupSequence = seq;
    }
}
