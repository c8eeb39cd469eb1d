using NightClub.Balancing;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The start-up's files, read once when a start begins: the id the player's progress belongs to (the "balancingId"
/// file), the A/B-testing switch and the stamp of the cached tabs. It is the only writer of the "balancingId" file.
/// The decisions over it are pure functions (<see cref="StartupDecisions"/>).
/// </summary>
public sealed class StartupRecord
{
    /// <summary>
    /// The id in the "balancingId" file, without the blanks and line breaks an editor may add; null when the file is
    /// missing, cannot be read or holds no spreadsheet id.
    /// </summary>
    public string? progressId;

    /// <summary>The "balancingId" file's text exactly as read; null when there was none. Anything else is rewritten.</summary>
    public string? progressFileText;

    /// <summary>The "disableABTesting" flag file exists.</summary>
    public bool abTestingOff;

    /// <summary>Which spreadsheet and release the cached tabs are; null when the cache has no stamp.</summary>
    public CachedRelease? cached;

    /// <summary>The cached tabs are all there.</summary>
    public bool cacheComplete;

    public static StartupRecord Read()
    {
        string idFile = GlobalConstants.balancingIdFilepath;
        string cache = GlobalConstants.balancingSheetsFolder;
        // A download that was cut off between its two folder moves left the previous tabs beside the cache.
        SheetsDownloader.RestorePreviousCache();
        var record = new StartupRecord
        {
            abTestingOff = File.Exists(GlobalConstants.disableABTestingFlagFilepath),
            cached = CachedRelease.Read(cache),
            cacheComplete = SheetAPILink.SheetsExist(new FolderSheetSource(cache)),
        };
        record.progressFileText = ReadIdFile(idFile);
        record.progressId = StartupDecisions.ProgressIdFromFile(record.progressFileText);
        if (record.progressFileText != null && record.progressId == null)
            Log.Warning("The balancingId file does not hold a spreadsheet id; it is written anew and the game is kept.");
        return record;
    }

    private static string? ReadIdFile(string path)
    {
        if (Directory.Exists(path))
        {
            Log.Warning("The balancingId file is a folder; the game is kept and the id is not stored.");
            return null;
        }
        if (!File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The balancingId file could not be read (" + e.Message + "); the game is kept.");
            return null;
        }
    }

    /// <summary>A download replaced the cache during this start.</summary>
    public void CacheReplaced(CachedRelease release)
    {
        cached = release;
        cacheComplete = true;
    }

    /// <summary>
    /// The id the player's progress belongs to from now on; the file is written when its text is not exactly that
    /// id. A file that cannot be written is logged and the start goes on with the id held here.
    /// </summary>
    public void WriteProgressId(string id)
    {
        progressId = id;
        if (progressFileText == id) return;
        if (SmallFile.TryWrite(GlobalConstants.balancingIdFilepath, id)) progressFileText = id;
    }
}
