/*
 * Calls GlfwMouseHook.Install twice with no window open, while Log.Capture collects the log, and
 * expects no hook and a single line that gives the reason.
 */
using NightClub.Desktop.Backend;

namespace NightClub.Desktop.Tests;

public class GlfwMouseHookTests
{
    [Fact]
    public void WithoutAWindowNothingIsHookedAndTheReasonIsLoggedOnce()
    {
        using var log = NightClub.Engine.Log.Capture();
        GlfwMouseHook.Install();
        GlfwMouseHook.Install();
        Assert.False(GlfwMouseHook.Installed);
        var line = Assert.Single(log.Lines, l => l.Message.StartsWith("Quick clicks are read from the button state only: ", StringComparison.Ordinal));
        Assert.EndsWith("no window is open", line.Message);
    }
}
