namespace NightClub.Balancing;

/// <summary>A tab of the balancing could not be read; the message names the tab and, where known, row and cell.</summary>
public sealed class BalancingSheetException : Exception
{
    public BalancingSheetException(string message, Exception? inner = null) : base(message, inner) { }
}
