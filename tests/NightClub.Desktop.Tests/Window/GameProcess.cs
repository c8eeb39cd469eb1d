using System.Diagnostics;

namespace NightClub.Desktop.Tests;

/// <summary>Starts the built game program as a child process, the way a player would (no arguments).</summary>
internal static class GameProcess
{
    /// <summary>The game's build output next to its project (same configuration as this test build).</summary>
    public static string GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NightClub.slnx"))) dir = dir.Parent;
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        if (dir != null)
        {
            var built = Path.Combine(dir.FullName, "src", "NightClub.Desktop", "bin", config, "net10.0", "NightClub.dll");
            if (File.Exists(built)) return built;
        }
        // The referenced program is copied next to the tests as well.
        return Path.Combine(AppContext.BaseDirectory, "NightClub.dll");
    }

    public static ProcessStartInfo StartInfo()
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var dll = GameDll();
        var psi = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        // The game keeps its files in the per-user data folder; the test gives it a throw-away one.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "nightclub-window-test-" + Environment.ProcessId);
        return psi;
    }
}
