namespace NightClub;

/// <summary>
/// The narrow seams through which the game core reaches the subsystems built after it. Each starts with a
/// stand-in; the owning subsystem puts its implementation in when it starts. Held per world (<see cref="GameContext"/>).
/// </summary>
public static class Services
{
    public static ITrackingService Tracking
    {
        get => GameContext.Current.tracking;
        set => GameContext.Current.tracking = value ?? new NullTrackingService();
    }

    public static IEconomyService Economy
    {
        get => GameContext.Current.economy;
        set => GameContext.Current.economy = value ?? new NullEconomyService();
    }

    public static void Reset()
    {
        Tracking = new NullTrackingService();
        Economy = new NullEconomyService();
    }
}
