using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The thin wrapper over the device's vibrator, reached through <see cref="device"/>. Off a mobile platform it stays
/// without a vibrator and does nothing; on the desktop the device is <see cref="NoVibrator"/>.
/// </summary>
public sealed class Vibration : MonoSingleton<Vibration>
{
    /// <summary>The platform's vibrator; the desktop's does nothing.</summary>
    public static IVibrator device { get => deviceSlot.Value; set => deviceSlot.Value = value; }
    private static readonly WorldLocal<IVibrator> deviceSlot = new(static () => new NoVibrator());

    /// <summary>Whether the game runs on a mobile platform (tests turn it on with a recording vibrator).</summary>
    public static Func<bool> isMobilePlatform { get => mobileSlot.Value; set => mobileSlot.Value = value; }
    private static readonly WorldLocal<Func<bool>> mobileSlot = new(static () => () => Application.IsMobilePlatform);

    private bool initialized;
    private IVibrator? vibrator;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (initialized) return;
        if (isMobilePlatform()) vibrator = device;
        initialized = true;
    }

    public void Vibrate(long milliseconds, int amplitude)
    {
        if (isMobilePlatform()) vibrator?.Vibrate(milliseconds, amplitude);
    }

    public void Cancel()
    {
        if (isMobilePlatform()) vibrator?.Cancel();
    }
}
