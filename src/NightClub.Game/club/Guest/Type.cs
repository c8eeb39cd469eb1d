namespace NightClub.Guest;

/// <summary>The kind of guest; every guest is <see cref="normal"/>.</summary>
public enum Type
{
    normal = 0,
    regular = 1,
    vip = 2,
}
