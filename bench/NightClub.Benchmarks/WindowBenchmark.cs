using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using NightClub.Desktop;
using NightClub.Desktop.Backend;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Tests.Core.Save;
using Raylib = Raylib_cs.Raylib;

namespace NightClub.Benchmarks;

/// <summary>
/// What a player of the late-game club feels, in the real window (run under a display, e.g. xvfb-run), 1280×720, in
/// one process: the launch to the club scene and to its first interactive frame; the process's CPU per frame at the
/// 60 fps cap for the club, its floor (the same club with its cameras seeing nothing: simulation, HUD and labels) and
/// the empty window, alternated in blocks so all three share the machine's load, once with the save's 200 guests and
/// once with a steady crowd of 75; one counted frame (fragments written, triangles, draws); every frame's time over
/// 60 s at the cap with each autosave's and screenshot capture's frame named; resident memory at 1 and 5 minutes.
/// Options: --short skips the pacing and memory minutes, --startup stops after the launch, --steps measures the
/// renderer's large-shapes-last order alone (in alternating blocks against the plain mesh order), --mesh-order measures
/// the whole run in the plain mesh order.
/// </summary>
public static class WindowBenchmark
{
    private const int Width = 1280, Height = 720, BlockFrames = 30, Blocks = 8, SteadyCrowd = 75;
    private const double PacingSeconds = 60, SettleSeconds = 5;

