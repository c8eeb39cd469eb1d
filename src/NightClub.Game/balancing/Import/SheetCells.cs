using System.Globalization;

namespace NightClub.Balancing;

/// <summary>
/// The cell rules every block follows. Numbers are culture-free: both "." and "," are the decimal point, no digit
/// grouping, and values that are not finite are refused. A missing cell or row is an index-out-of-range error;
/// a bad value is a format error whose message names the row and cell.
/// </summary>
public static class SheetCells
{
    public static List<string> Row(IReadOnlyList<List<string>> rows, int row)
    {
        if (row < 0 || row >= rows.Count)
            throw new IndexOutOfRangeException($"Missing row {row} (the tab has {rows.Count} rows)");
        return rows[row];
    }

    public static string Text(IReadOnlyList<List<string>> rows, int row, int cell)
    {
        var r = Row(rows, row);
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
            throw new FormatException($"Couldn't parse decimal number: {text}{Where(row, cell)}");
        return v;
    }

    public static int ParseInteger(string text, int row = -1, int cell = -1)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"Couldn't parse integer: {text}{Where(row, cell)}");
        return v;
    }

    public static bool ParseBool(string text, int row = -1, int cell = -1)
    {
        string t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw new FormatException($"Couldn't parse bool: {text}{Where(row, cell)}");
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
            throw new FormatException($"Couldn't parse money: {text}{Where(row, cell)}", e);
        }
    }

    private static string Where(int row, int cell) => row < 0 ? "" : $" (row {row}, cell {cell})";
}
