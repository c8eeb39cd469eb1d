using System.Reflection;

namespace NightClub.Balancing;

/// <summary>Where a run reads its twelve tabs from: the download cache, or the spreadsheet built into the game.</summary>
public interface ISheetSource
{
    bool Exists(SheetName sheet);
    string Read(SheetName sheet);
}

/// <summary>The cache folder: one file per tab, named "{folder}/{tab}.json".</summary>
public sealed class FolderSheetSource : ISheetSource
{
    public FolderSheetSource(string folder) => Folder = folder;

    public string Folder { get; }

    public string PathOf(SheetName sheet) => string.Format("{0}/{1}.json", Folder, sheet);

    public bool Exists(SheetName sheet) => File.Exists(PathOf(sheet));

    public string Read(SheetName sheet) => File.ReadAllText(PathOf(sheet));
}

/// <summary>The built-in spreadsheet, shipped inside the game as embedded resources.</summary>
public sealed class BuiltInSheetSource : ISheetSource
{
    public static readonly BuiltInSheetSource Instance = new();

    private static readonly Assembly Owner = typeof(BuiltInSheetSource).Assembly;

    private static string ResourceName(SheetName sheet) => "NightClub.Balancing.BuiltIn." + sheet + ".json";

    public bool Exists(SheetName sheet) => Owner.GetManifestResourceInfo(ResourceName(sheet)) != null;

    public string Read(SheetName sheet)
    {
        using var stream = Owner.GetManifestResourceStream(ResourceName(sheet))
                           ?? throw new FileNotFoundException("Built-in tab missing: " + sheet);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
