namespace NightClub.Balancing;

/// <summary>Card balancing: the card records filled from the Cards tab and the rules over them.</summary>
public static partial class Card
{
    public enum Name
    {
        Name1, Name2, Name3, Name4, Name5, Name6, Name7, Name8, Name9,
        Name10, Name11, Name12, Name13, Name14, Name15, Name16, Name17, Name18,
    }

    public enum EffectSide { none = 0, oneRandom = 1, left = 2, right = 3, both = 4 }
}
