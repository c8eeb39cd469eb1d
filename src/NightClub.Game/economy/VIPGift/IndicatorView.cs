using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.VIPGift;

/// <summary>The VIP gift indicator at the screen's edge: it slides in and pulses while a gift is offered.</summary>
public sealed class IndicatorView : Component
{
    private VIPGiftController _gifts = null!;

    /// <summary>The gifts this view offers and claims.</summary>
    public void Bind(VIPGiftController gifts) => _gifts = gifts;

    public const float ShownX = -35f, InX = -75f, PulseX = -55f, HiddenX = 210f;

    public RectTransform? _wrapperRT;
    [NonSerialized] public bool isShown;
    [NonSerialized] private Sequence? _activeSequence;
    [NonSerialized] private bool _listening;

    protected override void OnCreate() => Game.GameLoaded += OnGameLoaded;

    protected override void OnDestroy()
    {
        Game.GameLoaded -= OnGameLoaded;
        if (_listening) _gifts.stateChanged -= OnStateChanged;
        _listening = false;
    }

    public void OnGameLoaded(Game game)
    {
        _ = game;
        if (!_listening) { _gifts.stateChanged += OnStateChanged; _listening = true; }
        Apply();
    }

    private void OnStateChanged(Model m) { _ = m; Apply(); }

    private void Apply()
    {
        bool any = _gifts.HasActiveGift();
        if (any && !isShown) Show();
        else if (!any && isShown) Hide();
    }

    private void Show()
    {
        isShown = true;
        _activeSequence?.Kill();
        EconomyFeedback.Play(EconomySound.GuestComplete);
        if (_wrapperRT == null) return;
        var rt = _wrapperRT;
        var seq = Tween.Sequence();
        seq.Append(rt.TweenAnchoredPositionX(InX, 0.35f));
        seq.Append(rt.TweenAnchoredPositionX(ShownX, 1.2f));
        seq.AppendCallback(() =>
        {
            var pulse = Tween.Sequence();
            pulse.Append(rt.TweenAnchoredPositionX(PulseX, 1.2f));
            pulse.Append(rt.TweenAnchoredPositionX(ShownX, 1.2f));
            pulse.SetLoops(-1);
            _activeSequence = pulse;
        });
        _activeSequence = seq;
    }

    private void Hide()
    {
        isShown = false;
        _activeSequence?.Kill();
        if (_wrapperRT == null) return;
        var seq = Tween.Sequence();
        seq.Append(_wrapperRT.TweenAnchoredPositionX(HiddenX, 0.35f));
        _activeSequence = seq;
    }

    /// <summary>The indicator's button: offers the active gift.</summary>
    public void Open()
    {
        _gifts.StartClaim();
        EconomyFeedback.Play(EconomySound.DialogOpen);
    }
}
