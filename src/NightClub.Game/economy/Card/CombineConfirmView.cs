using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Card;

/// <summary>
/// The combine confirmation: the card to be consumed, the card that survives, and a preview of the survivor after the
/// combine. Confirming combines the two; aborting leaves both as they were.
/// </summary>
public sealed class CombineConfirmView : Component, IPopupTransition
{
    public View? victim, consumer, result;

    private CardController _cards = null!;

    /// <summary>The cards a confirmed combine goes to.</summary>
    public void Bind(CardController cards) => _cards = cards;
    /// <summary>The button that carries the combine out.</summary>
    public Button? confirmButton;
    public RectTransform? victimRT, consumerRT, resultRT;
    public CanvasGroup? victimCG, consumerCG, resultCG;
    public Image? _combineConfirmBackdrop;
    public RectTransform? _combineConfirmBG;
    public CanvasGroup? _combineConfirmBGGroup;
    public RectTransform? _scaleHideWrapper;
    [NonSerialized] private View? _viewVictim, _viewConsumer;
    [NonSerialized] private bool _busy;
    [NonSerialized] private readonly List<Sequence> _hides = new();

    /// <summary>The popup is on its way out (it deactivates at the end).</summary>
    public bool isHiding
    {
        get
        {
            _hides.RemoveAll(h => !h.IsActive || h.IsComplete);
            return _hides.Count > 0;
        }
    }

    /// <summary>Opened again before its hide ended: the hide stops and the entrance plays again.</summary>
    public void ShowAgain()
    {
        KillHides();
        PlayEntrance();
    }

    private void KillHides()
    {
        foreach (var h in _hides) h.Kill();
        _hides.Clear();
    }

    public View? viewVictim => _viewVictim;
    public View? viewConsumer => _viewConsumer;

    /// <summary>The cards' places in the panel (top-left corners) and the survivor's scales: shown, growing as it fuses, flying home.</summary>
    public static readonly Vector2 VictimAt = new(130, -150), ConsumerAt = new(90, -120), ResultAt = new(600, -150);
    public const float ResultScale = 1f, FusedScale = 1.15f, HomeScale = 0.85f;

    public void Init(Model victimData, View? posVictim, Model consumerData, View? posConsumer)
    {
        _busy = false;
        foreach (var g in new[] { victimCG, consumerCG, _combineConfirmBGGroup, resultCG }) if (g != null) g.Alpha = 1f;
        if (_combineConfirmBackdrop != null) _combineConfirmBackdrop.Color = new Color(0, 0, 0, 0.5f);
        if (_scaleHideWrapper != null) _scaleHideWrapper.Transform.LocalScale = Vector3.One;
        if (resultRT != null) resultRT.Transform.LocalScale = new Vector3(ResultScale, ResultScale, 1);
        // The preview needs the card rules of the balancing in force; without one it shows the consumer as it is.
        bool rules = Balancing.StoreAccess.Find() != null;
        consumerData.alternativeXP = consumerData.xp + (rules ? Balancing.Card.XPGain(consumerData.specID, consumerData.xp, victimData.specID, victimData.xp) : 0);
        if (victim != null) { victim.data = victimData; victim.Draw(); }
        if (consumer != null) { consumer.data = consumerData; consumer.Draw(); }
        if (result != null) { result.data = null; result.data = consumerData; result.Draw(); }
        _viewVictim = posVictim;
        _viewConsumer = posConsumer;
        if (victimRT != null) victimRT.AnchoredPosition = VictimAt;
        if (consumerRT != null) consumerRT.AnchoredPosition = ConsumerAt;
        if (resultRT != null) resultRT.AnchoredPosition = ResultAt;
    }

    /// <summary>Where a card of this popup stands when its bottom-left corner is at the view's place on the canvas.</summary>
    private Vector2? AnchoredAt(RectTransform rt, View? view)
    {
        var parent = rt.ParentRect;
        var canvas = GetComponentInParent<Canvas>();
        if (view == null || parent == null || canvas == null || !view.GameObject.ActiveInHierarchy) return null;
        var p = view.GetWorldPos();
        if (!parent.ScreenToLocal(new Vector2(p.X, p.Y) * canvas.ScaleFactor, out var local)) return null;
        var box = parent.Rect;
        return new Vector2(local.X - box.XMin, local.Y - box.YMax + rt.SizeDelta.Y);
    }

