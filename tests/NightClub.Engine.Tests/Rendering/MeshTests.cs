/*
 * Checks the winding and the size of the engine's primitive meshes. The theories pass a mesh by
 * name, and Get looks it up, so that failure messages can say which primitive is wrong.
 */
using System.Numerics;

namespace NightClub.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Box", "Sphere", "Cylinder", "Capsule", "Plane" };

    /// <summary>
    /// The last arm serves "Plane" and every unlisted name, so a new primitive needs its own arm
    /// here as well as an entry in Primitives.
    /// </summary>
    private static Mesh Get(string name) => name switch
    {
        "Box" => Mesh.Box, "Sphere" => Mesh.Sphere, "Cylinder" => Mesh.Cylinder, "Capsule" => Mesh.Capsule, _ => Mesh.Plane,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryTriangleFacesOutwardAndNoneIsDegenerate(string name)
    {
        // Renderers cull the faces turned away from the camera; a face wound the wrong way would vanish.
        var m = Get(name);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            // The cross product has twice the triangle's area as its length, and its direction
            // follows the winding.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{name}: triangle {i / 3} has no area");
            // The sum is not normalised, since only the sign of the dot product is used.
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// Cylinder and capsule are 1 wide but 2 high, unlike the box and sphere. The plane is not
    /// covered here.
    /// </summary>
    [Theory]
    [InlineData("Box", 0.5f, 0.5f)]
    [InlineData("Sphere", 0.5f, 0.5f)]
    [InlineData("Cylinder", 0.5f, 1f)]
    [InlineData("Capsule", 0.5f, 1f)]
    public void PrimitivesHaveTheirUnitSizes(string name, float halfWidth, float halfHeight)
    {
        var m = Get(name);
        Assert.Equal(halfWidth, m.Vertices.Max(v => v.X), 3);
        Assert.Equal(halfHeight, m.Vertices.Max(v => v.Y), 3);
        Assert.Equal(-halfHeight, m.Vertices.Min(v => v.Y), 3);
    }
}
