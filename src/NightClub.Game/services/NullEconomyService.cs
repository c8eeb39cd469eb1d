namespace NightClub;

/// <summary>No economy yet: no idle income.</summary>
public sealed class NullEconomyService : IEconomyService
{
    public Cash ClubIdleIncome() => new();
}
