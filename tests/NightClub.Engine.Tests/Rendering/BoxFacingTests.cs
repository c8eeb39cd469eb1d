using System.Numerics;

namespace NightClub.Engine.Tests.Rendering;

public class BoxFacingTests
{
    /// <summary>Ways a box is placed: plain, stretched into a slab, turned about y, tilted, mirrored, turned edge-on-ish.</summary>
    public static TheoryData<string> Placements => new() { "plain", "slab", "yaw 0.7", "yaw 2.5", "tilted", "mirrored x", "mirrored turned", "yaw 45°" };

    private static Matrix4x4 Placement(string name) => name switch
    {
        "plain" => Matrix4x4.Identity,
        "slab" => Matrix4x4.CreateScale(180, 0.15f, 119) * Matrix4x4.CreateTranslation(0, -0.125f, 30),
        "yaw 0.7" => Matrix4x4.CreateScale(0.17f, 0.84f, 0.17f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-6, 1, 12),
        "yaw 2.5" => Matrix4x4.CreateScale(0.34f, 0.46f, 0.14f) * Matrix4x4.CreateRotationY(2.5f),
        "tilted" => Matrix4x4.CreateScale(0.13f, 0.62f, 0.13f) * Matrix4x4.CreateRotationX(0.9f) * Matrix4x4.CreateRotationY(-1.2f),
        "mirrored x" => Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.3f),
        "mirrored turned" => Matrix4x4.CreateScale(0.5f, 2, 1) * Matrix4x4.CreateRotationY(3.5f) * Matrix4x4.CreateScale(-1, 1, 1),
        _ => Matrix4x4.CreateRotationY(MathF.PI / 4),
    };

    /// <summary>The club's fixed camera looks from up and to the west and south; the others look from other octants.</summary>
    public static readonly Vector3[] Viewers = { new(-48, 62, 50), new(48, 62, 50), new(-1, -2, -3), new(0.3f, 1, -0.8f) };

    /// <summary>The triangles of the whole box that a viewer in this direction sees, as their centres in the world.</summary>
    private static List<Vector3> FacingOfWholeBox(Matrix4x4 world, Vector3 viewer)
    {
        var box = Mesh.Box;
        // A mirroring matrix turns the winding over, so the transformed triangle's normal points inwards then.
        float side = world.GetDeterminant() < 0 ? -1 : 1;
        var seen = new List<Vector3>();
        for (int i = 0; i < box.Indices.Length; i += 3)
        {
            var a = Vector3.Transform(box.Vertices[box.Indices[i]], world);
            var b = Vector3.Transform(box.Vertices[box.Indices[i + 1]], world);
            var c = Vector3.Transform(box.Vertices[box.Indices[i + 2]], world);
            if (side * Vector3.Dot(Vector3.Cross(b - a, c - a), viewer) > 1e-6f) seen.Add((a + b + c) / 3);
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheChosenThreeFacesAreExactlyTheFacesTheViewerSees(string placement)
    {
        var world = Placement(placement);
        foreach (var viewer in Viewers)
        {
            var half = Mesh.BoxFacing(Mesh.BoxOctant(world, Vector3.Normalize(viewer)));
            Assert.Equal(6, half.TriangleCount);
            var drawn = new List<Vector3>();
            for (int i = 0; i < half.Indices.Length; i += 3)
                drawn.Add((Vector3.Transform(half.Vertices[half.Indices[i]], world) + Vector3.Transform(half.Vertices[half.Indices[i + 1]], world)
                    + Vector3.Transform(half.Vertices[half.Indices[i + 2]], world)) / 3);
            // Every face the whole box shows is among the three drawn (a face seen edge-on may be either side).
            foreach (var seen in FacingOfWholeBox(world, viewer))
                Assert.Contains(drawn, d => Vector3.Distance(d, seen) < 1e-4f);
        }
    }

    [Fact]
    public void EachOctantKeepsTheThreeFacesTurnedTowardsIt()
    {
        for (int octant = 0; octant < 8; octant++)
        {
            var signs = new Vector3((octant & 1) != 0 ? 1 : -1, (octant & 2) != 0 ? 1 : -1, (octant & 4) != 0 ? 1 : -1);
            var half = Mesh.BoxFacing(octant);
            var normals = half.Normals.Distinct().ToList();
            Assert.Equal(3, normals.Count);
            Assert.All(normals, n => Assert.True(Vector3.Dot(n, signs) > 0, $"octant {octant}: face {n} is turned away"));
            // Upright and seen from its own octant, the box picks that octant.
            Assert.Equal(octant, Mesh.BoxOctant(Matrix4x4.Identity, signs));
        }
    }
}
