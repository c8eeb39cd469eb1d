using System.Numerics;

namespace NightClub.Layout;

/// <summary>A pedestrian appears at <see cref="Spawn"/> and walks to <see cref="Target"/>.</summary>
public sealed record PedestrianRoute(Vector3 Spawn, Vector3 Target);
