using System.Numerics;

namespace NightClub.Layout;

/// <summary>One member of staff: what they do, where they stand and where they may wander.</summary>
public sealed record StaffPost(string Name, StaffRole Role, Vector3 Post, float Yaw, IReadOnlyList<Vector3> Targets, int WanderAmount);
