using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>
/// The event tracker's configuration and session state. The address, account id and key come from the build's
/// settings file; the key is never written anywhere: <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class VellumarSettings
{
    /// <summary>When on, the tracker writes its own info lines, each beginning with "[CustomTracking] ".</summary>
    public static bool logging { get => loggingFlow.Value; set => loggingFlow.Value = value; }
    private static readonly AsyncLocal<bool> loggingFlow = new();

    /// <summary>A tracker line, "[CustomTracking] " first, written only while <see cref="logging"/> is on.</summary>
    internal static void Trace(string line)
    {
        if (logging) Log.Info("[CustomTracking] " + line);
    }

    public string deviceId = "";
    public string sessionId = "";
    public DateTime sessionStart;
    public DateTime pauseStart = DateTime.MinValue;

    public readonly string authId;
    public readonly string secret;

    public static string appId = "vombe";

    /// <summary>
    /// The service's base address (scheme and host, no trailing slash); empty when the settings give none or one
    /// that was refused when they were read (the tracker is off then).
    /// </summary>
    public static string serverAddress => NightClub.Settings.Current.trackerAddress;

    public readonly float sendEventsToServerDelta = 10;
    public readonly float appRunningDelta = 10;
    public readonly float maxSessionPause = 30;

    public static int MaxStoredScreenshotsSize = 20000000;
    public static int MaxScreenshotsToSend = 100;

    public VellumarSettings()
    {
        var s = NightClub.Settings.Current;
        authId = s.trackerAuthId ?? "";
        secret = s.trackerSecret ?? "";
    }

    /// <summary>A new id in the hyphenated lower-case form of 36 characters.</summary>
    public static string NewGuid() => Guid.NewGuid().ToString("D");

    public override string ToString() => "VellumarSettings (device " + deviceId + ", session " + sessionId + ")";
}
