namespace NightClub;

/// <summary>
/// The narrow seams through which the game core reaches the subsystems built after it. Each starts with a
/// stand-in; the owning subsystem puts its implementation in when it starts. Reset between tests.
/// </summary>
public static class Services
{
    private static ITrackingService _tracking = new NullTrackingService();

    static Services() => Singletons.Register(Reset);

    public static ITrackingService Tracking
    {
        get => _tracking;
        set => _tracking = value ?? new NullTrackingService();
    }

    public static void Reset()
    {
        _tracking = new NullTrackingService();
    }
}
