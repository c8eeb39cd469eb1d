using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Quests;

/// <summary>A quest row's progress bar: a fill, a marker at its edge, and a flash of colour when the progress changes.</summary>
public sealed class QuestProgressBar : Component
{
    public const float MoveSeconds = 0.35f;
    public const float ArrowFadeSeconds = 1.4f;

    public Image? _fillImage;
    public RectTransform? _progressBarVFXRectTransform;
    public Image? _progressBarColor;
    public Image? _progressBarArrowColor;
    public Color _progressBarDefaultColor;
    public Color _progressBarHighlightColor;

    [NonSerialized] public Sequence? _upgradeSeq;

    public float fill => _fillImage?.FillAmount ?? 0f;

    /// <summary>Shows the progress at once.</summary>
    public void SetProgress(float progress)
    {
        if (_fillImage == null || _fillImage.FillAmount == progress) return;
        _upgradeSeq?.Kill();
        _upgradeSeq = null;
        _fillImage.FillAmount = progress;
        var anchor = new Vector2(progress, 0.5f);
        _progressBarVFXRectTransform?.SetAnchors(anchor, anchor);
        if (_progressBarArrowColor != null) _progressBarArrowColor.Color = _progressBarDefaultColor;
    }

    /// <summary>Moves to the progress in 0.35 s with a red flash; a new change restarts from where the bar stands.</summary>
    public void AnimateToProgress(float progress)
    {
        if (_fillImage == null || _fillImage.FillAmount == progress) return;
        _upgradeSeq?.Kill();
        if (_progressBarColor != null) _progressBarColor.Color = new Color(1f, 0f, 0f, 1f);
        if (_progressBarArrowColor != null) _progressBarArrowColor.Color = _progressBarHighlightColor;
        var seq = Tween.Sequence();
        seq.Insert(0f, _fillImage.TweenFillAmount(progress, MoveSeconds));
        var anchor = new Vector2(progress, 0.5f);
        if (_progressBarVFXRectTransform != null)
        {
            seq.Insert(0f, _progressBarVFXRectTransform.TweenAnchorMin(anchor, MoveSeconds));
            seq.Insert(0f, _progressBarVFXRectTransform.TweenAnchorMax(anchor, MoveSeconds));
        }
        if (_progressBarColor != null) seq.Insert(0f, _progressBarColor.TweenColor(new Color(1f, 1f, 1f, 1f), MoveSeconds));
        if (_progressBarArrowColor != null) seq.Insert(0f, _progressBarArrowColor.TweenColor(_progressBarDefaultColor, ArrowFadeSeconds));
        _upgradeSeq = seq;
    }
}
