namespace NightClub;

/// <summary>A device's vibrator: one-shot vibrations of a length and an amplitude, and cancelling a running one.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds, int amplitude);
    void Cancel();
}
