namespace NightClub.Desktop;

/// <summary>
/// Raylib ends the process (a crash inside window creation) when there is no display, so the program looks for one
/// first. On Linux that is an X server (DISPLAY) or a Wayland compositor (WAYLAND_DISPLAY); other systems always have one.
/// </summary>
public static class DisplayCheck
{
    public const string Message = "no display found; start the game from a desktop session (set DISPLAY or WAYLAND_DISPLAY, or run it under xvfb-run)";

    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(env("DISPLAY")) || !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"));
    }
}
