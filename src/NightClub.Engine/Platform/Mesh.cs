/*
 * Holds indexed triangle geometry and generates the basic solids from code. The makers gather
 * positions, normals and indices in lists, with Grid joining rows of vertices into bands of
 * triangles for the round shapes. They need not care about winding or collapsed triangles, because
 * the constructor passes the indices through Orient, which settles both from the normals. The five
 * ready-made shapes are built once and shared, so writing into their arrays alters them for all
 * users.
 */
using System.Numerics;

namespace NightClub.Engine;

/// <summary>
/// A triangle mesh with one normal per vertex. The primitive shapes are unit sized and centred on the origin:
/// box 1×1×1, sphere diameter 1, cylinder and capsule diameter 1 and height 2, plane 1×1 on the XZ plane facing up.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// Keeps the caller's vertex and normal arrays without copying, while the indices become a new
    /// array that may be shorter than the one given. An index outside the vertex range throws in
    /// Orient.
    /// </summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("one normal per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triangles");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = Orient(vertices, normals, indices);
    }

    /// <summary>
    /// Drops zero-area triangles (mesh poles) and turns every other one so it winds counter-clockwise seen from outside
    /// (its face agrees with its vertices' normals), so renderers may cull back faces.
    /// </summary>
    private static int[] Orient(Vector3[] v, Vector3[] n, int[] idx)
    {
        var list = new List<int>(idx.Length);
        for (int i = 0; i < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            // The cross product is perpendicular to the triangle and twice its area long, so the
            // squared-length test below drops triangles of area under about 5e-7, tiny real ones
            // included.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            // Summing the three normals gives the outward side even where they differ across a
            // curved surface; swapping two corners reverses the winding.
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
            list.Add(a); list.Add(b); list.Add(c);
        }
        return list.ToArray();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    public static Mesh Box { get; } = MakeBox();
    public static Mesh Sphere { get; } = MakeSphere(10, 6);
    public static Mesh Cylinder { get; } = MakeCylinder(16);
    public static Mesh Capsule { get; } = MakeCapsule(6, 2);
    public static Mesh Plane { get; } = MakePlane();

    /// <summary>A sphere of diameter 1 with the given slices around and stacks from pole to pole.</summary>
    public static Mesh CreateSphere(int slices, int stacks) => MakeSphere(Math.Max(3, slices), Math.Max(2, stacks));

    /// <summary>A cylinder of diameter 1 and height 2 with the given slices around.</summary>
    public static Mesh CreateCylinder(int slices) => MakeCylinder(Math.Max(3, slices));

    private static Mesh MakeBox()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var i = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero and the face would collapse.
            var a = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Cross(normal, a) * 0.5f;
            var w = Vector3.Cross(normal, u);
            var c = normal * 0.5f;
            int b = v.Count;
            // Corners are not shared between faces, since each vertex carries one normal and the
            // edges must stay sharp: 6 faces give 24 vertices and 12 triangles.
            v.Add(c - u - w); v.Add(c + u - w); v.Add(c + u + w); v.Add(c - u + w);
            for (int k = 0; k < 4; k++) n.Add(normal);
            i.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return new Mesh("Box", v.ToArray(), n.ToArray(), i.ToArray());
    }

    private static Mesh MakePlane() => new("Plane",
        new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { 0, 2, 1, 0, 3, 2 });

    private static Mesh MakeSphere(int slices, int stacks)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var i = new List<int>();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            // The last column repeats the first at a full turn, so Grid can join neighbours
            // without wrapping round.
            for (int k = 0; k <= slices; k++)
            {
                float th = 2 * MathF.PI * k / slices;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // The unit direction serves as the normal, and half of it as the position, which
                // gives diameter 1.
                v.Add(p * 0.5f); n.Add(p);
            }
        }
        // At each pole a whole row falls on one point, so one triangle per slice there is dropped:
        // 10 slices and 6 stacks make 120 triangles, of which 100 remain.
        Grid(i, 0, stacks, slices);
        return new Mesh("Sphere", v.ToArray(), n.ToArray(), i.ToArray());
    }

    /// <summary>
    /// Here rows counts the bands between vertex rows, so rows + 1 vertex rows of slices + 1
    /// vertices must already exist from start on. With 10 slices, the first cell of the second band
    /// has a = 11 and b = 22, giving triangles 11, 22, 12 and 12, 22, 23.
    /// </summary>
    private static void Grid(List<int> i, int start, int rows, int slices)
    {
        for (int s = 0; s < rows; s++)
            for (int k = 0; k < slices; k++)
            {
                int a = start + s * (slices + 1) + k, b = a + slices + 1;
                i.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
    }

    private static Mesh MakeCylinder(int slices)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var i = new List<int>();
        for (int row = 0; row < 2; row++)
            for (int k = 0; k <= slices; k++)
            {
                float th = 2 * MathF.PI * k / slices;
                var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                v.Add(d * 0.5f + new Vector3(0, row == 0 ? 1 : -1, 0)); n.Add(d);
            }
        Grid(i, 0, 1, slices);
        // The caps get their own rim vertices with vertical normals, as reusing the wall's radial
        // ones would shade the edge as if it were round.
        foreach (int side in new[] { 1, -1 })
        {
            int c = v.Count;
            v.Add(new Vector3(0, side, 0)); n.Add(new Vector3(0, side, 0));
            for (int k = 0; k <= slices; k++)
            {
                float th = 2 * MathF.PI * k / slices;
                v.Add(new Vector3(MathF.Cos(th) * 0.5f, side, MathF.Sin(th) * 0.5f)); n.Add(new Vector3(0, side, 0));
            }
            // The same fan order serves both caps, though it faces down on each; Orient turns the
            // top one over.
            for (int k = 0; k < slices; k++) i.AddRange(new[] { c, c + 1 + k, c + 2 + k });
        }
        return new Mesh("Cylinder", v.ToArray(), n.ToArray(), i.ToArray());
    }

    private static Mesh MakeCapsule(int slices, int capRings)
    {
        // Rows from the top pole to the bottom pole: the top hemisphere, then the bottom one shifted down.
        var v = new List<Vector3>(); var n = new List<Vector3>(); var i = new List<int>();
        int rows = 0;
        for (int half = 0; half < 2; half++)
            for (int r = 0; r <= capRings; r++)
            {
                // Both halves include the equator, once at y = 0.5 and once at y = -0.5, and the
                // band between those two rows becomes the straight wall.
                float phi = half == 0 ? MathF.PI / 2 * r / capRings : MathF.PI / 2 + MathF.PI / 2 * r / capRings;
                float y = half == 0 ? 0.5f : -0.5f;
                for (int k = 0; k <= slices; k++)
                {
                    float th = 2 * MathF.PI * k / slices;
                    var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    v.Add(d * 0.5f + new Vector3(0, y, 0)); n.Add(d);
                }
                rows++;
            }
        // One band fewer than vertex rows: 2 cap rings give 6 rows and 5 bands.
        Grid(i, 0, rows - 1, slices);
        return new Mesh("Capsule", v.ToArray(), n.ToArray(), i.ToArray());
    }
}
