using System.Text.Json;

namespace NightClub.Balancing;

/// <summary>Reads a tab in the web API's format: an object whose "values" member holds rows of cell texts.</summary>
public static class SheetJson
{
    private static readonly List<List<string>> NoRows = new();

    /// <summary>The tab's rows; an empty list when "values" is null. Anything else than the format fails.</summary>
    public static List<List<string>> ParseRows(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // The text is not JSON, so it has no rows or cells yet: the place is the line of the file.
            throw new FormatException($"The tab is not JSON (line {(e.LineNumber ?? 0) + 1} of the file, byte {(e.BytePositionInLine ?? 0) + 1}): {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The tab is not a JSON object.");
            if (!root.TryGetProperty("values", out var values)) throw new FormatException("The tab has no member \"values\".");
            if (values.ValueKind == JsonValueKind.Null) return new List<List<string>>();
            if (values.ValueKind != JsonValueKind.Array) throw new FormatException("The tab's \"values\" is not an array.");
            var rows = new List<List<string>>(values.GetArrayLength());
            int r = 0;
            foreach (var row in values.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array) throw new SheetCellException(r, 0, $"Row {r} of the tab is not an array.");
                var cells = new List<string>(row.GetArrayLength());
                foreach (var cell in row.EnumerateArray())
                {
                    if (cell.ValueKind != JsonValueKind.String)
                        throw new SheetCellException(r, cells.Count, $"Row {r} of the tab holds a cell that is not text.");
                    cells.Add(cell.GetString()!);
                }
                rows.Add(cells);
                r++;
            }
            return rows;
        }
    }

    /// <summary>True when the text has the tab format (used before a download may replace the cache).</summary>
    public static bool IsTab(string json)
    {
        try
        {
            ParseRows(json);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    internal static IReadOnlyList<List<string>> Empty => NoRows;
}
