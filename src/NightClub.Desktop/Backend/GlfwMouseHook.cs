using System.Runtime.InteropServices;
using NightClub.Engine;
using Raylib_cs;

namespace NightClub.Desktop.Backend;

/// <summary>
/// Counts mouse-button presses as the window system reports them. raylib keeps only each button's state per frame, so
/// a click that is pressed and released between two frames (a quick tap on a touchpad, a scripted click) leaves no
/// trace there. Its window layer still reports every press to a callback; this hook takes that callback's place and
/// hands every event on to raylib's own one. The window layer lives inside the raylib library without exported names,
/// so the two functions are found through the library's symbol table (Linux builds carry one). Where they cannot be
/// found nothing is hooked and presses are read from the button state alone.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int GlfwPress = 1;
    private static readonly int[] presses = new int[3];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;

    public static bool Installed { get; private set; }

    /// <summary>Presses of the button since the last call (left 0, right 1, middle 2), and starts counting anew.</summary>
    public static int TakePresses(int button)
    {
        if (button is < 0 or > 2) return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    /// <summary>
    /// Puts the counter in front of raylib's mouse-button callback; call once, after the window is open. When the hook
    /// cannot be put in place the game goes on without it and says why, once.
    /// </summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        string? missing;
        try { missing = TryInstall(); }
        catch (Exception e) { missing = e.GetType().Name + ": " + e.Message; } // whatever the look-up meets, the game starts
        if (missing != null && !reported)
        {
            reported = true;
            Log.Info("Quick clicks are read from the button state only: " + missing);
        }
    }

    private static bool reported;

    // Null once the hook is in place, else why it is not.
    private static string? TryInstall()
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var initWindow = NativeLibrary.GetExport(lib, "InitWindow");
        if (DlAddr(initWindow, out var info) == 0 || info.fname == IntPtr.Zero) return "the loader does not say which file raylib is";
        var path = Marshal.PtrToStringUTF8(info.fname);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "raylib's file " + path + " is not there";
        var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        // The table must place the exported function where the loader put it, or it belongs to another build.
        if (!symbols.TryGetValue("InitWindow", out var initAt) || info.fbase + (nint)initAt != initWindow) return path + "'s symbol table is of another build";
        if (!symbols.TryGetValue("glfwGetCurrentContext", out var contextAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt))
            return path + " does not name the window layer's functions";
        var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(info.fbase + (nint)contextAt);
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(info.fbase + (nint)setAt);
        var window = getContext();
        if (window == IntPtr.Zero) return "no window is open";
        previous = setCallback(window, &OnMouseButton);
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (action == GlfwPress && button is >= 0 and <= 2) presses[button]++;
        if (previous != null) previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr fname;
        public IntPtr fbase;
        public IntPtr sname;
        public IntPtr saddr;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);
}
