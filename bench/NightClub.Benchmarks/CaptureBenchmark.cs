/*
 * Times two ways of reading the window's picture back, against frames that read nothing. Run opens
 * the window, sets the read-back up and measures three series of Captures each: plain frames,
 * frames with a blocking ReadFrame, and frames that call StartReadback and then poll once per
 * later frame. Frame draws the picture, runs the given step inside the frame and leaves its
 * duration in lastFrameMs, so Run must take that value before it calls Frame again. The exit code
 * is 2 without a display, 0 on a pass and 1 on a failure.
 */
using System.Diagnostics;
using NightClub.Desktop;
using NightClub.Desktop.Backend;
using NightClub.Engine;
using Raylib = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace NightClub.Benchmarks;

/// <summary>
/// What a screenshot costs the main thread in the real window (run under a display, e.g. xvfb-run): the whole-frame
/// read-back that waits for the GPU against the scaled pixel-buffer read-back that is polled on later frames. Each
/// frame draws a known picture (red top-left, green top-right, blue bottom), so the read-back's orientation and
/// colours are checked as well.
/// </summary>
public static class CaptureBenchmark
{
    private const int Width = 1280, Height = 720, Captures = 40;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.Message); return 2; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "capture");
        Raylib.SetTargetFPS(0);
        using var renderer = new RaylibRenderer();
        try
        {
            // Unmeasured warm-up, so the cost of the window's first frames stays out of the plain
            // series.
            for (int i = 0; i < 30; i++) Frame(null);
            var setUp = Stopwatch.StartNew();
            bool async = renderer.SupportsAsyncReadback; // sets the read-back up, as the game does at start-up
            Console.WriteLine($"pixel-buffer read-back available: {async} (set up in {setUp.Elapsed.TotalMilliseconds:0.0} ms)");

            var plain = new List<double>();
            for (int i = 0; i < Captures; i++) { Frame(null); plain.Add(lastFrameMs); }

            var sync = new List<double>();
            var syncFrames = new List<double>();
            for (int i = 0; i < Captures; i++)
            {
                Frame(() =>
                {
                    var sw = Stopwatch.StartNew();
                    renderer.ReadFrame();
                    sync.Add(sw.Elapsed.TotalMilliseconds);
                });
                syncFrames.Add(lastFrameMs);
                // A plain frame, left out of the figures, keeps two blocking reads from falling in
                // consecutive frames.
                Frame(null);
            }

            var start = new List<double>();
            var startFrames = new List<double>();
            var polls = new List<double>();
            var frames = new List<int>();
            bool pictureOk = true;
            var (tw, th) = ScreenshotHandler.TargetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            for (int i = 0; i < Captures; i++)
            {
                NightClub.Engine.Platform.IAsyncReadback? r = null;
                Frame(() =>
                {
                    var sw = Stopwatch.StartNew();
                    r = renderer.StartReadback(tw, th);
                    start.Add(sw.Elapsed.TotalMilliseconds);
                });
                startFrames.Add(lastFrameMs);
                int n = 0;
                double pollMs = 0;
                bool done = false;
                // One poll per drawn frame, so n is the number of frames the result took. The cap
                // of 600 ends the wait if the read-back never reports done.
                while (!done && n < 600)
                {
                    Frame(() =>
                    {
                        var sw = Stopwatch.StartNew();
                        done = r!.Poll();
                        // Summed over the capture's polls, so the printed figure is the whole
                        // polling cost of one capture.
                        pollMs += sw.Elapsed.TotalMilliseconds;
                    });
                    n++;
                }
                polls.Add(pollMs);
                frames.Add(n);
                var img = r!.Result;
                // Samples one point well inside each colour, away from edges that scaling blurs:
                // at 640x360 these are (160, 45) red, (480, 45) green and (320, 315) blue. A
                // flipped picture would have blue at the top, and swapped channels would turn red
                // into blue. A null image counts as wrong, and one bad capture keeps pictureOk
                // false.
                pictureOk &= img != null && Near(img.GetPixel(tw / 4, th / 8), 1, 0, 0) && Near(img.GetPixel(3 * tw / 4, th / 8), 0, 1, 0)
                             && Near(img.GetPixel(tw / 2, 7 * th / 8), 0, 0, 1);
                r.Dispose();
            }

            static string Stat(List<double> v) => $"median {Median(v):0.000} ms, max {v.Max():0.000} ms";
            Console.WriteLine($"whole frame read back at once ({Width}x{Height}): {Stat(sync)} on the main thread");
            Console.WriteLine($"scaled pixel-buffer read-back ({tw}x{th}): start {Stat(start)}; polls until done {Stat(polls)} in all; " +
                              $"done after {frames.Min()}–{frames.Max()} frames");
            Console.WriteLine($"whole frame time: plain {Stat(plain)}; with the whole-frame read-back {Stat(syncFrames)}; " +
                              $"with the pixel-buffer start {Stat(startFrames)}");
            Console.WriteLine($"picture read back the right way up in its colours: {pictureOk}");
            // The timings are only printed; the verdict needs the pixel-buffer path to be
            // available and every picture to be right.
            bool ok = async && pictureOk;
            Console.WriteLine(ok ? "PASS" : "FAIL");
            return ok ? 0 : 1;
        }
        finally { Raylib.CloseWindow(); }
    }

    private static readonly Stopwatch FrameClock = new();
    private static double lastFrameMs;

    private static void Frame(Action? atEnd)
    {
        FrameClock.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(0, 0, 255, 255));
        Raylib.DrawRectangle(0, 0, Width / 2, Height / 2, new RColor(255, 0, 0, 255));
        Raylib.DrawRectangle(Width / 2, 0, Width / 2, Height / 2, new RColor(0, 255, 0, 255));
        // Runs after the drawing and before EndDrawing presents the frame, so the step's time is
        // part of lastFrameMs.
        atEnd?.Invoke();
        Raylib.EndDrawing();
        lastFrameMs = FrameClock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Channels run from 0 to 1, so 0.1 allows about 25 steps of 255 for rounding and scaling.
    /// Alpha is not compared.
    /// </summary>
    private static bool Near(Color c, float r, float g, float b) =>
        MathF.Abs(c.R - r) < 0.1f && MathF.Abs(c.G - g) < 0.1f && MathF.Abs(c.B - b) < 0.1f;

    /// <summary>
    /// Sorts a copy and takes the upper middle: of 40 values, the one at index 20. An empty list
    /// throws.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
