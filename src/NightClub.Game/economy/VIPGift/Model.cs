namespace NightClub.VIPGift;

/// <summary>One VIP gift. The saved fields, in their save order.</summary>
public partial class Model
{
    public int id;
    public State state = State.Inactive;
    public Cash? cash;
    public int cards;
    public NightClub.Balancing.Store.VIPGift _vipGift = new();
}
