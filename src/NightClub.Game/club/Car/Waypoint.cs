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

    /// <summary>The next exit after the cursor, skipping <paramref name="previous"/> while there is another; null (logged) when the waypoint has no exit.</summary>
    public Waypoint? GetNext(Waypoint? previous)
    {
        if (adjacents.Count == 0)
        {
            Log.Error("Waypoint " + GameObject.Name + " has no exit; a car stops there");
            return null;
        }
        do
        {
            _nextIndex++;
            if (_nextIndex >= adjacents.Count) _nextIndex = 0;
        }
        while (ReferenceEquals(adjacents[_nextIndex], previous) && adjacents.Count > 1);
        return adjacents[_nextIndex];
    }
}
