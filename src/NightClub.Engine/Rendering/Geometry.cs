using System.Numerics;

namespace NightClub.Engine.Rendering;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>An infinite plane: a unit normal and the signed distance of the origin.</summary>
public readonly struct Plane
{
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>The ground: the plane y = <paramref name="height"/>, facing up.</summary>
    public static Plane Ground(float height = 0f) => new(Vector3.UnitY, new Vector3(0, height, 0));

    /// <summary>Where the ray meets the plane; false (enter 0) when it runs parallel or the plane lies behind it.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(Normal, ray.Direction);
        float num = -Vector3.Dot(Normal, ray.Origin) - Distance;
        if (MathF.Abs(denom) < 1e-7f) { enter = 0; return false; }
        enter = num / denom;
        if (enter < 0) { enter = 0; return false; }
        return true;
    }
}

/// <summary>The named layers a camera draws (and hits). Immutable; <see cref="Everything"/> contains every layer name.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    private readonly string[]? names;
    private readonly bool all;

    private LayerMask(string[]? names, bool all)
    {
        this.names = names;
        this.all = all;
    }

    public static LayerMask Everything => new(null, true);
    public static LayerMask Nothing => new(Array.Empty<string>(), false);

    /// <summary>Only these layers.</summary>
    public static LayerMask Of(params string[] layers) => new(layers.Distinct(StringComparer.Ordinal).ToArray(), false);

    /// <summary>Every layer but these.</summary>
    public static LayerMask AllBut(params string[] layers) => new(layers.Distinct(StringComparer.Ordinal).ToArray(), true);

    // With all set, names are the excluded layers; without it, names are the included ones.
    public bool Contains(string layer) => all ? names == null || Array.IndexOf(names, layer) < 0 : names != null && Array.IndexOf(names, layer) >= 0;

    public LayerMask With(string layer)
    {
        if (Contains(layer)) return this;
        var list = (names ?? Array.Empty<string>()).ToList();
        if (all) list.Remove(layer); else list.Add(layer);
        return new LayerMask(list.ToArray(), all);
    }

    public LayerMask Without(string layer)
    {
        if (!Contains(layer)) return this;
        var list = (names ?? Array.Empty<string>()).ToList();
        if (all) list.Add(layer); else list.Remove(layer);
        return new LayerMask(list.ToArray(), all);
    }

    public bool Equals(LayerMask o) => all == o.all && (names ?? Array.Empty<string>()).OrderBy(x => x, StringComparer.Ordinal).SequenceEqual((o.names ?? Array.Empty<string>()).OrderBy(x => x, StringComparer.Ordinal));
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => all.GetHashCode();
    public static bool operator ==(LayerMask a, LayerMask b) => a.Equals(b);
    public static bool operator !=(LayerMask a, LayerMask b) => !a.Equals(b);
    public override string ToString() => all ? (names is { Length: > 0 } ? "all but " + string.Join(", ", names) : "Everything") : string.Join(", ", names ?? Array.Empty<string>());
}
