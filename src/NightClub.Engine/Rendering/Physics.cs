using System.Numerics;

namespace NightClub.Engine.Rendering;

/// <summary>A box that rays hit (pointer picks of scene objects), in its object's local space.</summary>
public sealed class BoxCollider : Component
{
    // The current world's active colliders.
    internal static List<BoxCollider> ActiveList => active.Value;
    private static readonly WorldLocal<List<BoxCollider>> active = new(static () => new());

    public Vector3 Center = Vector3.Zero;
    public Vector3 Size = Vector3.One;

    protected override void OnEnable() { if (!ActiveList.Contains(this)) ActiveList.Add(this); }
    protected override void OnDisable() => ActiveList.Remove(this);
    protected override void OnDestroy() => ActiveList.Remove(this);

    /// <summary>Where the ray enters the box (distance along the ray); false when it misses.</summary>
    public bool Raycast(Ray ray, out float distance, out Vector3 point)
    {
        distance = 0; point = default;
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float mn = a == 0 ? min.X : a == 1 ? min.Y : min.Z, mx = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn || oa > mx) return false;
                continue;
            }
            float ta = (mn - oa) / da, tb = (mx - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        if (t1 < 0) return false;
        float tl = MathF.Max(0, t0);
        point = Vector3.Transform(o + d * tl, m);
        distance = Vector3.Distance(ray.Origin, point);
        return true;
    }
}

public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>Ray queries against the running world's box colliders and the ground.</summary>
public static class Physics
{
    /// <summary>The nearest collider the ray hits within the distance, among the layers of the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        var all = RaycastAll(ray, maxDistance, mask);
        hit = all.Count > 0 ? all[0] : default;
        return all.Count > 0;
    }

    /// <summary>Every hit, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        var world = World.TryGetCurrent();
        var hits = new List<RaycastHit>();
        foreach (var c in BoxCollider.ActiveList.ToArray())
        {
            if (!c.IsActiveAndEnabled || !ReferenceEquals(c.GameObject.World, world)) continue;
            if (mask is { } m && !m.Contains(c.GameObject.Layer)) continue;
            if (c.Raycast(ray, out float d, out var p) && d <= maxDistance) hits.Add(new RaycastHit(c, p, d));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>Where the ray meets the ground plane y = height.</summary>
    public static bool RaycastGround(Ray ray, out Vector3 point, float height = 0f)
    {
        if (Plane.Ground(height).Raycast(ray, out float enter)) { point = ray.GetPoint(enter); return true; }
        point = default;
        return false;
    }
}
