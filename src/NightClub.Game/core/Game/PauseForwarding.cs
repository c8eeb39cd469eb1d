namespace NightClub;

/// <summary>The pause handlers of the features, called by <see cref="ApplicationPause"/> in the order of <see cref="PauseListener"/>.</summary>
public static class PauseForwarding
{
    private static Dictionary<PauseListener, Action<bool>> Handlers => GameContext.Current.pauseHandlers;

    public static void Register(PauseListener slot, Action<bool> handlePause) => Handlers[slot] = handlePause;

    public static void Unregister(PauseListener slot) => Handlers.Remove(slot);

    internal static Action<bool>? Get(PauseListener slot) => Handlers.TryGetValue(slot, out var h) ? h : null;
}
