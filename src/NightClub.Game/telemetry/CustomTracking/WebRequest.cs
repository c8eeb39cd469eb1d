using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>
/// Uploads the tracker's store: events as one JSON batch to "/events", screenshots as length-prefixed frames to
/// "/screenshots". Each request is signed with HMAC-SHA256 over method, path and a timestamp in the server's clock;
/// a rejected timestamp teaches the clock difference ("/timediff") and the request is tried once more. Rows (and
/// screenshot files) are deleted only on 201.
/// </summary>
public sealed class WebRequest : Component
{
    public const int MAX_REQUEST_ATTEMPTS = 2;
    /// <summary>The most characters of an events batch.</summary>
    public const int MaxEventBatchLength = 10000;
    /// <summary>The most bytes of a response body that are read; the rest is ignored.</summary>
    public const int MaxResponseBytes = 64 * 1024;
    /// <summary>The largest clock difference taken from the server (ten years, in seconds).</summary>
    public const long MaxTimeDiffSeconds = 315_576_000;

    private long _timeDiffToServer;
    private int eventRequestLock;
    private int screenshotRequestLock;
    private readonly StringBuilder stringBuilder = new(1000);
    private readonly StringBuilder jsonEventData = new(MaxEventBatchLength, 11000);
    private readonly APIResponse _apiResponseEvents = new();
    private readonly List<int> _reqeuestsDrift = new();
    private readonly List<ScreenshotEventParameters> screenshotList = new();
    private readonly List<byte> screenshotData = new();

    /// <summary>Seconds a request may take before it counts as unanswered.</summary>
    public float requestTimeoutSeconds = 30;

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>A screenshot row's parameters.</summary>
    [Serializable]
    public sealed class ScreenshotEventParameters
    {
        public string path = "";
        public short byte_count;
    }

    /// <summary>The part of every response the client reads.</summary>
    [Serializable]
    public sealed class APIResponse
    {
        public int drift;
    }

    /// <summary>One finished request: its status (0 without a response), body text and error.</summary>
    public sealed record Response(int Status, string Body, string? Error);

    public long timeDiffToServer => Interlocked.Read(ref _timeDiffToServer);
    public IReadOnlyList<int> recentDrifts => _reqeuestsDrift;
    public bool EventUploadRunning => Volatile.Read(ref eventRequestLock) != 0;
    public bool ScreenshotUploadRunning => Volatile.Read(ref screenshotRequestLock) != 0;

    private static Database? Store => Vellumar.Instance?.database;

    private static void Trace(string line)
    {
        if (VellumarSettings.logging) Log.Info("[CustomTracking] " + line);
    }

    // ------------------------------------------------------------------ re-entry flags

    public static bool AcquireLock(ref int lockReference) => Interlocked.CompareExchange(ref lockReference, 1, 0) == 0;

    public static void ReleaseLock(ref int lockReference) => Interlocked.Exchange(ref lockReference, 0);

    /// <summary>Frees both flags: the routines that held them were stopped with their owner.</summary>
    public void ReleaseLocks()
    {
        ReleaseLock(ref eventRequestLock);
        ReleaseLock(ref screenshotRequestLock);
    }

    // ------------------------------------------------------------------ upload routines

    public IEnumerator SendCachedEventsRoutine(VellumarSettings config)
    {
        if (!Vellumar.TrackingEnabled) return Empty();
        if (!AcquireLock(ref eventRequestLock)) return Empty();
        return Guarded(WhenIdle(SendCachedEvents(config)), () => ReleaseLock(ref eventRequestLock));
    }

    public IEnumerator SendCachedScreenshotsRoutine(VellumarSettings config)
    {
        if (!Vellumar.TrackingEnabled) return Empty();
        if (!AcquireLock(ref screenshotRequestLock)) return Empty();
        return Guarded(WhenIdle(SendCachedScreenshots(config)), () => ReleaseLock(ref screenshotRequestLock));
    }

    private static IEnumerator Empty() { yield break; }

    private static IEnumerator WhenIdle(IEnumerator batch)
    {
        while (Store is { IsBusy: true }) yield return null;
        while (batch.MoveNext()) yield return batch.Current;
    }

