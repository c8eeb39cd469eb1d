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
    /// <summary>The "balancingId" file's text; null when the file does not exist.</summary>
    public string? progressId;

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
        return new StartupRecord
        {
            progressId = File.Exists(idFile) ? File.ReadAllText(idFile) : null,
            abTestingOff = File.Exists(GlobalConstants.disableABTestingFlagFilepath),
            cached = CachedRelease.Read(cache),
            cacheComplete = SheetAPILink.SheetsExist(new FolderSheetSource(cache)),
        };
    }

    /// <summary>A download replaced the cache during this start.</summary>
    public void CacheReplaced(CachedRelease release)
    {
        cached = release;
        cacheComplete = true;
    }

    /// <summary>Writes the id the player's progress belongs to, when it is not the file's text already.</summary>
    public void WriteProgressId(string id)
    {
        if (progressId == id) return;
        File.WriteAllText(GlobalConstants.balancingIdFilepath, id);
        progressId = id;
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
