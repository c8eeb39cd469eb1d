using System.Numerics;

namespace NightClub.Desktop.Backend;

/// <summary>
/// The order opaque shapes are drawn in. Small shapes go first, gathered per mesh; shapes that cover a large part of
/// the screen (the ground, the floors, the road) go last, the one whose farthest point is nearest first. What stands
/// on a large surface has then already filled its pixels, and the surface's own fragments there fail the depth test
/// instead of being written and overwritten: software GL pays about four times as much for a written fragment as
/// for a rejected one.
/// </summary>
internal static class DrawOrder
{
    /// <summary>On-screen size in pixels above which a shape counts as large.</summary>
    public const float LargePixels = 300f;

    /// <summary>Whether a shape whose bounding sphere has this world radius covers enough pixels to be drawn last.</summary>
    public static bool IsLarge(float worldRadius, float pixelsPerUnit) => pixelsPerUnit > 0 && 2 * worldRadius * pixelsPerUnit > LargePixels;

    /// <summary>
    /// The depth of the farthest point of a mesh's bounding box (local centre and half extents) under a world matrix,
    /// along the view's depth row (<c>depth(p) = p·axis + offset</c>, growing away from the viewer): the sort key of
    /// the large shapes, smallest first.
    /// </summary>
    public static float FarDepth(in Matrix4x4 world, Vector3 centre, Vector3 halfExtents, Vector3 depthAxis, float depthOffset)
    {
        var c = Vector3.Transform(centre, world);
        float d = Vector3.Dot(c, depthAxis) + depthOffset;
        d += halfExtents.X * MathF.Abs(Vector3.Dot(new Vector3(world.M11, world.M12, world.M13), depthAxis));
        d += halfExtents.Y * MathF.Abs(Vector3.Dot(new Vector3(world.M21, world.M22, world.M23), depthAxis));
        d += halfExtents.Z * MathF.Abs(Vector3.Dot(new Vector3(world.M31, world.M32, world.M33), depthAxis));
        return d;
    }
}
