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

/// <summary>What the start-up decides from its record; no files, no state.</summary>
public static class StartupDecisions
{
    /// <summary>
    /// The spreadsheet to check and download: with A/B testing off the id of the cached tabs (or the progress id),
    /// otherwise the remote id, unless that is no spreadsheet id.
    /// </summary>
    public static string BalancingIdToLoad(StartupRecord record, string remoteId, string defaultId)
    {
        string local = record.cached?.id ?? record.progressId ?? defaultId;
        if (record.abTestingOff && (record.cached != null || record.progressId != null)) return local;
        return SheetRequest.IsValidId(remoteId) ? remoteId : local;
    }

    /// <summary>The id the cached tabs are applied under: their own, or (tabs of an older build) the progress id.</summary>
    public static string BalancingIdToApply(StartupRecord record, string defaultId) =>
        record.cached?.id ?? record.progressId ?? defaultId;

    /// <summary>The spreadsheet this device can play without a download: the cached tabs', else the built-in one.</summary>
    public static string LocalBalancingId(StartupRecord record, string defaultId) =>
        record.cacheComplete ? BalancingIdToApply(record, defaultId) : defaultId;

    /// <summary>The progress id a "balancingId" file's text names: the text without surrounding blanks, when that is an id.</summary>
    public static string? ProgressIdFromFile(string? text)
    {
        var id = text?.Trim();
        return SheetRequest.IsValidId(id) ? id : null;
    }

    /// <summary>
    /// The id the player's progress belongs to at the start: the file's, or without one the id of the tabs cached on
    /// this device (the progress was played with them), or on a fresh device the built-in one.
    /// </summary>
    public static string StoredProgressId(StartupRecord record, string defaultId) =>
        record.progressId ?? record.cached?.id ?? defaultId;

    /// <summary>
    /// Whether the balancing changed for the player's progress, and the progress id from now on. Only tabs that
    /// were applied count: a failed or missing application keeps the progress and its id.
    /// </summary>
    public static (bool changed, string progressId) BalancingChanged(string? progressId, string defaultId, string? appliedId)
    {
        string progress = progressId ?? defaultId;
        if (appliedId == null) return (false, progress);
        return (appliedId != progress, appliedId);
    }
}
