using System.Diagnostics;
using System.Runtime.InteropServices;

namespace NightClub.Desktop;

/// <summary>
/// Opens a web link with the system's own program for it (xdg-open on Linux and the BSDs, open on macOS, the shell on
/// Windows), started directly with the link as its one argument, never through a command line. Throws
/// <see cref="InvalidOperationException"/> when the system has no such program, so the game can show the link instead.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>The directories searched for the opener; the PATH of the process unless a test sets them.</summary>
    public Func<IEnumerable<string>> SearchPath { get; init; } = () =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);

    public Func<ProcessStartInfo, Process?> Start { get; init; } = Process.Start;

    public static string OpenerName => RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";

    /// <summary>Only http and https links leave the game: anything else could start a program.</summary>
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new InvalidOperationException("not a web address: " + url);
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            var program = Find(OpenerName) ?? throw new InvalidOperationException("this system has no " + OpenerName + " to open web links");
            info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
        }
        try
        {
            using var process = Start(info);
            if (process == null) throw new InvalidOperationException(OpenerName + " did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(OpenerName + " could not be started: " + e.Message, e);
        }
    }

    private string? Find(string name)
    {
        foreach (var dir in SearchPath())
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
