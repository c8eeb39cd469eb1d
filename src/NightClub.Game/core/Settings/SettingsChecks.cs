namespace NightClub;

/// <summary>The checks the settings apply to what they read: the tracker's address and the ids.</summary>
public static class SettingsChecks
{
    /// <summary>
    /// The tracker's address rules: https, or plain http only to this machine (a loopback host), without user info,
    /// query or fragment. <paramref name="address"/> is the accepted address without its trailing slash;
    /// <paramref name="reason"/> says why one is refused.
    /// </summary>
    public static bool CheckTrackerAddress(string? text, out string address, out string reason)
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
}
