/*
 * Takes a snapshot of the window and its input in Poll, which the properties then serve unchanged
 * until the next Poll. Display and IsMouseButtonDown are the exceptions: they ask raylib at the
 * moment of the call. Keys pass through a fixed map from engine keys to raylib keys, so a key
 * without an entry there is reported neither as down nor as pressed.
 */
using System.Numerics;
using NightClub.Engine.Platform;
using Raylib_cs;
using EngineKey = NightClub.Engine.Platform.Key;

namespace NightClub.Desktop.Backend;

/// <summary>The raylib window and its input. Positions leave here in engine screen space (bottom-left origin).</summary>
internal sealed class RaylibWindow : IWindowBackend, IInputBackend
{
    private static readonly Dictionary<EngineKey, KeyboardKey> KeyMap = BuildKeyMap();
    /// <summary>
    /// Cleared and refilled by Poll, and KeysPressed hands out this same list, so a caller that
    /// keeps it sees the contents change.
    /// </summary>
    private readonly List<EngineKey> pressed = new();
    private string typed = "";
    private float wheel;
    private readonly HashSet<EngineKey> down = new();
    private readonly int[] presses = new int[3];

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float DpiScale { get; private set; } = 1f;
    public bool IsMinimized { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool CloseRequested { get; private set; }

    /// <summary>The monitor the window is on, asked of the window library when read (main thread).</summary>
    public DisplayMode Display
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            // A negative refresh rate is reported as 0.
            return new DisplayMode(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m), Math.Max(0, Raylib.GetMonitorRefreshRate(m)));
        }
    }
    public Vector2 MousePosition { get; private set; }
    public float WheelDelta => wheel;
    public IReadOnlyList<EngineKey> KeysPressed => pressed;
    public string TextEntered => typed;

    public bool IsMouseButtonDown(int button) => button switch
    {
        0 => Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    /// <summary>
    /// A button outside 0 to 2 gives 0 instead of an index error.
    /// </summary>
    public int MouseButtonPresses(int button) => button is >= 0 and < 3 ? presses[button] : 0;

    public bool IsKeyDown(EngineKey key) => down.Contains(key);

    public void FrameConsumed() { }

    /// <summary>Reads what raylib gathered in the last event poll (it polls at the end of each drawn frame).</summary>
    public void Poll()
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        var dpi = Raylib.GetWindowScaleDPI();
        // Only the vertical scale is used, and a value of zero or less falls back to 1.
        DpiScale = dpi.Y > 0 ? dpi.Y : 1f;
        IsMinimized = Raylib.IsWindowMinimized();
        IsFocused = Raylib.IsWindowFocused();
        // Once set, the request stays set through later polls.
        CloseRequested |= Raylib.WindowShouldClose();
        var m = Raylib.GetMousePosition();
        // Uses the Height read above in this same poll: in a window 720 high, a raylib y of 100
        // becomes 620.
        MousePosition = new Vector2(m.X, Height - m.Y);
        wheel = Raylib.GetMouseWheelMove();
        for (int b = 0; b < 3; b++) presses[b] = GlfwMouseHook.TakePresses(b);
        pressed.Clear();
        down.Clear();
        foreach (var (k, rk) in KeyMap)
        {
            if (Raylib.IsKeyDown(rk)) down.Add(k);
            // Key repeats count as presses too, so a held key turns up here again and again.
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) pressed.Add(k);
        }
        var sb = new System.Text.StringBuilder();
        // Empties raylib's character queue, which returns 0 at its end. Codes below 32 are control
        // characters and are dropped. A code above 0xFFFF becomes two chars, so the text can be
        // longer than the number of characters typed.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) sb.Append(char.ConvertFromUtf32(c));
        typed = sb.ToString();
    }

    private static Dictionary<EngineKey, KeyboardKey> BuildKeyMap()
    {
        var map = new Dictionary<EngineKey, KeyboardKey>();
        // The three loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs C with C, Digit2 with Two and F3 with F3.
        for (int i = 0; i < 26; i++) map[EngineKey.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[EngineKey.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[EngineKey.F1 + i] = KeyboardKey.F1 + i;
        map[EngineKey.Space] = KeyboardKey.Space; map[EngineKey.Enter] = KeyboardKey.Enter; map[EngineKey.Escape] = KeyboardKey.Escape;
        map[EngineKey.Backspace] = KeyboardKey.Backspace; map[EngineKey.Delete] = KeyboardKey.Delete; map[EngineKey.Tab] = KeyboardKey.Tab;
        map[EngineKey.Left] = KeyboardKey.Left; map[EngineKey.Right] = KeyboardKey.Right; map[EngineKey.Up] = KeyboardKey.Up; map[EngineKey.Down] = KeyboardKey.Down;
        map[EngineKey.Home] = KeyboardKey.Home; map[EngineKey.End] = KeyboardKey.End; map[EngineKey.PageUp] = KeyboardKey.PageUp; map[EngineKey.PageDown] = KeyboardKey.PageDown;
        map[EngineKey.LeftShift] = KeyboardKey.LeftShift; map[EngineKey.RightShift] = KeyboardKey.RightShift;
        map[EngineKey.LeftControl] = KeyboardKey.LeftControl; map[EngineKey.RightControl] = KeyboardKey.RightControl;
        map[EngineKey.LeftAlt] = KeyboardKey.LeftAlt; map[EngineKey.RightAlt] = KeyboardKey.RightAlt;
        map[EngineKey.Minus] = KeyboardKey.Minus; map[EngineKey.Equal] = KeyboardKey.Equal;
        return map;
    }
}
