/*
 * Satisfies the tracking interface with an always-ready implementation whose log calls do nothing.
 */
namespace NightClub;

/// <summary>Always ready, sends nothing.</summary>
public sealed class NullTrackingService : ITrackingService
{
    public bool initialized => true;
    public void LogNewGame() { }
    public void LogVariantChanged() { }
}
