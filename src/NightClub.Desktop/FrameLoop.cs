using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Desktop;

/// <summary>
/// One frame of the desktop program, apart from the window library: read the window, map its state to the game
/// (minimised = paused, no frames run until it is restored; close or a quit request = the end, with the world shut
/// down so every component hears of it), then draw one world step on the real clock.
/// </summary>
internal sealed class FrameLoop
{
    private readonly World world;
    private readonly IWindowBackend window;
    private readonly Action poll, beginDraw, endDraw;
    private readonly Func<double> seconds;
    private double last = double.NaN;

    public FrameLoop(World world, IWindowBackend window, Action poll, Action beginDraw, Action endDraw, Func<double> seconds)
    {
        this.world = world;
        this.window = window;
        this.poll = poll;
        this.beginDraw = beginDraw;
        this.endDraw = endDraw;
        this.seconds = seconds;
    }

    public bool Paused { get; private set; }
    public int Frames { get; private set; }

    /// <summary>Runs one frame; false when the program should end (the world is then shut down).</summary>
    public bool RunFrame()
    {
        poll();
        if (window.CloseRequested || world.QuitRequested)
        {
            if (!world.IsShutDown) world.Shutdown();
            return false;
        }
        if (window.IsMinimized != Paused)
        {
            Paused = window.IsMinimized;
            world.SetPaused(Paused);
        }
        double now = seconds();
        float dt = double.IsNaN(last) ? 0f : (float)(now - last);
        last = now;
        beginDraw();
        if (!Paused) world.Step(dt);
        endDraw(); // the window library polls its events here
        Frames++;
        return true;
    }
}
