using System.Numerics;

namespace NightClub.Engine.Platform;

/// <summary>
/// Backends without a window, for tests and simulations: a fixed-size screen, input that the test sets,
/// a renderer that counts and records what it was asked to draw, silent audio whose voices last as long as their clips,
/// and a screen read-back of one flat colour.
/// </summary>
public sealed class HeadlessPlatform : IWindowBackend, IInputBackend, IRenderer, IAudioBackend, IScreenCaptureBackend
{
    private readonly bool[] buttons = new bool[3];
    private readonly int[] presses = new int[3];
    private readonly HashSet<Key> keys = new();
    private readonly List<Key> pressedKeys = new();
    private readonly Dictionary<int, (double End, bool Loop)> voices = new();
    private int nextVoice = 1;
    private float wheel;
    private string typed = "";
    private int clipDepth;

    private HeadlessPlatform(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Makes the headless backends and installs them into the world (with another audio backend when given).</summary>
    public static HeadlessPlatform Install(World world, int width = 1920, int height = 1080, IAudioBackend? audio = null)
    {
        var p = new HeadlessPlatform(width, height);
        p.Services = PlatformServices.Install(world, p, p, p, audio ?? p, p);
        return p;
    }

    public PlatformServices Services { get; private set; } = null!;

    // ---------------------------------------------------------------- window
    public int Width { get; set; }
    public int Height { get; set; }
    public float DpiScale { get; set; } = 1f;
    public bool IsMinimized { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool CloseRequested { get; set; }
    public DisplayMode Display { get; set; } = new(1920, 1080, 60);

    // ---------------------------------------------------------------- input (set by tests; edges are seen at the next frame)
    public Vector2 MousePosition { get; set; }
    public bool IsMouseButtonDown(int button) => button is >= 0 and < 3 && buttons[button];
    public float WheelDelta => wheel;
    public bool IsKeyDown(Key key) => keys.Contains(key);
    public IReadOnlyList<Key> KeysPressed => pressedKeys;
    public string TextEntered => typed;

    public int MouseButtonPresses(int button) => button is >= 0 and < 3 ? presses[button] : 0;

    public void SetButton(int button, bool isDown)
    {
        if (isDown && !buttons[button]) presses[button]++;
        buttons[button] = isDown;
    }

    /// <summary>A press and its release before the next frame (the button is up again when the frame reads it).</summary>
    public void QuickClick(int button = 0) => presses[button]++;
    public void SetKey(Key key, bool isDown) { if (isDown) { keys.Add(key); pressedKeys.Add(key); } else keys.Remove(key); }
    /// <summary>A key press seen in the next frame (the key is not held afterwards).</summary>
    public void TapKey(Key key) => pressedKeys.Add(key);
    public void Type(string text) => typed += text;
    public void Scroll(float notches) => wheel += notches;

    // ---------------------------------------------------------------- renderer
    public int MeshesDrawn { get; private set; }
    public int QuadsDrawn { get; private set; }
    public int TrianglesDrawn { get; private set; }
    public List<string> TextsDrawn { get; } = new();
    /// <summary>The texts drawn in the last frame with where their line's box starts and their size.</summary>
    public List<(string Text, Vector2 Origin, float Size)> TextsPlaced { get; } = new();
    public List<(Rect Rect, Color Color, Sprite? Sprite)> Quads { get; } = new();
    public List<(Mesh Mesh, Matrix4x4 World, Color Color)> Meshes { get; } = new();
    public List<CameraView> Cameras { get; } = new();
    public Color LastClear { get; private set; } = Color.Black;

    /// <summary>Characters are this wide (times the font size) in text measurements.</summary>
    public float GlyphWidth { get; set; } = 0.5f;

    /// <summary>Forgets what was drawn (the render system calls it at the start of each frame).</summary>
    public void BeginFrame(int width, int height)
    {
        MeshesDrawn = QuadsDrawn = TrianglesDrawn = 0;
        TriangleVertices.Clear();
        TextsDrawn.Clear(); TextsPlaced.Clear(); Quads.Clear(); Meshes.Clear(); Cameras.Clear();
        if (clipDepth != 0) throw new InvalidOperationException("a clip was left pushed at the end of the frame");
    }

    public void EndFrame() { }

    public void FrameConsumed()
    {
        // Input edges last for one frame.
        pressedKeys.Clear();
        Array.Clear(presses);
        typed = "";
        wheel = 0;
    }

    public void BeginCamera(in CameraView view) { Cameras.Add(view); if (view.ClearColor is { } c) LastClear = c; }
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color, bool lit) { MeshesDrawn++; Meshes.Add((mesh, world, color)); }
    public void EndCamera() { }
    public void DrawTriangles(ReadOnlySpan<UiVertex> vertices, Sprite? sprite)
    {
        TrianglesDrawn += vertices.Length / 3;
        foreach (var v in vertices) TriangleVertices.Add(v);
    }

    /// <summary>The corners of the triangles drawn in the last frame, in order.</summary>
    public List<UiVertex> TriangleVertices { get; } = new();
    public void DrawQuad(Rect rect, Rect uv, Color color, Sprite? sprite) { QuadsDrawn++; Quads.Add((rect, color, sprite)); }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 origin, float size, Color color)
    {
        var s = text.ToString();
        TextsDrawn.Add(s);
        TextsPlaced.Add((s, origin, size));
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size) => new(text.Length * size * GlyphWidth, size * Font.LineHeight);
    public void PushClip(Rect rect) => clipDepth++;
    public void PopClip() { if (clipDepth == 0) throw new InvalidOperationException("clip stack underflow"); clipDepth--; }

