using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Card;

/// <summary>
/// The combine confirmation: the card to be consumed, the card that survives, and a preview of the survivor after the
/// combine. Confirming combines the two; aborting leaves both as they were.
/// </summary>
public sealed class CombineConfirmView : Component
{
    public View? victim, consumer, result;
    public RectTransform? victimRT, consumerRT, resultRT;
    public CanvasGroup? victimCG, consumerCG, resultCG;
    public Image? _combineConfirmBackdrop;
    public RectTransform? _combineConfirmBG;
    public CanvasGroup? _combineConfirmBGGroup;
    public RectTransform? _scaleHideWrapper;
    [NonSerialized] private View? _viewVictim, _viewConsumer;
    [NonSerialized] private bool _busy;

    public View? viewVictim => _viewVictim;
    public View? viewConsumer => _viewConsumer;

    public static readonly Vector2 VictimAt = new(60, -470), ConsumerAt = new(20, -430), ResultAt = new(470, -470);

    public void Init(Model victimData, View? posVictim, Model consumerData, View? posConsumer)
    {
        _busy = false;
        foreach (var g in new[] { victimCG, consumerCG, _combineConfirmBGGroup, resultCG }) if (g != null) g.Alpha = 1f;
        if (_combineConfirmBackdrop != null) _combineConfirmBackdrop.Color = new Color(0, 0, 0, 0.5f);
        if (_scaleHideWrapper != null) _scaleHideWrapper.Transform.LocalScale = Vector3.One;
        if (resultRT != null) resultRT.Transform.LocalScale = new Vector3(1.75f, 1.75f, 1);
        // The preview needs the card rules of the balancing in force; without one it shows the consumer as it is.
        bool rules = (Game.Instance?.balancingStore ?? Balancing.StoreResolver.Instance?.store) != null;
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

    protected override void OnEnable()
    {
        var seq = Tween.Sequence();
        if (_combineConfirmBackdrop != null) seq.Append(_combineConfirmBackdrop.TweenAlpha(0.5f, 0.35f).From(0f).SetEase(Ease.Linear));
        seq.AppendCallback(() => EconomyFeedback.Play(EconomySound.CardPickup));
        if (consumerRT != null) seq.Append(consumerRT.Transform.TweenLocalScale(Vector3.One, 0.35f).From(new Vector3(1.5f, 1.5f, 1)));
        seq.AppendCallback(() => EconomyFeedback.Play(EconomySound.CardPickup));
        if (victimRT != null) seq.Append(victimRT.Transform.TweenLocalScale(Vector3.One, 0.35f).From(new Vector3(1.5f, 1.5f, 1)));
        if (_combineConfirmBGGroup != null) seq.Append(_combineConfirmBGGroup.TweenAlpha(1f, 0.35f).From(0f));
        if (resultCG != null) seq.Append(resultCG.TweenAlpha(1f, 0.35f).From(0f));
    }

    public void Confirm()
    {
        if (_busy || victim?.data == null || consumer?.data == null) return;
        _busy = true;
        CardController.Instance?.Combine(victim.data, consumer.data);
        FusedHide();
        EconomyFeedback.Play(EconomySound.CardClaim);
    }

    public void Abort()
    {
        if (_busy) return;
        _busy = true;
        CardController.Instance?.cardsCombineAborted?.Invoke();
        EconomyFeedback.Play(EconomySound.DialogClose);
        var seq = Tween.Sequence();
        if (_combineConfirmBackdrop != null) seq.Append(_combineConfirmBackdrop.TweenAlpha(0f, 0.35f));
        else seq.AppendInterval(0.35f);
        if (_scaleHideWrapper != null) seq.Join(_scaleHideWrapper.Transform.TweenLocalScale(Vector3.Zero, 0.35f));
        var go = GameObject;
        seq.AppendCallback(() => go.SetActive(false));
    }

    private void FusedHide()
    {
        EconomyFeedback.Play(EconomySound.DialogClose);
        const float d = 0.35f;
        var seq = Tween.Sequence();
        seq.AppendInterval(0f);
        if (victimCG != null) seq.Join(victimCG.TweenAlpha(0f, d));
        if (consumerCG != null) seq.Join(consumerCG.TweenAlpha(0f, d));
        if (_combineConfirmBGGroup != null) seq.Join(_combineConfirmBGGroup.TweenAlpha(0f, d));
        if (resultRT != null)
        {
            seq.Append(resultRT.Transform.TweenLocalScale(new Vector3(2f, 2f, 1), 5 * d));
            seq.Join(resultRT.TweenAnchoredPositionX(360f, 5 * d));
        }
        var go = GameObject;
        seq.AppendCallback(() =>
        {
            var second = Tween.Sequence();
            if (resultRT != null) second.Append(resultRT.Transform.TweenLocalScale(new Vector3(1.5f, 1.5f, 1), d));
            else second.AppendInterval(d);
            if (_combineConfirmBackdrop != null) second.Append(_combineConfirmBackdrop.TweenAlpha(0f, d));
            if (resultCG != null) second.Join(resultCG.TweenAlpha(0f, d));
            second.AppendCallback(() => go.SetActive(false));
        });
    }
}
