namespace NightClub;

/// <summary>The desktop has no vibrator: every request is dropped.</summary>
public sealed class NoVibrator : IVibrator
{
    public void Vibrate(long milliseconds, int amplitude) { }
    public void Cancel() { }
}
