using System.Numerics;

namespace NightClub.Layout;

/// <summary>A point of the street's car graph; cars drive from it to one of its one-way exits.</summary>
public sealed record CarWaypoint(Vector3 Position, IReadOnlyList<int> Adjacents);
