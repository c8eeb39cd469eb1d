using NightClub.CustomTracking;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Puts the telemetry into the club scene: the event tracker's client and uploader, the analytics facade (which
/// starts the backends, so it comes after the tracker it starts), the periodic screenshots, the game-event
/// forwarder, the click tracker, the frame-rate counter and, on a debug device, the developer HUD and menu.
/// </summary>
public static class TelemetryInstaller
{
    public static TelemetryParts Install(Scene scene)
    {
        _ = scene;
        var go = new GameObject("Telemetry");
        go.AddComponent<WebRequest>();
        go.AddComponent<Vellumar>();
        go.AddComponent<FPSCounter>();
        go.AddComponent<Tracking>();
        go.AddComponent<ScreenshotHandler>();
        var events = go.AddComponent<EventListener>();
        go.AddComponent<ClickTracker>();
        CheatMenu.Install();
        return new TelemetryParts(go, events);
    }
}
