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
/// Draws through raylib: meshes as shaded triangles with the engine's own camera matrices (the CPU shades each vertex
/// with a key light and an ambient term), 2D quads, triangles and text with the screen's y flipped at this edge,
/// and reads the frame back.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IScreenCaptureBackend, IDisposable
{
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.3f));
    private const float Ambient = 0.42f;
    private readonly Dictionary<string, Raylib_cs.Font[]> fonts = new();
    private readonly Stack<Rect> clips = new();
    private readonly int[] fontSizes = { 24, 64 };
    private int height;
    private bool viewportChanged;

    /// <summary>How bright a lit surface facing this way is drawn (0..1 of its colour).</summary>
    internal static float Brightness(Vector3 normal) => Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(normal, KeyLight));

    public void BeginFrame(int width, int h)
    {
        height = h;
        // Placements not drawn for a while are forgotten.
        if (++frameNo % 120 == 0)
            foreach (var k in shaded.Where(e => frameNo - e.Value.Frame > 60).Select(e => e.Key).ToList()) shaded.Remove(k);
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
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        var proj = view.Projection;
        var mv = view.View;
        viewProj = mv * proj;
        viewMirrored = mv.GetDeterminant() < 0;
        cameraForward = -new Vector3(mv.M13, mv.M23, mv.M33);
        cameraPosition = view.Position;
        cameraOrtho = proj.M44 != 0;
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


    // ---------------------------------------------------------------- meshes
    // Shapes are shaded on the CPU once per placement and colour (cached while they keep still), gathered into one
    // vertex array per camera and drawn with a single call through a pass-through shader: software GL pays per call
    // and per small batch far more than per vertex.

    [StructLayout(LayoutKind.Sequential)]
    private struct Vtx
    {
        public float X, Y, Z;
        public uint Rgba;
    }

    private readonly record struct MeshKey(Mesh Mesh, Matrix4x4 World, EColor Color, bool Lit);

    private const string MeshVs = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    private const string MeshFs = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }";

    private readonly Dictionary<MeshKey, MeshEntry> shaded = new();
    private Vtx[] meshVerts = new Vtx[1 << 16];
    private ushort[] meshIndices = new ushort[1 << 17];
    private int meshCount, indexCount, frameNo;

    private Matrix4x4 viewProj;
    private bool viewMirrored, cameraOrtho;
    private Vector3 cameraForward, cameraPosition;
    private Shader meshShader;
    private int mvpLoc = -1;
    // Three sets of buffers in turn: software GL waits for a frame still being drawn before it lets its buffers change.
    private const int Ring = 3;
    private readonly uint[] vaos = new uint[Ring], vbos = new uint[Ring], ebos = new uint[Ring];
    private readonly int[] vboCaps = new int[Ring], eboCaps = new int[Ring];
    private int ring;
    private bool gpuPathFailed;

    private bool anyTranslucent;

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, EColor color, bool lit)
    {
        if (color.A < 1f) anyTranslucent = true;
        var key = new MeshKey(mesh, world, color, lit);
        if (!shaded.TryGetValue(key, out var entry)) shaded[key] = entry = new MeshEntry { All = Shade(mesh, world, color, lit) };
        entry.Frame = frameNo;
        // Faces turned away from the camera are left out here already, and so are the corners only they use: the
        // software GL would shade them and set them up only to throw them away. Kept while the camera keeps its angle
        // (orthographic) or its place and angle (perspective).
        var camKey = cameraOrtho ? Vector3.Zero : cameraPosition;
        if (entry.Verts == null || entry.CamForward != cameraForward || entry.CamPosition != camKey || entry.Ortho != cameraOrtho)
        {
            Cull(entry, mesh.Indices, world.GetDeterminant() < 0);
            entry.CamForward = cameraForward; entry.CamPosition = camKey; entry.Ortho = cameraOrtho;
        }
        var v = entry.Verts!;
        var idx = entry.Indices!;
        // 16-bit indices: a batch holds at most 65536 vertices.
        if (meshCount + v.Length > 65536) FlushMeshes();
        if (meshCount + v.Length > meshVerts.Length) Array.Resize(ref meshVerts, Math.Max(meshVerts.Length * 2, meshCount + v.Length));
        if (indexCount + idx.Length > meshIndices.Length) Array.Resize(ref meshIndices, Math.Max(meshIndices.Length * 2, indexCount + idx.Length));
        Array.Copy(v, 0, meshVerts, meshCount, v.Length);
        for (int i = 0; i < idx.Length; i++) meshIndices[indexCount + i] = (ushort)(meshCount + idx[i]);
        meshCount += v.Length;
        indexCount += idx.Length;
    }

    private sealed class MeshEntry
    {
        public Vtx[] All = Array.Empty<Vtx>();
        public int Frame;
        public Vtx[]? Verts;
        public ushort[]? Indices;
        public Vector3 CamForward, CamPosition;
        public bool Ortho;
    }

    private void Cull(MeshEntry e, int[] idx, bool mirrored)
    {
        var all = e.All;
        var remap = new int[all.Length];
        Array.Fill(remap, -1);
        var verts = new List<Vtx>(all.Length);
        var outIdx = new List<ushort>(idx.Length / 2);
        for (int i = 0; i < idx.Length; i += 3)
        {
            int a = idx[i], b = mirrored ? idx[i + 2] : idx[i + 1], c = mirrored ? idx[i + 1] : idx[i + 2];
            var p0 = new Vector3(all[a].X, all[a].Y, all[a].Z);
            var face = Vector3.Cross(new Vector3(all[b].X, all[b].Y, all[b].Z) - p0, new Vector3(all[c].X, all[c].Y, all[c].Z) - p0);
            var toCamera = cameraOrtho ? -cameraForward : cameraPosition - p0;
            if (Vector3.Dot(face, toCamera) <= 0) continue;
            foreach (int k in new[] { a, b, c })
            {
                if (remap[k] < 0) { remap[k] = verts.Count; verts.Add(all[k]); }
                outIdx.Add((ushort)remap[k]);
            }
        }
        e.Verts = verts.ToArray();
        e.Indices = outIdx.ToArray();
    }

    private static Vtx[] Shade(Mesh mesh, in Matrix4x4 world, EColor color, bool lit)
    {
        var (r, g, b, a) = color.ToBytes();
        var unique = new Vtx[mesh.Vertices.Length];
        for (int k = 0; k < unique.Length; k++)
        {
            var p = Vector3.Transform(mesh.Vertices[k], world);
            float l = 1f;
            if (lit)
            {
                var n = Vector3.TransformNormal(mesh.Normals[k], world);
                l = n.LengthSquared() > 0 ? Brightness(Vector3.Normalize(n)) : 1f;
            }
            unique[k] = new Vtx { X = p.X, Y = p.Y, Z = p.Z, Rgba = (uint)(byte)(r * l) | (uint)(byte)(g * l) << 8 | (uint)(byte)(b * l) << 16 | (uint)a << 24 };
        }
        return unique;
    }

    private bool EnsureMeshPipeline()
    {
        if (gpuPathFailed) return false;
        if (vaos[0] != 0) return true;
        meshShader = Raylib.LoadShaderFromMemory(MeshVs, MeshFs);
        if (meshShader.Id == 0 || meshShader.Id == Rlgl.GetShaderIdDefault()) { gpuPathFailed = true; Log.Warning("mesh shader unavailable; drawing shapes one vertex at a time"); return false; }
        mvpLoc = Raylib.GetShaderLocation(meshShader, "mvp");
        for (int i = 0; i < Ring; i++) vaos[i] = Rlgl.LoadVertexArray();
        if (vaos[0] == 0) { gpuPathFailed = true; return false; }
        return true;
    }

    private void FlushMeshes()
    {
        if (meshCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (!EnsureMeshPipeline()) { DrawMeshesImmediate(); meshCount = 0; indexCount = 0; return; }
        Rlgl.EnableShader(meshShader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, Matrix4x4.Transpose(viewProj));
        ring = (ring + 1) % Ring;
        Rlgl.EnableVertexArray(vaos[ring]);
        int bytes = meshCount * sizeof(Vtx);
        int ibytes = indexCount * sizeof(ushort);
        fixed (ushort* ip = meshIndices)
        {
            if (ibytes > eboCaps[ring])
            {
                if (ebos[ring] != 0) Rlgl.UnloadVertexBuffer(ebos[ring]);
                eboCaps[ring] = Math.Max(ibytes, meshIndices.Length * sizeof(ushort));
                ebos[ring] = Rlgl.LoadVertexBufferElement(null, eboCaps[ring], true);
            }
            Rlgl.EnableVertexBufferElement(ebos[ring]);
            Rlgl.UpdateVertexBufferElements(ebos[ring], ip, ibytes, 0);
        }
        fixed (Vtx* p = meshVerts)
        {
            if (bytes > vboCaps[ring])
            {
                if (vbos[ring] != 0) Rlgl.UnloadVertexBuffer(vbos[ring]);
                vboCaps[ring] = Math.Max(bytes, meshVerts.Length * sizeof(Vtx));
                vbos[ring] = Rlgl.LoadVertexBuffer(null, vboCaps[ring], true);
                Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, sizeof(Vtx), 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vtx), 12);
                Rlgl.EnableVertexAttribute(3);
            }
            Rlgl.UpdateVertexBuffer(vbos[ring], p, bytes, 0);
        }
        // Only faces turned towards the camera are drawn. The view flips handedness (its determinant is negative),
        // which turns the on-screen winding over, so then the faces that look "front" to GL are the hidden ones.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(viewMirrored ? 0 : 1);
        // Opaque shapes need no blending: the software GL then writes colours without reading them back.
        bool blend = anyTranslucent;
        if (!blend) Rlgl.DisableColorBlend();
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        if (!blend) Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        anyTranslucent = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        meshCount = 0;
        indexCount = 0;
    }

    private void DrawMeshesImmediate()
    {
        for (int start = 0; start < indexCount; start += 3000)
        {
            int n = Math.Min(3000, indexCount - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = start; i < start + n; i++)
            {
                var v = meshVerts[meshIndices[i]];
                Rlgl.Color4ub((byte)v.Rgba, (byte)(v.Rgba >> 8), (byte)(v.Rgba >> 16), (byte)(v.Rgba >> 24));
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
            Rlgl.End();
        }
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

    public void EndCamera()
    {
        FlushMeshes();
        Raylib.EndMode3D();
        Flush();
        if (viewportChanged) { Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()); viewportChanged = false; }
    }

    public void DrawTriangles(ReadOnlySpan<UiVertex> vertices, Sprite? sprite)
    {
        ClearIfPending();
        var slot = sprite != null ? SlotOf(sprite) : new Slot(Atlas(), WhiteSource, 0, false);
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
        if (sprite == null) { Raylib.DrawTexturePro(Atlas(), WhiteSource, dest, Vector2.Zero, 0, ToRl(color)); return; }
        var slot = SlotOf(sprite);
        var s = slot.Source;
        var src = new Rectangle(s.X + uv.X * s.Width, s.Y + (1 - uv.YMax) * s.Height, uv.Width * s.Width, uv.Height * s.Height);
        Raylib.DrawTexturePro(slot.Texture, src, dest, Vector2.Zero, 0, ToRl(color));
    }

    public void DrawText(EFont font, string text, Vector2 origin, float size, EColor color)
    {
        ClearIfPending();
        var f = FontFor(font, size);
        Raylib.DrawTextEx(f, text, new Vector2(MathF.Round(origin.X), MathF.Round(height - origin.Y + size * (EFont.LineHeight - 1) / 2)), size, 0, ToRl(color));
    }

    private readonly Dictionary<(string Font, string Text, float Size), Vector2> measured = new();

    public Vector2 MeasureText(EFont font, string text, float size)
    {
        // Labels and layouts measure the same texts frame after frame; raylib looks every glyph up one by one.
        var key = (font.Name, text, size);
        if (measured.TryGetValue(key, out var m)) return m;
        if (measured.Count > 4096) measured.Clear();
        var r = Raylib.MeasureTextEx(FontFor(font, size), text, size, 0);
        return measured[key] = new Vector2(r.X, size * EFont.LineHeight);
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
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new ImageBuffer(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    // ---------------------------------------------------------------- read-backs without waiting (GlReadback.cs)
    private GlReadback? readback;
    private bool readbackTried;

    private GlReadback? Readback
    {
        get
        {
            if (!readbackTried)
            {
                readbackTried = true;
                readback = GlReadback.TryCreate();
                // A first read-back makes the driver set up its copy path (tens of milliseconds on a software GPU):
                // done here, when the question is first asked at start-up, rather than in the middle of play.
                try { readback?.Start(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ScreenshotWidth, 2).Dispose(); }
                catch (InvalidOperationException e)
                {
                    Log.Warning("screen read-backs through a pixel buffer are not available: " + e.Message);
                    readback?.Dispose();
                    readback = null;
                }
            }
            return readback;
        }
    }

    private const int ScreenshotWidth = 300;

    public bool SupportsAsyncReadback => Readback != null;

    public IAsyncReadback StartReadback(int width, int height)
    {
        ClearIfPending();
        Rlgl.DrawRenderBatchActive();
        if (Readback is { } gl) return gl.Start(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), width, height);
        return new FinishedReadback(ReadFrame().Scaled(width, height));
    }

    private sealed class FinishedReadback(ImageBuffer image) : IAsyncReadback
    {
        public bool Poll() => true;
        public ImageBuffer? Result => image;
        public void Dispose() { }
    }

    // ---------------------------------------------------------------- sprites
    // Small sprites share one atlas texture (with a white corner for plain rectangles), so the UI switches textures,
    // and with it flushes its batch, only between the atlas and the font.

    private const int AtlasSize = 2048, AtlasMaxSprite = 256, Pad = 1;
    private readonly record struct Slot(Texture2D Texture, Rectangle Source, int Version, bool Own);
    private readonly Dictionary<Sprite, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private Texture2D atlas;
    private int shelfX = 8, shelfY, shelfH = 8;
    private bool atlasFull;

    private Texture2D Atlas()
    {
        if (atlas.Id != 0) return atlas;
        var img = Raylib.GenImageColor(AtlasSize, AtlasSize, new RColor(0, 0, 0, 0));
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                Raylib.ImageDrawPixel(ref img, x, y, new RColor(255, 255, 255, 255));
        atlas = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        return atlas;
    }

    /// <summary>The white texels that plain rectangles and triangles sample.</summary>
    private Rectangle WhiteSource => new(2, 2, 4, 4);

    private Slot SlotOf(Sprite sprite)
    {
        if (slots.TryGetValue(sprite, out var slot) && slot.Version == sprite.Version) return slot;
        if (slot.Texture.Id != 0 && !slot.Own && slot.Source.Width == sprite.Width && slot.Source.Height == sprite.Height)
        {
            Upload(slot.Texture, (int)slot.Source.X, (int)slot.Source.Y, sprite);
            return slots[sprite] = slot with { Version = sprite.Version };
        }
        if (slot.Own && slot.Texture.Id != 0) Raylib.UnloadTexture(slot.Texture);
        if (sprite.Width <= AtlasMaxSprite && sprite.Height <= AtlasMaxSprite && Place(sprite.Width + 2 * Pad, sprite.Height + 2 * Pad, out int ax, out int ay))
        {
            var tex = Atlas();
            Upload(tex, ax + Pad, ay + Pad, sprite);
            return slots[sprite] = new Slot(tex, new Rectangle(ax + Pad, ay + Pad, sprite.Width, sprite.Height), sprite.Version, false);
        }
        Texture2D own;
        fixed (byte* p = sprite.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            own = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(own, TextureFilter.Bilinear);
        return slots[sprite] = new Slot(own, new Rectangle(0, 0, sprite.Width, sprite.Height), sprite.Version, true);
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (atlasFull) return false;
        if (shelfX + w > AtlasSize) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
        if (shelfY + h > AtlasSize) { atlasFull = true; return false; }
        x = shelfX; y = shelfY;
        shelfX += w;
        shelfH = Math.Max(shelfH, h);
        return true;
    }

    /// <summary>Copies the sprite into the texture with its edge pixels repeated once around it (no bleeding when filtered).</summary>
    private static void Upload(Texture2D tex, int x, int y, Sprite sprite)
    {
        int w = sprite.Width + 2, h = sprite.Height + 2;
        var buf = new byte[w * h * 4];
        var src = sprite.Pixels;
        for (int yy = 0; yy < h; yy++)
        {
            int sy = Math.Clamp(yy - 1, 0, sprite.Height - 1);
            for (int xx = 0; xx < w; xx++)
            {
                int sx = Math.Clamp(xx - 1, 0, sprite.Width - 1);
                Buffer.BlockCopy(src, (sy * sprite.Width + sx) * 4, buf, (yy * w + xx) * 4, 4);
            }
        }
        fixed (byte* p = buf) Raylib.UpdateTextureRec(tex, new Rectangle(x - 1, y - 1, w, h), p);
    }

    private Raylib_cs.Font FontFor(EFont font, float size)
    {
        if (!fonts.TryGetValue(font.Name, out var set))
        {
            set = new Raylib_cs.Font[fontSizes.Length];
            var cps = EFont.Codepoints;
            for (int i = 0; i < fontSizes.Length; i++)
            {
                if (File.Exists(font.FilePath))
                {
                    set[i] = Raylib.LoadFontEx(font.FilePath, fontSizes[i], cps, cps.Length);
                    Raylib.SetTextureFilter(set[i].Texture, TextureFilter.Bilinear);
                }
                else
                {
                    if (i == 0) Log.Warning($"font file {font.FilePath} is missing; falling back to raylib's built-in font");
                    set[i] = Raylib.GetFontDefault();
                }
            }
            fonts[font.Name] = set;
        }
        return size <= fontSizes[0] * 1.25f ? set[0] : set[^1];
    }

    private static RColor ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void EndFrame() => ClearIfPending();

    public void Dispose()
    {
        readback?.Dispose();
        for (int i = 0; i < Ring; i++)
        {
            if (vbos[i] != 0) Rlgl.UnloadVertexBuffer(vbos[i]);
            if (ebos[i] != 0) Rlgl.UnloadVertexBuffer(ebos[i]);
            if (vaos[i] != 0) Rlgl.UnloadVertexArray(vaos[i]);
        }
        if (meshShader.Id != 0 && !gpuPathFailed) Raylib.UnloadShader(meshShader);
        foreach (var slot in slots.Values) if (slot.Own) Raylib.UnloadTexture(slot.Texture);
        slots.Clear();
        if (atlas.Id != 0) Raylib.UnloadTexture(atlas);
        foreach (var set in fonts.Values)
            foreach (var f in set.Distinct())
                if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
