/*
 * Runs an HttpListener on a free loopback port and plays the receiving end of telemetry requests.
 * The constructor starts Loop, which hands each accepted context to its own Handle task, so
 * requests may overlap and the shared state sits in concurrent queues. Handle reads the body,
 * checks the signature, records the request and then picks an answer; a test can fill the answer
 * queues beforehand and read Requests afterwards. ParseScreenshots needs no running server and
 * unpacks a recorded body.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace TelemetryTests;

/// <summary>
/// The analytics service on 127.0.0.1 for tests: checks every upload's "Authorization" signature, answers
/// "/timediff", and answers the uploads from a script (201 by default).
/// </summary>
public sealed class TrackerServer : IDisposable
{
    public const string AuthId = "11111111-2222-3333-4444-555555555555";
    public const string Secret = "0123456789abcdef";

    /// <summary>
    /// Timestamp is null and SignatureValid false when the header is missing or does not fit
    /// AuthPattern. A well-formed header with a wrong signature still yields its Timestamp.
    /// </summary>
    public sealed record Received(string Method, string Path, string Query, string? Authorization, long? Timestamp, bool SignatureValid, string ContentType, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    /// <summary>
    /// With Hang set, Handle ignores Status and Body, holds the request open until Dispose cancels
    /// the token, and then aborts the connection.
    /// </summary>
    public sealed record Answer(int Status, string Body, bool Hang = false);

    /// <summary>
    /// Group 1 must equal AuthId, group 2 only has to fit the pattern, group 3 is the signed
    /// decimal timestamp, and group 4 is 32 bytes of HMAC as 64 lowercase hex digits.
    /// </summary>
    private static readonly Regex AuthPattern = new("^HMAC ([0-9a-f-]{36})#([0-9a-f-]{36}):(-?\\d+):([0-9a-f]{64})$");
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    public readonly ConcurrentQueue<Received> Requests = new();
    public readonly ConcurrentQueue<Answer> UploadAnswers = new();
    public readonly ConcurrentQueue<Answer> TimeDiffAnswers = new();
    public readonly string BaseUrl;
    public Answer DefaultUpload = new(201, "{\"drift\":0}");
    public Answer DefaultTimeDiff = new(200, "{\"diff\": 0}");

    public TrackerServer()
    {
        // Port 0 lets the system pick a free port. The probe is stopped before the HttpListener
        // starts, because both cannot hold the same port.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(Loop);
    }

    public List<Received> Uploads(string path) => Requests.Where(r => r.Path == path).ToList();

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, and that is how the loop ends:
            // the token is only looked at between requests.
            try { ctx = await listener.GetContextAsync(); }
            catch { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            var req = ctx.Request;
            using var ms = new MemoryStream();
            await req.InputStream.CopyToAsync(ms);
            var path = req.Url!.AbsolutePath;
            var auth = req.Headers["Authorization"];
            long? ts = null;
            bool valid = false;
            if (auth != null && AuthPattern.Match(auth) is { Success: true } m)
            {
                ts = long.Parse(m.Groups[3].Value);
                // The signed text is method, path and timestamp joined by "+", for example
                // "POST+/events+1700". The header's own digits are used, not the parsed number, so
                // leading zeros count; query and body are not covered.
                var expected = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret),
                    Encoding.UTF8.GetBytes(req.HttpMethod + "+" + path + "+" + m.Groups[3].Value))).ToLowerInvariant();
                valid = m.Groups[1].Value == AuthId && CryptographicOperations.FixedTimeEquals(
                    Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(m.Groups[4].Value));
            }
            // Recording comes before answering, so a client that has its response finds the
            // request in Requests. Refused and hanging requests are recorded too.
            Requests.Enqueue(new Received(req.HttpMethod, path, req.Url.Query, auth, ts, valid, req.ContentType ?? "", ms.ToArray()));
            Answer answer;
            // "/timediff" is answered whatever its signature. A 401 takes nothing from
            // UploadAnswers, so a scripted answer waits for the next correctly signed upload.
            if (path == "/timediff") answer = TimeDiffAnswers.TryDequeue(out var t) ? t : DefaultTimeDiff;
            else if (!valid) answer = new Answer(401, "{\"error\":\"Signature is invalid\"}");
            else answer = UploadAnswers.TryDequeue(out var u) ? u : DefaultUpload;
            if (answer.Hang)
            {
                try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
                ctx.Response.Abort();
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            ctx.Response.StatusCode = answer.Status;
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { }
    }

    /// <summary>The frames of a screenshot body: meta JSON, then (event JSON, JPEG bytes) per screenshot.</summary>
    public static (string meta, List<(string ev, byte[] jpeg)> shots) ParseScreenshots(byte[] body)
    {
        int pos = 0;
        byte[] Frame()
        {
            // The length is big-endian and signed: bytes 01 02 give 258, while 80 00 gives -32768
            // and is rejected, so a frame holds at most 32767 bytes.
            short len = (short)((body[pos] << 8) | body[pos + 1]);
            if (len < 0 || pos + 2 + len > body.Length) throw new InvalidDataException("bad frame length");
            var b = body.AsSpan(pos + 2, len).ToArray();
            pos += 2 + len;
            return b;
        }
        var meta = Encoding.UTF8.GetString(Frame());
        // Each Frame call moves pos on, and the arguments run left to right, so the event is read
        // before its JPEG.
        var shots = new List<(string, byte[])>();
        while (pos < body.Length) shots.Add((Encoding.UTF8.GetString(Frame()), Frame()));
        return (meta, shots);
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
