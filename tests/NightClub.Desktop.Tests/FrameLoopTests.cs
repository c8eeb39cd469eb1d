/*
 * Drives FrameLoop one RunFrame at a time on a headless window, with delegates in place of real
 * drawing and time. RunFrame returns true while the game goes on and false once the window's close
 * flag or Application.Quit has ended it, by which time the world is shut down.
 */
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Desktop.Tests;

public class FrameLoopTests
{
    private sealed class Listener : Component
    {
        public List<string> Seen = new();
        protected override void OnUpdate() => Seen.Add("frame");
        protected override void OnPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
        protected override void OnQuit() => Seen.Add("quit");
    }

    [Fact]
    public void MinimisingPausesWithoutFramesRestoringResumesAndClosingEndsTheWorld()
    {
        var world = new World(new SystemClock());
        var window = HeadlessPlatform.Install(world, 640, 360);
        var l = new GameObject("l").AddComponent<Listener>();
        double t = 0;
        int drawn = 0;
        // The last delegate is the clock: each call moves it on by 16 ms and returns the new time.
        var loop = new FrameLoop(world, window, () => { }, () => { }, () => drawn++, () => t += 0.016);
        Assert.True(loop.RunFrame());
        window.IsMinimized = true;
        Assert.True(loop.RunFrame());
        Assert.True(loop.RunFrame());
        window.IsMinimized = false;
        Assert.True(loop.RunFrame());
        window.CloseRequested = true;
        Assert.False(loop.RunFrame());
        // Two minimised calls give one pause and no frame; the restoring call gives resume and
        // then its frame in the same call.
        Assert.Equal(new[] { "frame", "pause", "resume", "frame", "quit" }, l.Seen);
        Assert.True(world.IsShutDown);
        // One call before minimising, two while minimised and one after restoring make four; the
        // closing call draws nothing.
        Assert.Equal(4, drawn); // the window keeps being served while minimised
    }

    [Fact]
    public void AQuitRequestEndsTheLoop()
    {
        var world = new World(new SystemClock());
        var window = HeadlessPlatform.Install(world);
        var loop = new FrameLoop(world, window, () => { }, () => { }, () => { }, () => 0);
        Assert.True(loop.RunFrame());
        Application.Quit();
        Assert.False(loop.RunFrame());
        Assert.True(world.IsShutDown);
    }
}
