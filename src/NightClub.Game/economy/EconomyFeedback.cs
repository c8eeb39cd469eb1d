/*
 * Passes sound and vibration requests from the economy's views to whatever handlers the current
 * GameContext holds. Connect fills both handler slots with switches that turn each enum value into
 * one call on a player; Play and Vibrate then invoke the slots. The class keeps no state of its
 * own, so a request reaches only handlers set while the same context was current.
 */
namespace NightClub;

/// <summary>
/// Where the economy's views send their sounds and vibrations. The club scene's wiring plugs in the scene's sound and
/// vibration players (<see cref="Connect"/>); a scene built without them plays nothing. Tests listen here.
/// </summary>
public static class EconomyFeedback
{
    /// <summary>
    /// Read from the context at each access, so a change of GameContext.Current also changes which
    /// handler Play finds.
    /// </summary>
    public static Action<EconomySound>? sound
    {
        get => GameContext.Current.sound;
        set => GameContext.Current.sound = value;
    }

    public static Action<EconomyVibration>? vibration
    {
        get => GameContext.Current.vibration;
        set => GameContext.Current.vibration = value;
    }

    /// <summary>The economy's sounds and vibrations go to the scene's players.</summary>
    public static void Connect(SoundFX fx, VibrationController vc)
    {
        // Plain assignment replaces any earlier handler, a test's listener included, so a listener
        // meant to stay must be set after Connect. The lambda keeps fx referenced for as long as
        // the context holds it.
        sound = s =>
        {
            // There is no default case: a new EconomySound value without a line here is silently
            // ignored.
            switch (s)
            {
                case EconomySound.Collect: fx.Collect(); break;
                case EconomySound.CollectIdleCash: fx.CollectIdleCash(); break;
                case EconomySound.Upgrade: fx.Upgrade(); break;
                case EconomySound.UpgradeComplete: fx.UpgradeComplete(); break;
                case EconomySound.MilestoneClaim: fx.MilestoneClaim(); break;
                case EconomySound.CardClaim: fx.CardClaim(); break;
                case EconomySound.CardPickup: fx.CardPickup(); break;
                case EconomySound.CardDrop: fx.CardDrop(); break;
                case EconomySound.ActivateCards: fx.ActivateCards(); break;
                case EconomySound.UnlockAsset: fx.UnlockAsset(); break;
                case EconomySound.GenericButton: fx.GenericButton(); break;
                case EconomySound.DialogOpen: fx.DialogOpen(); break;
                case EconomySound.DialogClose: fx.DialogClose(); break;
                case EconomySound.GuestComplete: fx.GuestComplete(); break;
                case EconomySound.CelebrationMusic: fx.CelebrationMusic(); break;
                case EconomySound.DefaultMusic: fx.DefaultMusic(); break;
            }
        };
        vibration = v =>
        {
            switch (v)
            {
                case EconomyVibration.Upgrade: vc.UpgradeVibration(); break;
                case EconomyVibration.Collect: vc.CollectVibration(); break;
                case EconomyVibration.Celebration: vc.CelebrationVibration(); break;
                case EconomyVibration.StartLastingUpgrade: vc.StartLastingUpgradeVibration(); break;
                case EconomyVibration.StopLastingUpgrade: vc.StopLastingUpgradeVibration(); break;
            }
        };
    }

    /// <summary>
    /// Before a handler is set the slot is null and the request is dropped, not queued for later.
    /// </summary>
    public static void Play(EconomySound s) => sound?.Invoke(s);

    public static void Vibrate(EconomyVibration v) => vibration?.Invoke(v);
}
