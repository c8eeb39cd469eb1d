using NightClub.Engine;

namespace NightClub.Tutorial;

/// <summary>A screen rectangle the narrator panel keeps clear of, and how much covering it matters.</summary>
public readonly record struct KeepClear(Rect Rect, float Weight);
