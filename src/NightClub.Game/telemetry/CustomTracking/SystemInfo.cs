/*
 * Supplies machine and engine details, computed anew on each access with nothing cached. The
 * hardware names come from Linux system files and fall back to a general value where those are
 * absent or unreadable.
 */
using System.Runtime.InteropServices;
using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>What the tracker reports about the machine. Never the host or user name.</summary>
public static class SystemInfo
{
    public static string DeviceModel => ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? "Desktop";

    public static string ProcessorType
    {
        get
        {
            try
            {
                if (File.Exists("/proc/cpuinfo"))
                    foreach (var line in File.ReadLines("/proc/cpuinfo"))
                        if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is var i and > 0)
                            return line[(i + 1)..].Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // Reached without a cpuinfo file, without a "model name" line or after a failed read;
            // gives the architecture, such as X64 or Arm64.
            return RuntimeInformation.ProcessArchitecture.ToString();
        }
    }

    /// <summary>
    /// Memory available to the garbage collector, which can be below the physical amount under a
    /// container limit; the division drops any part of a megabyte.
    /// </summary>
    public static long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public static string InstallMode => "Standalone";

    public static string EngineVersion => typeof(World).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>
    /// Any system other than Windows or macOS is reported as LinuxDesktop.
    /// </summary>
    public static string Platform =>
        OperatingSystem.IsWindows() ? "WindowsDesktop" : OperatingSystem.IsMacOS() ? "MacDesktop" : "LinuxDesktop";

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var s = File.ReadLines(path).FirstOrDefault()?.Trim();
            // A blank line counts as no answer, so the caller's fallback applies.
            return string.IsNullOrEmpty(s) ? null : s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
