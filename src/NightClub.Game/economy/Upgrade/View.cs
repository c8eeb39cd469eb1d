using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Upgrade;

/// <summary>
/// One upgrade's row in the generator popup: picture, name, description, level progress, the gains of the next level
/// and the buy button with the price. Buys once per tap or repeatedly while held; closes when the last level is bought.
/// </summary>
public sealed class View : Component
{
    private UpgradeController _upgrades = null!;
    private Minigate.MinigateController _minigates = null!;

    /// <summary>The upgrades this row shows and buys, and the minigates its preview counts.</summary>
    public void Bind(UpgradeController upgrades, Minigate.MinigateController minigates)
    {
        _upgrades = upgrades;
        _minigates = minigates;
    }

    public const float OpenHeight = 170f;
    public const float ClosedHeight = 96f;
    public const float GlanceStartX = 1100f;
    public const float GlanceEndX = -800f;
    public static readonly Vector3 GainsHome = new(128f, -134f, 0f);

    public Image? _icon;
    public Text? _title, _description, _progressText;
    public Image? _progressBarFill;
    public Button? _upgradeButton;
    public Text? _upgradeButtonText;
    public GameObject? _improvementsMoneyIcon;
    public Text? _improvementsMoney;
    public GameObject? _improvementsUsageIcon;
    public Text? _improvementsUsage;
    public GameObject? _improvementsWaitingIcon;
    public Text? _improvementsWaiting;
    public GameObject? _upgradeDone;
    public GameObject? _improvementsWrapper;
    public ParticleEffect? _buttonVFX, _progressBarVFX;
    public RectTransform? _progressBarVFXRectTransform;
    public RectTransform? _upgradeRootTransform;
    public RectTransform? _descriptionTransform, _improvementsTextRT;
    public Image? _progressBarColor, _progressBarArrowColor;
    public Color _progressBarDefaultColor = Color.Clear, _progressBarHighlightColor = Color.Clear;
    public RectTransform? _glanceRT;
    /// <summary>The icon's frame and the progress bar: the closed row shrinks the one and folds the other away.</summary>
    public RectTransform? _iconFrameRT, _progressBarRT;

    /// <summary>The icon's size in a closed row, so it fits the closed height with the open row's margins.</summary>
    public const float ClosedIconScale = 0.64f;

    [NonSerialized] private Model? _data;
    [NonSerialized] private Sequence? _upgradeSeq;
    [NonSerialized] private Sequence? _closeSeq;
    [NonSerialized] public long lastUpgradeTime;
    [NonSerialized] public long lastingVibrationTimeBound = 60;
    [NonSerialized] public bool lastingVibrationActive;
    [NonSerialized] private bool _listening;
    [NonSerialized] private Cash? _wallet;

    public Model? data
    {
        get => _data;
        set { _data = value; Redraw(true); }
    }

    /// <summary>The row is drawn closed (its upgrade at the maximum level).</summary>
    public bool closed { get; private set; }

