using System.Numerics;

namespace NightClub.Layout;

/// <summary>One place a guest can stand on: where, facing which way (degrees about Y), switched on or not.</summary>
/// <param name="HasOccupiedVisual">The spot carries a child object shown while it is in use (the Restroom's doors).</param>
public readonly record struct Spot(Vector3 Position, float Yaw = 0f, bool Active = true, bool HasOccupiedVisual = false);

/// <summary>The places of one generator: its waiting spots (the Entrance: its queue, front first) and usage spots.</summary>
public sealed class GeneratorLayout
{
    public required string Name { get; init; }
    /// <summary>Where the generator itself stands (its view, banknote and tap target).</summary>
    public required Vector3 Anchor { get; init; }
    public required IReadOnlyList<Spot> Waiting { get; init; }
    public required IReadOnlyList<Spot> Usage { get; init; }
    /// <summary>Only the Entrance: the point that guests joining the queue walk to.</summary>
    public Vector3? QueueApproachCenter { get; init; }
    /// <summary>Scene value of the waiting manager's <c>availableSlots</c> (0: all spots).</summary>
    public int WaitingAvailableSlots { get; init; }
    /// <summary>Scene value of the usage manager's <c>availableSlots</c> (0: all spots).</summary>
    public int UsageAvailableSlots { get; init; }
}

/// <summary>A point of the street's car graph; cars drive from it to one of its one-way exits.</summary>
public sealed record CarWaypoint(Vector3 Position, IReadOnlyList<int> Adjacents);

/// <summary>A pedestrian appears at <see cref="Spawn"/> and walks to <see cref="Target"/>.</summary>
public sealed record PedestrianRoute(Vector3 Spawn, Vector3 Target);

/// <summary>One member of staff: what they do, where they stand and where they may wander.</summary>
public sealed record StaffPost(string Name, StaffRole Role, Vector3 Post, float Yaw, IReadOnlyList<Vector3> Targets, int WanderAmount);

/// <summary>The staff behaviours, numbered as the staff controller's behaviour enumeration.</summary>
public enum StaffRole
{
    Wander = 0,
    ChangePos = 1,
    Barkeeper = 2,
    DJ = 3,
}
