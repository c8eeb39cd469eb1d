namespace NightClub.Balancing;

/// <summary>Where the spreadsheet web API is and how long a request may take. The key never leaves this record in a log.</summary>
public sealed class SheetsEndpoint
{
    public string baseUrl = "";
    public string apiKey = "";
    public TimeSpan timeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest response body accepted; a bigger one counts as a failed request.</summary>
    public int maxBodyBytes = 8 * 1024 * 1024;

    public static SheetsEndpoint FromSettings()
    {
        var s = Settings.Current;
        var endpoint = new SheetsEndpoint { baseUrl = s.spreadsheetBaseUrl, apiKey = s.spreadsheetApiKey };
        if (double.TryParse(s.spreadsheetTimeoutSeconds, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds))
            endpoint.timeout = TimeSpan.FromSeconds(seconds);
        return endpoint;
    }
}