    protected override void OnEnable()
    {
        Reset();
        _wallet = Player.Instance.data.cash;
        _wallet.AddChangeListener(OnCashChanged);
        if (!_listening)
        {
            _upgrades.levelChanged += OnLevelChanged;
            _upgrades.upgradeCostChanged += OnUpgradeCostChanged;
        }
        _listening = true;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        // A held buy that ends with the row hidden must not leave the long vibration running.
        if (lastingVibrationActive)
        {
            lastingVibrationActive = false;
            EconomyFeedback.Vibrate(EconomyVibration.StopLastingUpgrade);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        _wallet?.RemoveChangeListener(OnCashChanged);
        _wallet = null;
        if (_listening)
        {
            _upgrades.levelChanged -= OnLevelChanged;
            _upgrades.upgradeCostChanged -= OnUpgradeCostChanged;
        }
        _listening = false;
    }

    public void Reset()
    {
        _upgradeSeq?.Kill();
        _closeSeq?.Kill();
        _data = null;
        closed = false;
        _upgradeDone?.SetActive(false);
        SetScale(_upgradeButton?.Transform, Vector3.One);
        SetScale(_upgradeDone?.Transform, Vector3.One);
        SetScale(_descriptionTransform?.Transform, Vector3.One);
        SetScale(_improvementsWrapper?.Transform, Vector3.One);
        SetScale(_iconFrameRT?.Transform, Vector3.One);
        SetScale(_progressBarRT?.Transform, Vector3.One);
        SetScale(_progressText?.Transform, Vector3.One);
        if (_improvementsTextRT != null) _improvementsTextRT.AnchoredPosition = new Vector2(GainsHome.X, GainsHome.Y);
        if (_glanceRT != null) _glanceRT.AnchoredPosition = new Vector2(GlanceStartX, 0);
        if (_upgradeRootTransform != null) _upgradeRootTransform.SizeDelta = new Vector2(0, OpenHeight);
        MarkLayout();
    }

    private static void SetScale(Transform? t, Vector3 s) { if (t != null) t.LocalScale = s; }

    private void MarkLayout() => _upgradeRootTransform?.Transform.Parent?.GameObject.GetComponent<VerticalStack>()?.MarkLayoutForRebuild();

    public void Redraw(bool tweenInstant)
    {
        var m = _data;
        if (m == null) return;
        var owner = m.belongsTo?.id ?? Generator.ID.None;
        var texts = Balancing.I18n.t.upgrades;
        if (_icon != null && EconomyUi.IconSprite(m.icon) is { } picture) _icon.Sprite = picture;
        if (_title != null) _title.Value = texts.Title(owner, m.milestone, m.index);
        if (_description != null) _description.Value = texts.Description(owner, m.milestone, m.index);
        if (_progressText != null) _progressText.Value = string.Format("{0}/{1}", m.currentLevel, m.maxLevel);

        float fill = m.maxLevel > 0 ? Math.Min(1f, (float)m.currentLevel / m.maxLevel) : 1f;
        if (tweenInstant)
        {
            _upgradeSeq?.Kill();
            if (_progressBarFill != null) _progressBarFill.FillAmount = fill;
            _progressBarVFXRectTransform?.SetAnchors(new Vector2(fill, 0.5f), new Vector2(fill, 0.5f));
            if (_progressBarArrowColor != null) _progressBarArrowColor.Color = _progressBarDefaultColor;
        }
        else _upgradeSeq = ProgressStep(_upgradeSeq, fill, _progressBarFill, _progressBarVFXRectTransform, _progressBarColor, _progressBarArrowColor, _progressBarDefaultColor, _progressBarHighlightColor);

        var gains = Gains(m, _upgrades, _minigates);
        ShowGain(_improvementsMoneyIcon, _improvementsMoney, gains.revenue.IsNotZero(), "+" + gains.revenue);
        ShowGain(_improvementsUsageIcon, _improvementsUsage, gains.usage > 0, string.Format("+{0}", gains.usage));
        ShowGain(_improvementsWaitingIcon, _improvementsWaiting, gains.waiting > 0, string.Format("+{0}", gains.waiting));

        if (_upgradeButtonText != null) _upgradeButtonText.Value = texts.Upgrade(m.upgradeCost);
        if (_upgradeButton != null) _upgradeButton.Interactable = m.upgradeCost <= Player.Instance.data.cash && TutorialInteractableCheck();
        if (m.currentLevel >= m.maxLevel && !closed) Close(tweenInstant ? 0f : 0.35f);
    }

    /// <summary>
    /// What the next level adds: revenue, usage slots and waiting slots at the preview level against now. An upgrade at
    /// its maximum has no next level and adds nothing.
    /// </summary>
    public static (Cash revenue, int usage, int waiting) Gains(Model m, UpgradeController upgrades, Minigate.MinigateController minigateController)
    {
        var owner = m.belongsTo;
        if (owner == null) return (new Cash(), 0, 0);
        upgrades.ResetAlternativeLevels();
        m.alternativeLevel = m.currentLevel < m.maxLevel ? m.currentLevel + 1 : m.currentLevel;
        var list = upgrades.dataList;
        var minigates = minigateController.dataList;
        var revenue = Cash.Abs(Balancing.Generator.Revenue(owner.id, list, minigates, true) - Balancing.Generator.Revenue(owner.id, list, minigates, false));
        int usage = Math.Abs(Balancing.Generator.UsageSlots(owner.id, list, true) - Balancing.Generator.UsageSlots(owner.id, list, false));
        int waiting = Math.Abs(Balancing.Generator.WaitingSlots(owner.id, list, true) - Balancing.Generator.WaitingSlots(owner.id, list, false));
        upgrades.ResetAlternativeLevels();
        return (revenue, usage, waiting);
    }

    private static void ShowGain(GameObject? icon, Text? text, bool show, string value)
    {
        icon?.SetActive(show);
        if (text == null) return;
        text.GameObject.SetActive(show);
        if (show) text.Value = value;
    }

    /// <summary>The progress step shared by the upgrade and milestone rows: flash, then fill, marker and colours ease to the new value.</summary>
    public static Sequence? ProgressStep(Sequence? running, float value, Image? fill, RectTransform? marker, Image? flash, Image? arrow, Color arrowDefault, Color arrowHighlight)
    {
        running?.Kill();
        if (flash != null) flash.Color = new Color(1f, 0.15f, 0.3f, 0.9f);
        if (arrow != null) arrow.Color = arrowHighlight;
        var seq = Tween.Sequence();
        if (fill != null) seq.Join(fill.TweenFillAmount(value, 0.35f));
        if (marker != null) seq.Join(marker.TweenAnchors(new Vector2(value, 0.5f), new Vector2(value, 0.5f), 0.35f));
        if (flash != null) seq.Join(flash.TweenColor(new Color(1f, 1f, 1f, 0.12f), 0.35f));
        if (arrow != null) seq.Join(arrow.TweenColor(arrowDefault, 1.4f));
        return seq;
    }

    private void Close(float d)
    {
        closed = true;
        _closeSeq?.Kill();
        var seq = Tween.Sequence();
        seq.AppendCallback(() => _upgradeDone?.SetActive(true));
        if (_upgradeButton != null) seq.Append(_upgradeButton.Transform.TweenLocalScale(Vector3.Zero, d));
        if (_upgradeDone != null) seq.Join(_upgradeDone.Transform.TweenLocalScale(_upgradeDone.Transform.LocalScale, d).From(Vector3.Zero));
        if (_descriptionTransform != null) seq.Join(_descriptionTransform.Transform.TweenScaleY(0f, d));
        if (_improvementsWrapper != null) seq.Join(_improvementsWrapper.Transform.TweenLocalScale(Vector3.Zero, d));
        if (_improvementsTextRT != null) seq.Join(_improvementsTextRT.TweenAnchoredPositionY(-60f, d));
        // The closed row keeps its whole icon and no sliver of the bar at its lower edge.
        if (_iconFrameRT != null) seq.Join(_iconFrameRT.Transform.TweenLocalScale(new Vector3(ClosedIconScale, ClosedIconScale, 1f), d));
        if (_progressBarRT != null) seq.Join(_progressBarRT.Transform.TweenScaleY(0f, d));
        if (_progressText != null) seq.Join(_progressText.Transform.TweenScaleY(0f, d));
        if (_glanceRT != null) seq.Join(_glanceRT.TweenAnchoredPositionX(GlanceEndX, 2 * d).SetEase(Ease.Linear));
        if (_upgradeRootTransform != null)
            seq.Join(_upgradeRootTransform.TweenSizeDelta(new Vector2(0, ClosedHeight), d).OnUpdate(MarkLayout));
        seq.AppendCallback(MarkLayout);
        _closeSeq = seq;
        if (d <= 0f) seq.Complete();
    }

    public bool TutorialInteractableCheck()
    {
        if (!_upgrades.tutorialMode) return true;
        return _data != null && _data.index == 1;
    }

    public void OnCashChanged(Cash amount, Cash change)
    {
        _ = change;
        if (_data == null || _upgradeButton == null) return;
        _upgradeButton.Interactable = _data.upgradeCost <= amount && TutorialInteractableCheck();
    }

    public void OnLevelChanged(Model m)
    {
        if (m != _data) return;
        Redraw(false);
    }

    public void OnUpgradeCostChanged(Model m)
    {
        if (m != _data) return;
        if (_upgradeButtonText != null) _upgradeButtonText.Value = Balancing.I18n.t.upgrades.Upgrade(m.upgradeCost);
        if (_upgradeButton != null) _upgradeButton.Interactable = m.upgradeCost <= Player.Instance.data.cash && TutorialInteractableCheck();
    }

    /// <summary>Buys one level (a tap, or each repeat while the button is held).</summary>
    public void Upgrade()
    {
        if (_data == null) return;
        _upgrades.LevelUp(_data);
        _buttonVFX?.Play();
        _progressBarVFX?.Play();
        UpgradeVibration();
        lastUpgradeTime = NowMs();
    }

    private static long NowMs() => new DateTimeOffset(Clock.UtcNow).ToUnixTimeMilliseconds();

    public void UpgradeVibration()
    {
        if (!NeedLastingVibration() || lastingVibrationActive) EconomyFeedback.Vibrate(EconomyVibration.Upgrade);
        else StartRoutine(LastingVibration());
    }

    public bool NeedLastingVibration() => NowMs() - lastUpgradeTime < lastingVibrationTimeBound;

    private IEnumerator LastingVibration()
    {
        lastingVibrationActive = true;
        EconomyFeedback.Vibrate(EconomyVibration.StartLastingUpgrade);
        while (NeedLastingVibration()) yield return null;
        EconomyFeedback.Vibrate(EconomyVibration.StopLastingUpgrade);
        lastingVibrationActive = false;
    }
}
