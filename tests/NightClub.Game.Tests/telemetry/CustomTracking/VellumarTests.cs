using System.Text.Json;
using NightClub;
using NightClub.CustomTracking;

namespace TelemetryTests;

[Collection("Serial")]
public class VellumarTests : TelemetryTestBase
{
    private static List<Database.Row> Rows(Vellumar c, string type) => c.database.SelectAll().Where(r => r.Type == type).ToList();

    private static JsonElement Params(Database.Row r) => JsonDocument.Parse(r.Parameters).RootElement;

    [Theory]
    [InlineData(30.0, true)]
    [InlineData(29.9, false)]
    public void AResumeAfterALongPauseStartsANewSession(double pauseSeconds, bool newSession)
    {
        var client = CreateClient();
        Drain(client);
        var session = client.settings.sessionId;
        Host.Clock.AdvanceSeconds(3);
        client.HandlePause(true);
        Host.Clock.Advance(TimeSpan.FromSeconds(pauseSeconds));
        int runningBefore = Rows(client, "apprunning").Count;
        client.HandlePause(false);
        Drain(client);

        Assert.Equal(newSession, session != client.settings.sessionId);
        var resume = Assert.Single(Rows(client, "appresume"));
        Assert.Equal(client.settings.sessionId, resume.SessionId);
        var running = Rows(client, "apprunning");
        Assert.Equal(runningBefore + 1, running.Count); // at once, without waiting for the period
        if (newSession) Assert.Equal(0, Params(running.Last()).GetProperty("duration").GetInt32());

        client.HandlePause(false); // a second resume without a pause
        Drain(client);
        Assert.Single(Rows(client, "appresume"));
    }

    [Fact]
    public void AResumeWithoutAPauseDoesNothing()
    {
        var client = CreateClient();
        Drain(client);
        var session = client.settings.sessionId;
        client.HandlePause(false);
        Drain(client);
        Assert.Empty(Rows(client, "appresume"));
        Assert.Equal(session, client.settings.sessionId);
    }

    [Fact]
    public void TheTimersRunInGameTime()
    {
        var client = CreateClient();
        Drain(client);
        Host.RunSeconds(4.9);
        Drain(client);
        Assert.Empty(Rows(client, "apprunning"));
        Host.RunSeconds(0.2);
        Drain(client);
        Assert.Single(Rows(client, "apprunning"));
        Host.RunSeconds(10);
        Drain(client);
        var running = Rows(client, "apprunning");
        Assert.Equal(2, running.Count);
        Assert.Equal(15, Params(running[1]).GetProperty("duration").GetInt32());
        Assert.True(Pump(() => Server.Uploads("/events").Count >= 1));
    }

    [Fact]
    public void TheCallersDictionaryGetsTheRuntime()
    {
        var client = CreateClient();
        var props = new Dictionary<string, object?> { ["runtime"] = "x", ["a"] = 1 };
        client.LogEvent("e", props);
        Assert.Equal(new[] { "runtime", "a" }, props.Keys);
        Assert.IsType<float>(props["runtime"]);
        var more = new Dictionary<string, object?> { ["a"] = 1 };
        client.LogEvent("e", more);
        Assert.Equal(new[] { "a", "runtime" }, more.Keys);
    }

    [Fact]
    public void TheDeviceInformationHasItsTwelveParameters()
    {
        var client = CreateClient();
        Drain(client);
        var info = Params(Assert.Single(Rows(client, "deviceinfo")));
        Assert.Equal(new[] { "resolution", "dpi", "pixel_rect", "device_model", "processor_type", "system_memory_size", "os_ver",
            "app_ver", "build_number", "app_install_mode", "engine_ver", "platform", "runtime" }, info.EnumerateObject().Select(p => p.Name));
        Assert.Matches("^\\d+ x \\d+ @ \\d+Hz$", info.GetProperty("resolution").GetString());
        Assert.Matches("^\\(x:\\d+\\.\\d{2}, y:\\d+\\.\\d{2}, width:\\d+\\.\\d{2}, height:\\d+\\.\\d{2}\\)$", info.GetProperty("pixel_rect").GetString());
        Assert.DoesNotContain(Environment.MachineName, info.GetRawText());
    }

    [Fact]
    public void TheResolutionIsTheMonitorsAsTheWindowLibraryGivesIt()
    {
        var platform = NightClub.Engine.Platform.HeadlessPlatform.Install(Host.World, 1280, 720);
        platform.Display = new NightClub.Engine.Platform.DisplayMode(2560, 1440, 144);
        Host.World.Time.TargetFrameRate = 1000;
        var client = CreateClient();
        Drain(client);
        var info = Params(Assert.Single(Rows(client, "deviceinfo")));
        Assert.Equal("2560 x 1440 @ 144Hz", info.GetProperty("resolution").GetString());
        Assert.Equal("(x:0.00, y:0.00, width:1280.00, height:720.00)", info.GetProperty("pixel_rect").GetString());
    }

    [Fact]
    public void TheSecretIsNeverWritten()
    {
        using var cap = NightClub.Engine.Log.Capture();
        VellumarSettings.logging = true;
        var client = CreateClient();
        Drain(client);
        client.StartSendEvents();
        Assert.True(Pump(() => !client.webRequest!.EventUploadRunning));
        Assert.False(cap.Contains(TrackerServer.Secret));
        Assert.Contains(cap.Lines, l => l.Message.StartsWith("[CustomTracking] ", StringComparison.Ordinal));
        Assert.DoesNotContain(TrackerServer.Secret, client.settings.ToString());
        Assert.DoesNotContain(client.database.SelectAll(), r => r.Parameters.Contains(TrackerServer.Secret, StringComparison.Ordinal));
    }
}
