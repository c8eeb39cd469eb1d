using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>
/// The tracker's HTTP layer: every request signed with HMAC-SHA256 over method, path and a timestamp in the server's
/// clock; a rejected timestamp teaches the clock difference ("/timediff") and the request is tried once more. It
/// keeps the server's last five drifts, which every upload reports back.
/// </summary>
public sealed class TrackerConnection
{
    public const int MAX_REQUEST_ATTEMPTS = 2;
    /// <summary>Bytes of a response body read at most.</summary>
    public const int MaxResponseBytes = 64 * 1024;
    /// <summary>The largest clock difference taken from the server, in seconds (ten years).</summary>
    public const long MaxTimeDiffSeconds = 315_576_000;

    private long _timeDiffToServer;
    private readonly WebRequest.APIResponse _apiResponseEvents = new();
    private readonly List<int> _reqeuestsDrift = new();
    private readonly Func<float> timeoutSeconds;

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <param name="timeoutSeconds">seconds a request may take before it counts as unanswered (read for each request)</param>
    public TrackerConnection(Func<float> timeoutSeconds) { this.timeoutSeconds = timeoutSeconds; }

    /// <summary>One finished request: its status (0 without a response), body text and error.</summary>
    public sealed record Response(int Status, string Body, string? Error);

    public long timeDiffToServer => Interlocked.Read(ref _timeDiffToServer);
    public IReadOnlyList<int> recentDrifts => _reqeuestsDrift;

    /// <summary>The final status of a <see cref="SendData"/> run; null after two timestamp rejections or without a response.</summary>
    public sealed class StatusHolder
    {
        public int? Status;
    }

    public IEnumerator SendData(string path, string contentType, byte[] byteData, VellumarSettings config, StatusHolder result)
    {
        for (int attempts = 0; attempts < MAX_REQUEST_ATTEMPTS; attempts++)
        {
            var request = DoRequest(path, "POST", byteData, contentType, config);
            while (!request.IsCompleted) yield return null;
            var response = request.Result;
            SaveDrift(response);
            LogRequestResult(response);
            if (response.Status == 401 && response.Body.Contains("Timestamp is invalid", StringComparison.Ordinal))
            {
                var update = UpdateTimeDiffToServer();
                while (update.MoveNext()) yield return null;
                continue;
            }
            result.Status = response.Status == 0 ? null : response.Status;
            yield break;
        }
    }

    /// <summary>Builds, signs and sends one request; the task never fails (a failure is a response with status 0).</summary>
    public Task<Response> DoRequest(string path, string method, byte[]? data, string contentType, VellumarSettings config)
    {
        var url = VellumarSettings.serverAddress + path;
        var timestamp = (DateTimeOffset.FromUnixTimeMilliseconds(Database.UnixMillisNow()).ToUnixTimeSeconds() - timeDiffToServer)
            .ToString(CultureInfo.InvariantCulture);
        var signature = Sign(method, path, timestamp, config.secret);
        var msg = new HttpRequestMessage(new HttpMethod(method), url);
        try
        {
            // Both headers go through the validating API: a value that is not a well-formed header (a line break,
            // for one) is refused here and never sent.
            msg.Headers.Add("Authorization", "HMAC " + config.authId + "#" + config.deviceId + ":" + timestamp + ":" + signature);
            if (data != null)
            {
                msg.Content = new ByteArrayContent(data);
                msg.Content.Headers.Add("content-type", contentType);
            }
        }
        catch (FormatException)
        {
            msg.Dispose();
            Log.Warning("[CustomTracking] a request was not sent: its headers are not well-formed");
            return Task.FromResult(new Response(0, "", "malformed header"));
        }
        return Send(msg);
    }

    /// <summary>The lower-case hex HMAC-SHA256, keyed with the secret, of method + "+" + path + "+" + timestamp.</summary>
    public static string Sign(string method, string path, string timestamp, string secret)
    {
        var message = Encoding.UTF8.GetBytes(method + "+" + path + "+" + timestamp);
        return Utils.ToHex(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), message));
    }

    private Task<Response> Send(HttpRequestMessage msg)
    {
        var timeout = TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds()));
        return Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var response = await Http.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var body = await ReadCapped(response.Content, cts.Token).ConfigureAwait(false);
                return new Response((int)response.StatusCode, body, null);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
            {
                return new Response(0, "", e.GetType().Name + ": " + e.Message);
            }
            finally { msg.Dispose(); }
        });
    }

    private static async Task<string> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxResponseBytes];
        int total = 0, n;
        while (total < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false)) > 0) total += n;
        return Encoding.UTF8.GetString(buffer, 0, total);
    }

    public IEnumerator UpdateTimeDiffToServer()
    {
        var clientTime = DateTimeOffset.FromUnixTimeMilliseconds(Database.UnixMillisNow()).ToUnixTimeSeconds();
        var msg = new HttpRequestMessage(HttpMethod.Get, VellumarSettings.serverAddress + "/timediff?clienttime=" + clientTime.ToString(CultureInfo.InvariantCulture));
        var request = Send(msg);
        while (!request.IsCompleted) yield return null;
        var response = request.Result;
        if (response.Status != 200) yield break;
        if (TryParseTimeDiff(response.Body, out var diff)) Interlocked.Exchange(ref _timeDiffToServer, diff);
        else VellumarSettings.Trace("UpdateTimeDiffToServer(): the answer holds no time difference");
    }

    private static readonly Regex UpToLastColon = new(".*:", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    /// <summary>The number after the last colon of the answer ("{\"diff\": 42}" or "42"), within ten years.</summary>
    public static bool TryParseTimeDiff(string body, out long diff)
    {
        var text = UpToLastColon.Replace(body.Trim().Trim('{', '}'), "").Trim();
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out diff)
            && Math.Abs(diff) <= MaxTimeDiffSeconds;
    }

    /// <summary>Keeps the drift of a finished request (the last one again when the answer names none); the last five stay.</summary>
    public void SaveDrift(Response request)
    {
        if (!string.IsNullOrWhiteSpace(request.Body))
        {
            try
            {
                using var doc = JsonDocument.Parse(request.Body);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("drift", out var d)
                    && d.TryGetInt32(out var drift)) _apiResponseEvents.drift = drift;
            }
            catch (JsonException) { /* not JSON: an error page of a proxy */ }
        }
        _reqeuestsDrift.Add(_apiResponseEvents.drift);
        if (_reqeuestsDrift.Count > 5) _reqeuestsDrift.RemoveAt(0);
    }

    private static void LogRequestResult(Response request)
    {
        if (!VellumarSettings.logging) return;
        VellumarSettings.Trace(string.Format(CultureInfo.InvariantCulture, "DoRequest(): responseCode: {0}", request.Status));
        VellumarSettings.Trace("DoRequest(): body: " + request.Body);
        if (request.Error != null) VellumarSettings.Trace("DoRequest(): error: " + request.Error);
    }

    public string DriftsJson() => "[" + string.Join(",", _reqeuestsDrift.Select(d => d.ToString(CultureInfo.InvariantCulture))) + "]";

    /// <summary>The device's offset from UTC now, as "+02:00" or "-03:30".</summary>
    public static string Timezone() => FormatOffset(TimeZoneInfo.Local.GetUtcOffset(Clock.UtcNow));

    public static string FormatOffset(TimeSpan offset)
    {
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var a = offset.Duration();
        return sign + ((int)a.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" + a.Minutes.ToString("00", CultureInfo.InvariantCulture);
    }}
