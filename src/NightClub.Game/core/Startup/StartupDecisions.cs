using NightClub.Balancing;

namespace NightClub;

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
