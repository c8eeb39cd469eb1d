using System.Globalization;

namespace NightClub.Balancing;

/// <summary>
/// The cell rules every block follows. Numbers are culture-free: both "." and "," are the decimal point, no digit
/// grouping, and values that are not finite are refused. A missing cell or row is an index-out-of-range error;
/// a bad value is a <see cref="SheetCellException"/> that carries the row and cell. Every read also records which
/// cell the running tab asked for last, so a block that rejects a text it read names the cell too.
/// </summary>
public static class SheetCells
{
    // The cell the current worker read last (each tab is parsed on one worker); -1 before the first read.
    [ThreadStatic] private static int lastRow;
    [ThreadStatic] private static int lastCell;
    [ThreadStatic] private static bool anyRead;

    /// <summary>The row and cell this thread read last, or null when it read none since <see cref="ForgetLastRead"/>.</summary>
    public static (int row, int cell)? LastRead => anyRead ? (lastRow, lastCell) : null;

    public static void ForgetLastRead() => anyRead = false;

    /// <summary>Records a read of a cell that a block takes from the rows without these helpers.</summary>
    public static void Note(int row, int cell)
    {
        lastRow = row;
        lastCell = cell;
        anyRead = true;
    }

    public static List<string> Row(IReadOnlyList<List<string>> rows, int row)
    {
        Note(row, 0);
        return RowOf(rows, row);
    }

    private static List<string> RowOf(IReadOnlyList<List<string>> rows, int row)
    {
        if (row < 0 || row >= rows.Count)
            throw new IndexOutOfRangeException($"Missing row {row} (the tab has {rows.Count} rows)");
        return rows[row];
    }

    public static string Text(IReadOnlyList<List<string>> rows, int row, int cell)
    {
        Note(row, cell);
        var r = RowOf(rows, row);
        if (cell < 0 || cell >= r.Count)
            throw new IndexOutOfRangeException($"Missing cell {cell} in row {row} (the row has {r.Count} cells)");
        return r[cell];
    }

    public static float Decimal(IReadOnlyList<List<string>> rows, int row, int cell) =>
        ParseDecimal(Text(rows, row, cell), row, cell);

    public static int Integer(IReadOnlyList<List<string>> rows, int row, int cell) =>
        ParseInteger(Text(rows, row, cell), row, cell);

    public static bool Bool(IReadOnlyList<List<string>> rows, int row, int cell) =>
        ParseBool(Text(rows, row, cell), row, cell);

    public static Cash Money(IReadOnlyList<List<string>> rows, int row, int cell) =>
        ParseMoney(Text(rows, row, cell), row, cell);

    public static float ParseDecimal(string text, int row = -1, int cell = -1)
    {
        string t = text.Replace(',', '.');
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Bad(row, cell, $"Couldn't parse decimal number: {text}");
        return v;
    }

    public static int ParseInteger(string text, int row = -1, int cell = -1)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Bad(row, cell, $"Couldn't parse integer: {text}");
        return v;
    }

    public static bool ParseBool(string text, int row = -1, int cell = -1)
    {
        string t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw Bad(row, cell, $"Couldn't parse bool: {text}");
    }

    public static Cash ParseMoney(string text, int row = -1, int cell = -1)
    {
        try
        {
            var amount = PseudoCash.Parse(text);
            if (!double.IsFinite(amount.value)) throw new FormatException();
            return new Cash(amount);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw Bad(row, cell, $"Couldn't parse money: {text}", e);
        }
    }

    private static FormatException Bad(int row, int cell, string message, Exception? inner = null) =>
        row < 0 ? new FormatException(message, inner) : new SheetCellException(row, cell, message, inner);
}
