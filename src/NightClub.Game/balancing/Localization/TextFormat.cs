using System.Globalization;
using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>
/// Fills the numbered placeholders of a text from the sheet. Texts come from designers, so a stray brace or a
/// placeholder beyond the values supplied must not break the interface: the text is then shown as it is.
/// </summary>
public static class TextFormat
{
    // The formats reported so far in the current world.
    private static HashSet<string> Reported => reported.Value;
    private static readonly WorldLocal<HashSet<string>> reported = new(static () => new());

    public static string Safe(string format, params object?[] values)
    {
        if (string.IsNullOrEmpty(format)) return format ?? "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            bool first;
            lock (Reported) first = Reported.Add(format);
            if (first) BalancingLog.Game($"Text could not be filled: {format}");
            return format;
        }
    }
}
