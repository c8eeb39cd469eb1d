using NightClub.Engine;
using NightClub.Engine.UI;
using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>
/// A line across the top of the club screen that tells the player of a problem they must act on (a save that could
/// not be written). It stays for <see cref="ShowSeconds"/> real seconds, also while a popup hides the HUD.
/// </summary>
public sealed class HudNotice : Component
{
    public const float ShowSeconds = 12f;

    public Text? _text;
    public GameObject? _panel;
    private double _hideAt = double.NegativeInfinity;

    /// <summary>The line on screen; null while none is shown.</summary>
    public string? shown => _panel != null && _panel.ActiveSelf && _text != null ? _text.Value : null;

    /// <summary>How many lines were shown since the scene began.</summary>
    public int timesShown { get; private set; }

    protected override void OnCreate()
    {
        Game.SaveFailed += Show;
        _panel?.SetActive(false);
    }

    protected override void OnDestroy() => Game.SaveFailed -= Show;

    public void Show(string line)
    {
        if (_text != null) _text.Value = line;
        _panel?.SetActive(true);
        _hideAt = EngineTime.RealtimeSinceStartup + ShowSeconds;
        timesShown++;
    }

    protected override void OnUpdate()
    {
        if (_panel != null && _panel.ActiveSelf && EngineTime.RealtimeSinceStartup >= _hideAt) _panel.SetActive(false);
    }
}
