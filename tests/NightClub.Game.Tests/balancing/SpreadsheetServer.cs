/*
 * Answers HTTP requests on a free local port in place of the spreadsheet service. Loop accepts
 * requests and starts a Handle task for each; Handle records the request, works out the tab from
 * the path and either serves its stored JSON or misbehaves as AnswerWith prescribed. Tests may
 * change tabs and answers while requests run, hence the concurrent collections. Dispose cancels
 * the token and closes the listener, which ends the loop and releases requests that are being held
 * open.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BalancingTests;

/// <summary>
/// A spreadsheet web API on 127.0.0.1 for tests: serves the tabs of a fixture sheet under
/// "v4/spreadsheets/{id}/values/{tab}", and can answer a tab with 404, 500, a non-JSON 200, or never.
/// </summary>
public sealed class SpreadsheetServer : IDisposable
{
    public enum Answer { Serve, NotFound, ServerError, NotJson, Never }

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, string> tabs = new();
    /// <summary>
    /// An entry here takes precedence over the stored tab; a tab without one is served normally.
    /// </summary>
    private readonly ConcurrentDictionary<string, Answer> answers = new();
    /// <summary>
    /// Path and query of every request handled, in order of arrival, including those answered with
    /// an error.
    /// </summary>
    public readonly ConcurrentQueue<string> Requests = new();
    public readonly string BaseUrl;
    public string SpreadsheetId = "TestSheet_01";

    public SpreadsheetServer()
    {
        int port = FreePort();
        // The final slash is required by HttpListener for a prefix, and clients append "v4/..."
        // directly to it.
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Loop);
    }

    public SpreadsheetServer Serve(SheetFixture sheet)
    {
        foreach (var s in NightClub.Balancing.SheetNames.All) tabs[s.ToString()] = sheet.Read(s);
        return this;
    }

    public SpreadsheetServer Tab(string tab, string json)
    {
        tabs[tab] = json;
        return this;
    }

    public SpreadsheetServer AnswerWith(string tab, Answer answer)
    {
        answers[tab] = answer;
        return this;
    }

    public SpreadsheetServer AnswerAllWith(Answer answer)
    {
        foreach (var s in NightClub.Balancing.SheetNames.All) answers[s.ToString()] = answer;
        // The version tab is not reached by the loop above and has to be named.
        answers["ReleaseVersion"] = answer;
        return this;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. It is looked up here because an HttpListener
        // prefix must contain a definite number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending call throw, which is the normal way out of
            // this loop.
            try { ctx = await listener.GetContextAsync(); }
            catch { return; }
            // Not awaited, so that a request held open by Answer.Never does not keep the other
            // tabs waiting.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var url = ctx.Request.Url!;
        Requests.Enqueue(url.PathAndQuery);
        var parts = url.AbsolutePath.Trim('/').Split('/');
        // "/v4/spreadsheets/TestSheet_01/values/Bar" splits into 5 parts and gives "Bar". Any
        // other shape, or another spreadsheet id, gives null and ends as a 404.
        string? tab = parts.Length == 5 && parts[0] == "v4" && parts[1] == "spreadsheets" && parts[3] == "values"
                      && Uri.UnescapeDataString(parts[2]) == SpreadsheetId ? Uri.UnescapeDataString(parts[4]) : null;
        var answer = tab != null && answers.TryGetValue(tab, out var a) ? a : Answer.Serve;
        try
        {
            switch (answer)
            {
                case Answer.Never:
                    // Holds the request without a reply until Dispose cancels the token, then
                    // drops the connection. The client's own timeout decides how long it waits.
                    try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
                    ctx.Response.Abort();
                    return;
                case Answer.NotFound: ctx.Response.StatusCode = 404; break;
                case Answer.ServerError: ctx.Response.StatusCode = 500; break;
                case Answer.NotJson: await Write(ctx, 200, "<html>captive portal</html>"); return;
                default:
                    if (tab != null && tabs.TryGetValue(tab, out var json)) { await Write(ctx, 200, json); return; }
                    ctx.Response.StatusCode = 404;
                    break;
            }
            // Reached by the bare 404 and 500 answers, which are sent with an empty body; Write
            // closes its own response.
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    private static async Task Write(HttpListenerContext ctx, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json";
        // The length counts bytes, not characters: an umlaut takes two bytes in UTF-8. Status and
        // headers must be set before the first write to the body.
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        // Cancelled first, so that held requests can end. A second call is allowed: the token may
        // be cancelled again, and the closed listener's exception is caught.
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