    // Steps the body; a failure ends it; the flag is released whenever it ends.
    private static IEnumerator Guarded(IEnumerator body, Action release)
    {
        while (true)
        {
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception e)
            {
                Log.Warning("[CustomTracking] an upload ended with an error: " + e.GetType().Name + ": " + e.Message);
                more = false;
            }
            if (!more) break;
            yield return body.Current;
        }
        release();
    }

    // ------------------------------------------------------------------ events

    public IEnumerator SendCachedEvents(VellumarSettings config)
    {
        var ids = new List<string>();
        var text = CreateEventJson(ids, out _, jsonEventData);
        if (ids.Count == 0) yield break;
        var result = new StatusHolder();
        var send = SendData("/events", "application/json", Encoding.UTF8.GetBytes(text), config, result);
        while (send.MoveNext()) yield return null;
        if (result.Status == 201) Store?.DeleteRowsAsync(ids);
    }

    /// <summary>
    /// Builds the events batch (at most <see cref="MaxEventBatchLength"/> characters) from the stored rows in id
    /// order. A row that could never fit a batch, or whose parameters are not a JSON object, is removed so it cannot
    /// hold back every later batch.
    /// </summary>
    public string CreateEventJson(List<string> ids, out bool remainingEvents, StringBuilder batch)
    {
        ids.Clear();
        batch.Clear();
        bool remaining = false;
        var unsendable = new List<string>();
        batch.Append("{\"send_time\":").Append(Database.UnixMillisNow().ToString(CultureInfo.InvariantCulture))
             .Append(",\"timezone\":\"").Append(Timezone()).Append("\",\"recent_drifts\": ").Append(DriftsJson())
             .Append(",\"events\":[");
        int headLength = batch.Length;
        Store?.ReadDefaultEvents(row =>
        {
            var id = row.Id.ToString(CultureInfo.InvariantCulture);
            if (!IsJsonObject(row.Parameters))
            {
                unsendable.Add(id);
                return true;
            }
            stringBuilder.Clear();
            stringBuilder.Append("{\"local_event_time\":").Append(row.Ts.ToString(CultureInfo.InvariantCulture)).Append(",\"session_id\":");
            JsonText.WriteString(stringBuilder, row.SessionId);
            stringBuilder.Append(",\"app_id\":");
            JsonText.WriteString(stringBuilder, VellumarSettings.appId);
            stringBuilder.Append(",\"debug_device\":").Append(GlobalConstants.isDebugDevice ? "true" : "false").Append(",\"name\":");
            JsonText.WriteString(stringBuilder, row.Type);
            stringBuilder.Append(",\"params\":").Append(row.Parameters).Append("}, ");
            // The closing "]}" takes the place of the last ", ".
            if (headLength + stringBuilder.Length > MaxEventBatchLength)
            {
                unsendable.Add(id);
                Log.Warning("[CustomTracking] an event too long for any batch was dropped (" + row.Type + ")");
                return true;
            }
            if (MaxEventBatchLength - batch.Length < stringBuilder.Length)
            {
                remaining = true;
                return false;
            }
            batch.Append(stringBuilder);
            ids.Add(id);
            return true;
        });
        if (unsendable.Count > 0) Store?.DeleteRows(unsendable);
        if (ids.Count > 0) batch.Length -= 2;
        batch.Append("]}");
        remainingEvents = remaining;
        var text = batch.ToString();
        Trace("SENDING EVENTS: " + text);
        return text;
    }

    private static bool IsJsonObject(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    // ------------------------------------------------------------------ screenshots

    public IEnumerator SendCachedScreenshots(VellumarSettings config)
    {
        var ids = new List<string>();
        var build = CreateScreenshotJson(ids, screenshotData);
        while (build.MoveNext()) yield return null;
        if (ids.Count == 0) yield break;
        var result = new StatusHolder();
        var send = SendData("/screenshots", "application/octet-stream", screenshotData.ToArray(), config, result);
        while (send.MoveNext()) yield return null;
        if (result.Status != 201) yield break;
        var store = Store;
        if (store == null) yield break;
        store.DeleteRowsAsync(ids);
        foreach (var s in screenshotList) store.DeleteScreenshotFile(s.path);
    }

    /// <summary>
    /// Builds the screenshot body, one stored screenshot per step (at most <see cref="VellumarSettings.MaxScreenshotsToSend"/>).
    /// A row whose file is missing, outside the screenshots folder, empty or too long for its 16-bit count is
    /// removed as unsendable; every frame's count is the file's actual length.
    /// </summary>
    public IEnumerator CreateScreenshotJson(List<string> processedEvents, List<byte> byteData)
    {
        screenshotList.Clear();
        processedEvents.Clear();
        byteData.Clear();
        stringBuilder.Clear();
        stringBuilder.Append("{\"send_time\":").Append(Database.UnixMillisNow().ToString(CultureInfo.InvariantCulture))
                     .Append(",\"timezone\":\"").Append(Timezone()).Append("\", \"recent_drifts\": ").Append(DriftsJson()).Append('}');
        var meta = stringBuilder.ToString();
        AppendFrame(byteData, Encoding.UTF8.GetBytes(meta));
        Trace("Screenshots DoRequest(): meta data:" + meta);
        var store = Store;
        var rows = store?.SelectScreenshotEvents(VellumarSettings.MaxScreenshotsToSend) ?? new List<Database.Row>();
        var unsendable = new List<string>();
        foreach (var row in rows)
        {
            var id = row.Id.ToString(CultureInfo.InvariantCulture);
            var parameters = ReadScreenshotParameters(row.Parameters);
            byte[]? jpeg = parameters != null ? ReadScreenshotFile(parameters.path) : null;
            if (parameters == null || jpeg == null)
            {
                unsendable.Add(id);
                Trace("Screenshots DoRequest(): an unsendable screenshot row was removed");
            }
            else
            {
                processedEvents.Add(id);
                stringBuilder.Clear();
                stringBuilder.Append("{\"local_event_time\":").Append(row.Ts.ToString(CultureInfo.InvariantCulture)).Append(",\"session_id\":");
                JsonText.WriteString(stringBuilder, row.SessionId);
                stringBuilder.Append(",\"app_id\":");
                JsonText.WriteString(stringBuilder, VellumarSettings.appId);
                stringBuilder.Append(",\"debug_device\":").Append(GlobalConstants.isDebugDevice ? "true" : "false").Append('}');
                var ev = stringBuilder.ToString();
                AppendFrame(byteData, Encoding.UTF8.GetBytes(ev));
                Trace("Screenshots DoRequest(): screenshot event data:" + ev);
                AppendFrame(byteData, jpeg);
                parameters.byte_count = (short)jpeg.Length;
                screenshotList.Add(parameters);
            }
            yield return null;
        }
        if (unsendable.Count > 0) store?.DeleteRows(unsendable);
        Trace("Screenshots DoRequest(): byte count of send data:" + byteData.Count);
    }

    private static void AppendFrame(List<byte> body, byte[] content)
    {
        Span<byte> len = stackalloc byte[2];
        BinaryPrimitives.WriteInt16BigEndian(len, checked((short)content.Length));
        body.Add(len[0]);
        body.Add(len[1]);
        body.AddRange(content);
    }

    private static ScreenshotEventParameters? ReadScreenshotParameters(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var p = new ScreenshotEventParameters();
            if (root.TryGetProperty("path", out var path) && path.ValueKind == JsonValueKind.String) p.path = path.GetString() ?? "";
            if (root.TryGetProperty("byte_count", out var count) && count.TryGetInt16(out var c)) p.byte_count = c;
            return p.path.Length > 0 ? p : null;
        }
        catch (JsonException) { return null; }
    }

    private static byte[]? ReadScreenshotFile(string path)
    {
        if (!Database.IsScreenshotPath(path, out var full)) return null;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists || info.Length == 0 || info.Length > short.MaxValue) return null;
            var bytes = File.ReadAllBytes(full);
            return bytes.Length is > 0 and <= short.MaxValue ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // ------------------------------------------------------------------ requests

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
        var timeout = TimeSpan.FromSeconds(Math.Max(1, requestTimeoutSeconds));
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
        else Trace("UpdateTimeDiffToServer(): the answer holds no time difference");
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
        Trace(string.Format(CultureInfo.InvariantCulture, "DoRequest(): responseCode: {0}", request.Status));
        Trace("DoRequest(): body: " + request.Body);
        if (request.Error != null) Trace("DoRequest(): error: " + request.Error);
    }

    private string DriftsJson() => "[" + string.Join(",", _reqeuestsDrift.Select(d => d.ToString(CultureInfo.InvariantCulture))) + "]";

    /// <summary>The device's offset from UTC now, as "+02:00" or "-03:30".</summary>
    public static string Timezone() => FormatOffset(TimeZoneInfo.Local.GetUtcOffset(Clock.UtcNow));

    public static string FormatOffset(TimeSpan offset)
    {
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var a = offset.Duration();
        return sign + ((int)a.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" + a.Minutes.ToString("00", CultureInfo.InvariantCulture);
    }
}
