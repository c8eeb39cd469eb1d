using NightClub.Engine.Rendering;
using NightClub.Engine.UI;

namespace NightClub.Engine.Platform;

/// <summary>
/// The backends a world runs on (window, input, renderer, audio, screen capture) and the engine systems that use them:
/// input and pointer events in <see cref="FramePhase.Input"/>; drawing, screen captures and audio upkeep in
/// <see cref="FramePhase.Render"/>. The desktop host installs the real ones, tests the headless ones.
/// </summary>
public sealed class PlatformServices
{
    private static readonly WorldLocal<PlatformServices?> current = new();
    private readonly List<Action<ImageBuffer>> captureRequests = new();
    private readonly List<FrameReadback> readbackRequests = new();

    private PlatformServices(World world, IWindowBackend window, IInputBackend input, IRenderer renderer, IAudioBackend audio, IScreenCaptureBackend? capture)
    {
        World = world;
        Window = window;
        InputDevice = input;
        Renderer = renderer;
        Audio = audio;
        Capture = capture;
        Input = new InputState(this);
    }

    /// <summary>The services of the running world; null when the world runs without any (plain logic tests).</summary>
    public static PlatformServices? Current
    {
        get
        {
            var c = current.Value;
            return c != null && ReferenceEquals(c.World, World.TryGetCurrent()) ? c : null;
        }
    }

    public World World { get; }
    public IWindowBackend Window { get; }
    public IInputBackend InputDevice { get; }
    public IRenderer Renderer { get; }
    public IAudioBackend Audio { get; }
    public IScreenCaptureBackend? Capture { get; }
    /// <summary>This frame's input as the game reads it (touches, pinch, keys).</summary>
    public InputState Input { get; }
    public RenderPipeline Pipeline { get; } = new();
    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    public static PlatformServices Install(World world, IWindowBackend window, IInputBackend input, IRenderer renderer, IAudioBackend audio, IScreenCaptureBackend? capture)
    {
        var p = new PlatformServices(world, window, input, renderer, audio, capture);
        current.Set(world, p);
        world.AddSystem(FramePhase.Input, p.InputTick);
        world.AddSystem(FramePhase.Render, p.RenderTick);
        return p;
    }

    private void InputTick()
    {
        Input.Update();
        EventSystem.Current?.Process();
    }

    private void RenderTick()
    {
        if (!Window.IsMinimized)
        {
            Pipeline.Render(Renderer, Window.Width, Window.Height);
            FramesRendered++;
            if (readbackRequests.Count > 0 && Capture != null)
            {
                foreach (var r in readbackRequests) r.Begin(Capture);
                readbackRequests.Clear();
            }
            if (captureRequests.Count > 0 && Capture != null)
            {
                var image = Capture.ReadFrame();
                var requests = captureRequests.ToArray();
                captureRequests.Clear();
                foreach (var r in requests)
                {
                    try { r(image); }
                    catch (Exception e) { Log.Error("screen capture callback failed: " + e); }
                }
            }
        }
        Audio.Update();
    }

    /// <summary>Asks for the pixels of the current frame once it is drawn (skipped while minimised; then the next drawn frame).</summary>
    public void RequestCapture(Action<ImageBuffer> done) => captureRequests.Add(done);

    internal void RequestReadback(FrameReadback request) => readbackRequests.Add(request);
}

/// <summary>
/// A scaled copy of one drawn frame coming back from the GPU: started at the end of the frame it was asked in (the
/// next drawn one while minimised) and finished on a later frame. Test <see cref="IsDone"/> once a frame.
/// </summary>
public sealed class FrameReadback : IDisposable
{
    private IAsyncReadback? pending;
    private bool done, failed, disposed;

    internal FrameReadback(int width, int height)
    {
        Width = width;
        Height = height;
    }

    internal static FrameReadback Failed(int width, int height) => new(width, height) { done = true, failed = true };

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels are back, or the read-back failed. Never waits for the GPU.</summary>
    public bool IsDone
    {
        get
        {
            if (done || pending == null) return done;
            try { done = pending.Poll(); }
            catch (Exception e)
            {
                Log.Warning("a screen read-back failed: " + e.Message);
                done = failed = true;
            }
            return done;
        }
    }

    public bool HasError => IsDone && (failed || pending?.Result == null);

    /// <summary>The pixels (RGBA, top row first, <see cref="Width"/> × <see cref="Height"/>); null until done or when it failed.</summary>
    public ImageBuffer? Pixels => IsDone && !failed ? pending?.Result : null;

    internal void Begin(IScreenCaptureBackend capture)
    {
        if (disposed) return;
        try { pending = capture.StartReadback(Width, Height); }
        catch (Exception e)
        {
            Log.Warning("a screen read-back could not start: " + e.Message);
            done = failed = true;
        }
    }

    /// <summary>Frees the read-back's GPU buffers; a request not yet started is dropped.</summary>
    public void Dispose()
    {
        disposed = true;
        pending?.Dispose();
        pending = null;
        if (!done) done = failed = true;
    }
}

/// <summary>Reads the screen back at the end of a frame (the tracker's periodic screenshots).</summary>
public static class ScreenCapture
{
    /// <summary>Completes with the frame's pixels once it is drawn; fails when the platform cannot read the screen.</summary>
    public static Task<ImageBuffer> CaptureAtEndOfFrameAsync()
    {
        var p = PlatformServices.Current;
        if (p?.Capture == null) return Task.FromException<ImageBuffer>(new InvalidOperationException("this platform cannot read the screen back"));
        var tcs = new TaskCompletionSource<ImageBuffer>();
        p.RequestCapture(img => tcs.TrySetResult(img));
        return tcs.Task;
    }

    /// <summary>The platform reads the screen back without the main thread waiting for the GPU.</summary>
    public static bool SupportsAsyncReadback => PlatformServices.Current?.Capture?.SupportsAsyncReadback ?? false;

    /// <summary>
    /// At the end of this frame the GPU copies it, scaled to the size, and the copy's read-back starts; the pixels
    /// come on a later frame. Fails at once when the platform cannot read the screen.
    /// </summary>
    public static FrameReadback RequestScaledReadback(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a read-back needs a positive size");
        var p = PlatformServices.Current;
        if (p?.Capture == null) return FrameReadback.Failed(width, height);
        var r = new FrameReadback(width, height);
        p.RequestReadback(r);
        return r;
    }
}

/// <summary>The window's size in pixels (1920×1080 when no window is attached).</summary>
public static class Screen
{
    public static int Width => PlatformServices.Current?.Window.Width ?? 1920;
    public static int Height => PlatformServices.Current?.Window.Height ?? 1080;
    public static float DpiScale => PlatformServices.Current?.Window.DpiScale ?? 1f;
    /// <summary>The window has the input focus (true when no window is attached).</summary>
    public static bool IsFocused => PlatformServices.Current?.Window.IsFocused ?? true;
    /// <summary>The monitor's resolution and refresh rate (the window's size at an unknown rate when no window is attached).</summary>
    public static DisplayMode CurrentResolution => PlatformServices.Current?.Window.Display ?? new DisplayMode(Width, Height, 0);
    /// <summary>The part of the screen free of notches and rounded corners: the whole window on the desktop.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);
}
