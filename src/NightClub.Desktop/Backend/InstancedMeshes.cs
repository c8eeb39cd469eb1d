using System.Numerics;
using System.Runtime.InteropServices;
using NightClub.Engine;
using Raylib_cs;
using EColor = NightClub.Engine.Color;
using Mesh = NightClub.Engine.Mesh;

namespace NightClub.Desktop.Backend;

/// <summary>
/// The 3D shapes of a camera, drawn instanced. Every mesh is uploaded once and stays on the GPU, as many numbered
/// copies of itself in one buffer. A camera's shapes are gathered per mesh into instance lists (world matrix, colour,
/// lit), the lists go up as one float texture, and each list is drawn with one call over as many copies as it has
/// instances: each vertex reads its instance's matrix and colour from the texture and is shaded by the key light.
/// (Software GL runs its whole vertex pipeline once per instance of an instanced draw; one draw over the copies runs
/// it once.) Opaque shapes go first in <see cref="DrawOrder"/>; translucent ones follow in the order they came.
/// Shapes wholly outside the camera's view are left out.
/// </summary>
internal sealed unsafe class InstancedMeshes : IDisposable
{
    public static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.3f));
    public const float Ambient = 0.42f;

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

    /// <summary>A mesh on the GPU and this camera's small opaque instances of it (one list per winding).</summary>
    private sealed class GpuMesh
    {
        public required Mesh Source;
        public uint Vao, Vbo, Ebo;
        public int IndexCount, Copies;
        /// <summary>Distance of the farthest vertex from the mesh's origin.</summary>
        public float Radius;
        /// <summary>The mesh's bounding box: centre and half extents.</summary>
        public Vector3 Centre, HalfExtents;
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

    private readonly record struct Run(GpuMesh Mesh, bool Mirrored);

    private readonly Dictionary<Mesh, GpuMesh> gpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> usedMeshes = new();
    private readonly InstanceList translucent = new();
    private Run[] translucentMeshes = new Run[64];
    // The large opaque shapes, their meshes, their sort keys and, once sorted, their order.
    private readonly InstanceList large = new();
    private Run[] largeMeshes = new Run[16];
    private float[] largeKeys = new float[16];
    private int[] largeOrder = new int[16];
    private Instance[] upload = new Instance[InstancesPerRow * 8];

    private Matrix4x4 viewProj;
    private static readonly Mesh SmallSphere = Mesh.CreateSphere(6, 4), SmallCylinder = Mesh.CreateCylinder(8);
    /// <summary>Radius in pixels below which a sphere or a cylinder is drawn with fewer faces.</summary>
    private const float SmallShapePixels = 6f;
    private float pixelsPerUnit;
    private readonly Vector4[] frustum = new Vector4[6];
    private bool viewMirrored, orthographic;
    private Vector3 depthAxis;
    private float depthOffset;
    private Shader meshShader;
    private int viewProjLoc = -1, keyLightLoc = -1, ambientLoc = -1, instancesLoc = -1, firstInstanceLoc = -1;
    private uint slotLoc;
    // Instance textures in turn: software GL waits for a frame still being drawn before it lets its textures change.
    private const int Ring = 6;
    private readonly uint[] instanceTextures = new uint[Ring];
    private readonly int[] instanceRows = new int[Ring];
    private int ring;
    private bool gpuPathFailed, pipelineReady;

    /// <summary>The draw order's large-shapes-last step, on unless a benchmark measures without it.</summary>
    internal static bool LargeLast = true;

    /// <summary>When set, the flushes add what they send to the GL (a counted frame of a benchmark).</summary>
    public FrameCount? Counting { get; set; }
    private GlSampleQuery? sampleQuery;
    private bool sampleQueryTried;

    /// <summary>How bright a lit surface facing this way is drawn (0..1 of its colour).</summary>
    public static float Brightness(Vector3 normal) => Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(normal, KeyLight));

    /// <summary>Starts a camera: its view and projection and the height in pixels of its viewport.</summary>
    public void SetCamera(in Matrix4x4 view, in Matrix4x4 projection, float viewportHeight)
    {
        var vp = view * projection;
        viewProj = vp;
        viewMirrored = view.GetDeterminant() < 0;
        // An orthographic view shows every world unit at the same size on screen.
        orthographic = projection.M44 != 0;
        pixelsPerUnit = orthographic ? MathF.Abs(projection.M22) * viewportHeight / 2 : 0;
        // The depth of a point, growing away from the viewer (GL's clip z).
        depthAxis = new Vector3(vp.M13, vp.M23, vp.M33);
        depthOffset = vp.M43;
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

    public void Draw(Mesh mesh, in Matrix4x4 world, EColor color, bool lit)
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
            translucentMeshes[translucent.Count] = new Run(gpu, mirrored);
            translucent.Add(instance);
            return;
        }
        if (LargeLast && DrawOrder.IsLarge(gpu.Radius * scale, pixelsPerUnit))
        {
            int n = large.Count;
            if (n == largeMeshes.Length)
            {
                Array.Resize(ref largeMeshes, n * 2);
                Array.Resize(ref largeKeys, n * 2);
                Array.Resize(ref largeOrder, n * 2);
            }
            largeMeshes[n] = new Run(gpu, mirrored);
            largeKeys[n] = DrawOrder.FarDepth(world, gpu.Centre, gpu.HalfExtents, depthAxis, depthOffset);
            large.Add(instance);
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
        gpu = new GpuMesh { Source = mesh, IndexCount = mesh.Indices.Length, Copies = Math.Max(1, Math.Min(MaxCopies, 65536 / Math.Max(1, vertices))) };
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in mesh.Vertices)
        {
            gpu.Radius = MathF.Max(gpu.Radius, p.Length());
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (vertices > 0) { gpu.Centre = (min + max) / 2; gpu.HalfExtents = (max - min) / 2; }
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

    /// <summary>Draws the camera's gathered shapes and empties the lists for the next camera.</summary>
    public void Flush()
    {
        if (usedMeshes.Count == 0 && translucent.Count == 0 && large.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // All of this camera's instances go into one texture: the small opaque lists one after the other, then the
        // large ones by their sort key, then the translucent.
        int total = translucent.Count + large.Count;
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
        int largeStart = n;
        for (int i = 0; i < large.Count; i++) largeOrder[i] = i;
        Array.Sort(largeKeys, largeOrder, 0, large.Count);
        for (int i = 0; i < large.Count; i++) upload[n++] = large.Items[largeOrder[i]];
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
        var counting = Counting;
        if (counting != null) BeginCount();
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
        // A large shape loses every tie of depth to what was drawn before it (what stands on it, touching it along
        // a line), as it did when it was drawn first and everything else won its ties by coming later.
        if (large.Count > 0) DepthFunc(GL_LESS);
        for (int i = 0; i < large.Count;)
        {
            var run = largeMeshes[largeOrder[i]];
            int j = i + 1;
            while (j < large.Count && largeMeshes[largeOrder[j]] == run) j++;
            DrawInstances(run.Mesh, run.Mirrored, largeStart + i, j - i);
            i = j;
        }
        if (large.Count > 0) DepthFunc(GL_LEQUAL);
        Rlgl.EnableColorBlend();
        int translucentStart = largeStart + large.Count;
        for (int i = 0; i < translucent.Count;)
        {
            var run = translucentMeshes[i];
            int j = i + 1;
            while (j < translucent.Count && translucentMeshes[j] == run) j++;
            DrawInstances(run.Mesh, run.Mirrored, translucentStart + i, j - i);
            i = j;
        }
        if (counting != null) EndCount(counting);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        usedMeshes.Clear();
        translucent.Count = 0;
        large.Count = 0;
    }

    private void DrawInstances(GpuMesh mesh, bool mirrored, int first, int count)
    {
        Rlgl.SetCullFace(viewMirrored != mirrored ? 0 : 1);
        Rlgl.EnableVertexArray(mesh.Vao);
        var counting = Counting;
        for (int done = 0; done < count; done += mesh.Copies)
        {
            int at = first + done;
            int copies = Math.Min(mesh.Copies, count - done);
            Rlgl.SetUniform(firstInstanceLoc, &at, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DrawVertexArrayElements(0, copies * mesh.IndexCount, null);
            if (counting != null)
            {
                counting.Draws++;
                counting.TrianglesSubmitted += (long)copies * mesh.IndexCount / 3;
                for (int k = 0; k < copies; k++) counting.TrianglesFacing += FacingTriangles(mesh, upload[at + k], mirrored);
            }
        }
    }

    private const uint GL_LESS = 0x0201, GL_LEQUAL = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void GlDepthFunc(uint func);

    private static bool glDepthFuncMissing = !OperatingSystem.IsLinux();

    private static void DepthFunc(uint func)
    {
        if (glDepthFuncMissing) return;
        try { GlDepthFunc(func); }
        catch (DllNotFoundException) { glDepthFuncMissing = true; }
        catch (EntryPointNotFoundException) { glDepthFuncMissing = true; }
    }

    // ---------------------------------------------------------------- a counted frame

    private void BeginCount()
    {
        if (!sampleQueryTried) { sampleQueryTried = true; sampleQuery = GlSampleQuery.TryCreate(); }
        sampleQuery?.Begin();
    }

    private void EndCount(FrameCount counting)
    {
        if (sampleQuery == null) return;
        counting.SamplesWritten += sampleQuery.End();
        counting.SamplesCounted = true;
    }

    /// <summary>Of one instance's triangles, those the GL keeps: wound counter-clockwise on screen, or clockwise when mirrored once.</summary>
    private int FacingTriangles(GpuMesh mesh, in Instance i, bool mirrored)
    {
        var world = new Matrix4x4(i.Row1.X, i.Row1.Y, i.Row1.Z, 0, i.Row2.X, i.Row2.Y, i.Row2.Z, 0, i.Row3.X, i.Row3.Y, i.Row3.Z, 0, i.Row4.X, i.Row4.Y, i.Row4.Z, 1);
        var m = world * viewProj;
        var v = mesh.Source.Vertices;
        var idx = mesh.Source.Indices;
        bool flip = viewMirrored != mirrored;
        int facing = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = Vector4.Transform(new Vector4(v[idx[t]], 1), m);
            var b = Vector4.Transform(new Vector4(v[idx[t + 1]], 1), m);
            var c = Vector4.Transform(new Vector4(v[idx[t + 2]], 1), m);
            if (a.W <= 0 || b.W <= 0 || c.W <= 0) continue;
            float ax = a.X / a.W, ay = a.Y / a.W, bx = b.X / b.W, by = b.Y / b.W, cx = c.X / c.W, cy = c.Y / c.W;
            float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
            if (flip ? area < 0 : area > 0) facing++;
        }
        return facing;
    }

    public void Dispose()
    {
        sampleQuery?.Dispose();
        foreach (var tex in instanceTextures) if (tex != 0) Rlgl.UnloadTexture(tex);
        foreach (var m in gpuMeshes.Values)
        {
            Rlgl.UnloadVertexBuffer(m.Vbo);
            Rlgl.UnloadVertexBuffer(m.Ebo);
            Rlgl.UnloadVertexArray(m.Vao);
        }
        gpuMeshes.Clear();
        if (pipelineReady) Raylib.UnloadShader(meshShader);
    }
}