    // ---------------------------------------------------------------- audio
    public bool IsReady => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = nextVoice++;
        voices[id] = (Time.RealtimeSinceStartup + clip.Length, loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Time.RealtimeSinceStartup < v.End);
    public void Update() { }
    public int VoicesPlaying => voices.Keys.Count(IsPlaying);

    // ---------------------------------------------------------------- capture
    /// <summary>What the headless screen says of its read-backs (tests set it).</summary>
    public bool SupportsAsyncReadback { get; set; } = true;
    /// <summary>Polls a read-back takes before its pixels are back (at least one: they come on a later frame).</summary>
    public int ReadbackPolls { get; set; } = 1;
    /// <summary>Read-backs end in an error (tests set it).</summary>
    public bool FailReadbacks { get; set; }
    /// <summary>Read-backs started so far.</summary>
    public int ReadbacksStarted { get; private set; }

    public IAsyncReadback StartReadback(int width, int height)
    {
        ReadbacksStarted++;
        var img = new ImageBuffer(width, height);
        var (r, g, b, _) = LastClear.ToBytes();
        for (int i = 0; i < img.Pixels.Length; i += 4) { img.Pixels[i] = r; img.Pixels[i + 1] = g; img.Pixels[i + 2] = b; img.Pixels[i + 3] = 255; }
        return new HeadlessReadback(FailReadbacks ? null : img, Math.Max(1, ReadbackPolls));
    }

    private sealed class HeadlessReadback : IAsyncReadback
    {
        private readonly ImageBuffer? image;
        private int pollsLeft;

        public HeadlessReadback(ImageBuffer? image, int polls)
        {
            this.image = image;
            pollsLeft = polls;
        }

        public bool Poll() => pollsLeft <= 0 || --pollsLeft == 0;
        public ImageBuffer? Result => pollsLeft <= 0 ? image : null;
        public void Dispose() { }
    }

    public ImageBuffer ReadFrame()
    {
        var img = new ImageBuffer(Math.Max(1, Width), Math.Max(1, Height));
        var (r, g, b, _) = LastClear.ToBytes();
        for (int i = 0; i < img.Pixels.Length; i += 4) { img.Pixels[i] = r; img.Pixels[i + 1] = g; img.Pixels[i + 2] = b; img.Pixels[i + 3] = 255; }
        return img;
    }
}
