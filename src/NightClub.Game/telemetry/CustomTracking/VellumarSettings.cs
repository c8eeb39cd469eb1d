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

    /// <summary>
    /// The tracker's address rules: https, or plain http only to this machine (a loopback host), without user info,
    /// query or fragment. <paramref name="address"/> is the accepted address without its trailing slash;
    /// <paramref name="reason"/> says why one is refused.
    /// </summary>
    public static bool CheckServerAddress(string? text, out string address, out string reason)
    {
        address = "";
        var a = (text ?? "").Trim().TrimEnd('/');
        if (!Uri.TryCreate(a, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            reason = "it is not an absolute web address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            if (!uri.IsLoopback)
            {
                reason = "plain http is allowed only to this machine (localhost, 127.0.0.1, ::1); use https";
                return false;
            }
        }
        else if (uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "it is not an https address";
            return false;
        }
        if (uri.UserInfo.Length > 0 || Authority(a).Contains('@'))
        {
            reason = "it carries user info (a name or password before the host)";
            return false;
        }
        if (uri.Query.Length > 0 || a.Contains('?'))
        {
            reason = "it carries a query (\"?...\")";
            return false;
        }
        if (uri.Fragment.Length > 0 || a.Contains('#'))
        {
            reason = "it carries a fragment (\"#...\")";
            return false;
        }
        reason = "";
        address = a;
        return true;
    }

    // What stands between "scheme://" and the path.
    private static string Authority(string a)
    {
        int start = a.IndexOf("//", StringComparison.Ordinal);
        if (start < 0) return "";
        start += 2;
        int end = a.IndexOfAny(new[] { '/', '?', '#' }, start);
        return end < 0 ? a[start..] : a[start..end];
    }

    /// <summary>
    /// True for the hyphenated GUID text of 36 characters (8-4-4-4-12 hexadecimal digits), lower case unless
    /// <paramref name="anyCase"/>.
    /// </summary>
    public static bool IsGuidText(string? text, bool anyCase = false)
    {
        if (text is not { Length: 36 }) return false;
        for (int i = 0; i < 36; i++)
        {
            char c = text[i];
            bool ok = i is 8 or 13 or 18 or 23
                ? c == '-'
                : c is >= '0' and <= '9' or >= 'a' and <= 'f' || anyCase && c is >= 'A' and <= 'F';
            if (!ok) return false;
        }
        return true;
    }

    public override string ToString() => "VellumarSettings (device " + deviceId + ", session " + sessionId + ")";
}
