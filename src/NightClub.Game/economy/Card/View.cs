/*
 * Shows one card model and turns pointer input on it into card operations. Setting data, enabling
 * the view or a matching controller event leads to Redraw, which calls Draw a frame later; the
 * timer, used overlay and lock are checked again every frame, since they change with the clock. A
 * press becomes a card drag at once or, inside a scroll list, after a long press; until then
 * movement scrolls the list. The view under the release only records itself as dropTarget on the
 * dragged view, whose EndCardDrag then picks the controller call: combine, unassign, swap or
 * assign.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;
using CardRules = NightClub.Balancing.Card;

namespace NightClub.Card;

/// <summary>
/// The widget that shows one card everywhere: in the generator popup's inventory and slots, as its drag ghost and in
/// the card popups. It draws name, picture, frame, level and progress, effect texts and side corners, the running timer,
/// the used overlay and the lock of empty slots; inside the generator popup it turns presses and drags into slot and
/// combine operations.
/// </summary>
public sealed class View : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IBeginDragHandler, IEndDragHandler, IDropHandler
{
    public const float LongPressSeconds = 0.25f;
    public const float ScrollTravel = 5f;

    /// <summary>
    /// The generator slot this view stands for; -1 means it is no slot, which EndCardDrag treats as
    /// the inventory side.
    /// </summary>
    public int cardSlot = -1;
    public bool useAlternativeXP;
    public Text? _title;
    public Color _managerColor = UiStyle.NeonCyan, _itemColor = UiStyle.MoneyGold;
    public Text? _level;
    public Text? _bonusText;
    public Image? _levelProgressFill;
    public GameObject? _boostCornerLeft, _boostCornerRight;
    public RectTransform? _dragRectTransform;
    public GameObject? _activeTimerWrapper;
    public Text? _activeTimerValue;
    public GameObject? _maxLevelText;
    public GameObject? _lockedIcon;
    /// <summary>The empty slot's "DROP A CARD" text, hidden while the lock shows.</summary>
    public GameObject? _socketText;
    public GameObject? _usedOverlay;
    public Image? _icon;
    public ParticleEffect? _cardActive;
    public Image? _frame;
    public Color _managerFrame = UiStyle.NeonCyan, _itemFrame = UiStyle.MoneyGold;
    /// <summary>
    /// Written by the view or drop zone that receives the drop, and read and cleared by the dragged
    /// view in EndCardDrag.
    /// </summary>
    [NonSerialized] public View? dropTarget;
    public CanvasGroup? _cvGroup;
    /// <summary>
    /// The ghost's position in canvas units, starting at this view's bottom-left corner and moved
    /// by each drag delta.
    /// </summary>
    [NonSerialized] public Vector2 _currentDragPos;
    [NonSerialized] private RectTransform? _rootRectTransform;
    [NonSerialized] private Model? _data;
    public Generator.PopupView? popup;
    public ScrollRect? popupScrollRect;
    [NonSerialized] private float _canvasScaleFactor = 1f;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private bool _detectingLongPress;
    [NonSerialized] private float _longPressTimer;
    [NonSerialized] private float _longPressScrollDistance;
    /// <summary>
    /// The level fraction the bar shows or is moving to. A negative value means there is nothing to
    /// animate from, so the next SetFill sets the bar at once.
    /// </summary>
    [NonSerialized] private float _fillTarget = -1f;
    [NonSerialized] private bool _subscribed;
    [NonSerialized] private Tween? _fillTween;
    [NonSerialized] private int _shownSeconds = -1;

    public Model? data
    {
        get => _data;
        set
        {
            // Setting the same model again does nothing, even if its fields have changed. Such
            // changes must come through dataChanged, an explicit Draw, or by setting null first as
            // CombineConfirmView does.
            if (ReferenceEquals(_data, value)) return;
            _data = value;
            // An empty view or a card outside a slot starts its bar without animation.
            if (value == null || value.assignedGenerator == null) _fillTarget = -1f;
            Redraw();
        }
    }

    public bool dragging => _dragging;
    public RectTransform? dragRectTransform => _dragRectTransform;
    public float fillTarget => _fillTarget;

    protected override void OnCreate()
    {
        _cvGroup ??= GetComponent<CanvasGroup>();
        _rootRectTransform = GameObject.Rect();
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null) _canvasScaleFactor = canvas.ScaleFactor;
        var cards = CardController.Instance;
        if (cards != null)
        {
            cards.dataChanged += OnDataChanged;
            cards.activated += OnActivated;
            cards.deactivated += OnDeactivated;
        }
        var generators = Generator.GeneratorController.Instance;
        if (generators != null) generators.sideEffectsChanged += OnSideEffectsChanged;
        _subscribed = true;
    }

    /// <summary>
    /// Takes back each handler added in OnCreate, so the controllers do not keep calling a
    /// destroyed view.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        var cards = CardController.Instance;
        if (cards != null)
        {
            cards.dataChanged -= OnDataChanged;
            cards.activated -= OnActivated;
            cards.deactivated -= OnDeactivated;
        }
        var generators = Generator.GeneratorController.Instance;
        if (generators != null) generators.sideEffectsChanged -= OnSideEffectsChanged;
    }

    protected override void OnEnable() => Redraw();

    private void OnDataChanged(Model card)
    {
        if (card != _data) return;
        // A slot card's bar jumps to its new value, while a card outside a slot keeps its old
        // target and so animates the gain.
        if (card.assignedGenerator != null) _fillTarget = -1f;
        Redraw();
    }

    private void OnActivated(Model card) { if (card == _data) _cardActive?.Play(); }

    private void OnDeactivated(Model card) { if (card == _data) _cardActive?.Stop(); }

    private void OnSideEffectsChanged(Generator.Model g) { if (_data != null && g == _data.assignedGenerator) Redraw(); }

    /// <summary>Draws the card one frame later (at once when the view is not shown: it draws again when enabled).</summary>
    public void Redraw()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(RedrawNextFrame());
    }

    private IEnumerator RedrawNextFrame()
    {
        // Draw reads _data only after this wait, so several changes within one frame all end in
        // the latest state.
        yield return null;
        Draw();
    }

    /// <summary>Draws the card now.</summary>
    public void Draw()
    {
        var m = _data;
        if (m == null)
        {
            // Hiding the content leaves the root's own children, such as socket and lock, in view.
            // The lock itself is settled by DrawTimer from OnUpdate.
            _dragRectTransform?.GameObject.SetActive(false);
            _cardActive?.Stop();
            return;
        }
        if (_title != null) _title.Value = m.title;
        bool booster = m.spec.category == CardRules.Category.booster;
        if (_title != null) _title.Color = booster ? _itemColor : _managerColor;
        if (_frame != null) _frame.Color = booster ? _itemFrame : _managerFrame;
        // The sprite table is scene data a test scene may leave out: the card then shows without its icon.
        if (_icon != null && GlobalSpriteReferences.Instance?.cardIcons.TryGetValue(m.icon, out var sprite) == true) _icon.Sprite = sprite;
        if (_bonusText != null) _bonusText.Value = BonusText(m, useAlternativeXP);
        int xp = useAlternativeXP ? m.alternativeXP : m.xp;
        // The whole part is the level and the fraction the progress to the next: 3.4 shows "3"
        // with the bar at 0.4.
        float level = CardRules.Level(m.specID, xp);
        if (_level != null) _level.Value = string.Format("{0}", (int)level);
        if (level >= m.maxLevel)
        {
            // A tween still running would overwrite the full bar, so it is stopped first.
            _fillTween?.Kill();
            if (_levelProgressFill != null) _levelProgressFill.FillAmount = 1f;
            _maxLevelText?.SetActive(true);
        }
        else
        {
            _maxLevelText?.SetActive(false);
            SetFill(level - (int)level);
        }
        // Only left, right and both matter here, because Model.Init has already turned oneRandom
        // into left or right.
        _boostCornerLeft?.SetActive(m.effectSide is CardRules.EffectSide.left or CardRules.EffectSide.both);
        _boostCornerRight?.SetActive(m.effectSide is CardRules.EffectSide.right or CardRules.EffectSide.both);
        _dragRectTransform?.GameObject.SetActive(true);
        // The activated and deactivated events reach only the view holding the card at that
        // moment, so each draw sets the effect again from the model.
        if (m.IsActive) _cardActive?.Play(); else _cardActive?.Stop();
        DrawTimer();
    }

    /// <summary>The mark after a slot card's boosted effect: " (b)" with a no-break space, so it never wraps onto a line of its own.</summary>
    public const string BoostedMark = "\u00A0(b)";

    /// <summary>
    /// The effect texts: each effect at the shown XP in the inventory; each boosted effect with " (b)" in a slot. Texts
    /// that do not end in a line break of their own are put on lines of their own.
    /// </summary>
    public static string BonusText(Model m, bool alternative)
    {
        var sb = new StringBuilder();
        void Add(string text)
        {
            if (sb.Length > 0 && sb[^1] != '\n') sb.Append('\n');
            sb.Append(text);
        }
        // The alternative XP counts only outside a slot; a slot card lists its boosted effects
        // whatever the flag says.
        if (m.assignedGenerator == null || m.assignedSlot < 0)
            foreach (var e in alternative ? m.alternativeEffects : m.effects) Add(e.ToLocalizedString());
        else
            foreach (var e in m.boostedEffects) Add(e.ToLocalizedString() + BoostedMark);
        return sb.ToString();
    }

    private void SetFill(float f)
    {
        if (_levelProgressFill == null) return;
        if (_fillTarget < 0f)
        {
            _fillTween?.Kill();
            _levelProgressFill.FillAmount = f;
            _fillTarget = f;
            return;
        }
        // Comparing with the target, not with the visible fill, lets a redraw during the animation
        // leave the running tween alone.
        if (MathF.Abs(f - _fillTarget) < 1e-4f) return;
        _fillTarget = f;
        _fillTween?.Kill();
        var bar = _levelProgressFill;
        // A lower fraction is drawn as a level gained. From 0.8 to 0.2 the bar fills to 1 in half
        // a second, drops to 0 and rises to 0.2 in another half; from 0.2 to 0.8 it simply rises
        // for one second.
        if (f < bar.FillAmount)
        {
            var seq = Tween.Sequence();
            seq.Append(bar.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear));
            seq.AppendCallback(() => bar.FillAmount = 0f);
            seq.Append(bar.TweenFillAmount(f, 0.5f).SetEase(Ease.Linear));
            _fillTween = seq;
        }
        else _fillTween = bar.TweenFillAmount(f, 1f);
    }

    public void SetOffset(Vector3 offset, bool noTweens)
    {
        _rootRectTransform = GameObject.Rect();
        // An earlier slide is stopped first, or it would go on pulling the view towards its old
        // target.
        Tweens.Kill(_rootRectTransform);
        var target = new Vector2(offset.X, offset.Y);
        if (noTweens) _rootRectTransform.AnchoredPosition = target;
        else _rootRectTransform.TweenAnchoredPosition(target, 0.35f);
    }

    /// <summary>The view's bottom-left corner in canvas units.</summary>
    public Vector3 GetWorldPos()
    {
        var r = GameObject.Rect().ScreenRect;
        var scale = CanvasScale();
        // Screen pixels divided by the canvas scale give canvas units: 300 pixels at scale 1.5
        // become 200.
        return new Vector3(r.XMin / scale, r.YMin / scale, 0);
    }

    private float CanvasScale()
    {
        var canvas = GetComponentInParent<Canvas>();
        _canvasScaleFactor = canvas?.ScaleFactor ?? 1f;
        // The result is used as a divisor, so a scale of zero or less is replaced by 1, as is a
        // missing canvas.
        return _canvasScaleFactor <= 0f ? 1f : _canvasScaleFactor;
    }

    public void StartDragIndicator()
    {
        if (_dragRectTransform == null) return;
        // The pulse grows from 1.5 to 2 and suits only a ghost, whose content is built at half
        // size. The end value must equal CardWidget.GhostScale, or the ghost will not match the
        // card's size.
        _dragRectTransform.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        _dragRectTransform.Transform.TweenLocalScale(new Vector3(2f, 2f, 1f), 0.35f);
    }

    // ---------------------------------------------------------------- every frame

    protected override void OnUpdate()
    {
        if (_detectingLongPress && !_dragging)
        {
            _longPressTimer += Time.DeltaTime;
            // The flag is cleared before the drag begins, so one press starts at most one drag.
            if (_longPressTimer > LongPressSeconds) { _detectingLongPress = false; BeginCardDrag(); }
        }
        // A boost runs out by the clock alone, so the switch from running to used is found by
        // looking every frame.
        DrawTimer();
    }

    private void DrawTimer()
    {
        var m = _data;
        if (m != null && m.IsActive)
        {
            _activeTimerWrapper?.SetActive(true);
            _usedOverlay?.SetActive(false);
            // The fraction is cut off, so 59.9 seconds show as 59. The text is rewritten only when
            // this whole number changes.
            int seconds = (int)SecondsLeft(m);
            if (seconds != _shownSeconds && _activeTimerValue != null) _activeTimerValue.Value = Balancing.I18n.t.cards.BonusDuration(seconds);
            _shownSeconds = seconds;
            _lockedIcon?.SetActive(false);
            return;
        }
        // Forgetting the last number makes the next running timer write its text even if it starts
        // at the same second.
        _shownSeconds = -1;
        _activeTimerWrapper?.SetActive(false);
        if (m != null)
        {
            // A used card that still boosts another slot is not covered. Without a popup this is
            // false and the overlay follows IsUsed alone.
            bool boosting = popup != null && m.assignedSlot >= 0 && popup.IsBoosting(m.assignedSlot, Generator.PopupView.Direction.any);
            _usedOverlay?.SetActive(m.IsUsed && !boosting);
            _lockedIcon?.SetActive(false);
            return;
        }
        _usedOverlay?.SetActive(false);
        var g = popup?.data;
        var generators = Generator.GeneratorController.Instance;
        // Only an empty slot can get here with a lock: it shows while the generator's cards are
        // running or used, and the socket text shows the rest of the time.
        bool locked = cardSlot >= 0 && g != null && generators != null && (generators.IsCardsActive(g) || generators.IsCardsUsed(g));
        _lockedIcon?.SetActive(locked);
        _socketText?.SetActive(!locked);
    }

    public static float SecondsLeft(Model m)
    {
        if (m.activeTimer == null) return 0f;
        // This end time must stay the same as in Model.TimerPassed, so that the countdown reaches
        // 0 just as the card counts as used. A 90-second boost started 60 seconds ago gives 30; a
        // negative wait counts as 0.
        var end = m.activeTimer.startTime.AddSeconds(Math.Max(0f, m.activeTimer._waitTime));
        return (float)Math.Max(0, (end - Clock.UtcNow).TotalSeconds);
    }

    // ---------------------------------------------------------------- press and drag

    public void OnPointerDown(PointerEventData e)
    {
        if (_data == null) return;
        // Without a scroll list no other gesture competes for the press, so the drag starts at
        // once. Otherwise OnUpdate times the long press.
        if (popupScrollRect == null) BeginCardDrag();
        else
        {
            _longPressTimer = 0f;
            _detectingLongPress = true;
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        _detectingLongPress = false;
        if (_dragging) StartRoutine(EndDragNextFrame());
    }

    private IEnumerator EndDragNextFrame()
    {
        // The drop target is set by another view's OnDrop, so the wait lets a drop from the same
        // release arrive first. If OnEndDrag has ended the drag by then, EndCardDrag returns at
        // once.
        yield return null;
        EndCardDrag();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // The list gets the start of every gesture, because it is not yet known whether this will
        // be a scroll or a card drag.
        if (popupScrollRect != null) popupScrollRect.OnBeginDrag(e);
        _longPressScrollDistance = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        if (_dragging)
        {
            // The same conditions as in BeginCardDrag: only a drag that told the popup to start
            // may move its ghost. The return below keeps the list still in either case.
            if (popup != null && _data != null && _data.activeTimer == null)
            {
                _currentDragPos += e.Delta / CanvasScale();
                popup.OnDrag(_currentDragPos);
            }
            return;
        }
        if (_detectingLongPress)
        {
            // The path length is summed, not the distance from the start, so moving 3 forward and
            // 2 back reaches the limit of 5 and turns the press into a scroll.
            _longPressScrollDistance += e.Delta.Length();
            if (_longPressScrollDistance >= ScrollTravel) _detectingLongPress = false;
        }
        popupScrollRect?.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        // The list was given the beginning of this gesture, so it is given the end too, even when
        // a card drag took over.
        popupScrollRect?.OnEndDrag(e);
        EndCardDrag();
    }

    public void OnDrop(PointerEventData e)
    {
        // A card with a timer, running or used, accepts no drop. A view without a card does, since
        // an empty slot is a valid target.
        if (_data != null && _data.activeTimer != null) return;
        var dragged = e.PointerDrag?.GetComponent<View>();
        if (dragged != null) dragged.dropTarget = this;
    }

    /// <summary>Starts a card drag (a slot card at once, an inventory card after a still long press).</summary>
    public void BeginCardDrag()
    {
        if (_data == null) return;
        // The flag is raised even for a card that may not move, so holding it stops the list from
        // scrolling although no ghost appears.
        _dragging = true;
        if (popup == null || _data.activeTimer != null) return;
        if (_cvGroup != null) _cvGroup.Alpha = 0.1f;
        // A target left from an earlier gesture must not decide this one.
        dropTarget = null;
        var p = GetWorldPos();
        _currentDragPos = new Vector2(p.X, p.Y);
        popup.OnDragStart(_data, _currentDragPos);
    }

    /// <summary>Ends a card drag and carries out the drop on the view it ended over.</summary>
    public void EndCardDrag()
    {
        if (!_dragging) return;
        // Cleared before anything else, because both OnEndDrag and the delayed pointer-up call
        // this method and the drop must be carried out once.
        _dragging = false;
        var cards = CardController.Instance;
        // The card is taken now: the drop's events re-bind this view (a slot view may lose its card on the way).
        var card = _data;
        if (popup == null || card == null || card.activeTimer != null || cards == null) return;
        var target = dropTarget;
        var targetCard = target?._data;
        if (target != null && target != this)
        {
            // A cardSlot of -1 on both sides means inventory onto inventory, which attempts a
            // combine if the target holds another card. A slot card dropped on a -1 view is
            // unassigned. A drop on a slot swaps with the card there or, if the slot is empty,
            // assigns to it: an inventory card on empty slot 1 becomes Assign with slot 1.
            if (target.cardSlot == -1 && cardSlot == -1)
            {
                if (targetCard != null && targetCard != card) cards.CombineAttempt(card, this, targetCard, target);
            }
            else if (target.cardSlot == -1)
            {
                if (card.assignedGenerator != null)
                {
                    // Set before Unassign, so that code reacting to that call can already read
                    // where the card was let go.
                    card.dropFromPosition = popup.GetCurrentDragWorldPos();
                    cards.Unassign(card);
                }
            }
            else if (targetCard != null) cards.Swap(card, targetCard);
            else if (popup.data != null)
            {
                // A slot card moved to an empty slot leaves its old slot first.
                if (card.assignedGenerator != null) cards.Unassign(card);
                cards.Assign(card, popup.data, target.cardSlot);
            }
        }
        // Reached also when there was no target or the card was dropped on itself, so a drag
        // without effect still restores the card's opacity and tells the popup to end.
        dropTarget = null;
        if (_cvGroup != null) _cvGroup.Alpha = 1f;
        popup.OnDragEnd();
    }
}
