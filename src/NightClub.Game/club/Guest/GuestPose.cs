namespace NightClub.Guest;

/// <summary>The animation parameters of a guest's body, as its animator would hold them.</summary>
public struct GuestPose
{
    public bool walk;
    public int dance;
    public bool dj;
    public bool sitChair;
    public bool sitChairDrink;
    public bool sitSofa;
    public bool sitToilet;
    public bool standDrink;

    /// <summary>Everything off but walking.</summary>
    public void ClearPoses()
    {
        dance = 0;
        dj = sitChair = sitChairDrink = sitSofa = sitToilet = standDrink = false;
    }

    public readonly bool IsSitting => sitChair || sitChairDrink || sitSofa || sitToilet;
}
