using System.Globalization;

namespace NightClub.Balancing;

/// <summary>
/// Which spreadsheet and release the cached tabs are: a small file inside the cache folder, written into the staged
/// download before it replaces the cache, so the stamp and the tabs always change together.
/// </summary>
public sealed record CachedRelease(string id, float version)
{
    public const string FileName = "release.txt";

    public static string PathIn(string folder) => folder + "/" + FileName;

    /// <summary>The stamp of the tabs in the folder; null when there is none (tabs cached by an older build) or it is unreadable.</summary>
    public static CachedRelease? Read(string folder)
    {
        var path = PathIn(folder);
        if (!File.Exists(path)) return null;
        try
        {
            var lines = File.ReadAllLines(path);
            if (lines.Length < 2 || !SheetRequest.IsValidId(lines[0])) return null;
            if (!float.TryParse(lines[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var version)) return null;
            return new CachedRelease(lines[0], version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void WriteTo(string folder) =>
        SmallFile.Write(PathIn(folder), id + "\n" + version.ToString("R", CultureInfo.InvariantCulture) + "\n");
}
