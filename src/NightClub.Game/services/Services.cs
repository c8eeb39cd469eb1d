namespace NightClub;

/// <summary>
/// The narrow seams through which the game core reaches the subsystems built after it. Each starts with a
/// stand-in; the owning subsystem puts its implementation in when it starts. Reset between tests.
/// </summary>
public static class Services
{
    private static ITrackingService _tracking = new NullTrackingService();
    private static IEconomyService _economy = new NullEconomyService();

    static Services() => Singletons.Register(Reset);

    public static ITrackingService Tracking
    {
        get => _tracking;
        set => _tracking = value ?? new NullTrackingService();
    }

    public static IEconomyService Economy
    {
        get => _economy;
        set => _economy = value ?? new NullEconomyService();
    }

    public static void Reset()
    {
        _tracking = new NullTrackingService();
        _economy = new NullEconomyService();
    }
}
