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
/// Draws through raylib: meshes kept on the GPU and drawn instanced with the engine's own camera matrices (each vertex
/// shaded with a key light and an ambient term), 2D quads, triangles and text with the screen's y flipped at this edge,
/// and reads the frame back.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IScreenCaptureBackend, IDisposable
{
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.3f));
    private const float Ambient = 0.42f;
    private readonly Dictionary<string, FontFace[]> fonts = new();
    private readonly Stack<Rect> clips = new();
    private readonly int[] fontSizes = { 24, 64 };
    private int height;
    private bool viewportChanged;

    /// <summary>How bright a lit surface facing this way is drawn (0..1 of its colour).</summary>
    internal static float Brightness(Vector3 normal) => Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(normal, KeyLight));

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
        SetViewProjection(mv * proj);
        viewMirrored = mv.GetDeterminant() < 0;
        // An orthographic view shows every world unit at the same size on screen.
        pixelsPerUnit = proj.M44 != 0 ? MathF.Abs(proj.M22) * v.Height / 2 : 0;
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
    // Every mesh is uploaded once and stays on the GPU, as many numbered copies of itself in one buffer. A camera's
    // shapes are gathered per mesh into instance lists (world matrix, colour, lit), the lists go up as one float
    // texture, and each list is drawn with one call over as many copies as it has instances: each vertex reads its
    // instance's matrix and colour from the texture and is shaded by the key light. (Software GL runs its whole vertex
    // pipeline once per instance of an instanced draw; one draw over the copies runs it once.) Opaque shapes go first,
    // in any order (the depth test sorts them); translucent ones follow in the order they came. Shapes wholly outside
    // the camera's view are left out.

    /// <summary>One shape as the vertex shader reads it: four texels, the world matrix's rows with colour and lit.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        // Rows 1-3 carry the colour's red, green and blue in their last element (an affine matrix has 0 there), row 4
        // the alpha, plus 2 when the shape is lit.
        public Vector4 Row1, Row2, Row3, Row4;
    }

    private const int InstancesPerRow = 256, TexelsPerInstance = 4;
    /// <summary>Copies of a mesh in its buffer, at most (16-bit indices: 65536 vertices).</summary>
    private const int MaxCopies = 1024;

    private const string MeshVs = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in float instanceSlot;
