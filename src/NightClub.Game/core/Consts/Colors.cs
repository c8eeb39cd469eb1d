using NightClub.Engine;

namespace NightClub.Consts;

/// <summary>Colours of met and unmet requirements.</summary>
public static class Colors
{
    /// <summary>A requirement that is met.</summary>
    public static readonly Color positive = new(0.4157f, 0.804f, 0.1922f, 1f);

    /// <summary>A requirement that is not met.</summary>
    public static readonly Color negative = new(0.694f, 0f, 0f, 1f);
}
