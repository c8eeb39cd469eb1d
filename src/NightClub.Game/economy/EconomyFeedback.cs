namespace NightClub;

/// <summary>The sounds the economy's views ask for.</summary>
public enum EconomySound
{
    Collect, CollectIdleCash, Upgrade, UpgradeComplete, MilestoneClaim, CardClaim, CardPickup, CardDrop, ActivateCards,
    UnlockAsset, GenericButton, DialogOpen, DialogClose, GuestComplete, CelebrationMusic, DefaultMusic,
}

/// <summary>The vibrations the economy's views ask for.</summary>
public enum EconomyVibration { Upgrade, Collect, Celebration, StartLastingUpgrade, StopLastingUpgrade }

/// <summary>
/// Where the economy's views send their sounds and vibrations. The club scene's wiring plugs in the scene's sound and
/// vibration players; without them (headless runs) nothing plays. Tests listen here.
/// </summary>
public static class EconomyFeedback
{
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

    public static void Play(EconomySound s) => sound?.Invoke(s);

    public static void Vibrate(EconomyVibration v) => vibration?.Invoke(v);
}