    private void FlyIn(Sequence seq, RectTransform? rt, View? from, Vector2 to)
    {
        if (rt == null) return;
        seq.Append(rt.Transform.TweenLocalScale(Vector3.One, 0.35f).From(new Vector3(1.5f, 1.5f, 1)));
        if (AnchoredAt(rt, from) is { } start) seq.Join(rt.TweenAnchoredPosition(to, 0.35f).From(start));
    }

    // A hide left pending when the popup was switched off must not end the next show.
    protected override void OnEnable()
    {
        KillHides();
        PlayEntrance();
    }

    private void PlayEntrance()
    {
        var seq = Tween.Sequence();
        if (_combineConfirmBackdrop != null) seq.Append(_combineConfirmBackdrop.TweenAlpha(0.5f, 0.35f).From(0f).SetEase(Ease.Linear));
        seq.AppendCallback(() => EconomyFeedback.Play(EconomySound.CardPickup));
        FlyIn(seq, consumerRT, _viewConsumer, ConsumerAt);
        seq.AppendCallback(() => EconomyFeedback.Play(EconomySound.CardPickup));
        FlyIn(seq, victimRT, _viewVictim, VictimAt);
        if (_combineConfirmBGGroup != null) seq.Append(_combineConfirmBGGroup.TweenAlpha(1f, 0.35f).From(0f));
        if (resultCG != null) seq.Append(resultCG.TweenAlpha(1f, 0.35f).From(0f));
    }

    public void Confirm()
    {
        if (_busy || victim?.data == null || consumer?.data == null) return;
        _busy = true;
        _cards.Combine(victim.data, consumer.data);
        FusedHide();
        EconomyFeedback.Play(EconomySound.CardClaim);
    }

    public void Abort()
    {
        if (_busy) return;
        _busy = true;
        _cards.cardsCombineAborted?.Invoke();
        EconomyFeedback.Play(EconomySound.DialogClose);
        var seq = Tween.Sequence();
        if (_combineConfirmBackdrop != null) seq.Append(_combineConfirmBackdrop.TweenAlpha(0f, 0.35f));
        else seq.AppendInterval(0.35f);
        if (_scaleHideWrapper != null) seq.Join(_scaleHideWrapper.Transform.TweenLocalScale(Vector3.Zero, 0.35f));
        var go = GameObject;
        seq.AppendCallback(() => go.SetActive(false));
        _hides.Add(seq);
    }

    private void FusedHide()
    {
        EconomyFeedback.Play(EconomySound.DialogClose);
        const float d = 0.35f;
        var seq = Tween.Sequence();
        _hides.Add(seq);
        seq.AppendInterval(0f);
        if (victimCG != null) seq.Join(victimCG.TweenAlpha(0f, d));
        if (consumerCG != null) seq.Join(consumerCG.TweenAlpha(0f, d));
        if (_combineConfirmBGGroup != null) seq.Join(_combineConfirmBGGroup.TweenAlpha(0f, d));
        if (resultRT != null)
        {
            seq.Append(resultRT.Transform.TweenLocalScale(new Vector3(FusedScale, FusedScale, 1), 5 * d));
            seq.Join(resultRT.TweenAnchoredPositionX(365f, 5 * d));
        }
        var go = GameObject;
        seq.AppendCallback(() =>
        {
            // The survivor flies to where its inventory card stands now the inventory has been rearranged.
            var second = Tween.Sequence();
            _hides.Add(second);
            if (resultRT != null)
            {
                second.Append(resultRT.Transform.TweenLocalScale(new Vector3(HomeScale, HomeScale, 1), d));
                if (AnchoredAt(resultRT, _viewConsumer) is { } home) second.Join(resultRT.TweenAnchoredPosition(home, d));
            }
            else second.AppendInterval(d);
            if (_combineConfirmBackdrop != null) second.Append(_combineConfirmBackdrop.TweenAlpha(0f, d));
            if (resultCG != null) second.Join(resultCG.TweenAlpha(0f, d));
            second.AppendCallback(() => go.SetActive(false));
        });
    }
}
