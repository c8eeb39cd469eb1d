namespace NightClub.Generator;

/// <summary>One generator's state. The fields below are the saved ones, in their save order.</summary>
public partial class Model
{
    public ID id;
    public Cash cash = new();
    public int processedGuests;
}
