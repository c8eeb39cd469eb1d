namespace NightClub;

/// <summary>Who hears about the app going to the background and back, in this order.</summary>
public enum PauseListener
{
    /// <summary>The own event tracker (a new session after a long pause).</summary>
    Tracker,
    /// <summary>The game root (saves on pause).</summary>
    Game,
    /// <summary>Offline earnings (pays on resume).</summary>
    IdleLogic,
    /// <summary>The card controller (re-links card timers on resume).</summary>
    Card,
}

/// <summary>The pause handlers of the features, called by <see cref="ApplicationPause"/> in the order above.</summary>
public static class PauseForwarding
{
    private static Dictionary<PauseListener, Action<bool>> Handlers => GameContext.Current.pauseHandlers;

    public static void Register(PauseListener slot, Action<bool> handlePause) => Handlers[slot] = handlePause;

    public static void Unregister(PauseListener slot) => Handlers.Remove(slot);

    internal static Action<bool>? Get(PauseListener slot) => Handlers.TryGetValue(slot, out var h) ? h : null;
}
