using System.Runtime.InteropServices;
using NightClub.Desktop.Backend;
using NightClub.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace NightClub.Desktop.Tests;

/// <summary>
/// The desktop's screen read-back in a real raylib window on a private X server: the frame is scaled on the GPU and
/// its pixels come back through a pixel buffer, polled on later frames, the right way up and in their colours.
/// </summary>
[Collection("Window")]
public class ScreenReadbackTests
{
    private const int W = 640, H = 360;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    // Red top-left, green top-right, blue below.
    private static void DrawPicture()
    {
        Raylib.ClearBackground(new RColor(0, 0, 255, 255));
        Raylib.DrawRectangle(0, 0, W / 2, H / 2, new RColor(255, 0, 0, 255));
        Raylib.DrawRectangle(W / 2, 0, W / 2, H / 2, new RColor(0, 255, 0, 255));
    }

    private static void AssertNear(NightClub.Engine.Color c, float r, float g, float b, string where) =>
        Assert.True(MathF.Abs(c.R - r) < 0.1f && MathF.Abs(c.G - g) < 0.1f && MathF.Abs(c.B - b) < 0.1f, where + " is " + c);

    [WindowFact]
    public void AScaledCopyOfTheFrameComesBackThroughAPixelBufferOnALaterFrameTheRightWayUp()
    {
        using var display = VirtualDisplay.Start(W, H);
        // The window library reads the display from the process's own environment.
        SetEnv("DISPLAY", display.Name, 1);
        UnsetEnv("WAYLAND_DISPLAY");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "read-back");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            using var renderer = new RaylibRenderer();
            Assert.True(renderer.SupportsAsyncReadback, "no pixel-buffer read-back on this OpenGL context");

            NightClub.Engine.Platform.IAsyncReadback? readback = null;
            Raylib.BeginDrawing();
            DrawPicture();
            readback = renderer.StartReadback(300, 168);
            Raylib.EndDrawing();

            int frames = 0;
            bool done = false;
            while (!done && frames < 600)
            {
                Raylib.BeginDrawing();
                // Later frames draw something else: only the frame that was asked for may come back.
                Raylib.ClearBackground(new RColor(255, 255, 255, 255));
                done = readback.Poll();
                Raylib.EndDrawing();
                frames++;
            }
            Assert.True(done, "the read-back never finished");
            var img = readback.Result;
            Assert.NotNull(img);
            Assert.Equal((300, 168), (img!.Width, img.Height));
            AssertNear(img.GetPixel(75, 20), 1, 0, 0, "the top-left");
            AssertNear(img.GetPixel(225, 20), 0, 1, 0, "the top-right");
            AssertNear(img.GetPixel(150, 150), 0, 0, 1, "the bottom");
            Assert.Equal(1f, img.GetPixel(10, 10).A);
            readback.Dispose();
        }
        finally { Raylib.CloseWindow(); }
    }
}
