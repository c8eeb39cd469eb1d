using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace NightClub.Desktop.Tests;

/// <summary>
/// A private X server (Xvfb) for window tests. It keeps its screen in a file (-fbdir), so the test reads the real
/// pixels the game put on screen without any help from the game, and it takes input through the XTEST extension,
/// which goes the same way as a real mouse.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;
    private readonly string fbDir;
    private IntPtr xdisplay;

    private VirtualDisplay(Process server, int number, string fbDir)
    {
        this.server = server;
        Number = number;
        this.fbDir = fbDir;
    }

    public int Number { get; }
    public string Name => ":" + Number;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "window tests need Linux with Xvfb";
        if (FindXvfb() == null) return "Xvfb is not installed (apt-get install xvfb), so no display can be had for the window test";
        return null;
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Append("/usr/bin"))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// A display number another X server holds. A lock left by a server that was killed names a process that is gone:
    /// Xvfb clears such a lock itself, so that number is free.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static VirtualDisplay Start(int width, int height)
    {
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb not found");
        for (int n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (InUse(n)) continue;
            var dir = Directory.CreateTempSubdirectory("nightclub-fb-").FullName;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", $"{width}x{height}x24", "-fbdir", dir, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var proc = Process.Start(psi)!;
            proc.ErrorDataReceived += (_, _) => { };
            proc.BeginErrorReadLine();
            proc.BeginOutputReadLine();
            var d = new VirtualDisplay(proc, n, dir) { Width = width, Height = height };
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !proc.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") && File.Exists(d.FramePath)) return d;
                Thread.Sleep(50);
            }
            d.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on any display number");
    }

    private string FramePath => Path.Combine(fbDir, "Xvfb_screen0");

    /// <summary>The screen as it is now: RGB bytes, top row first.</summary>
    public Screenshot Capture()
    {
        byte[] data;
        using (var fs = new FileStream(FramePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) { data = new byte[fs.Length]; fs.ReadExactly(data); }
        // XWD header: big-endian 32-bit fields.
        uint U(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4));
        int headerSize = (int)U(0), w = (int)U(4), h = (int)U(5), bitsPerPixel = (int)U(11), bytesPerLine = (int)U(12), colors = (int)U(19);
        if (bitsPerPixel != 32) throw new InvalidDataException($"expected a 32-bit frame buffer, got {bitsPerPixel}");
        int offset = headerSize + colors * 12;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int s = offset + y * bytesPerLine + x * 4, d = (y * w + x) * 3;
                rgb[d] = data[s + 2]; rgb[d + 1] = data[s + 1]; rgb[d + 2] = data[s];
            }
        return new Screenshot(w, h, rgb);
    }

    // ---------------------------------------------------------------- input through XTEST

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    /// <summary>Why the test cannot move the pointer here, or null when it can.</summary>
    public string? InputUnavailable()
    {
        try
        {
            if (xdisplay == IntPtr.Zero) xdisplay = XOpenDisplay(Name);
            if (xdisplay == IntPtr.Zero) return "cannot open the X display for input";
            XTestFakeMotionEvent(xdisplay, -1, 0, 0, 0);
            XFlush(xdisplay);
            return null;
        }
        catch (DllNotFoundException) { return "libXtst is not installed (apt-get install libxtst6), so the test cannot click"; }
        catch (EntryPointNotFoundException) { return "libXtst has no XTEST entry points"; }
    }

    /// <summary>Moves the pointer and clicks the left button, holding it across a few frames so the game sees it.</summary>
    public void Click(int x, int y)
    {
        if (InputUnavailable() is { } why) throw new InvalidOperationException(why);
        XTestFakeMotionEvent(xdisplay, -1, x, y, 0);
        XFlush(xdisplay);
        Thread.Sleep(150);
        XTestFakeButtonEvent(xdisplay, 1, true, 0);
        XFlush(xdisplay);
        Thread.Sleep(200);
        XTestFakeButtonEvent(xdisplay, 1, false, 0);
        XFlush(xdisplay);
    }

    /// <summary>Moves the pointer, then presses and releases the left button at once: both reach the game within one frame.</summary>
    public void QuickClick(int x, int y)
    {
        if (InputUnavailable() is { } why) throw new InvalidOperationException(why);
        XTestFakeMotionEvent(xdisplay, -1, x, y, 0);
        XFlush(xdisplay);
        Thread.Sleep(150);
        XTestFakeButtonEvent(xdisplay, 1, true, 0);
        XTestFakeButtonEvent(xdisplay, 1, false, 0);
        XFlush(xdisplay);
    }

    public void Dispose()
    {
        if (xdisplay != IntPtr.Zero) { XCloseDisplay(xdisplay); xdisplay = IntPtr.Zero; }
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } } catch (InvalidOperationException) { }
        server.Dispose();
        try { Directory.Delete(fbDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>RGB pixels of a screen, top row first.</summary>
internal sealed class Screenshot
{
    public Screenshot(int width, int height, byte[] rgb) { Width = width; Height = height; Rgb = rgb; }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public (int R, int G, int B) At(int x, int y)
    {
        int o = (y * Width + x) * 3;
        return (Rgb[o], Rgb[o + 1], Rgb[o + 2]);
    }

    public bool Near(int x, int y, (int R, int G, int B) c, int tolerance)
    {
        var p = At(x, y);
        return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
    }

    /// <summary>Share of the pixels of a region (top-left origin) within the tolerance of the colour.</summary>
    public double ShareNear(int x0, int y0, int w, int h, (int R, int G, int B) c, int tolerance)
    {
        int hits = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Near(x, y, c, tolerance)) hits++;
        return hits / (double)(w * h);
    }

    /// <summary>The middle of the pixels of a region near the colour, or null when none is.</summary>
    public (int X, int Y)? Centroid(int x0, int y0, int w, int h, (int R, int G, int B) c, int tolerance)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Near(x, y, c, tolerance)) { sx += x; sy += y; n++; }
        return n == 0 ? null : ((int)(sx / n), (int)(sy / n));
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < Rgb.Length; i += 3 * 7) set.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return set.Count;
    }

    /// <summary>Writes the screenshot as a binary PPM (for looking at a failure).</summary>
    public void SavePpm(string path)
    {
        using var f = File.Create(path);
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n");
        f.Write(header);
        f.Write(Rgb);
    }
}
