using NightClub.Engine;

namespace NightClub;

/// <summary>
/// A node of the street's road graph. Its exits are one-way; the cars leaving it take the exits in turn through a
/// cursor the waypoint keeps for all cars, and only turn back the way they came when there is no other exit.
/// </summary>
public sealed class Waypoint : Component
{
    /// <summary>The waypoints a car may drive to from here.</summary>
    public List<Waypoint> adjacents = new();
    private int _nextIndex;

    public int nextIndex => _nextIndex;

    /// <summary>
    /// The next exit after the cursor, skipping <paramref name="previous"/> while there is another; null (logged)
    /// when the waypoint has no exit. When every exit leads back to <paramref name="previous"/> the cursor goes
    /// round once and the car turns back (logged once per waypoint).
    /// </summary>
    public Waypoint? GetNext(Waypoint? previous)
    {
        if (adjacents.Count == 0)
        {
            Log.Error("Waypoint " + GameObject.Name + " has no exit; a car stops there");
            return null;
        }
        for (int step = 0; step < adjacents.Count; step++)
        {
            _nextIndex++;
            if (_nextIndex >= adjacents.Count) _nextIndex = 0;
            if (!ReferenceEquals(adjacents[_nextIndex], previous) || adjacents.Count == 1) return adjacents[_nextIndex];
        }
        if (!_loopReported)
        {
            _loopReported = true;
            Log.Error("Waypoint " + GameObject.Name + " has no exit but the way back; its cars turn back");
        }
        return previous;
    }

    private bool _loopReported;
}
