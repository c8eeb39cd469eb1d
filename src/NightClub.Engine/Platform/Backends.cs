using System.Numerics;

namespace NightClub.Engine.Platform;

// Screen space everywhere in the engine: pixels, origin at the bottom-left corner of the window, y up.
// Backends whose native origin is the top-left (the desktop one) convert at their edge.

/// <summary>The game's window: its size in pixels and what the player did to it.</summary>
public interface IWindowBackend
{
    int Width { get; }
    int Height { get; }
    /// <summary>Physical pixels per logical pixel (1 on a normal monitor).</summary>
    float DpiScale { get; }
    bool IsMinimized { get; }
    bool IsFocused { get; }
    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }
    /// <summary>The monitor the window is on, as the window library reports it (not the window's own size).</summary>
    DisplayMode Display { get; }
}

/// <summary>A monitor's resolution in pixels and its refresh rate in hertz (0 when the system does not say).</summary>
public readonly record struct DisplayMode(int Width, int Height, int RefreshRate);

/// <summary>Keys the game and the UI care about.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Minus, Equal,
}

/// <summary>Raw device state, read once per frame by the engine's input system.</summary>
public interface IInputBackend
{
    /// <summary>The mouse position in screen space (bottom-left origin).</summary>
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(int button);
    /// <summary>
    /// Presses of a mouse button since the previous frame, counted as they happened, so a press that was released
    /// again before the frame is not lost; 0 from a backend that only knows the button's state.
    /// </summary>
    int MouseButtonPresses(int button) => 0;
    /// <summary>Wheel notches turned since the previous frame (positive away from the player).</summary>
    float WheelDelta { get; }
    bool IsKeyDown(Key key);
    /// <summary>Keys pressed since the previous frame, key repeats included, in order.</summary>
    IReadOnlyList<Key> KeysPressed { get; }
    /// <summary>Characters typed since the previous frame, in order.</summary>
    string TextEntered { get; }
    /// <summary>The engine has read this frame's edges (presses, wheel, text); a backend that queues them clears them now.</summary>
    void FrameConsumed();
}

/// <summary>A vertex of a 2D triangle list (screen space) with a texture coordinate and a colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>What a camera sees this frame: its pixel viewport and matrices (System.Numerics row-vector convention, GL clip space).</summary>
public readonly record struct CameraView(Rect Viewport, Matrix4x4 View, Matrix4x4 Projection, Color? ClearColor, Vector3 Position);

/// <summary>Draws one frame. The engine's render system issues every call; no other code talks to the GPU.</summary>
public interface IRenderer
{
    /// <summary>Starts a frame of the given screen size (the window's background is cleared by the first camera).</summary>
    void BeginFrame(int width, int height);
    /// <summary>Ends the frame (everything of it has been drawn).</summary>
    void EndFrame();
    /// <summary>Starts 3D drawing for one camera (clears its viewport's depth, and its colour when asked).</summary>
    void BeginCamera(in CameraView view);
    /// <summary>A mesh placed by a world matrix; lit meshes are shaded by the fixed key light, unlit ones glow in their colour.</summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color, bool lit);
    void EndCamera();

    /// <summary>A screen-space triangle list, textured by the sprite (or plain colour without one).</summary>
    void DrawTriangles(ReadOnlySpan<UiVertex> vertices, Sprite? sprite);
    /// <summary>A screen-space rectangle showing the part <paramref name="uv"/> of the sprite (0..1, v up).</summary>
    void DrawQuad(Rect rect, Rect uv, Color color, Sprite? sprite);
    /// <summary>One line of text; <paramref name="origin"/> is the top-left corner of the line's box in screen space.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, Color color);
    /// <summary>The width and height of one line of text at the size, in pixels.</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size);
    /// <summary>Clips what follows to the rectangle (intersected with any clip already in force).</summary>
    void PushClip(Rect rect);
    void PopClip();
}

/// <summary>Plays clips. Without a sound device the backend stays silent and every call is harmless.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
    /// <summary>Starts a voice of the clip; returns its handle (0 when nothing plays, for example without a device).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame (loops restart, finished voices are freed).</summary>
    void Update();
}

/// <summary>Reads back the frame that was just drawn.</summary>
public interface IScreenCaptureBackend
{
    /// <summary>The pixels of the current frame (RGBA, top row first). Only valid after the frame was drawn; waits for the GPU.</summary>
    ImageBuffer ReadFrame();

    /// <summary>
    /// True when <see cref="StartReadback"/> brings the pixels back without the main thread waiting for the GPU (they
    /// arrive on a later frame); false when a read-back has to wait for the frame to finish drawing.
    /// </summary>
    bool SupportsAsyncReadback { get; }

    /// <summary>
    /// Called right after the frame was drawn: copies it, scaled to the size, and starts reading the copy back.
    /// The request is polled on later frames.
    /// </summary>
    IAsyncReadback StartReadback(int width, int height);
}

/// <summary>A read-back on its way from the GPU. Polled and disposed on the main thread.</summary>
public interface IAsyncReadback : IDisposable
{
    /// <summary>True once the pixels are back or the read-back failed; never waits.</summary>
    bool Poll();
    /// <summary>The pixels (RGBA, top row first, the asked size) once <see cref="Poll"/> said done; null when it failed.</summary>
    ImageBuffer? Result { get; }
}
