using System.Collections;

namespace NightClub;

/// <summary>
/// The vibration policy: the patterns (length and amplitude), the player's switch (kept in the game data), mobile
/// platforms only, and at most a few counted vibrations at once. A lasting vibration runs while upgrades are bought in
/// quick succession, until the last request for it is withdrawn.
/// </summary>
public sealed class VibrationController : MonoSingleton<VibrationController>
{
    private bool _enabled = true;
    private readonly int _maxActiveVibrations = 3;
    private int _activeVibrations;
    public long upgradeVibrationDuration = 30;
    public int lastingUpgradeVibrationCounter;
    /// <summary>Held back by the gate; nothing raises it, so upgrade pulses go on during a lasting vibration.</summary>
    public bool lastingUpgradeRoutineRunning;

    /// <summary>The device's vibrator, built beside this controller by the core's installer.</summary>
    public Vibration vibration = null!;

    // The game root whose data keeps the player's switch, handed over by the scene's wiring.
    private Game _game = null!;

    public void Bind(Game game) => _game = game;

    public bool vibrationsEnabled => _enabled;
    public int activeVibrations => _activeVibrations;

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy() => Game.GameLoaded -= OnGameLoaded;

    private void OnGameLoaded(Game game) => SetVibrationsEnabled(game.data.vibrationEnabled);

    public void SetVibrationsEnabled(bool enabled)
    {
        _enabled = enabled;
        _game.data.vibrationEnabled = enabled;
    }

    private bool ReadyToVibrate() =>
        Vibration.isMobilePlatform() && _enabled && _activeVibrations <= _maxActiveVibrations && !lastingUpgradeRoutineRunning;

    public void UpgradeVibration()
    {
        if (ReadyToVibrate()) StartRoutine(Counted(upgradeVibrationDuration, 180));
    }

    public void CollectVibration()
    {
        if (ReadyToVibrate()) StartRoutine(Counted(120, 90));
    }

    public void CelebrationVibration()
    {
        if (ReadyToVibrate()) vibration.Vibrate(1000, 50);
    }

    public void StartLastingUpgradeVibration()
    {
        if (!ReadyToVibrate()) return;
        lastingUpgradeVibrationCounter++;
        StartRoutine(Lasting());
    }

    public void StopLastingUpgradeVibration()
    {
        if (lastingUpgradeVibrationCounter > 0) lastingUpgradeVibrationCounter--;
    }

    private IEnumerator Counted(long milliseconds, int amplitude)
    {
        _activeVibrations++;
        vibration.Vibrate(milliseconds, amplitude);
        yield return new Engine.WaitForSeconds(milliseconds / 1000f);
        _activeVibrations--;
    }

    private IEnumerator Lasting()
    {
        _activeVibrations++;
        vibration.Vibrate(60000, 180);
        while (lastingUpgradeVibrationCounter > 0) yield return null;
        vibration.Cancel();
        _activeVibrations--;
    }
}