    public static int Run(string[] options)
    {
        if (!DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.Message); return 2; }
        InstancedMeshes.LargeLast = !options.Contains("--mesh-order");
        bool full = !options.Contains("--short");
        var fixture = Stopwatch.StartNew();
        string dir = Path.Combine(Path.GetTempPath(), "nightclub-window-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Application.PersistentDataPath = dir;
            Save.PersistGameData(LateGame.Build());
            // The own tracker on, sending to a closed port of this machine, so the screenshot captures run as a
            // player's with the tracker would see them.
            File.WriteAllText(GlobalConstants.DataPath("/" + NightClub.Settings.FileName), "{\"trackerAddress\": \"http://127.0.0.1:9\"}");
            fixture.Stop();
            return Measure(options, full, options.Contains("--startup"), fixture.Elapsed.TotalSeconds);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double SinceLaunch(double fixtureSeconds) =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds - fixtureSeconds;

    private static int Measure(string[] options, bool full, bool startupOnly, double fixtureSeconds)
    {
        double processAt = SinceLaunch(fixtureSeconds);
        using var host = new DesktopHost(Width, Height, targetFps: 60, title: "club benchmark");
        double windowAt = SinceLaunch(fixtureSeconds), firstFrameAt = double.NaN, jitAtClub = 0;
        long methodsAtClub = 0;
        int framesToClub = 0;
        // Without a window raylib's frame wait never ends (its clock stands still): stop here instead.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window did not open");
        var renderer = (RaylibRenderer)host.Services.Renderer;
        NightClub.Desktop.Program.RegisterScenes(host.World);
        host.World.Scenes.Load(LoadingScene.Name);

        // Launch: to the club scene's first frame, then to the first frame without the loading screen.
        double clubAt = double.NaN, interactiveAt = double.NaN;
        var limit = Stopwatch.StartNew();
        host.Run(() =>
        {
            if (double.IsNaN(firstFrameAt)) firstFrameAt = SinceLaunch(fixtureSeconds);
            if (double.IsNaN(clubAt)) framesToClub++;
            bool club = host.World.ActiveScene.Name == BaseScene.Name;
            if (club && double.IsNaN(clubAt))
            {
                clubAt = SinceLaunch(fixtureSeconds);
                jitAtClub = System.Runtime.JitInfo.GetCompilationTime().TotalSeconds;
                methodsAtClub = System.Runtime.JitInfo.GetCompiledMethodCount();
            }
            if (club && LoadingScreen.Instance is null or { IsDestroyed: true } or { loading: false }) { interactiveAt = SinceLaunch(fixtureSeconds); return true; }
            return limit.Elapsed.TotalSeconds > 120;
        });
        if (double.IsNaN(interactiveAt)) throw new InvalidOperationException("the club did not open");
        var interactive = Stopwatch.StartNew();
        Console.WriteLine($"start-up: runtime and benchmark {processAt:0.00} s, window {windowAt:0.00} s, first frame {firstFrameAt:0.00} s, club scene {clubAt:0.00} s after {framesToClub} frames " +
                          $"(of it {jitAtClub:0.00} s compiling {methodsAtClub} methods), interactive {interactiveAt:0.00} s");
        if (startupOnly)
        {
            // What the renderer's own first uses cost, made again from nothing: the fonts, the atlas, the meshes.
            var sw = Stopwatch.StartNew();
            using (var faces = new FontFaces())
            {
                faces.For(NightClub.Engine.Font.Default, 18);
                double small = sw.Elapsed.TotalMilliseconds;
                faces.For(NightClub.Engine.Font.Default, 60);
                Console.WriteLine($"first use: small font face {small:0} ms, large font face {sw.Elapsed.TotalMilliseconds - small:0} ms");
            }
            sw.Restart();
            using (var atlas = new SpriteAtlas()) { atlas.Atlas(); Console.WriteLine($"first use: sprite atlas {sw.Elapsed.TotalMilliseconds:0} ms"); }
            sw.Restart();
            using (var meshes = new InstancedMeshes())
            {
                meshes.SetCamera(Matrix4x4.Identity, Matrix4x4.CreateOrthographic(2, 2, -1, 1), 720);
                foreach (var m in new[] { Mesh.Box, Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule, Mesh.Plane }) meshes.Draw(m, Matrix4x4.CreateScale(0.01f), NightClub.Engine.Color.White, true);
                Console.WriteLine($"first use: the mesh pipeline and five meshes {sw.Elapsed.TotalMilliseconds:0} ms");
            }
            return 0;
        }
        RunFor(host, SettleSeconds, null);

        var crowd = Blocks3(host, null);
        Console.WriteLine($"200-guest fixture: club {crowd.Club:0.00} ms, floor {crowd.Floor:0.00} ms, empty window {crowd.Empty:0.00} ms of CPU per frame at the cap ({crowd.Guests} guests)");

        if (options.Contains("--steps")) { Steps(host, renderer); return 0; }

        var count = new FrameCount { ScreenPixels = (long)Raylib.GetRenderWidth() * Raylib.GetRenderHeight() };
        int countedGuests = Guests();
        renderer.Counting = count;
        int frames = 0;
        host.Run(() => frames++ >= 1);
        renderer.Counting = null;
        Console.WriteLine($"counted frame: {host.Services.Pipeline.ShapesDrawn} shapes; fragments {(count.SamplesCounted ? "counted" : "not counted (no occlusion query)")}");

        Pacing pacing = default;
        if (full)
        {
            pacing = Pace(host);
            foreach (var line in pacing.Named) Console.WriteLine(line);
            Console.WriteLine($"render path allocations over the paced minute: most in one frame {pacing.MostAllocated} B");
        }

        // The steady crowd: the save's guests leave over the first minutes; from when no more than the steady
        // crowd is left, the club is topped up to it.
        var wait = Stopwatch.StartNew();
        RunFor(host, double.PositiveInfinity, () => Guests() <= SteadyCrowd || wait.Elapsed.TotalSeconds > 240);
        Console.WriteLine($"the crowd came down to {Guests()} guests {interactive.Elapsed.TotalSeconds:0} s after the load");
        RunFor(host, 3, null, topUp: true);
        var steady = Blocks3(host, SteadyCrowd);

        double memory1 = double.NaN, memory5 = double.NaN;
        if (full)
        {
            RunFor(host, double.PositiveInfinity, () => interactive.Elapsed.TotalSeconds >= 60, topUp: true);
            memory1 = ResidentMb();
            RunFor(host, double.PositiveInfinity, () => interactive.Elapsed.TotalSeconds >= 300, topUp: true);
            memory5 = ResidentMb();
        }
        else memory1 = ResidentMb();

        Console.WriteLine($"counted frame (late save, {countedGuests} guests): {count.ScreensWritten:0.00} screens written, {count.TrianglesSubmitted} triangles ({count.TrianglesFacing} facing), {count.Draws} draws");
        Console.WriteLine($"at the 60 fps cap: club {crowd.Club:0.00} ms, floor {crowd.Floor:0.00} ms of CPU per frame, ratio {crowd.Club / crowd.Floor:0.00} ({crowd.Guests} guests)");
        Console.WriteLine($"at the 60 fps cap: club {steady.Club:0.00} ms, floor {steady.Floor:0.00} ms of CPU per frame, ratio {steady.Club / steady.Floor:0.00} ({steady.Guests} guests)");
        if (full)
            Console.WriteLine($"frame time at the cap: p50 {pacing.P50:0.0} ms, p99 {pacing.P99:0.0} ms, max {pacing.Max:0.0} ms; save frames {pacing.SaveFrames}");
        Console.WriteLine($"start-up: club scene {clubAt:0.00} s, interactive {interactiveAt:0.00} s; memory {memory1:0} MB at 1 min, {memory5:0} MB at 5 min");
        return 0;
    }

    /// <summary>
    /// A saving of the renderer alone: blocks of frames with all of them and with one taken away in turn (the
    /// large shapes drawn in mesh order), alternated,
    /// with a counted frame of each.
    /// </summary>
    private static void Steps(DesktopHost host, RaylibRenderer renderer)
    {
        var variants = new (string Name, Action Set)[]
        {
            ("all savings", () => { }),
            ("large shapes in mesh order", () => InstancedMeshes.LargeLast = false),
        };
        void Reset()
        {
            InstancedMeshes.LargeLast = true;
        }
        var cpu = new double[variants.Length];
        const int Rounds = 10;
        for (int round = 0; round < Rounds; round++)
            for (int v = 0; v < variants.Length; v++)
            {
                Reset();
                variants[v].Set();
                cpu[v] += GameBlock(host, null) / Rounds;
            }
        for (int v = 0; v < variants.Length; v++)
        {
            Reset();
            variants[v].Set();
            var count = new FrameCount { ScreenPixels = (long)Raylib.GetRenderWidth() * Raylib.GetRenderHeight() };
            int frames = 0;
            host.Run(() => frames++ >= 1);
            renderer.Counting = count;
            frames = 0;
            host.Run(() => frames++ >= 1);
            renderer.Counting = null;
            Console.WriteLine($"{variants[v].Name}: {cpu[v]:0.00} ms of CPU per frame at the cap ({cpu[v] - cpu[0]:+0.00;-0.00} ms against all savings); " +
                              $"{count.ScreensWritten:0.00} screens written, {count.TrianglesSubmitted} triangles ({count.TrianglesFacing} facing), {count.Draws} draws ({Guests()} guests)");
        }
        Reset();
    }

    private static double ResidentMb()
    {
        var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }

    private static int Guests() => NightClub.Guest.GuestController.Instance?.dataList.Count ?? 0;

    /// <summary>Frames at the cap for a time or until a condition holds; with <paramref name="topUp"/> a guest comes in whenever fewer than the steady crowd are in.</summary>
    private static void RunFor(DesktopHost host, double seconds, Func<bool>? until, bool topUp = false)
    {
        var sw = Stopwatch.StartNew();
        var factory = topUp ? GameObject.FindObjectsOfType<NightClub.Guest.Factory>().FirstOrDefault() : null;
        host.Run(() =>
        {
            host.World.Time.TargetFrameRate = 60;
            if (factory != null && Guests() < SteadyCrowd) factory.SpawnGuest();
            return sw.Elapsed.TotalSeconds >= seconds || (until?.Invoke() ?? false);
        });
    }

    private readonly record struct Split(double Club, double Floor, double Empty, int Guests);

    /// <summary>The club, its floor and the empty window in turn, in blocks of frames at the cap: the process's CPU per frame of each.</summary>
    private static Split Blocks3(DesktopHost host, int? topUpTo)
    {
        var cameras = GameObject.FindObjectsOfType<Camera>().ToList();
        var masks = cameras.Select(c => c.CullingMask).ToList();
        var factory = topUpTo != null ? GameObject.FindObjectsOfType<NightClub.Guest.Factory>().FirstOrDefault() : null;
        double club = 0, floor = 0, empty = 0;
        int guests = 0;
        Raylib.SetTargetFPS(60);
        for (int b = 0; b < Blocks; b++)
        {
            guests += Guests();
            club += GameBlock(host, factory);
            foreach (var c in cameras) c.CullingMask = LayerMask.Nothing;
            floor += GameBlock(host, factory);
            for (int i = 0; i < cameras.Count; i++) cameras[i].CullingMask = masks[i];
            empty += EmptyBlock();
        }
        return new Split(club / Blocks, floor / Blocks, empty / Blocks, (int)Math.Round((double)guests / Blocks));
    }

    private static double GameBlock(DesktopHost host, NightClub.Guest.Factory? factory)
    {
        int frames = 0;
        double start = 0;
        host.Run(() =>
        {
            host.World.Time.TargetFrameRate = 60;
            if (factory != null && Guests() < SteadyCrowd) factory.SpawnGuest();
            // The block's first frame settles the change of view; its CPU counts from the end of that frame.
            if (frames == 1) start = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
            return frames++ > BlockFrames;
        });
        return (Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - start) / BlockFrames;
    }

    /// <summary>Frames of the bare window at the cap: cleared to black and handed to the screen, nothing else.</summary>
    private static double EmptyBlock()
    {
        Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); Raylib.EndDrawing();
        double start = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        for (int i = 0; i < BlockFrames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        return (Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - start) / BlockFrames;
    }

    private readonly record struct Pacing(double P50, double P99, double Max, string SaveFrames, List<string> Named, long MostAllocated);

    private static readonly FieldInfo? LastSave = typeof(Game).GetField("_lastSaveRealtime", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Every frame's time over a minute at the cap, with the frames of autosaves and captures named.</summary>
    private static Pacing Pace(DesktopHost host)
    {
        var times = new List<double>();
        var named = new List<string>();
        var saves = new List<double>();
        var sw = Stopwatch.StartNew();
        double last = 0;
        object? lastSave = Game.Instance is { } g0 ? LastSave?.GetValue(g0) : null;
        var lastState = ScreenshotHandler.Instance?.state;
        long most = 0;
        var pipeline = host.Services.Pipeline;
        bool first = true;
        host.Run(() =>
        {
            host.World.Time.TargetFrameRate = 60;
            double now = sw.Elapsed.TotalMilliseconds;
            if (!first)
            {
                double ms = now - last;
                times.Add(ms);
                most = Math.Max(most, pipeline.LastRenderAllocatedBytes);
                var save = Game.Instance is { } g ? LastSave?.GetValue(g) : null;
                if (save != null && !save.Equals(lastSave)) { saves.Add(ms); named.Add($"autosave frame at {now / 1000:0.0} s: {ms:0.0} ms"); }
                lastSave = save;
                var state = ScreenshotHandler.Instance?.state;
                if (state == ScreenshotHandler.ScreenshotInternalState.busy && lastState != state) named.Add($"capture frame at {now / 1000:0.0} s: {ms:0.0} ms");
                lastState = state;
            }
            first = false;
            last = now;
            return now >= PacingSeconds * 1000;
        });
        if (LastSave == null) named.Add("the game root keeps no save time here: autosave frames are not named");
        var sorted = times.OrderBy(t => t).ToList();
        double P(double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        string saveFrames = saves.Count == 0 ? "none seen" : string.Join(", ", saves.Select(s => s.ToString("0.0")));
        return new Pacing(P(0.5), P(0.99), sorted.Count == 0 ? 0 : sorted[^1], saveFrames, named, most);
    }
}
