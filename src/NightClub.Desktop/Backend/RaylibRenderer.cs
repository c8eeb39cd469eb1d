using System.Numerics;
using System.Runtime.InteropServices;
using NightClub.Engine;
using NightClub.Engine.Platform;
using Raylib_cs;
using EColor = NightClub.Engine.Color;
using EFont = NightClub.Engine.Font;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Mesh = NightClub.Engine.Mesh;

namespace NightClub.Desktop.Backend;

/// <summary>
/// Draws through raylib: the cameras' 3D shapes (<see cref="InstancedMeshes"/>), 2D quads, triangles and text with the
/// screen's y flipped at this edge (sprites from <see cref="SpriteAtlas"/>, glyphs from <see cref="FontFaces"/>), and
/// reads the frame back (<see cref="ScreenReadbacks"/>).
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IScreenCaptureBackend, IDisposable
{
    private readonly InstancedMeshes meshes = new();
    private readonly SpriteAtlas sprites = new();
    private readonly FontFaces fonts = new();
    private readonly ScreenReadbacks readbacks = new();
    private readonly Stack<Rect> clips = new();
    private int height;
    private bool viewportChanged;

    /// <summary>How bright a lit surface facing this way is drawn (0..1 of its colour).</summary>
    internal static float Brightness(Vector3 normal) => InstancedMeshes.Brightness(normal);

    /// <summary>When set, the frame's 3D shapes add what they send to the GL (a benchmark's counted frame).</summary>
    internal FrameCount? Counting { get => meshes.Counting; set => meshes.Counting = value; }

    public void BeginFrame(int width, int h)
    {
        height = h;
        clips.Clear();
        // Cleared to black only when no camera clears the whole screen first (a clear costs a pass over every pixel).
        blackPending = true;
    }

    private bool blackPending;

    private void ClearIfPending()
    {
        if (!blackPending) return;
        blackPending = false;
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
    }

    public void BeginCamera(in CameraView view)
    {
        var v = view.Viewport;
        Rlgl.DrawRenderBatchActive();
        bool clearsAll = view.ClearColor != null && v.X <= 0 && v.Y <= 0 && v.Width >= Raylib.GetScreenWidth() && v.Height >= height;
        if (!clearsAll) ClearIfPending();
        bool full = v.X <= 0 && v.Y <= 0 && v.Width >= Raylib.GetScreenWidth() && v.Height >= height;
        if (view.ClearColor is { } c)
        {
            if (full) { Raylib.ClearBackground(ToRl(c)); blackPending = false; }
            else Raylib.DrawRectangle((int)v.X, (int)(height - v.YMax), (int)v.Width, (int)v.Height, ToRl(c));
            Rlgl.DrawRenderBatchActive();
        }
        // A camera that keeps what is on screen (a picture drawn behind its scene) still starts with a clear depth.
        else ClearDepth();
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        var proj = view.Projection;
        var mv = view.View;
        meshes.SetCamera(mv, proj, v.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&mv);
        Rlgl.DisableBackfaceCulling();
        viewportChanged = !full;
        if (viewportChanged) Rlgl.Viewport((int)v.X, (int)v.Y, (int)v.Width, (int)v.Height);
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private static bool glClearMissing = !OperatingSystem.IsLinux();

    private static void ClearDepth()
    {
        if (glClearMissing) return;
        try { GlClear(0x100); } // GL_DEPTH_BUFFER_BIT
        catch (DllNotFoundException) { glClearMissing = true; }
        catch (EntryPointNotFoundException) { glClearMissing = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    private static bool glFlushMissing = !OperatingSystem.IsLinux();

    /// <summary>Hands the drawn scene to the GL now, so a software rasteriser works on it while the UI is laid out.</summary>
    private static void Flush()
    {
        if (glFlushMissing) return;
        try { GlFlush(); }
        catch (DllNotFoundException) { glFlushMissing = true; }
        catch (EntryPointNotFoundException) { glFlushMissing = true; }
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, EColor color, bool lit) => meshes.Draw(mesh, world, color, lit);

    public void EndCamera()
    {
        meshes.Flush();
        Raylib.EndMode3D();
        Flush();
        if (viewportChanged) { Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()); viewportChanged = false; }
    }

    public void DrawTriangles(ReadOnlySpan<UiVertex> vertices, Sprite? sprite)
    {
        ClearIfPending();
        var slot = sprite != null ? sprites.SlotOf(sprite) : sprites.White;
        var src = slot.Source;
        float tw = slot.Texture.Width, th = slot.Texture.Height;
        int count = vertices.Length - vertices.Length % 3;
        // Each triangle goes into the batch as a quad whose last corner repeats: rlgl's batch keeps a texture only for
        // quads (starting a triangle draw resets it to its plain white one, and a texture change starts a quad draw).
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        Rlgl.SetTexture(slot.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i += 3)
        {
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];
            // Counter-clockwise (y up), like the quads, so a back-face cull never drops a fan swept the other way.
            if ((b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X) < 0)
                (b, c) = (c, b);
            Vertex(a, src, tw, th);
            Vertex(b, src, tw, th);
            Vertex(c, src, tw, th);
            Vertex(c, src, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(in UiVertex v, Rectangle src, float tw, float th)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f((src.X + v.Uv.X * src.Width) / tw, (src.Y + (1 - v.Uv.Y) * src.Height) / th);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    public void DrawQuad(Rect rect, Rect uv, EColor color, Sprite? sprite)
    {
        ClearIfPending();
        var dest = new Rectangle(rect.X, height - rect.YMax, rect.Width, rect.Height);
        if (sprite == null) { Raylib.DrawTexturePro(sprites.Atlas(), SpriteAtlas.WhiteSource, dest, Vector2.Zero, 0, ToRl(color)); return; }
        var slot = sprites.SlotOf(sprite);
        var s = slot.Source;
        var src = new Rectangle(s.X + uv.X * s.Width, s.Y + (1 - uv.YMax) * s.Height, uv.Width * s.Width, uv.Height * s.Height);
        Raylib.DrawTexturePro(slot.Texture, src, dest, Vector2.Zero, 0, ToRl(color));
    }

    public void DrawText(EFont font, ReadOnlySpan<char> text, Vector2 origin, float size, EColor color)
    {
        ClearIfPending();
        var face = FontFor(font, size);
        var f = face.Font;
        float x = MathF.Round(origin.X), y = MathF.Round(height - origin.Y + size * (EFont.LineHeight - 1) / 2);
        float scale = size / f.BaseSize;
        var tint = ToRl(color);
        // Placed as raylib places a text, straight from the font's glyph tables: each glyph's box grown by the font's
        // padding, advancing by its width, at the font's own size and then scaled.
        float pad = f.GlyphPadding, advance = 0;
        int line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { line++; advance = 0; continue; }
            int index = face.GlyphIndex(cp);
            var rec = f.Recs[index];
            var info = f.Glyphs[index];
            if (cp != ' ' && cp != '\t')
            {
                var dest = new Rectangle(x + (advance + info.OffsetX - pad) * scale, y + line * (size + LineGap) + (info.OffsetY - pad) * scale,
                    (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                Raylib.DrawTexturePro(f.Texture, new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad), dest, Vector2.Zero, 0, tint);
            }
            advance += info.AdvanceX == 0 ? rec.Width : info.AdvanceX;
        }
    }

    /// <summary>Pixels between lines beyond the font size (raylib's own spacing).</summary>
    private const float LineGap = 2;

    public Vector2 MeasureText(EFont font, ReadOnlySpan<char> text, float size)
    {
        // As raylib measures a text without spacing (the widest line's advances at the font's own size, scaled), from
        // the glyph tables kept here: raylib would want the text copied out first and look every glyph up one by one.
        var face = FontFor(font, size);
        var f = face.Font;
        float width = 0, widest = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == 0) break; // where raylib's copy of the text would end
            if (cp == '\n') { widest = MathF.Max(widest, width); width = 0; continue; }
            int index = face.GlyphIndex(cp);
            var info = f.Glyphs[index];
            width += info.AdvanceX > 0 ? info.AdvanceX : f.Recs[index].Width + info.OffsetX;
        }
        widest = MathF.Max(widest, width);
        return new Vector2(widest * (size / f.BaseSize), size * EFont.LineHeight);
    }

    public void PushClip(Rect rect)
    {
        clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void Scissor(Rect r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(height - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public ImageBuffer ReadFrame()
    {
        ClearIfPending();
        return readbacks.ReadFrame();
    }

    public bool SupportsAsyncReadback => readbacks.SupportsAsync;

    public IAsyncReadback StartReadback(int width, int height)
    {
        ClearIfPending();
        return readbacks.Start(width, height);
    }

    internal FontFace FontFor(EFont font, float size) => fonts.For(font, size);

    private static RColor ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void EndFrame() => ClearIfPending();

    public void Dispose()
    {
        readbacks.Dispose();
        meshes.Dispose();
        sprites.Dispose();
        fonts.Dispose();
    }
}
