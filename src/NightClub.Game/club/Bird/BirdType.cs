namespace NightClub;

/// <summary>Which of a bird's looks is shown.</summary>
public enum BirdType
{
    Type1 = 0,
    Type2 = 1,
}
