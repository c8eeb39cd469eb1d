using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace NightClub.Balancing;

/// <summary>One GET of a tab: runs in the background, polled from the main thread until it is done.</summary>
public sealed class SheetRequest
{
    private static readonly Regex IdPattern = new(@"\A[A-Za-z0-9_-]+\z", RegexOptions.CultureInvariant);
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Task<(int status, string? body)> task;

    /// <summary>The address up to and including the tab name: what the logs show (never the query with the key).</summary>
    public readonly string url;

    private SheetRequest(string url, Task<(int, string?)> task)
    {
        this.url = url;
        this.task = task;
    }

    public bool isDone => task.IsCompleted;

    /// <summary>The HTTP status; 0 when no answer came (no network, time-out, refused, too large).</summary>
    public int responseCode => task.IsCompletedSuccessfully ? task.Result.status : 0;

    public string? text => task.IsCompletedSuccessfully ? task.Result.body : null;

    /// <summary>True for an id the URL may carry: letters, digits, "_" and "-".</summary>
    public static bool IsValidId(string? id) => !string.IsNullOrEmpty(id) && id.Length <= 200 && IdPattern.IsMatch(id);

    public static string UrlWithoutQuery(SheetsEndpoint endpoint, string spreadsheetId, string tab) =>
        endpoint.baseUrl + "v4/spreadsheets/" + Uri.EscapeDataString(spreadsheetId) + "/values/" + Uri.EscapeDataString(tab);

    /// <summary>Starts the request; an id that is not valid sends nothing and ends at once with status 0.</summary>
    public static SheetRequest Send(SheetsEndpoint endpoint, string spreadsheetId, string tab)
    {
        if (!IsValidId(spreadsheetId))
            return new SheetRequest("(invalid spreadsheet id)", Task.FromResult<(int, string?)>((0, null)));
        string url = UrlWithoutQuery(endpoint, spreadsheetId, tab);
        string full = url + "?key=" + Uri.EscapeDataString(endpoint.apiKey);
        return new SheetRequest(url, Task.Run(() => Get(full, endpoint)));
    }

    private static async Task<(int, string?)> Get(string address, SheetsEndpoint endpoint)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (0, null);
        using var cts = new CancellationTokenSource(endpoint.timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.StatusCode != HttpStatusCode.OK) return (status, null);
            if (response.Content.Headers.ContentLength > endpoint.maxBodyBytes) return (0, null);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > endpoint.maxBodyBytes) return (0, null);
                buffer.Write(chunk, 0, read);
            }
            return (status, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return (0, null);
        }
    }
}
