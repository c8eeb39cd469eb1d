namespace NightClub;

/// <summary>What the game core asks of the club economy beyond the saving participants.</summary>
public interface IEconomyService
{
    /// <summary>The club-wide idle income per second of the balancing over the current upgrades and minigates.</summary>
    Cash ClubIdleIncome();
}
