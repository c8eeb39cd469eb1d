namespace NightClub.Card;

/// <summary>An owned card. The saved fields, in their save order, and what the save step needs.</summary>
public partial class Model
{
    public NightClub.Balancing.Card.Name specID;
    public int xp;
    public int alternativeXP;
    public NightClub.Balancing.Card.EffectSide effectSide;
    public string icon = "";
    public string title = "";
    public int maxLevel;
    public int assignedSlot = -1;
    public WaitTime? activeTimer;
    public NightClub.Generator.ID _assignedGenerator;

    /// <summary>The generator whose slot holds the card; null in the inventory. Not saved.</summary>
    [NonSerialized] public NightClub.Generator.Model? assignedGenerator;

    /// <summary>Prepares the card for writing: a card without a timer gets a passed one, and the saved
    /// generator id follows the assignment.</summary>
    public void Save()
    {
        activeTimer ??= new WaitTime(-1);
        _assignedGenerator = assignedGenerator?.id ?? NightClub.Generator.ID.None;
    }
}
