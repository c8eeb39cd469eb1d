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

    /// <summary>Puts the counter in front of raylib's mouse-button callback; call once, after the window is open.</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var initWindow = NativeLibrary.GetExport(lib, "InitWindow");
            if (DlAddr(initWindow, out var info) == 0 || info.fname == IntPtr.Zero) return;
            var path = Marshal.PtrToStringUTF8(info.fname);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            // The table must place the exported function where the loader put it, or it belongs to another build.
            if (!symbols.TryGetValue("InitWindow", out var initAt) || info.fbase + (nint)initAt != initWindow) return;
            if (!symbols.TryGetValue("glfwGetCurrentContext", out var contextAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt)) return;
            var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(info.fbase + (nint)contextAt);
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(info.fbase + (nint)setAt);
            var window = getContext();
            if (window == IntPtr.Zero) return;
            previous = setCallback(window, &OnMouseButton);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Info("Quick clicks are read from the button state only: " + e.Message);
        }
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

/// <summary>Reads named function addresses (relative to the load base) from an ELF64 file's symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException(path + " is not a little-endian 64-bit ELF file");
        ulong shoff = BitConverter.ToUInt64(bytes, 0x28);
        int shentsize = BitConverter.ToUInt16(bytes, 0x3A), shnum = BitConverter.ToUInt16(bytes, 0x3C);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(bytes, sh + 4) != SymbolTable) continue;
            long offset = (long)BitConverter.ToUInt64(bytes, sh + 0x18), size = (long)BitConverter.ToUInt64(bytes, sh + 0x20);
            int link = (int)BitConverter.ToUInt32(bytes, sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(bytes, sh + 0x38);
            int strSh = checked((int)shoff + link * shentsize);
            long strOffset = (long)BitConverter.ToUInt64(bytes, strSh + 0x18);
            if (entsize < 24 || offset + size > bytes.Length) throw new InvalidDataException(path + " has a broken symbol table");
            for (long at = offset; at + entsize <= offset + size; at += entsize)
            {
                long nameAt = strOffset + BitConverter.ToUInt32(bytes, (int)at);
                if (nameAt >= bytes.Length) continue;
                int end = Array.IndexOf(bytes, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(bytes, (int)nameAt, end - (int)nameAt);
                ulong value = BitConverter.ToUInt64(bytes, (int)at + 8);
                if (value != 0 && wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
