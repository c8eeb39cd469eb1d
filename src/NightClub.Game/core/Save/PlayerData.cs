namespace NightClub;

/// <summary>The wallet: the player's balance and the club's idle income per second.</summary>
public class PlayerData
{
    public Cash cash = new();
    public Cash idleCash = new();
}