uniform sampler2D instances;
uniform int firstInstance;
uniform mat4 viewProj;
uniform vec3 keyLight;
uniform float ambient;
out vec4 fragColor;
void main()
{
    int id = firstInstance + int(instanceSlot);
    ivec2 at = ivec2((id % 256) * 4, id / 256);
    vec4 r1 = texelFetch(instances, at, 0);
    vec4 r2 = texelFetch(instances, at + ivec2(1, 0), 0);
    vec4 r3 = texelFetch(instances, at + ivec2(2, 0), 0);
    vec4 r4 = texelFetch(instances, at + ivec2(3, 0), 0);
    mat4 world = mat4(vec4(r1.xyz, 0.0), vec4(r2.xyz, 0.0), vec4(r3.xyz, 0.0), vec4(r4.xyz, 1.0));
    float l = 1.0;
    if (r4.w > 1.5)
    {
        vec3 n = mat3(world) * vertexNormal;
        float len2 = dot(n, n);
        if (len2 > 0.0) l = ambient + (1.0 - ambient) * max(0.0, dot(n * inversesqrt(len2), keyLight));
    }
    // Whole steps of the 8-bit channel, rounded down, as the colours were always shaded.
    vec3 rgb = floor(vec3(r1.w, r2.w, r3.w) * 255.0 * l + 0.001) / 255.0;
    fragColor = vec4(rgb, r4.w > 1.5 ? r4.w - 2.0 : r4.w);
    gl_Position = viewProj * (world * vec4(vertexPosition, 1.0));
}";

    private const string MeshFs = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }";

    /// <summary>A mesh on the GPU and this camera's opaque instances of it (one list per winding).</summary>
    private sealed class GpuMesh
    {
        public uint Vao, Vbo, Ebo;
        public int IndexCount, Copies;
        /// <summary>Distance of the farthest vertex from the mesh's origin.</summary>
        public float Radius;
        public readonly InstanceList[] Opaque = { new(), new() };
    }

    private sealed class InstanceList
    {
        public Instance[] Items = new Instance[64];
        public int Count;

        public void Add(in Instance i)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = i;
        }
    }

    private readonly record struct Translucent(GpuMesh Mesh, bool Mirrored);

    private readonly Dictionary<Mesh, GpuMesh> gpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> usedMeshes = new();
    private readonly InstanceList translucent = new();
    private Translucent[] translucentMeshes = new Translucent[64];
    private Instance[] upload = new Instance[InstancesPerRow * 8];

    private Matrix4x4 viewProj;
    private static readonly Mesh SmallSphere = Mesh.CreateSphere(6, 4), SmallCylinder = Mesh.CreateCylinder(8);
    /// <summary>Radius in pixels below which a sphere or a cylinder is drawn with fewer faces.</summary>
    private const float SmallShapePixels = 6f;
    private float pixelsPerUnit;
    private readonly Vector4[] frustum = new Vector4[6];
    private bool viewMirrored;
    private Shader meshShader;
    private int viewProjLoc = -1, keyLightLoc = -1, ambientLoc = -1, instancesLoc = -1, firstInstanceLoc = -1;
    private uint slotLoc;
    // Instance textures in turn: software GL waits for a frame still being drawn before it lets its textures change.
    private const int Ring = 6;
    private readonly uint[] instanceTextures = new uint[Ring];
    private readonly int[] instanceRows = new int[Ring];
    private int ring;
    private bool gpuPathFailed, pipelineReady;

    /// <summary>Keeps the camera's view-projection and its six clip planes (xyz normal, w distance) for culling.</summary>
    private void SetViewProjection(in Matrix4x4 vp)
    {
        viewProj = vp;
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        frustum[0] = c4 + c1; frustum[1] = c4 - c1;
        frustum[2] = c4 + c2; frustum[3] = c4 - c2;
        frustum[4] = c4 + c3; frustum[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(frustum[i].X, frustum[i].Y, frustum[i].Z).Length();
            if (len > 0) frustum[i] /= len;
        }
    }

    /// <summary>The largest factor by which the world matrix scales an axis.</summary>
    private static float MaxScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    private bool Visible(in Matrix4x4 world, float radius, float scale)
    {
        // The mesh's bounding sphere under the world matrix: centred on its translation, its radius grown by the
        // largest axis scale.
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float r = radius * scale;
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -r) return false;
        }
        return true;
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, EColor color, bool lit)
    {
        float scale = MaxScale(world);
        // A sphere or a cylinder only a few pixels across (a far-off head, a stool) is drawn with fewer faces: it shows
        // no difference there, and the software GL pays for every face it sets up and fills. The largest axis scale
        // stands for the radius, so a long thin shape keeps its faces.
        if (pixelsPerUnit > 0 && 0.5f * scale * pixelsPerUnit < SmallShapePixels)
        {
            if (ReferenceEquals(mesh, Mesh.Sphere)) mesh = SmallSphere;
            else if (ReferenceEquals(mesh, Mesh.Cylinder)) mesh = SmallCylinder;
        }
        var gpu = GpuMeshOf(mesh);
        if (gpu == null || !Visible(world, gpu.Radius, scale)) return;
        var (r, g, b, a) = color.ToBytes();
        var instance = new Instance
        {
            Row1 = new Vector4(world.M11, world.M12, world.M13, r / 255f),
            Row2 = new Vector4(world.M21, world.M22, world.M23, g / 255f),
            Row3 = new Vector4(world.M31, world.M32, world.M33, b / 255f),
            Row4 = new Vector4(world.M41, world.M42, world.M43, a / 255f + (lit ? 2 : 0)),
        };
        bool mirrored = world.GetDeterminant() < 0;
        if (a < 255)
        {
            if (translucent.Count == translucentMeshes.Length) Array.Resize(ref translucentMeshes, translucentMeshes.Length * 2);
            translucentMeshes[translucent.Count] = new Translucent(gpu, mirrored);
            translucent.Add(instance);
            return;
        }
        var list = gpu.Opaque[mirrored ? 1 : 0];
        if (list.Count == 0 && gpu.Opaque[mirrored ? 0 : 1].Count == 0) usedMeshes.Add(gpu);
        list.Add(instance);
    }

    private GpuMesh? GpuMeshOf(Mesh mesh)
    {
        if (gpuMeshes.TryGetValue(mesh, out var gpu)) return gpu;
        if (!EnsureMeshPipeline()) return null;
        int vertices = mesh.Vertices.Length;
        gpu = new GpuMesh { IndexCount = mesh.Indices.Length, Copies = Math.Max(1, Math.Min(MaxCopies, 65536 / Math.Max(1, vertices))) };
        foreach (var p in mesh.Vertices) gpu.Radius = MathF.Max(gpu.Radius, p.Length());
        var data = new float[gpu.Copies * vertices * 7];
        var indices = new ushort[gpu.Copies * mesh.Indices.Length];
        for (int c = 0; c < gpu.Copies; c++)
        {
            for (int i = 0; i < vertices; i++)
            {
                var p = mesh.Vertices[i];
                var n = mesh.Normals[i];
                int o = (c * vertices + i) * 7;
                data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
                data[o + 3] = n.X; data[o + 4] = n.Y; data[o + 5] = n.Z;
                data[o + 6] = c;
            }
            for (int i = 0; i < mesh.Indices.Length; i++) indices[c * mesh.Indices.Length + i] = checked((ushort)(c * vertices + mesh.Indices[i]));
        }
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (float* p = data) gpu.Vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 7 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 7 * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(slotLoc, 1, Rlgl.FLOAT, false, 7 * sizeof(float), 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(slotLoc);
        fixed (ushort* ip = indices) gpu.Ebo = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return gpuMeshes[mesh] = gpu;
    }

    private bool EnsureMeshPipeline()
    {
        if (gpuPathFailed) return false;
        if (pipelineReady) return true;
        meshShader = Raylib.LoadShaderFromMemory(MeshVs, MeshFs);
        int slot = meshShader.Id == 0 ? -1 : Raylib.GetShaderLocationAttrib(meshShader, "instanceSlot");
        if (meshShader.Id == 0 || meshShader.Id == Rlgl.GetShaderIdDefault() || slot < 0)
        {
            gpuPathFailed = true;
            Log.Warning("mesh shader unavailable; the club's shapes are not drawn");
            return false;
        }
        slotLoc = (uint)slot;
        viewProjLoc = Raylib.GetShaderLocation(meshShader, "viewProj");
        keyLightLoc = Raylib.GetShaderLocation(meshShader, "keyLight");
        ambientLoc = Raylib.GetShaderLocation(meshShader, "ambient");
        instancesLoc = Raylib.GetShaderLocation(meshShader, "instances");
        firstInstanceLoc = Raylib.GetShaderLocation(meshShader, "firstInstance");
        pipelineReady = true;
        return true;
    }

    private void FlushMeshes()
    {
        if (usedMeshes.Count == 0 && translucent.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // All of this camera's instances go into one texture: the opaque lists one after the other, then the translucent.
        int total = translucent.Count;
        foreach (var m in usedMeshes) total += m.Opaque[0].Count + m.Opaque[1].Count;
        int rows = (total + InstancesPerRow - 1) / InstancesPerRow;
        if (upload.Length < rows * InstancesPerRow) upload = new Instance[Math.Max(rows * InstancesPerRow, upload.Length * 2)];
        int n = 0;
        foreach (var m in usedMeshes)
            for (int w = 0; w < 2; w++)
            {
                Array.Copy(m.Opaque[w].Items, 0, upload, n, m.Opaque[w].Count);
                n += m.Opaque[w].Count;
            }
        Array.Copy(translucent.Items, 0, upload, n, translucent.Count);

        ring = (ring + 1) % Ring;
        if (rows > instanceRows[ring])
        {
            if (instanceTextures[ring] != 0) Rlgl.UnloadTexture(instanceTextures[ring]);
            instanceRows[ring] = Math.Max(rows, upload.Length / InstancesPerRow);
            instanceTextures[ring] = Rlgl.LoadTexture(null, InstancesPerRow * TexelsPerInstance, instanceRows[ring], PixelFormat.UncompressedR32G32B32A32, 1);
        }
        fixed (Instance* p = upload) Rlgl.UpdateTexture(instanceTextures[ring], 0, 0, InstancesPerRow * TexelsPerInstance, rows, PixelFormat.UncompressedR32G32B32A32, p);

        Rlgl.EnableShader(meshShader.Id);
        Rlgl.SetUniformMatrix(viewProjLoc, Matrix4x4.Transpose(viewProj));
        var light = KeyLight;
        float ambient = Ambient;
        int unit = 1;
        Rlgl.SetUniform(keyLightLoc, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientLoc, &ambient, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(instancesLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(instanceTextures[ring]);
        // Only faces turned towards the camera are drawn. A flip of handedness (the view's or a shape's own) turns the
        // on-screen winding over, so then the faces that look "front" to GL are the hidden ones.
        Rlgl.EnableBackfaceCulling();
        // Opaque shapes need no blending: the software GL then writes colours without reading them back.
        Rlgl.DisableColorBlend();
        int start = 0;
        foreach (var m in usedMeshes)
            for (int w = 0; w < 2; w++)
            {
                int count = m.Opaque[w].Count;
                if (count == 0) continue;
                DrawInstances(m, w == 1, start, count);
                start += count;
                m.Opaque[w].Count = 0;
            }
        Rlgl.EnableColorBlend();
        for (int i = 0; i < translucent.Count;)
        {
            var run = translucentMeshes[i];
            int j = i + 1;
            while (j < translucent.Count && translucentMeshes[j] == run) j++;
            DrawInstances(run.Mesh, run.Mirrored, start + i, j - i);
            i = j;
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        usedMeshes.Clear();
        translucent.Count = 0;
    }

    private void DrawInstances(GpuMesh mesh, bool mirrored, int first, int count)
    {
        Rlgl.SetCullFace(viewMirrored != mirrored ? 0 : 1);
        Rlgl.EnableVertexArray(mesh.Vao);
        for (int done = 0; done < count; done += mesh.Copies)
        {
            int at = first + done;
            Rlgl.SetUniform(firstInstanceLoc, &at, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DrawVertexArrayElements(0, Math.Min(mesh.Copies, count - done) * mesh.IndexCount, null);
        }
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

    /// <summary>A loaded font and, filled in as characters come up, which of its glyphs draws each one.</summary>
    internal sealed class FontFace(Raylib_cs.Font font)
    {
        public readonly Raylib_cs.Font Font = font;
        // Glyph index + 1 per character of the basic plane (0: not looked up yet); raylib searches its glyphs one by one.
        private readonly ushort[] indices = new ushort[0x10000];

        public int GlyphIndex(int codepoint)
        {
            if (codepoint >= indices.Length) return Raylib.GetGlyphIndex(Font, codepoint);
            int known = indices[codepoint];
            if (known != 0) return known - 1;
            int index = Raylib.GetGlyphIndex(Font, codepoint);
            indices[codepoint] = (ushort)(index + 1);
            return index;
        }
    }

    internal FontFace FontFor(EFont font, float size)
    {
        if (!fonts.TryGetValue(font.Name, out var set))
        {
            set = new FontFace[fontSizes.Length];
            var cps = EFont.Codepoints;
            for (int i = 0; i < fontSizes.Length; i++)
            {
                Raylib_cs.Font f;
                if (File.Exists(font.FilePath))
                {
                    f = Raylib.LoadFontEx(font.FilePath, fontSizes[i], cps, cps.Length);
                    FontGlyphs.WidenBlankSpaces(f.Glyphs, f.GlyphCount);
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                }
                else
                {
                    if (i == 0) Log.Warning($"font file {font.FilePath} is missing; falling back to raylib's built-in font");
                    f = Raylib.GetFontDefault();
                }
                set[i] = new FontFace(f);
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
        foreach (var tex in instanceTextures) if (tex != 0) Rlgl.UnloadTexture(tex);
        foreach (var m in gpuMeshes.Values)
        {
            Rlgl.UnloadVertexBuffer(m.Vbo);
            Rlgl.UnloadVertexBuffer(m.Ebo);
            Rlgl.UnloadVertexArray(m.Vao);
        }
        gpuMeshes.Clear();
        if (pipelineReady) Raylib.UnloadShader(meshShader);
        foreach (var slot in slots.Values) if (slot.Own) Raylib.UnloadTexture(slot.Texture);
        slots.Clear();
        if (atlas.Id != 0) Raylib.UnloadTexture(atlas);
        foreach (var set in fonts.Values)
            foreach (var f in set.Select(face => face.Font).Distinct())
                if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
