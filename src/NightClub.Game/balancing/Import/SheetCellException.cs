namespace NightClub.Balancing;

/// <summary>A cell a block could not use: the parser's message and the cell's row and index (0-based).</summary>
public sealed class SheetCellException : FormatException
{
    public SheetCellException(int row, int cell, string message, Exception? inner = null) : base(message, inner)
    {
        Row = row;
        Cell = cell;
    }

    public int Row { get; }
    public int Cell { get; }
}
