/*
 * Serves the tabs from resources embedded in this assembly, each found by a name built from its
 * SheetName value.
 */
using System.Reflection;

namespace NightClub.Balancing;

/// <summary>The built-in spreadsheet, shipped inside the game as embedded resources.</summary>
public sealed class BuiltInSheetSource : ISheetSource
{
    public static readonly BuiltInSheetSource Instance = new();

    private static readonly Assembly Owner = typeof(BuiltInSheetSource).Assembly;

    private static string ResourceName(SheetName sheet) => "NightClub.Balancing.BuiltIn." + sheet + ".json";

    public bool Exists(SheetName sheet) => Owner.GetManifestResourceInfo(ResourceName(sheet)) != null;

    public string Read(SheetName sheet)
    {
        // A FileNotFoundException is an IOException, so SheetAPILink.ProcessSheet turns a missing
        // tab into a BalancingSheetException that names it.
        using var stream = Owner.GetManifestResourceStream(ResourceName(sheet))
                           ?? throw new FileNotFoundException("Built-in tab missing: " + sheet);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
