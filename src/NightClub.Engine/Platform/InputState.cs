using System.Numerics;
using NightClub.Engine.Platform;

namespace NightClub.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; on the desktop the mouse with its left button down is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// One frame's input, built from the backend's device state: mouse buttons with their press and release edges (a
/// press let go before the frame brings both edges in one frame), the mouse as touch 0 while the left button is held
/// (and in the frame it is let go), keys, typed text and the
/// pinch amount (the wheel, or a vertical drag while <see cref="PinchKey"/> is held).
/// </summary>
public sealed class InputState
{
    private readonly PlatformServices? platform;
    private readonly bool[] down = new bool[3], pressed = new bool[3], released = new bool[3];
    private readonly HashSet<Key> keysDown = new(), keysPressed = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private Vector2 lastMouse;
    private bool hasLast;

    internal InputState(PlatformServices? platform) => this.platform = platform;

    /// <summary>Pinch amount per wheel notch.</summary>
    public float WheelPinchScale { get; set; } = 1f;
    /// <summary>Pinch amount per pixel of vertical mouse movement with the pinch key and the left button held.</summary>
    public float DragPinchScale { get; set; } = 0.02f;
    /// <summary>Held with a drag, turns the drag into a pinch (touch count then reads 2, like two fingers).</summary>
    public Key PinchKey { get; set; } = Key.LeftControl;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    /// <summary>This frame's pinch: positive spreads (zoom in), negative pinches (zoom out).</summary>
    public float PinchDelta { get; private set; }
    public string InputString { get; private set; } = "";
    public IReadOnlyList<Key> KeysPressedThisFrame { get; private set; } = Array.Empty<Key>();
    public bool IsPinching { get; private set; }

    public bool GetMouseButton(int b) => b is >= 0 and < 3 && down[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && pressed[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && released[b];
    public bool GetKey(Key k) => keysDown.Contains(k);
    public bool GetKeyDown(Key k) => keysPressed.Contains(k);

    /// <summary>Fingers on the screen: 1 while the left button is held (and in the frame it is released), 2 while pinching.</summary>
    public int TouchCount => (down[0] || released[0]) ? (IsPinching ? 2 : 1) : 0;

    public bool AnyPointerDown => down[0] || down[1] || down[2];

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= TouchCount) throw new ArgumentOutOfRangeException(nameof(index), $"only {TouchCount} touches this frame");
        var phase = pressed[0] ? TouchPhase.Began : released[0] ? TouchPhase.Ended : MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        if (index == 0) return new Touch(0, MousePosition, pressed[0] ? Vector2.Zero : MouseDelta, phase);
        // The second finger of a desktop pinch mirrors the first about the press point.
        return new Touch(1, MousePosition + new Vector2(0, 40), pressed[0] ? Vector2.Zero : -MouseDelta, phase);
    }

    internal void Update()
    {
        if (platform == null) return;
        var dev = platform.InputDevice;
        var mouse = dev.MousePosition;
        MouseDelta = hasLast ? mouse - lastMouse : Vector2.Zero;
        lastMouse = mouse;
        hasLast = true;
        MousePosition = mouse;
        for (int b = 0; b < 3; b++)
        {
            bool now = dev.IsMouseButtonDown(b);
            // A quick click: pressed and let go between two frames. It is seen as a press and a release in this one
            // frame, so it still makes a tap.
            bool quick = !now && !down[b] && dev.MouseButtonPresses(b) > 0;
            pressed[b] = (now && !down[b]) || quick;
            released[b] = (!now && down[b]) || quick;
            down[b] = now;
        }
        ScrollDelta = dev.WheelDelta;
        keysPressed.Clear();
        foreach (var k in dev.KeysPressed) keysPressed.Add(k);
        KeysPressedThisFrame = dev.KeysPressed.ToArray();
        keysDown.Clear();
        foreach (Key k in AllKeys) if (k != Key.None && dev.IsKeyDown(k)) keysDown.Add(k);
        InputString = dev.TextEntered;
        IsPinching = down[0] && keysDown.Contains(PinchKey);
        PinchDelta = ScrollDelta * WheelPinchScale + (IsPinching && !pressed[0] ? MouseDelta.Y * DragPinchScale : 0f);
        dev.FrameConsumed();
    }
}

/// <summary>Static access to the running world's input (no input at all when no platform is installed).</summary>
public static class Input
{
    private static readonly InputState None = new(null);

    public static InputState State => PlatformServices.Current?.Input ?? None;

    public static Vector2 MousePosition => State.MousePosition;
    public static float ScrollDelta => State.ScrollDelta;
    public static float PinchDelta => State.PinchDelta;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool AnyPointerDown => State.AnyPointerDown;
    public static bool GetMouseButton(int b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => State.GetMouseButtonUp(b);
    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static string InputString => State.InputString;
}
