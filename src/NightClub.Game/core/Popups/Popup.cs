using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The common show and hide of a popup: every activation scales the panel up from a sliver and fades the backdrop in,
/// with the open sound; <see cref="OnHide"/> (bound to the close controls) plays it backwards and deactivates the popup,
/// and at once clears the registry's flags and the camera's popup culling (as far as no popup behind it still needs
/// them), with the close sound.
/// </summary>
public sealed class Popup : Component, IPopupTransition
{
    /// <summary>Kept for the scene: both ways of ending the hide deactivate the popup.</summary>
    public bool onlyHide;
    public RectTransform? _scaffoldTransform;
    public Image? _backdrop;

    [NonSerialized] private readonly List<Sequence> _hides = new();

    // The registry that shows this popup and the player of its sounds, handed over by the registry.
    private PopupOpener? _opener;
    private SoundFX? _sound;

    // A popup built after the scene was joined and shown without the registry (a feature's own popup in a test club)
    // was handed nothing: it plays on the scene's player and tells the registry, if the scene has them.
    private SoundFX? Sound => _sound ?? SoundFX.Instance;

    public void Bind(PopupOpener opener, SoundFX sound)
    {
        _opener = opener;
        _sound = sound;
    }

    /// <summary>A hide animation is running (the popup deactivates at its end).</summary>
    public bool isHiding
    {
        get
        {
            _hides.RemoveAll(s => !s.IsActive || s.IsComplete);
            return _hides.Count > 0;
        }
    }

    /// <summary>
    /// Every show starts afresh: a hide still pending from before (the popup was switched off during it and shown
    /// again) must not end this show.
    /// </summary>
    protected override void OnEnable()
    {
        KillHides();
        PlayEntrance();
    }

    private void KillHides()
    {
        foreach (var s in _hides) s.Kill();
        _hides.Clear();
    }

    private void PlayEntrance()
    {
        float d = GlobalConstants.uiTransitionDuration;
        if (_scaffoldTransform != null)
        {
            _scaffoldTransform.Transform.LocalScale = System.Numerics.Vector3.One;
            _scaffoldTransform.Transform.TweenScaleY(1f, d).From(0.01f);
        }
        if (_backdrop != null)
        {
            _backdrop.Color = Color.White;
            _backdrop.TweenAlpha(1f, d).From(0.01f);
        }
        Sound?.DialogOpen();
    }

    /// <summary>Called by the registry when the popup is opened again while its hide is still running.</summary>
    public void ShowAgain()
    {
        KillHides();
        if (_scaffoldTransform != null) Tweens.Kill(_scaffoldTransform.Transform);
        if (_backdrop != null) Tweens.Kill(_backdrop);
        PlayEntrance();
    }

    public void OnHide()
    {
        float d = GlobalConstants.uiTransitionDuration;
        var seq = Tween.Sequence();
        if (_scaffoldTransform != null) seq.Append(_scaffoldTransform.Transform.TweenScaleY(0.01f, d));
        if (_backdrop != null)
        {
            if (_scaffoldTransform != null) seq.Join(_backdrop.TweenAlpha(0f, d));
            else seq.Append(_backdrop.TweenAlpha(0f, d));
        }
        if (_scaffoldTransform == null && _backdrop == null) seq.AppendInterval(d);
        var go = GameObject;
        seq.OnComplete(() => { if (!go.IsDestroyed) go.SetActive(false); });
        _hides.Add(seq);

        var opener = _opener ?? PopupOpener.Instance;
        if (opener != null) opener.PopupHiding(go);
        else mazu.CameraController.Instance?.SetCullingModeDefault();
        Sound?.DialogClose();
    }
}
