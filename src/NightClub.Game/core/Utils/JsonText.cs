using System.Collections;
using System.Globalization;
using System.Text;

namespace NightClub;

/// <summary>
/// Compact JSON text written by hand, for the places that build their lines themselves (the event tracker, the
/// local analytics log): strings escaped to printable ASCII, objects in the order given, numbers culture-free.
/// </summary>
public static class JsonText
{
    /// <summary>
    /// The JSON object text of the dictionary, members in its order, no spaces; a missing dictionary gives "{}".
    /// Numbers are written with a decimal point whatever the culture; a number that is not finite is written as null,
    /// so one bad value cannot make a whole upload batch unreadable.
    /// </summary>
    public static string Object(IEnumerable<KeyValuePair<string, object?>>? properties)
    {
        if (properties == null) return "{}";
        var sb = new StringBuilder(128);
        WriteObject(sb, properties);
        return sb.ToString();
    }

    /// <summary>A text as a JSON string, quotes included.</summary>
    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 32 || c > 126) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    private static void WriteObject(StringBuilder sb, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in properties)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, key);
            sb.Append(':');
            WriteValue(sb, value);
        }
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (value)
        {
            case null: sb.Append("null"); break;
            case string s: WriteString(sb, s); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case float f:
                if (float.IsFinite(f)) sb.Append(f.ToString("R", inv)); else sb.Append("null");
                break;
            case double d:
                if (double.IsFinite(d)) sb.Append(d.ToString("R", inv)); else sb.Append("null");
                break;
            case decimal m: sb.Append(m.ToString(inv)); break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                sb.Append(((IFormattable)value).ToString(null, inv));
                break;
            case Enum e: WriteString(sb, e.ToString()); break;
            case IEnumerable<KeyValuePair<string, object?>> dict: WriteObject(sb, dict); break;
            case IDictionary dict:
            {
                sb.Append('{');
                bool first = true;
                foreach (DictionaryEntry entry in dict)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteString(sb, Convert.ToString(entry.Key, inv) ?? "");
                    sb.Append(':');
                    WriteValue(sb, entry.Value);
                }
                sb.Append('}');
                break;
            }
            case IEnumerable list:
            {
                sb.Append('[');
                bool first = true;
                foreach (var item in list)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteValue(sb, item);
                }
                sb.Append(']');
                break;
            }
            case IFormattable formattable: WriteString(sb, formattable.ToString(null, inv)); break;
            default: WriteString(sb, value.ToString() ?? ""); break;
        }
    }
}
