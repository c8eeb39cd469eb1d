/*
 * Maps each tab to a JSON file in one folder and reads it from disk at each call, so later changes
 * to the file are seen.
 */
namespace NightClub.Balancing;

/// <summary>The cache folder: one file per tab, named "{folder}/{tab}.json".</summary>
public sealed class FolderSheetSource : ISheetSource
{
    public FolderSheetSource(string folder) => Folder = folder;

    public string Folder { get; }

    public string PathOf(SheetName sheet) => string.Format("{0}/{1}.json", Folder, sheet);

    public bool Exists(SheetName sheet) => File.Exists(PathOf(sheet));

    public string Read(SheetName sheet) => File.ReadAllText(PathOf(sheet));
}
