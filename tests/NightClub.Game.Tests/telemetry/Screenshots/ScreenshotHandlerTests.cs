/*
 * Covers when ScreenshotHandler asks for a capture and what becomes of it. The timing tests have
 * no capture platform: the Requests helper takes each request and finishes it, counting game time
 * frame by frame. The others install a headless platform of 640 by 360 and follow a capture
 * through read-back, JPEG encoding, the file and the logged row. The platform is installed and
 * configured before the client is created.
 */
using System.Text.Json;
using NightClub;
using NightClub.CustomTracking;
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace TelemetryTests;

public class ScreenshotHandlerTests : TelemetryTestBase
{
    // A handler without a capture platform; the test plays the capture, finishing each at once or after some frames.
    private ScreenshotHandler Handler() => new GameObject("Shots").AddComponent<ScreenshotHandler>();

    /// <summary>
    /// Returns the game times at which the handler asked for a capture. With busyFrames at 0 a
    /// capture ends in the frame of its request; otherwise it ends that many frames later.
    /// </summary>
    private List<double> Requests(ScreenshotHandler h, double gameSeconds, int busyFrames = 0)
    {
        var times = new List<double>();
        int busy = -1;
        double t = 0;
        while (t < gameSeconds)
        {
            Host.Step();
            // Game time, not real time: at a time scale of 10 a frame counts tenfold.
            t += Host.FrameSeconds * Time.TimeScale;
            // Finishing comes before TakeRequest, so a request that is overdue can be taken in the
            // very frame that ends the last capture.
            if (busy > 0 && --busy == 0) h.FinishCapture();
            if (h.TakeRequest())
            {
                times.Add(t);
                if (busyFrames == 0) h.FinishCapture();
                else busy = busyFrames;
            }
        }
        return times;
    }

    [Fact]
    public void TheFirstFourMinutesOfPlayAreRecordedEveryTwoSeconds()
    {
        CreateClient();
        var h = Handler();
        // Asks for 140 seconds of dense recording: at one shot per two seconds that makes about
        // 70. The remaining 99 seconds from 141 on give nine or ten shots at ten-second spacing,
        // and the second in between is left out of both counts.
        h.Record(240f - 100f);
        var times = Requests(h, 240);
        Assert.InRange(times.Count(t => t < 140), 69, 71);
        Assert.InRange(times.Count(t => t >= 141), 9, 10);
        var late = times.Where(t => t >= 141).ToList();
        Assert.All(late.Zip(late.Skip(1)), p => Assert.InRange(p.Second - p.First, 9.9, 10.1));
    }

    [Fact]
    public void AfterFourMinutesEveryTenSecondsAndFasterWithTheTimeScale()
    {
        CreateClient();
        var h = Handler();
        Time.TimeScale = 10;
        var times = Requests(h, 100);
        // Reset before the assertions, so a failing one does not leave the static time scale
        // changed.
        Time.TimeScale = 1;
        Assert.InRange(times.Count, 9, 10);
        Assert.InRange(times[0], 9.9, 10.3);
    }

    [Fact]
    public void ASlowCaptureMakesNoSecondRequest()
    {
        CreateClient();
        var h = Handler();
        // The interval is ten seconds but a capture lasts fifteen, so the request due at 20 s
        // waits for the handler to be idle at 25 s. A fifth would come at 70 s, after the end of
        // the run.
        var times = Requests(h, 61, busyFrames: 60 * 15); // each capture takes 15 s
        Assert.Equal(4, times.Count); // at 10, 25, 40 and 55 s
        Assert.InRange(times[1] - times[0], 14.9, 15.1); // the first idle frame
    }

    [Fact]
    public void NothingIsRequestedWhileTheTrackerIsOff()
    {
        // Has to precede CreateClient, which starts the client with the settings file as it then
        // stands.
        WriteSettings("");
        CreateClient();
        var h = Handler();
        h.Record(200f);
        h.RequestScreenshot();
        Assert.Empty(Requests(h, 30));
    }

    /// <summary>
    /// The height keeps the aspect ratio and is cut, not rounded: 3200 × 300 / 1440 = 666.67 gives
    /// 666.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 650)]
    [InlineData(720, 1280, 533)]
    [InlineData(1440, 3200, 666)]
    public void TheTargetIsThreeHundredWide(int w, int h, int expected) =>
        Assert.Equal((300, expected), ScreenshotHandler.TargetSize(w, h));

    [Fact]
    public void ACaptureIsWrittenAsAJpegAndLogged()
    {
        HeadlessPlatform.Install(Host.World, 640, 360);
        var client = CreateClient();
        var h = Handler();
        Host.Step(2);
        h.RequestScreenshot();
        Assert.True(Pump(() => h.screenshotsLogged == 1, 10));
        Drain(client);
        var row = Assert.Single(client.database.SelectAll(), r => r.Type == "screenshot");
        var p = JsonDocument.Parse(row.Parameters).RootElement;
        var path = p.GetProperty("path").GetString()!;
        Assert.True(Database.IsScreenshotPath(path, out _));
        Assert.Matches("/screenshots/\\d+\\.jpg$", path);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(bytes.Length, p.GetProperty("byte_count").GetInt32());
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
    }

