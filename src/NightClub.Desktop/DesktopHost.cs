using System.Diagnostics;
using System.Runtime.InteropServices;
using NightClub.Desktop.Backend;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using Raylib_cs;

namespace NightClub.Desktop;

/// <summary>
/// The desktop program's frame loop: a raylib window, a world on the system clock, and one world step per drawn frame.
/// Minimising pauses the game (no frames run until it is restored), restoring resumes it, closing the window ends it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibWindow window = new();
    private readonly RaylibRenderer renderer = new();
    private readonly RaylibAudio audio;
    private readonly List<PosixSignalRegistration> signals = new();

    public DesktopHost(int width = 1280, int height = 720, int targetFps = 60, string title = "Night Club")
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        GlfwMouseHook.Install();
        FitToMonitor(width, height);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        Rlgl.DisableBackfaceCulling();
        audio = new RaylibAudio();
        World = new World(new SystemClock());
        World.Time.TargetFrameRate = targetFps;
        window.Poll();
        Services = PlatformServices.Install(World, window, window, renderer, audio, renderer);
        Application.UrlOpener = OpenUrl;
        // Being stopped from outside (logging out, a shutdown, Ctrl+C in a terminal) ends the game like closing its
        // window, so the world shuts down and the club is saved instead of the process dying mid-frame.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { signals.Add(PosixSignalRegistration.Create(signal, OnStopSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The smallest window the player can drag it to: the popups still fit, their texts still read.</summary>
    public const int MinWidth = 480, MinHeight = 360;

    /// <summary>A monitor smaller than the window asked for gets a window that fits it, in its top-left corner.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        Raylib.SetWindowSize(Math.Max(MinWidth, Math.Min(width, mw)), Math.Max(MinHeight, Math.Min(height, mh)));
        Raylib.SetWindowPosition(0, 0);
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        World.QuitRequested = true;
    }

    public World World { get; }
    public PlatformServices Services { get; }

    /// <summary>Frames drawn and the seconds they took (benchmarks).</summary>
    public int Frames { get; private set; }

    /// <summary>Stopwatch ticks spent handing frames to the screen (the buffer swap and event poll), summed over all runs.</summary>
    public long SwapTicks { get; private set; }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="until"/> says stop.</summary>
    public void Run(Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        var loop = new FrameLoop(World, window, window.Poll, Raylib.BeginDrawing, EndDrawing, () => clock.Elapsed.TotalSeconds);
        int fps = World.Time.TargetFrameRate;
        while (!(until?.Invoke() ?? false))
        {
            if (!loop.RunFrame()) break;
            // The game may change its frame-rate target at any time.
            if (!World.IsShutDown && World.Time.TargetFrameRate != fps) Raylib.SetTargetFPS(fps = World.Time.TargetFrameRate);
            if (loop.Paused) Thread.Sleep(50);
        }
        Frames = loop.Frames;
    }

    private void EndDrawing()
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        SwapTicks += Stopwatch.GetTimestamp() - start;
    }

    private static void OpenUrl(string url) => new LinkOpener().Open(url);

    public void Dispose()
    {
        foreach (var s in signals) s.Dispose();
        if (!World.IsShutDown) World.Shutdown();
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
