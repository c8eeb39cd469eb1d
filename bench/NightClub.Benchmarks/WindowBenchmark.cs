using System.Diagnostics;
using NightClub.Desktop;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Tests.Core.Save;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace NightClub.Benchmarks;

/// <summary>
/// Frame rate and CPU of the real window (run under a display, e.g. xvfb-run), in one process so both sides share the
/// machine's load: an empty raylib window and the game's own club ("Base" with a late-game save: every business open,
/// the guests at their cap, cards running, the HUD up), both 1280×720 with no frame cap, then both at the 60 fps cap
/// for the process's CPU. The empty window's rate is measured before and after the club and the two are averaged.
/// Last the club is measured again with its cameras seeing nothing: what the simulation, the HUD and the labels cost on
/// their own, which no drawing of the 3D scene can get under.
/// </summary>
public static class WindowBenchmark
{
    private const int Width = 1280, Height = 720;
    private const int EmptyFrames = 1500, ClubFrames = 600;
    private const double SettleSeconds = 20, CappedSeconds = 6;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.Message); return 2; }
        string dir = Path.Combine(Path.GetTempPath(), "nightclub-window-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Application.PersistentDataPath = dir;
            Save.PersistGameData(LateGame.Build());

            var (club, floor, emptyBefore, emptyAfter, emptyCapped) = Measure();
            double empty = (emptyBefore.Fps + emptyAfter.Fps) / 2;

            Console.WriteLine($"empty raylib window, no cap: {empty:0.0} fps (before {emptyBefore.Fps:0.0}, after {emptyAfter.Fps:0.0})");
            Console.WriteLine($"club, no cap: {club.Fps:0.0} fps; per frame {1000 / club.Fps:0.00} ms: render {club.RenderWallMs:0.00} ms (of it CPU {club.RenderMs:0.00} ms), " +
                              $"swap {club.SwapMs:0.00} ms, rest of the step {club.RestMs:0.00} ms");
            Console.WriteLine($"club contents: {club.Contents}");
            Console.WriteLine($"render path allocations in steady state: {club.AllocatedPerFrame:0} B per frame (most in one frame {club.MostAllocated} B; " +
                              $"{club.CleanShare:P0} of the frames allocate nothing)");
            Console.WriteLine($"CPU at the 60 fps cap: club {club.CappedCores:0.00} cores ({club.CappedFps:0.0} fps), " +
                              $"empty window {emptyCapped.Cores:0.00} cores ({emptyCapped.Fps:0.0} fps), ratio {club.CappedCores / emptyCapped.Cores:0.00}");
            Console.WriteLine($"floor, the club with nothing 3D in view (simulation, HUD and labels only): {floor.Fps:0.0} fps = {floor.Fps / empty:0.00} of the empty window; " +
                              $"render CPU {floor.RenderMs:0.00} ms per frame; CPU at the 60 fps cap {floor.CappedCores:0.00} cores, ratio {floor.CappedCores / emptyCapped.Cores:0.00}");
            bool ok = club.Fps >= empty / 2 && club.RenderMs <= 1.5 && club.CappedCores <= 2 * emptyCapped.Cores && club.MostAllocated == 0;
            Console.WriteLine(ok ? "PASS: at least half the empty window's rate, render ≤ 1.5 ms, capped CPU ≤ 2× the empty window's, 0 B per frame"
                                 : "FAIL: goals are ≥ 0.5× the empty window's rate, render ≤ 1.5 ms, capped CPU ≤ 2× the empty window's, 0 B per frame");
            Console.WriteLine($"club scene (game, late save): {club.Fps:0.0} fps = {club.Fps / empty:0.00} of the empty window; render CPU {club.RenderMs:0.00} ms per frame");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private readonly record struct Empty(double Fps, double Cores);

    /// <summary>Frames of the bare window: cleared to black and handed to the screen, nothing else.</summary>
    private static Empty EmptyWindow(int fps, int frames)
    {
        Raylib.SetTargetFPS(fps);
        for (int i = 0; i < 60; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); Raylib.EndDrawing(); }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        sw.Stop();
        double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / sw.Elapsed.TotalSeconds;
        return new Empty(frames / sw.Elapsed.TotalSeconds, cores);
    }

    private sealed record ClubFigures(double Fps, double RenderMs, double RenderWallMs, double SwapMs, double RestMs, double AllocatedPerFrame, long MostAllocated, double CleanShare,
        double CappedCores, double CappedFps, string Contents);

    // One window for both sides (the empty one is the same window with nothing drawn in it): opening a second GL
    // window in one process fails now and then under a virtual screen.
    private static (ClubFigures Club, ClubFigures Floor, Empty Before, Empty After, Empty Capped) Measure()
    {
        using var host = new DesktopHost(Width, Height, targetFps: 0, title: "club benchmark");
        // Without a window raylib's frame wait never ends (its clock stands still): stop here instead.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window did not open");
        var emptyBefore = EmptyWindow(0, EmptyFrames);
        var emptyCapped = EmptyWindow(60, (int)(CappedSeconds * 60));
        Raylib.SetTargetFPS(0);
        NightClub.Desktop.Program.RegisterScenes(host.World);
        host.World.Scenes.Load(LoadingScene.Name);
        var time = host.World.Time;
        var pipeline = host.Services.Pipeline;

        // Through the loading scene into the club, then long enough for the guests to fill it up.
        var settle = Stopwatch.StartNew();
        double clubSince = double.NaN;
        host.Run(() =>
        {
            time.TargetFrameRate = 0;
            if (double.IsNaN(clubSince) && host.World.ActiveScene.Name == BaseScene.Name) clubSince = settle.Elapsed.TotalSeconds;
            return !double.IsNaN(clubSince) && settle.Elapsed.TotalSeconds - clubSince > SettleSeconds || settle.Elapsed.TotalSeconds > 120;
        });
        if (host.World.ActiveScene.Name != BaseScene.Name) throw new InvalidOperationException("the club did not open");

        // The clock's first call binds it to the C library (a few bytes): made here, not inside the first measured frame.
        ThreadCpuNanoseconds();
        pipeline.ThreadCpuClock = ThreadCpuNanoseconds;
        var club = Frames(host);
        // The floor under any club scene on this machine: the same frames with the cameras seeing nothing, so only
        // the simulation, the HUD and the labels' backgrounds are left.
        var cameras = GameObject.FindObjectsOfType<Camera>().ToList();
        var masks = cameras.Select(c => c.CullingMask).ToList();
        foreach (var c in cameras) c.CullingMask = LayerMask.Nothing;
        var floor = Frames(host);
        for (int i = 0; i < cameras.Count; i++) cameras[i].CullingMask = masks[i];
        var emptyAfter = EmptyWindow(0, EmptyFrames);
        return (club, floor, emptyBefore, emptyAfter, emptyCapped);
    }

    /// <summary>Uncapped frames (their rate and where their time goes), then the process's CPU at the game's own 60 fps cap.</summary>
    private static ClubFigures Frames(DesktopHost host)
    {
        var time = host.World.Time;
        var pipeline = host.Services.Pipeline;
        int frames = 0;
        long renderTicks = 0, renderCpu = 0, allocated = 0, most = 0;
        int clean = 0;
        Raylib.SetTargetFPS(0);
        long swapStart = host.SwapTicks;
        var sw = new Stopwatch();
        host.Run(() =>
        {
            time.TargetFrameRate = 0;
            if (frames > 0)
            {
                renderTicks += pipeline.LastRenderTicks;
                renderCpu += pipeline.LastRenderCpuNanoseconds;
                allocated += pipeline.LastRenderAllocatedBytes;
                most = Math.Max(most, pipeline.LastRenderAllocatedBytes);
                if (pipeline.LastRenderAllocatedBytes == 0) clean++;
            }
            if (frames == 0) sw.Start();
            return frames++ >= ClubFrames;
        });
        sw.Stop();
        double frameMs = sw.Elapsed.TotalMilliseconds / ClubFrames;
        double renderWallMs = renderTicks * 1000.0 / Stopwatch.Frequency / ClubFrames;
        double renderMs = renderCpu / 1e6 / ClubFrames;
        double swapMs = (host.SwapTicks - swapStart) * 1000.0 / Stopwatch.Frequency / ClubFrames;
        string contents = $"{Count<Guest.View>()} guests, {pipeline.ShapesDrawn} shapes, {pipeline.LabelsDrawn} labels, {pipeline.CanvasesDrawn} canvases drawn; active shapes " +
            string.Join(", ", GameObject.FindObjectsOfType<NightClub.Engine.Rendering.ShapeRenderer>().GroupBy(r => r.Shape).Select(g => $"{g.Count()} {g.Key}"));

        Raylib.SetTargetFPS(60);
        frames = 0;
        double cpuStart = 0;
        var capped = new Stopwatch();
        host.Run(() =>
        {
            time.TargetFrameRate = 60;
            if (frames == 30) { cpuStart = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds; capped.Start(); }
            frames++;
            return frames > 30 && capped.Elapsed.TotalSeconds >= CappedSeconds;
        });
        capped.Stop();
        double cores = (Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - cpuStart) / capped.Elapsed.TotalSeconds;
        double cappedFps = (frames - 31) / capped.Elapsed.TotalSeconds;
        Raylib.SetTargetFPS(0);
        return new ClubFigures(1000 / frameMs, renderMs, renderWallMs, swapMs, frameMs - renderWallMs - swapMs, (double)allocated / ClubFrames, most, (double)clean / ClubFrames, cores, cappedFps, contents);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time (Linux), so a busy machine's waits for a core do not count as drawing.</summary>
    private static long ThreadCpuNanoseconds()
    {
        const int ThreadCpuTime = 3;
        return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    private static int Count<T>() where T : Component => GameObject.FindObjectsOfType<T>().Count;
}
