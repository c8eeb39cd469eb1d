using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The settings popup: the music, ambient music, sound-effect and vibration switches (kept in the game data through the
/// sound and vibration controllers), the privacy-policy page and an imprint page inside the same popup. It has its own
/// show and hide and leaves the registry's flags alone.
/// </summary>
public sealed class SettingsPopup : Component, IPopupTransition
{
    public Image? _backdrop;
    public RectTransform? _scaleHideWrapper;
    public CanvasGroup? _settingsTitleCG;
    public CanvasGroup? _imprintTitleCG;
    public RectTransform? _settingsContentRT;
    public RectTransform? _imprintContentRT;
    public Switch? _musicSwitch;
    public Switch? _ambientMusicSwitch;
    public Switch? _soundFXSwitch;
    public Switch? _vibrationSwitch;
    /// <summary>The privacy policy's address, shown when no browser could be opened for it.</summary>
    public Text? _privacyAddress;

    // Handed over once by the scene's wiring.
    private SoundFX _sound = null!;
    private VibrationController _vibrations = null!;

    /// <summary>The sound player and the vibrations the switches control; the switches click with the sound player.</summary>
    private Game _game = null!;

    public void Bind(Game game, SoundFX sound, VibrationController vibrations)
    {
        _game = game;
        _sound = sound;
        _vibrations = vibrations;
        foreach (var s in new[] { _musicSwitch, _ambientMusicSwitch, _soundFXSwitch, _vibrationSwitch }) s?.Bind(sound);
    }
    private bool _imprintActive;

    [NonSerialized] private readonly List<Tween> _hides = new();
    [NonSerialized] private Sequence? _flip;
    [NonSerialized] private bool _wired;

    public bool imprintActive => _imprintActive;

    public bool isHiding
    {
        get
        {
            _hides.RemoveAll(t => !t.IsActive || t.IsComplete);
            return _hides.Count > 0;
        }
    }

    protected override void OnCreate()
    {
        // The switches' value changes are bound to the toggles, as the scene binds them.
        if (_wired) return;
        _wired = true;
        if (_musicSwitch != null) _musicSwitch.ValueChanged += ToggleMusic;
        if (_ambientMusicSwitch != null) _ambientMusicSwitch.ValueChanged += ToggleAmbientMusic;
        if (_soundFXSwitch != null) _soundFXSwitch.ValueChanged += ToggleSoundFX;
        if (_vibrationSwitch != null) _vibrationSwitch.ValueChanged += ToogleVibrations;
    }

    protected override void OnEnable()
    {
        // A hide still pending from before (switched off during it, shown again) must not end this show.
        KillHides();
        var data = _game.data;
        if (_musicSwitch != null) _musicSwitch.state = data.musicEnabled;
        if (_ambientMusicSwitch != null) _ambientMusicSwitch.state = data.ambientMusicEnabled;
        if (_soundFXSwitch != null) _soundFXSwitch.state = data.soundFXEnabled;
        if (_vibrationSwitch != null) _vibrationSwitch.state = data.vibrationEnabled;
        TweenShow();
    }

    private void TweenShow()
    {
        float d = GlobalConstants.uiTransitionDuration;
        if (_backdrop != null)
        {
            Tweens.Kill(_backdrop);
            _backdrop.Color = new Color(0, 0, 0, 0);
            _backdrop.TweenAlpha(0.7f, d);
        }
        if (_scaleHideWrapper != null)
        {
            Tweens.Kill(_scaleHideWrapper.Transform);
            _scaleHideWrapper.Transform.LocalScale = Vector3.Zero;
            _scaleHideWrapper.Transform.TweenLocalScale(Vector3.One, d);
        }
        _sound.DialogOpen();
    }

    public void ShowAgain()
    {
        KillHides();
        TweenShow();
    }

    private void KillHides()
    {
        foreach (var t in _hides) t.Kill();
        _hides.Clear();
    }

    /// <summary>The close control: back to the settings page from the imprint, otherwise the popup hides.</summary>
    public void Hide()
    {
        if (_imprintActive)
        {
            CloseImprint();
            _sound.GenericButton();
            return;
        }
        TweenHide();
        _sound.DialogClose();
    }

    private void TweenHide()
    {
        float d = GlobalConstants.uiTransitionDuration;
        var seq = Tween.Sequence();
        if (_backdrop != null) seq.Join(_backdrop.TweenAlpha(0f, d));
        if (_scaleHideWrapper != null) seq.Join(_scaleHideWrapper.Transform.TweenLocalScale(Vector3.Zero, d));
        if (seq.Count == 0) seq.AppendInterval(d);
        var go = GameObject;
        seq.OnComplete(() => { if (!go.IsDestroyed) go.SetActive(false); });
        _hides.Add(seq);
    }

    public void OpenImprint()
    {
        _imprintActive = true;
        Flip(_imprintContentRT, _imprintTitleCG, _settingsContentRT, _settingsTitleCG);
        _sound.GenericButton();
    }

    private void CloseImprint()
    {
        _imprintActive = false;
        Flip(_settingsContentRT, _settingsTitleCG, _imprintContentRT, _imprintTitleCG);
    }

    /// <summary>
    /// The page coming in grows and fades in while the page going out shrinks and fades out; then it is hidden. A flip
    /// still running is stopped first, so its end cannot hide the page this one brings in.
    /// </summary>
    private void Flip(RectTransform? inContent, CanvasGroup? inTitle, RectTransform? outContent, CanvasGroup? outTitle)
    {
        float d = GlobalConstants.uiTransitionDuration;
        _flip?.Kill();
        if (inContent != null)
        {
            inContent.GameObject.SetActive(true);
            inContent.Transform.LocalScale = new Vector3(1, 0.01f, 1);
        }
        if (inTitle != null)
        {
            inTitle.GameObject.SetActive(true);
            inTitle.Alpha = 0f;
        }
        var seq = Tween.Sequence();
        if (outContent != null) seq.Join(outContent.Transform.TweenScaleY(0f, d));
        if (inContent != null) seq.Join(inContent.Transform.TweenScaleY(1f, d));
        if (outTitle != null) seq.Join(outTitle.TweenAlpha(0f, d));
        if (inTitle != null) seq.Join(inTitle.TweenAlpha(1f, d));
        if (seq.Count == 0) seq.AppendInterval(d);
        _flip = seq;
        seq.OnComplete(() =>
        {
            if (outContent != null && !outContent.IsDestroyed) outContent.GameObject.SetActive(false);
            if (outTitle != null && !outTitle.IsDestroyed) outTitle.GameObject.SetActive(false);
        });
    }

    /// <summary>Opens the privacy-policy page in the browser, but only when the setting is a web address.</summary>
    /// <summary>
    /// Opens the privacy policy in the browser; where the system cannot open links, the page's address is shown on the
    /// settings page instead, for the player to type in.
    /// </summary>
    public void OpenPrivacyPolicy()
    {
        bool opened = Settings.OpenPrivacyPolicy();
        if (_privacyAddress == null) return;
        var url = Settings.Current.privacyUrl;
        bool show = !opened && Settings.IsWebAddress(url);
        if (show) _privacyAddress.Value = PrivacyAddressText(url);
        _privacyAddress.GameObject.SetActive(show);
    }

    public static string PrivacyAddressText(string url) => "No browser could be opened. The privacy policy is at " + url;

    public void ToggleMusic(bool enabled) => _sound.SetMusicEnabled(enabled);
    public void ToggleAmbientMusic(bool enabled) => _sound.SetAmbientMusicEnabled(enabled);
    public void ToggleSoundFX(bool enabled) => _sound.SetSoundFXEnabled(enabled);
    public void ToogleVibrations(bool enabled) => _vibrations.SetVibrationsEnabled(enabled);
}
