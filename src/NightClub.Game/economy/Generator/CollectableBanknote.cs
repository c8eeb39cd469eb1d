using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;

namespace NightClub;

/// <summary>
/// The floating banknote above a generator whose bank holds money: it bobs, grows with the amount measured in seconds
/// of the player's idle income, shows the live amount, and on a tap plays its collect animation and hides itself.
/// </summary>
public sealed class CollectableBanknote : Component
{
    /// <summary>The amount that rises after a tap.</summary>
    public WorldLabel? _cashAmount;
    /// <summary>The amount shown while the note waits.</summary>
    public WorldLabel? _liveCashAmount;
    public GameObject? banknote;
    public ParticleEffect? collectVFX;
    public ParticleEffect? hoverVFX;

    [NonSerialized] private bool _alreadyClicked;
    [NonSerialized] public Vector3 defaultBanknoteSize = Vector3.One;
    public float maxSizeFactor = 1.2f;
    public float minSizeFactor = 0.8f;
    public float minSizeRate = 1f;
    public float maxSizeRate = 10f;

    [NonSerialized] private Tween? _hover;
    [NonSerialized] private Tween? _scaleTween;

    /// <summary>True while the collect animation runs.</summary>
    public bool clicked => _alreadyClicked;

    /// <summary>The texts last given to the two amounts (the rising one in its money-icon form).</summary>
    public string cashAmountText { get; private set; } = "";
    public string liveCashAmountText { get; private set; } = "";

    protected override void OnCreate()
    {
        if (banknote != null) defaultBanknoteSize = banknote.Transform.LocalScale;
        AnimateBanknoteHover();
    }

    protected override void OnEnable()
    {
        if (_cashAmount != null) _cashAmount.Transform.LocalPosition = Vector3.Zero;
        ShowCashAmount(false);
        if (banknote != null)
        {
            banknote.Transform.LocalScale = defaultBanknoteSize * minSizeFactor;
            banknote.SetActive(true);
        }
        hoverVFX?.Play();
    }

    public void UpdateCashAmount(Cash amount)
    {
        if (_alreadyClicked) return;
        RescaleBanknote(amount);
        cashAmountText = amount.ToRichTextString();
        liveCashAmountText = amount.ToString();
        // The scene labels draw the money icon themselves (set up with the note), in front of the amount.
        if (_cashAmount != null) _cashAmount.Text = "+" + liveCashAmountText;
        if (_liveCashAmount != null) _liveCashAmount.Text = liveCashAmountText;
    }

    public void Collect()
    {
        if (_alreadyClicked || !IsActiveAndEnabled) return;
        _alreadyClicked = true;
        _hover?.Pause();
        collectVFX?.Play();
        hoverVFX?.Stop();
        EconomyFeedback.Vibrate(EconomyVibration.Collect);
        ShowCashAmount(true);
        AnimateCashAmount();
        AnimateBanknoteClick();
        StartRoutine(DelayActionForSeconds(() =>
        {
            GameObject.SetActive(false);
            _hover?.Restart();
            _alreadyClicked = false;
        }, 1f));
    }

    public void ShowCashAmount(bool active)
    {
        _cashAmount?.GameObject.SetActive(active);
        _liveCashAmount?.GameObject.SetActive(!active);
    }

    public void RescaleBanknote(Cash amount)
    {
        if (banknote == null) return;
        var target = defaultBanknoteSize * SizeFactorRelativeToCash(amount);
        if (target == banknote.Transform.LocalScale) return;
        _scaleTween?.Kill();
        _scaleTween = banknote.Transform.TweenLocalScale(target, 0.1f);
    }

    /// <summary>
    /// The note's scale factor for an amount: the amount in seconds of the player's idle income, 0.8 below one second,
    /// 1.2 above ten, linear between. Without any idle income the note keeps its smallest size.
    /// </summary>
    public float SizeFactorRelativeToCash(Cash cash)
    {
        var idle = Player.Instance.data.idleCash;
        if (idle.IsNegative()) return minSizeFactor;
        float ratio = (float)cash.FractionOf(idle);
        if (float.IsNaN(ratio) || ratio < minSizeRate) return minSizeFactor;
        if (ratio > maxSizeRate) return maxSizeFactor;
        return minSizeFactor + (maxSizeFactor - minSizeFactor) * (ratio - minSizeRate) / (maxSizeRate - minSizeRate);
    }

    public void AnimateBanknoteHover()
    {
        if (banknote == null) return;
        banknote.Transform.LocalPosition = Vector3.Zero;
        _hover = banknote.Transform.TweenLocalPosition(new Vector3(0, 0.3f, 0), 1.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
    }

    public void AnimateBanknoteClick()
    {
        if (banknote == null) return;
        var note = banknote;
        _scaleTween?.Kill();
        note.Transform.TweenPunchScale(new Vector3(1.5f, 1.5f, 1.5f), 0.5f, 1, 1f).OnComplete(() => note.SetActive(false));
    }

    public void AnimateCashAmount()
    {
        if (_cashAmount == null) return;
        var t = _cashAmount.Transform;
        t.TweenPosition(t.Position + new Vector3(0, 2f, 0), 1f);
    }

    public System.Collections.IEnumerator DelayActionForSeconds(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
