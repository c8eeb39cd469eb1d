using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;

namespace NightClub.Scenery;

/// <summary>Small helpers that put primitive shapes into the scene.</summary>
public static class Shapes
{
    /// <summary>A child object at a local position carrying one shape.</summary>
    public static ShapeRenderer Add(Transform parent, string name, Shape shape, Vector3 localPosition, Vector3 size, Color color, bool lit = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.AddComponent<ShapeRenderer>(s => { s.Shape = shape; s.Size = size; s.Color = color; s.Lit = lit; });
    }

    public static ShapeRenderer Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color, bool lit = true) =>
        Add(parent, name, Shape.Box, localPosition, size, color, lit);

    /// <summary>A box spanning two corners (bottom and top of the box given by their y).</summary>
    public static ShapeRenderer Slab(Transform parent, string name, float minX, float minZ, float maxX, float maxZ, float bottom, float top, Color color, bool lit = true) =>
        Box(parent, name, new Vector3((minX + maxX) / 2, (bottom + top) / 2, (minZ + maxZ) / 2),
            new Vector3(MathF.Abs(maxX - minX), MathF.Max(0.01f, top - bottom), MathF.Abs(maxZ - minZ)), color, lit);

    /// <summary>An empty child object (a pivot that shapes hang from).</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        return t;
    }

    /// <summary>Turns a colour's brightness by a factor, keeping its alpha.</summary>
    public static Color Shade(Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);
}
