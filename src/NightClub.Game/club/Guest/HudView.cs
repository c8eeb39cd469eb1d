using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Guest;

/// <summary>
/// A badge on the interface that follows one guest and shows, in one shape that morphs between a circle and a bar,
/// what the guest is doing: the icon of the generator it walks to, a bar filling with its wait or use, an angry icon
/// when it is turned away, and the cash it spent popping up when its visit ends. It shows nothing until
/// <see cref="Init"/> pairs it with a guest view.
/// </summary>
public sealed class HudView : Component
{
    public const float StepSeconds = 0.175f;
    public const float CircleSize = 45f;
    public static readonly Vector2 BarSize = new(120f, 20f);
    public const float CirclePixelsPerUnit = 1f;
    public const float BarPixelsPerUnit = 10f;
    public const float CashSeconds = 1f;
    public const float CashRise = 50f;
    public const float CashFadeAt = 0.8f;
    public const float CashFadeSeconds = 0.2f;

    [NonSerialized] private View? _guestView;
    [NonSerialized] private Model? _guestData;
    [NonSerialized] private RectTransform? _rt;
    [NonSerialized] private Camera? _cam;
    public Image? _backdrop;
    public Image? _fillImage;
    public Image? _fillMask;
    public Image? _wannaGoIndicator;
    public Color _fillPositive = Color.Clear;
    public Color _fillNegative = Color.Clear;
    public Text? _cashEarnedText;
    public Sprite? _angryEmoticon;
    [NonSerialized] private Sequence? _circleBarSequence;
    [NonSerialized] private Sequence? _cashEarnedSequence;
    [NonSerialized] private RectTransform? _backdropRT;
    [NonSerialized] private RectTransform? _cashEarnedTextRT;
    private float _defaultCashEarnedFontSize;
    /// <summary>Badge size over the camera's zoom (0 fully zoomed in, 1 fully out); constant when none is set.</summary>
    public Func<float, float>? _scaleCurve;
    private GeneratorStates _progressRefreshStateCache = GeneratorStates.None;
    [NonSerialized] private GuestController? _controller;
    [NonSerialized] private mazu.CameraController? _rig;

    public View? guestView => _guestView;
    public Model? guestData => _guestData;
    public GeneratorStates progressRefreshState => _progressRefreshStateCache;

    protected override void OnStart()
    {
        _rt = GameObject.GetComponent<RectTransform>();
        _rig = mazu.CameraController.Instance;
        _cam = _rig?.cam ?? Camera.Main;
        _backdropRT = _backdrop?.GameObject.GetComponent<RectTransform>();
        _cashEarnedTextRT = _cashEarnedText?.GameObject.GetComponent<RectTransform>();
        _defaultCashEarnedFontSize = _cashEarnedText?.FontSize ?? 0f;
        _controller = GuestController.Instance;
        if (_controller != null)
        {
            _controller.generatorStateChanged += OnGeneratorStateChanged;
            _controller.currentCurrencySpentChanged += OnCurrentCurrencySpentChanged;
            _controller.despawn += OnDespawn;
        }
        if (_rig != null) _rig.zoomChanged += OnZoomChanged;
    }

    protected override void OnDestroy()
    {
        if (_controller != null)
        {
            _controller.generatorStateChanged -= OnGeneratorStateChanged;
            _controller.currentCurrencySpentChanged -= OnCurrentCurrencySpentChanged;
            _controller.despawn -= OnDespawn;
        }
        if (_rig != null) _rig.zoomChanged -= OnZoomChanged;
        _circleBarSequence?.Kill();
        _cashEarnedSequence?.Kill();
    }

    /// <summary>Pairs the badge with a guest's view and puts it over the guest.</summary>
    public void Init(View view, Model model)
    {
        _guestView = view;
        _guestData = model;
        Reset();
        Follow();
        OnZoomChanged(0f);
    }

    /// <summary>Icon and fill fully transparent; no progress refresher is followed any more.</summary>
    public void Reset()
    {
        // A refresher stopped by deactivation would otherwise leave its state behind and block every later one.
        _progressRefreshStateCache = GeneratorStates.None;
        if (_wannaGoIndicator != null) _wannaGoIndicator.Color = WithAlpha(_wannaGoIndicator.Color, 0f);
        if (_fillImage != null) _fillImage.Color = WithAlpha(_fillImage.Color, 0f);
    }

