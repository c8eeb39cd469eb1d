namespace NightClub;

/// <summary>How offline earnings reached the player.</summary>
public enum IdleCashState
{
    silent = 0,
    dialog = 1,
    collect = 2,
}
