namespace NightClub.CustomTracking;

/// <summary>The two text helpers of the event tracker: compact JSON of a parameter dictionary, and hex digits.</summary>
public static class Utils
{
    /// <summary>The JSON object text of the dictionary (see <see cref="JsonText.Object"/>); a missing one gives "{}".</summary>
    public static string DictToJson(IEnumerable<KeyValuePair<string, object?>>? properties) => JsonText.Object(properties);

    /// <summary>Two hexadecimal digits per byte, in array order.</summary>
    public static string ToHex(byte[] bytes, bool upperCase = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var s = Convert.ToHexString(bytes);
        return upperCase ? s : s.ToLowerInvariant();
    }
}
