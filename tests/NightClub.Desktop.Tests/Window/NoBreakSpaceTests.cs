/*
 * Opens a raylib window on a private X server and compares the measured width of the same text
 * with a plain and a no-break space, at three sizes.
 */
using System.Runtime.InteropServices;
using NightClub.Desktop.Backend;
using Raylib_cs;
using EFont = NightClub.Engine.Font;

namespace NightClub.Desktop.Tests;

/// <summary>The renderer's font, loaded in a real window, gives a no-break space the room of a space.</summary>
public class NoBreakSpaceTests
{
    /// <summary>
    /// .NET keeps its own copy of the environment on Unix, so native code sees a change only when
    /// it is made through libc. It must come before InitWindow, which connects to the display.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    [WindowFact]
    public void ANoBreakSpaceIsDrawnAsWideAsASpace()
    {
        using var display = VirtualDisplay.Start(320, 200);
        SetEnv("DISPLAY", display.Name, 1);
        UnsetEnv("WAYLAND_DISPLAY");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, "no-break space");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            using var renderer = new RaylibRenderer();
            foreach (float size in new[] { 18f, 24, 40 })
                Assert.Equal(renderer.MeasureText(EFont.Default, "60s (b)", size).X, renderer.MeasureText(EFont.Default, "60s\u00A0(b)", size).X);
        }
        finally
        {
            // The renderer is disposed on leaving the try block, so it goes before the window it
            // draws in.
            Raylib.CloseWindow();
        }
    }
}
