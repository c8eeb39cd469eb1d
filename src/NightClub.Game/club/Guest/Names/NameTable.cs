namespace NightClub;

/// <summary>
/// Builds a name table of exactly 1000 distinct names from pieces: every join of a head and a tail, alphabetical
/// ignoring case, thinned evenly to 1000 so the table spans the whole alphabet.
/// </summary>
internal static class NameTable
{
    public const int Size = 1000;

    public static string[] Build(string[] heads, string[] tails) => Build(Join(heads, tails));

    public static IEnumerable<string> Join(string[] heads, string[] tails)
    {
        foreach (var h in heads)
            foreach (var t in tails)
                yield return h + t;
    }

    public static string[] Build(IEnumerable<string> names)
    {
        var all = new SortedSet<string>(names, StringComparer.OrdinalIgnoreCase);
        if (all.Count < Size) throw new InvalidOperationException($"name pieces give only {all.Count} names");
        var sorted = all.ToArray();
        var list = new string[Size];
        for (int i = 0; i < Size; i++) list[i] = sorted[(int)((long)i * sorted.Length / Size)];
        return list;
    }

    /// <summary>One entry of the table, every entry with the same chance (the game's shared random source).</summary>
    public static string Pick(string[] list) => list[RandomRange(0, list.Length)];

    internal static Func<int, int, int> RandomRange { get => randomRange.Value ?? Utils.RandomRange; set => randomRange.Value = value; }
    private static readonly AsyncLocal<Func<int, int, int>?> randomRange = new();
}
