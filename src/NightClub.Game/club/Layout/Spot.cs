using System.Numerics;

namespace NightClub.Layout;

/// <summary>One place a guest can stand on: where, facing which way (degrees about Y), switched on or not.</summary>
/// <param name="HasOccupiedVisual">The spot carries a child object shown while it is in use (the Restroom's doors).</param>
public readonly record struct Spot(Vector3 Position, float Yaw = 0f, bool Active = true, bool HasOccupiedVisual = false);
