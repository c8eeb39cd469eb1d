using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// An on/off switch with a sliding knob. Until the end of its first frame a state change moves the knob at once and
/// raises nothing (the settings popup sets its switches while it opens); afterwards changes slide over 0.175 s and raise
/// <see cref="ValueChanged"/>. A tap flips it and plays the button sound.
/// </summary>
public sealed class Switch : IJuxPointerClick
{
    public const float KnobX = 35f;
    public const float SlideSeconds = 0.175f;

    /// <summary>Raised with the new state when the state changes after the first frame.</summary>
    public event Action<bool>? ValueChanged;

    public Color _bgEnabled = new(0.0667f, 0.412f, 0.259f, 1f);
    public Color _bgDisabled = new(0.694f, 0f, 0f, 1f);
    public Color _blobEnabled = new(0.416f, 0.804f, 0.192f, 1f);
    public Color _blobDisabled = new(0.992f, 0f, 0f, 1f);
    public RectTransform? _blobRT;
    public Image? _blobIMG;
    public Image? _bgIMG;
    private bool _initialized;
    private bool _state;

    public bool initialized => _initialized;

    public bool state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _state = value;
            TweenToState();
            if (_initialized) ValueChanged?.Invoke(value);
        }
    }

    public void TweenToState()
    {
        float d = _initialized ? SlideSeconds : 0f;
        float x = _state ? KnobX : -KnobX;
        var blob = _state ? _blobEnabled : _blobDisabled;
        var bg = _state ? _bgEnabled : _bgDisabled;
        if (d <= 0f)
        {
            if (_blobRT != null) { Tweens.Kill(_blobRT); _blobRT.AnchoredPosition = _blobRT.AnchoredPosition with { X = x }; }
            if (_blobIMG != null) { Tweens.Kill(_blobIMG); _blobIMG.Color = blob; }
            if (_bgIMG != null) { Tweens.Kill(_bgIMG); _bgIMG.Color = bg; }
            return;
        }
        _blobRT?.TweenAnchoredPositionX(x, d);
        _blobIMG?.TweenColor(blob, d);
        _bgIMG?.TweenColor(bg, d);
    }

    protected override void OnStart()
    {
        TweenToState();
        _initialized = true;
    }

    private SoundFX _sound = null!;

    /// <summary>The player of the click sound, handed over by the popup the switch sits in.</summary>
    public void Bind(SoundFX sound) => _sound = sound;

    public override void Clicked()
    {
        state = !_state;
        _sound.GenericButton();
    }

    /// <summary>Builds a switch under a parent: a rounded track with a round knob.</summary>
    public static Switch Create(Transform parent, string name, Vector2 anchoredPosition)
    {
        var track = UiBuild.Element(name, parent, r => { r.SizeDelta = new Vector2(150, 76); r.AnchoredPosition = anchoredPosition; });
        var bg = track.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Panel); i.Type = ImageType.Sliced; i.Color = new Color(0.694f, 0f, 0f); });
        var knob = UiBuild.Element("Knob", track.Transform, r => { r.SizeDelta = new Vector2(62, 62); r.AnchoredPosition = new Vector2(-KnobX, 0); });
        var knobImage = knob.GameObject.AddComponent<Image>(i => { i.Sprite = GameSprites.Get(GameSprites.Circle); i.RaycastTarget = false; i.Color = new Color(0.992f, 0f, 0f); });
        return track.GameObject.AddComponent<Switch>(s => { s._blobRT = knob; s._blobIMG = knobImage; s._bgIMG = bg; });
    }
}
