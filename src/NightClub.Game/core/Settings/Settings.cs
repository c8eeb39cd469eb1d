using System.Text.Json;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The build's settings: every key, secret, address and id the game talks to the outside with. They come from
/// "settings.json" beside the program; a file of the same name in the data folder overrides single entries.
/// The values are never logged or shown: <see cref="ToString"/> names the entries only.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private static readonly WorldLocal<Settings?> _current = new();

    /// <summary>The settings in force, read on first use.</summary>
    public static Settings Current => _current.Value ??= Load(Path.Combine(AppContext.BaseDirectory, FileName),
        GlobalConstants.DataPath("/" + FileName));

    public string spreadsheetApiKey { get; private set; } = "";
    public string spreadsheetBaseUrl { get; private set; } = "";
    public string defaultSpreadsheetId { get; private set; } = "";
    public string trackerAddress { get; private set; } = "";
    public string trackerAuthId { get; private set; } = "";
    public string trackerSecret { get; private set; } = "";
    public string analyticsAppKey { get; private set; } = "";
    public string analyticsSecretKey { get; private set; } = "";
    public string privacyUrl { get; private set; } = "";

    /// <summary>Seconds a spreadsheet request may take before it counts as unanswered.</summary>
    public string spreadsheetTimeoutSeconds { get; private set; } = "10";

    /// <summary>Reads the shipped file, then the override; a missing or unreadable file leaves the entries as they are.</summary>
    public static Settings Load(params string[] files)
    {
        var s = new Settings();
        foreach (var file in files) s.Apply(file);
        s.CheckTracker();
        return s;
    }

    // The tracker's address and account id go into every request's line and header: a bad one switches the tracker
    // off (an empty address) with a line that says why. The values themselves are not logged. The address alone
    // switches the tracker on.
    private void CheckTracker()
    {
        if (string.IsNullOrWhiteSpace(trackerAddress))
        {
            trackerAddress = "";
            return;
        }
        if (!SettingsChecks.CheckTrackerAddress(trackerAddress, out var address, out var reason))
        {
            Log.Warning("The event tracker's address in the settings was refused: " + reason + ". The event tracker is off.");
            trackerAddress = "";
            return;
        }
        // Not set is allowed (the address alone switches the tracker on); set, it has to be a GUID.
        if (trackerAuthId.Length > 0 && !SettingsChecks.IsGuidText(trackerAuthId, anyCase: true))
        {
            Log.Warning("The event tracker's auth id in the settings is not a GUID (8-4-4-4-12 hexadecimal digits). The event tracker is off.");
            trackerAddress = "";
            return;
        }
        trackerAddress = address;
    }

    private void Apply(string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                var v = p.Value.GetString() ?? "";
                switch (p.Name)
                {
                    case nameof(spreadsheetApiKey): spreadsheetApiKey = v; break;
                    case nameof(spreadsheetBaseUrl): spreadsheetBaseUrl = v; break;
                    case nameof(defaultSpreadsheetId): defaultSpreadsheetId = v; break;
                    case nameof(trackerAddress): trackerAddress = v; break;
                    case nameof(trackerAuthId): trackerAuthId = v; break;
                    case nameof(trackerSecret): trackerSecret = v; break;
                    case nameof(analyticsAppKey): analyticsAppKey = v; break;
                    case nameof(analyticsSecretKey): analyticsSecretKey = v; break;
                    case nameof(privacyUrl): privacyUrl = v; break;
                    case nameof(spreadsheetTimeoutSeconds): spreadsheetTimeoutSeconds = v; break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The file name only: its content may hold secrets.
            Log.Warning("Settings file " + file + " could not be read; its entries are ignored.");
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Opens the privacy-policy page, but only when the setting is a web address; false when it is not, or when the
    /// system has no way to open it.
    /// </summary>
    public static bool OpenPrivacyPolicy()
    {
        var url = Current.privacyUrl;
        if (!IsWebAddress(url))
        {
            Log.Warning("The privacy-policy setting is not a web address; nothing was opened.");
            return false;
        }
        return Application.OpenUrl(url);
    }

    public override string ToString() => "Settings (values hidden)";
}
