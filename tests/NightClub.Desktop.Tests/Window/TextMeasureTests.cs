using System.Runtime.InteropServices;
using NightClub.Desktop.Backend;
using Raylib_cs;
using EFont = NightClub.Engine.Font;

namespace NightClub.Desktop.Tests;

/// <summary>
/// The desktop renderer measures texts from its own copy of the font's glyph tables; in a real raylib window its
/// widths are raylib's own, to the last bit, so word wrap and centring come out as raylib would lay them out.
/// </summary>
[Collection("Window")]
public class TextMeasureTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    private static readonly string[] Texts =
    {
        "", " ", "a", "Hello world", "$1,234.56K", "+ 5.1aa", "Ελληνικά Кириллица € ✓ ★", "tab\there", "a\nbb\nccc", "two\n",
        "emoji 😀 x", "lone \ud800 surrogate", "   ", "1\u202F234", "Ŧŧ Ș ș — “quotes”…", "cut\0off",
    };

    [WindowFact]
    public void TextWidthsAreRaylibsOwnAtEverySize()
    {
        using var display = VirtualDisplay.Start(320, 200);
        SetEnv("DISPLAY", display.Name, 1);
        UnsetEnv("WAYLAND_DISPLAY");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, "text widths");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            using var renderer = new RaylibRenderer();
            var mismatches = new List<string>();
            foreach (float size in new[] { 8f, 10.5f, 18, 24, 30, 31, 41.7f, 64, 120.7f })
                foreach (var text in Texts)
                {
                    float raylib = Raylib.MeasureTextEx(renderer.FontFor(EFont.Default, size).Font, text, size, 0).X;
                    var ours = renderer.MeasureText(EFont.Default, text, size);
                    if (BitConverter.SingleToInt32Bits(ours.X) != BitConverter.SingleToInt32Bits(raylib) && !(ours.X == 0 && raylib == 0))
                        mismatches.Add($"'{text}' at {size}: {ours.X} instead of {raylib}");
                    Assert.Equal(size * EFont.LineHeight, ours.Y);
                }
            Assert.Empty(mismatches);
            // A piece of a longer text measures as the piece on its own would.
            Assert.Equal(renderer.MeasureText(EFont.Default, "world", 20), renderer.MeasureText(EFont.Default, "Hello world!".AsSpan(6, 5), 20));
        }
        finally { Raylib.CloseWindow(); }
    }
}