    public void Dispose()
    {
        Reset();
        GameObject.SetActive(false);
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        _rt ??= GameObject.GetComponent<RectTransform>();
        if (_guestView == null || _rt == null) return;
        var cam = Cam;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(_guestView.Transform.Position);
        // Screen pixels into the canvas's units, so the badge sits on the guest at any window size.
        float scale = _rt.Canvas?.ScaleFactor ?? 1f;
        _rt.AnchoredPosition = new Vector2(p.X, p.Y) / (scale <= 0f ? 1f : scale);
    }

    public void OnDespawn(Model m)
    {
        if (ReferenceEquals(m, _guestData)) Dispose();
    }

    public void OnCurrentCurrencySpentChanged(Model m)
    {
        if (!ReferenceEquals(m, _guestData) || _cashEarnedText == null) return;
        var spent = m.currentCurrencySpent;
        _cashEarnedText.Value = spent == null || spent.amount.value == 0 ? "" : spent.ToString();
    }

    public void OnZoomChanged(float newZoom)
    {
        _ = newZoom;
        float size = Cam?.OrthographicSize ?? 10f;
        float t = (size - 10f) / 60f;
        float s = (_scaleCurve?.Invoke(t) ?? 1f) * 0.4f;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    public void OnGeneratorStateChanged(Model m)
    {
        if (!ReferenceEquals(m, _guestData)) return;
        switch (m.generatorState)
        {
            case GeneratorStates.Approaching:
            case GeneratorStates.ApproachingQueue:
            case GeneratorStates.ApproachingUse:
            {
                var icon = m.currentGenerator?.wannaGoIndicatorIcon;
                TweenToCircle(icon == null ? null : GameSprites.Get(icon));
                break;
            }
            case GeneratorStates.Using:
                TweenToBar(_fillPositive);
                TweenCashEarned(true);
                StartRoutine(UpdateProgressBar());
                break;
            case GeneratorStates.Waiting:
            case GeneratorStates.WaitingQueue:
                TweenToBar(_fillNegative);
                StartRoutine(UpdateProgressBar());
                break;
            case GeneratorStates.Blocked:
                TweenToCircle(_angryEmoticon);
                break;
            case GeneratorStates.Done:
                TweenCashEarned(false);
                break;
        }
    }

    /// <summary>Fill out, the backdrop round and small, then the icon in: 0.7 s.</summary>
    public void TweenToCircle(Sprite? wannaGoIndicatorSprite)
    {
        _circleBarSequence?.Kill();
        if (_wannaGoIndicator != null) _wannaGoIndicator.Sprite = wannaGoIndicatorSprite;
        var s = Tween.Sequence();
        if (_fillImage != null) s.Append(_fillImage.TweenColor(Color.Clear, StepSeconds));
        else s.AppendInterval(StepSeconds);
        if (_backdrop != null) s.Append(PixelsPerUnit(_backdrop, CirclePixelsPerUnit, StepSeconds));
        else s.AppendInterval(StepSeconds);
        if (_backdropRT != null) s.Join(_backdropRT.TweenSizeDelta(new Vector2(CircleSize, CircleSize), StepSeconds));
        if (_wannaGoIndicator != null) s.Append(_wannaGoIndicator.TweenAlpha(1f, 2 * StepSeconds));
        else s.AppendInterval(2 * StepSeconds);
        _circleBarSequence = s.SetTarget(this);
    }

    /// <summary>Icon out while the backdrop squares, then it widens into a bar, then the fill comes in: 0.525 s.</summary>
    public void TweenToBar(Color barColor)
    {
        _circleBarSequence?.Kill();
        var s = Tween.Sequence();
        if (_wannaGoIndicator != null) s.Append(_wannaGoIndicator.TweenAlpha(0f, StepSeconds));
        else s.AppendInterval(StepSeconds);
        if (_backdrop != null) s.Join(PixelsPerUnit(_backdrop, BarPixelsPerUnit, StepSeconds).SetEase(Ease.Linear));
        if (_backdropRT != null) s.Append(_backdropRT.TweenSizeDelta(BarSize, StepSeconds));
        else s.AppendInterval(StepSeconds);
        if (_fillImage != null) s.Append(_fillImage.TweenColor(barColor, StepSeconds));
        else s.AppendInterval(StepSeconds);
        _circleBarSequence = s.SetTarget(this);
    }

    /// <summary>With <paramref name="reset"/> puts the text back; without, it doubles, rises 50 units and takes the positive colour over 1 s, fading out in its last 0.2 s.</summary>
    public void TweenCashEarned(bool reset)
    {
        _cashEarnedSequence?.Kill();
        var text = _cashEarnedText;
        if (text == null) return;
        if (reset)
        {
            if (_cashEarnedTextRT != null) _cashEarnedTextRT.AnchoredPosition = Vector2.Zero;
            text.FontSize = _defaultCashEarnedFontSize;
            text.Color = Color.White;
            return;
        }
        var s = Tween.Sequence();
        s.Append(text.TweenFontSize(_defaultCashEarnedFontSize * 2f, CashSeconds));
        if (_cashEarnedTextRT != null) s.Join(_cashEarnedTextRT.TweenAnchoredPositionY(CashRise, CashSeconds));
        // The colour moves without its alpha, which the fade owns.
        var target = _fillPositive;
        s.Join(Tween.To(() => new Color(text.Color.R, text.Color.G, text.Color.B, 1f),
            c => text.Color = new Color(c.R, c.G, c.B, text.Color.A), new Color(target.R, target.G, target.B, 1f), CashSeconds));
        s.Insert(CashFadeAt, text.TweenAlpha(0f, CashFadeSeconds));
        _cashEarnedSequence = s.SetTarget(this);
    }

    /// <summary>Follows one wait or one use: the mask fills with the guest's timer until the state changes.</summary>
    public IEnumerator UpdateProgressBar()
    {
        yield return null;
        if (_progressRefreshStateCache != GeneratorStates.None || _guestData == null) yield break;
        _progressRefreshStateCache = _guestData.generatorState;
        while (true)
        {
            if (_guestData == null || _guestData.generatorState != _progressRefreshStateCache)
            {
                _progressRefreshStateCache = GeneratorStates.None;
                yield break;
            }
            if (_fillMask != null) _fillMask.FillAmount = _guestData.waitTime.Progress();
            yield return null;
        }
    }

    /// <summary>The camera rig's camera (also before the badge's first frame), else the main camera.</summary>
    private Camera? Cam => (_rig ?? mazu.CameraController.Instance)?.cam ?? _cam ?? Camera.Main;

    private static ValueTween<float> PixelsPerUnit(Image image, float end, float seconds) =>
        Tween.To(() => image.PixelsPerUnitMultiplier, v => image.PixelsPerUnitMultiplier = v, end, seconds).SetTarget(image);

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>
    /// A ready badge on a canvas: a rounded backdrop, the timer fill, the icon and the cash text, in the game's
    /// colours (green while served, red while waiting).
    /// </summary>
    public static HudView Create(Transform canvas)
    {
        var rt = UiBuild.Element("GuestBadge", canvas, r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.SizeDelta = new Vector2(CircleSize, CircleSize); });
        var back = UiBuild.Element("Backdrop", rt.Transform, r => r.SizeDelta = new Vector2(CircleSize, CircleSize));
        var backdrop = back.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(0.05f, 0.03f, 0.1f, 0.85f); });
        var fillRt = UiBuild.Element("Fill", back.Transform, r => { r.Stretch(); });
        var fill = fillRt.GameObject.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.Color = Color.Clear; });
        var iconRt = UiBuild.Element("WannaGo", back.Transform, r => r.SizeDelta = new Vector2(34, 34));
        var icon = iconRt.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0));
        var textRt = UiBuild.Element("CashEarned", rt.Transform, r => r.SizeDelta = new Vector2(200, 40));
        var text = textRt.GameObject.AddComponent<Text>(t => { t.FontSize = 28; t.Color = Color.White; t.Value = ""; });
        return rt.GameObject.AddComponent<HudView>(h =>
        {
            h._backdrop = backdrop;
            // The fill is its own mask: its fill amount shows the timer.
            h._fillImage = fill;
            h._fillMask = fill;
            h._wannaGoIndicator = icon;
            h._cashEarnedText = text;
            h._fillPositive = new Color(0.3f, 1f, 0.45f);
            h._fillNegative = new Color(1f, 0.3f, 0.3f);
            h._angryEmoticon = GameSprites.Get(GameSprites.Panel);
        });
    }
}
