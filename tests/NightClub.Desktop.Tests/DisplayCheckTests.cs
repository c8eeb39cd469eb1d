/*
 * Tests display detection on Linux twice: directly, through a lookup function that stands in for
 * the environment, and by starting the game without display variables and reading its error output
 * and exit code. On other systems both tests return early and pass.
 */
using System.Diagnostics;
using NightClub.Desktop;

namespace NightClub.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void ADisplayIsAnXServerOrAWaylandCompositor(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null));
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithAnError()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = GameProcess.StartInfo();
        // Only the child's copy of the environment changes; this process keeps its variables.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20_000), "the game did not exit");
        Assert.NotEqual(0, p.ExitCode);
        Assert.StartsWith("no display found; ", err.Trim());
    }
}