    // The width and height in a baseline JPEG's frame header.
    private static (int w, int h) JpegSize(byte[] jpg)
    {
        for (int i = 2; i + 8 < jpg.Length;)
        {
            if (jpg[i] != 0xFF) { i++; continue; }
            byte marker = jpg[i + 1];
            int len = (jpg[i + 2] << 8) | jpg[i + 3];
            // The header stores the height before the width, so the two pairs are swapped in the
            // result.
            if (marker is 0xC0 or 0xC2) return ((jpg[i + 7] << 8) | jpg[i + 8], (jpg[i + 5] << 8) | jpg[i + 6]);
            // The length counts its own two bytes but not the marker: FF E0 00 10 is followed by
            // the next segment 18 bytes on.
            i += 2 + len;
        }
        return (0, 0);
    }

    [Fact]
    public void TheScaledReadBackFinishesOnLaterFramesWhileTheGameRunsOn()
    {
        var platform = HeadlessPlatform.Install(Host.World, 640, 360);
        // The copy is ready only after five polls, so it is still pending after the one and three
        // frames stepped below.
        platform.ReadbackPolls = 5;
        var client = CreateClient();
        var h = Handler();
        Host.Step(2);
        h.RequestScreenshot();
        Host.Step();
        Assert.Equal(1, platform.ReadbacksStarted);
        Assert.Equal(ScreenshotHandler.ScreenshotInternalState.busy, h.state);
        // The frames go on while the copy is on its way; the capture ends only after it came back.
        Host.Step(3);
        Assert.Equal(0, h.screenshotsLogged);
        Assert.Equal(ScreenshotHandler.ScreenshotInternalState.busy, h.state);
        Assert.True(Pump(() => h.screenshotsLogged == 1, 10));
        // Still one: waiting polls the same read-back and does not start another.
        Assert.Equal(1, platform.ReadbacksStarted);
        Drain(client);
        var row = Assert.Single(client.database.SelectAll(), r => r.Type == "screenshot");
        var path = JsonDocument.Parse(row.Parameters).RootElement.GetProperty("path").GetString()!;
        // 300 × 360 / 640 = 168.75, cut to 168; the scaling is visible in the file itself.
        Assert.Equal((300, 168), JpegSize(File.ReadAllBytes(path)));
    }

    [Fact]
    public void AFailedReadBackDropsThatCaptureOnly()
    {
        var platform = HeadlessPlatform.Install(Host.World, 640, 360);
        platform.FailReadbacks = true;
        var client = CreateClient();
        var h = Handler();
        Host.Step(2);
        h.RequestScreenshot();
        // The handler must return to idle after the failure, or the second request below would
        // never be served.
        Assert.True(Pump(() => platform.ReadbacksStarted == 1 && h.state == ScreenshotHandler.ScreenshotInternalState.idle, 10));
        Assert.Equal(0, h.screenshotsLogged);
        platform.FailReadbacks = false;
        h.RequestScreenshot();
        Assert.True(Pump(() => h.screenshotsLogged == 1, 10));
        Drain(client);
        Assert.Single(client.database.SelectAll(), r => r.Type == "screenshot");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInstallEventSaysWhetherTheScreenIsReadBackWithoutWaitingAndOnlyThenAreScreenshotsTaken(bool async)
    {
        var platform = HeadlessPlatform.Install(Host.World, 640, 360);
        // Set before the client exists, because the install event reports this ability and is
        // logged at start-up.
        platform.SupportsAsyncReadback = async;
        var client = CreateClient();
        var h = Handler();
        Host.Step(2);
        h.RequestScreenshot();
        // Thirty frames give an unwanted read-back time to show up in the unsupported case.
        Host.Step(30);
        Assert.Equal(async ? 1 : 0, platform.ReadbacksStarted);
        Drain(client);
        var install = Assert.Single(client.database.SelectAll(), r => r.Type == "appinstall");
        Assert.Equal(async, JsonDocument.Parse(install.Parameters).RootElement.GetProperty("supports_async_gpu_readback").GetBoolean());
    }

    [Fact]
    public void AJpegTooLongForItsCountIsNotKept()
    {
        var noise = new ImageBuffer(100, 10000);
        // Random pixels hardly compress, so a million of them exceed the length limit; the fixed
        // seed gives the same image on every run.
        new Random(1).NextBytes(noise.Pixels);
        var path = Path.Combine(Database.ScreenshotFolderPath, "big.jpg");
        // A null result goes with no file on disk, so no row can point at an image whose length
        // its count cannot hold.
        Assert.Null(ScreenshotHandler.Encode(noise, path));
        Assert.False(File.Exists(path));
    }
}
