using System.Numerics;

namespace NightClub.Layout;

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
