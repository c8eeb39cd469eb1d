using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.VIPGift;

/// <summary>The VIP gift popup's content: the reward (cash or cards) with the claim and decline buttons.</summary>
public sealed class View : Component, IPopupTransition
{
    private VIPGiftController _gifts = null!;

    /// <summary>The gifts this view offers and claims.</summary>
    public void Bind(VIPGiftController gifts) => _gifts = gifts;

    public GameObject? cashIcon, cardsIcon;
    public Text? bonusText;
    public Image? _backdrop;
    public RectTransform? _scaleHideWrapper;
    [NonSerialized] private Model? _data;
    [NonSerialized] private bool _hiding;
    [NonSerialized] private Sequence? _hide;

    public Model? data => _data;

    /// <summary>The popup is on its way out (it deactivates at the end).</summary>
    public bool isHiding => _hide is { IsActive: true, IsComplete: false };

    /// <summary>Opened again before its hide ended: the hide stops, the next <see cref="Init"/> shows it.</summary>
    public void ShowAgain() => KillHide();

    // A hide left pending when the popup was switched off must not end the next show.
    protected override void OnEnable() => KillHide();

    private void KillHide()
    {
        _hide?.Kill();
        _hide = null;
    }

    public void Init(Model data)
    {
        _data = data;
        _hiding = false;
        Redraw();
        Show();
    }

    public void Redraw()
    {
        if (_scaleHideWrapper != null) _scaleHideWrapper.Transform.LocalScale = Vector3.One;
        var m = _data;
        if (m == null) return;
        if (m.cash != null && m.cash.IsNotZero())
        {
            cashIcon?.SetActive(true);
            cardsIcon?.SetActive(false);
            if (bonusText != null) bonusText.Value = "+" + m.cash.ToRichTextString();
            return;
        }
        cashIcon?.SetActive(false);
        cardsIcon?.SetActive(m.cards > 0);
        if (bonusText != null) bonusText.Value = m.cards > 0 ? string.Format("+{0}", m.cards) : "";
    }

    private void Show()
    {
        if (_backdrop != null) _backdrop.TweenAlpha(_backdrop.Alpha > 0 ? _backdrop.Alpha : 0.7f, 0.35f).From(0f);
        _scaleHideWrapper?.Transform.TweenLocalScale(Vector3.One, 0.35f).From(Vector3.Zero);
    }

    /// <summary>Claims the gift once; the buttons do nothing while the popup closes.</summary>
    public void Claim()
    {
        if (_data == null || _hiding) return;
        var m = _data;
        bool cash = m.cash != null && m.cash.IsNotZero();
        int cards = m.cards;
        _gifts.Claim(m);
        Hide();
        if (cash) EconomyFeedback.Play(EconomySound.Collect);
        if (cards > 0) EconomyFeedback.Play(EconomySound.CardClaim);
    }

    public void Decline()
    {
        if (_data == null || _hiding) return;
        _gifts.Decline(_data);
        Hide();
        EconomyFeedback.Play(EconomySound.DialogClose);
    }

    private void Hide()
    {
        _hiding = true;
        var seq = Tween.Sequence();
        _hide = seq;
        if (_backdrop != null) seq.Join(_backdrop.TweenAlpha(0f, 0.35f));
        if (_scaleHideWrapper != null) seq.Join(_scaleHideWrapper.Transform.TweenLocalScale(Vector3.Zero, 0.35f));
        if (seq.Count == 0) seq.AppendInterval(0.35f);
        var go = GameObject;
        seq.AppendCallback(() => go.SetActive(false));
    }
}
