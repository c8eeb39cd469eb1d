namespace NightClub.Generator;

/// <summary>The generators: the six businesses, the exit, and "any" for balancing rows.</summary>
public enum ID
{
    None = 0,
    Entrance = 1,
    Wardrobe = 2,
    Dancefloor = 3,
    Restroom = 4,
    Tables = 5,
    Bar = 6,
    Exit = 7,
    All = 8,
}
