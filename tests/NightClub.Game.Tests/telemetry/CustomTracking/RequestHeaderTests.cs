using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using NightClub;
using NightClub.CustomTracking;
using NightClub.Engine;

namespace TelemetryTests;

/// <summary>
/// A bare HTTP listener on 127.0.0.1 that keeps every request's bytes exactly as they came off the wire, so a test can
/// see header lines that a parsing server would merge, drop or refuse. It answers 201 to everything.
/// </summary>
public sealed class RawRequestListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    public readonly ConcurrentQueue<string> Heads = new();
    public readonly string BaseUrl;

    public RawRequestListener()
    {
        listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Loop);
    }

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient c)
    {
        using (c)
        {
            try
            {
                var s = c.GetStream();
                var seen = new List<byte>();
                var buf = new byte[4096];
                int headEnd = -1;
                while (headEnd < 0)
                {
                    int n = await s.ReadAsync(buf, stop.Token);
                    if (n == 0) return;
                    seen.AddRange(buf.AsSpan(0, n).ToArray());
                    headEnd = IndexOf(seen, "\r\n\r\n"u8.ToArray());
                }
                var head = Encoding.Latin1.GetString(seen.GetRange(0, headEnd).ToArray());
                int length = 0;
                foreach (var line in head.Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                int have = seen.Count - headEnd - 4;
                while (have < length)
                {
                    int n = await s.ReadAsync(buf, stop.Token);
                    if (n == 0) break;
                    have += n;
                }
                Heads.Enqueue(head);
                var answer = "HTTP/1.1 201 Created\r\nContent-Type: application/json\r\nContent-Length: 11\r\nConnection: close\r\n\r\n{\"drift\":0}"u8.ToArray();
                await s.WriteAsync(answer, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        }
    }

    private static int IndexOf(List<byte> data, byte[] what)
    {
        for (int i = 0; i + what.Length <= data.Count; i++)
        {
            int k = 0;
            while (k < what.Length && data[i + k] == what[k]) k++;
            if (k == what.Length) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

[Collection("Serial")]
public class RequestHeaderTests : TelemetryTestBase
{
    private const string Injected = "dev\r\nX-Injected: yes";
    private readonly RawRequestListener raw = new();

    private static NightClub.CustomTracking.TrackerConnection.Response Finished(Task<NightClub.CustomTracking.TrackerConnection.Response> request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsCompleted, TimeSpan.FromSeconds(10)), "the request did not finish");
        return request.Result;
    }

    private static string[] HeaderLines(string head) => head.Split("\r\n")[1..];

    private bool SendEvents(Vellumar client)
    {
        client.StartSendEvents();
        return Pump(() => !client.webRequest!.EventUploadRunning && !client.database.IsBusy);
    }

    [Fact]
    public void AStoredDeviceIdThatIsNoGuidIsReplacedAndNeverReachesARequest()
    {
        WriteSettings(raw.BaseUrl);
        PrepareStore(deviceId: Injected);
        using var cap = Log.Capture();
        var client = CreateClient();
        Drain(client);

        var fresh = client.settings.deviceId;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", fresh);
        Assert.Equal((fresh, "56", "1.0.10"), client.database.SelectStoredPreferences());
        Assert.Contains(cap.Warnings, w => w.Contains("device id", StringComparison.Ordinal));

        Assert.True(SendEvents(client));
        var head = Assert.Single(raw.Heads);
        Assert.DoesNotContain(HeaderLines(head), l => l.StartsWith("X-Injected", StringComparison.OrdinalIgnoreCase));
        var auth = Assert.Single(HeaderLines(head), l => l.StartsWith("Authorization:", StringComparison.OrdinalIgnoreCase));
        Assert.Matches("^Authorization: HMAC " + TrackerServer.AuthId + "#" + fresh + ":\\d+:[0-9a-f]{64}$", auth);
    }

    [Fact]
    public void AHeaderValueWithALineBreakIsRefusedBeforeAnythingIsSent()
    {
        WriteSettings(raw.BaseUrl);
        var client = CreateClient();
        Drain(client);
        var web = client.webRequest!;
        var bad = new VellumarSettings { deviceId = Injected };
        using (Log.Capture())
        {
            var refused = Finished(web.Connection.DoRequest("/events", "POST", "{}"u8.ToArray(), "application/json", bad));
            Assert.Equal(0, refused.Status);
        }
        var sent = Finished(web.Connection.DoRequest("/events", "POST", "{}"u8.ToArray(), "application/json", client.settings));
        Assert.Equal(201, sent.Status);
        // Only the good request ever reached the listener.
        var head = Assert.Single(raw.Heads);
        Assert.Contains(client.settings.deviceId, head);
        Assert.DoesNotContain("X-Injected", head);
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("not-a-guid")]
    [InlineData("11111111-2222-3333-4444-55555555555")]
    [InlineData("11111111-2222-3333-4444-5555555555555")]
    [InlineData("11111111x2222-3333-4444-555555555555")]
    [InlineData("11111111-2222-3333-4444-55555555555g")]
    [InlineData("11111111-2222-3333-4444-555555555555\r\nX-Injected: yes")]
    [InlineData("11111111-2222-3333-4444-5555555\r\nX: y")]
    public void ABadAuthIdSwitchesTheTrackerOffWithALineThatSaysSo(string authId)
    {
        File.WriteAllText(DataFile("settings.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["trackerAddress"] = raw.BaseUrl,
            ["trackerAuthId"] = authId,
            ["trackerSecret"] = TrackerServer.Secret,
        }));
        using var cap = Log.Capture();
        Assert.False(Vellumar.TrackingEnabled);
        var warning = Assert.Single(cap.Warnings);
        Assert.Contains("auth id", warning);
        Assert.Contains("off", warning);
        if (authId.Trim().Length > 0) Assert.DoesNotContain(authId, warning);

        var client = CreateClient();
        client.LogEvent("x", null);
        client.StartSendEvents();
        Host.Step(30);
        Assert.Empty(raw.Heads);
        Assert.False(File.Exists(Database.DatabasePath));
    }

    [Theory]
    [InlineData("11111111-2222-3333-4444-555555555555")]
    [InlineData("ABCDEF01-2222-3333-4444-555555555555")]
    [InlineData("")] // not set: the address alone switches the tracker on
    public void AnAuthIdThatIsAGuidOrNotSetKeepsTheTrackerOn(string authId)
    {
        File.WriteAllText(DataFile("settings.json"),
            "{\"trackerAddress\":\"" + raw.BaseUrl + "\",\"trackerAuthId\":\"" + authId + "\",\"trackerSecret\":\"" + TrackerServer.Secret + "\"}");
        using var cap = Log.Capture();
        Assert.True(Vellumar.TrackingEnabled);
        Assert.Empty(cap.Warnings);
    }

    public override void Dispose()
    {
        raw.Dispose();
        base.Dispose();
    }
}

public class TrackerAddressTests : TelemetryTestBase
{
    [Theory]
    [InlineData("https://track.example.com", "https://track.example.com", null)]
    [InlineData("https://track.example.com/", "https://track.example.com", null)]
    [InlineData(" https://track.example.com:8443/api/ ", "https://track.example.com:8443/api", null)]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000", null)]
    [InlineData("http://localhost:5000", "http://localhost:5000", null)]
    [InlineData("http://[::1]:5000", "http://[::1]:5000", null)]
    [InlineData("http://track.example.com", "", "plain http")]
    [InlineData("http://10.0.0.5:5000", "", "plain http")]
    [InlineData("https://user:hunter2@track.example.com", "", "user info")]
    [InlineData("https://hunter2@track.example.com", "", "user info")]
    [InlineData("http://user:hunter2@127.0.0.1:5000", "", "user info")]
    [InlineData("https://track.example.com?key=hunter2", "", "query")]
    [InlineData("https://track.example.com/?", "", "query")]
    [InlineData("https://track.example.com#hunter2", "", "fragment")]
    [InlineData("ftp://track.example.com", "", "not an https")]
    [InlineData("file:///tmp/hunter2", "", "not an absolute web address")]
    [InlineData("track.example.com", "", "not an absolute web address")]
    public void TheTrackerAddressIsHttpsOrLoopbackHttpWithoutUserInfoOrQuery(string setting, string accepted, string? reason)
    {
        WriteSettings(setting);
        using var cap = Log.Capture();
        Assert.Equal(accepted, VellumarSettings.serverAddress);
        Assert.Equal(accepted.Length > 0, Vellumar.TrackingEnabled);
        if (reason == null)
        {
            Assert.Empty(cap.Warnings);
            return;
        }
        var warning = Assert.Single(cap.Warnings);
        Assert.Contains("address", warning);
        Assert.Contains(reason, warning);
        Assert.Contains("off", warning);
        Assert.DoesNotContain("hunter2", warning);
    }

    [Fact]
    public void WithoutAnAddressNothingIsRefusedOrLogged()
    {
        WriteSettings("");
        using var cap = Log.Capture();
        Assert.False(Vellumar.TrackingEnabled);
        Assert.Empty(cap.Lines);
    }
}
