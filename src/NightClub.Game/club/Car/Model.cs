using NightClub.Engine;

namespace NightClub.Car;

/// <summary>One car's way through the road graph (not saved).</summary>
public sealed class Model
{
    public Transform? transform;
    /// <summary>The waypoint the car last reached; at spawn its start.</summary>
    public Waypoint? current;
    /// <summary>The waypoint the car drives to; none before its first hop.</summary>
    public Waypoint? target;
    /// <summary>A new hop is to be started.</summary>
    public bool newSeq = true;
}
