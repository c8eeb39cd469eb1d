using System.Collections;
using System.Globalization;
using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>
/// Fetches the balancing tabs from the spreadsheet web API and checks the release tab. Everything runs on the
/// main thread, stepping once per frame while requests are under way. A download is staged: the cache is replaced
/// only when all twelve tabs arrived and pass the same validation the start-up applies them with; the staged tabs
/// carry the stamp of their spreadsheet and release (<see cref="CachedRelease"/>) into the cache.
/// </summary>
public static class SheetsDownloader
{
    public const string ReleaseTab = "ReleaseVersion";

    // Each world's own download: state, requests under way, listeners, the last release seen and the endpoint.
    private sealed class WorldState
    {
        public DownloadState downloadState;
        public int activeDownloads;
        public Action<DownloadState>? downloadFinished;
        public float lastKnownOnlineVersionNumber;
        public string? lastCheckedOnlineBalancingId;
        public SheetsEndpoint? endpoint;
    }

    private static readonly WorldLocal<WorldState> perWorld = new(static () => new WorldState());

    private static DownloadState _downloadState { get => perWorld.Value.downloadState; set => perWorld.Value.downloadState = value; }
    private static int _activeDownloads { get => perWorld.Value.activeDownloads; set => perWorld.Value.activeDownloads = value; }

    /// <summary>Raised once at the end of every download, with its final state.</summary>
    public static event Action<DownloadState>? downloadFinished { add => perWorld.Value.downloadFinished += value; remove => perWorld.Value.downloadFinished -= value; }

    public static float lastKnownOnlineVersionNumber { get => perWorld.Value.lastKnownOnlineVersionNumber; set => perWorld.Value.lastKnownOnlineVersionNumber = value; }
    public static string? lastCheckedOnlineBalancingId { get => perWorld.Value.lastCheckedOnlineBalancingId; set => perWorld.Value.lastCheckedOnlineBalancingId = value; }
    public static readonly string decimalSeparator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;

    /// <summary>The web API's address, key and time-out; taken from the settings unless a caller set it.</summary>
    public static SheetsEndpoint? endpoint { get => perWorld.Value.endpoint; set => perWorld.Value.endpoint = value; }

    internal static void Reset() => perWorld.Reset();

    public static DownloadState downloadState => _downloadState;

    private static SheetsEndpoint Endpoint => endpoint ??= SheetsEndpoint.FromSettings();

    public static bool DownloadsFinished() => _activeDownloads == 0;

    private static string CacheFolder => GlobalConstants.balancingSheetsFolder;
    private static string StagingFolder => GlobalConstants.balancingSheetsFolder + ".download";
    private static string PreviousFolder => GlobalConstants.balancingSheetsFolder + ".previous";

    /// <summary>
    /// Puts the previous tabs back when a replacement of the cache was cut off (a crash or kill) after the cache was
    /// moved aside and before the new tabs took its place; called at start, before the cache is read.
    /// </summary>
    public static void RestorePreviousCache()
    {
        if (Directory.Exists(CacheFolder) || !Directory.Exists(PreviousFolder)) return;
        try
        {
            Directory.Move(PreviousFolder, CacheFolder);
            Log.Warning("The replacement of the cached balancing was cut off; the previous balancing was put back.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The previous balancing could not be put back: " + e.Message);
        }
    }

    /// <summary>Starts downloading all twelve tabs; the end is announced by <see cref="downloadFinished"/>.</summary>
    public static void Download(string balancingId)
    {
        if (_downloadState == DownloadState.LOADING) return;
        Log.Info("Downloading new balancing. ID: " + balancingId);
        _downloadState = DownloadState.LOADING;
        if (!SheetRequest.IsValidId(balancingId))
        {
            Log.Error("Not a spreadsheet id; nothing is downloaded.");
            Finish(DownloadState.ERROR);
            return;
        }
        try
        {
            if (Directory.Exists(StagingFolder)) Directory.Delete(StagingFolder, true);
            Directory.CreateDirectory(StagingFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The balancing download folder could not be prepared: " + e.Message);
            Finish(DownloadState.ERROR);
            return;
        }
        GetRunner().StartRoutine(DownloadAllSheets(balancingId));
    }

    private static IEnumerator DownloadAllSheets(string balancingId)
    {
        var runner = GetRunner();
        foreach (var sheet in SheetNames.All) runner.StartRoutine(DownloadSheet(balancingId, sheet));
        while (_activeDownloads != 0) yield return null;

        var state = _downloadState == DownloadState.ERROR ? DownloadState.ERROR : DownloadState.DONE;
        if (state == DownloadState.DONE) state = CommitStaged(balancingId) ? DownloadState.DONE : DownloadState.ERROR;
        else Log.Error("Balancing download failed; the previous balancing stays in use.");
        TryDelete(StagingFolder);
        Finish(state);
    }

    private static IEnumerator DownloadSheet(string balancingId, SheetName sheet)
    {
        _activeDownloads++;
        SheetRequest? request = null;
        try
        {
            request = SheetRequest.Send(Endpoint, balancingId, sheet.ToString());
        }
        catch (Exception e)
        {
            _activeDownloads--;
            _downloadState = DownloadState.ERROR;
            Log.Error($"Failed to call for {sheet}: {e.GetType().Name}");
            yield break;
        }
        while (!request.isDone) yield return null;
        try
        {
            if (request.responseCode == 200 && request.text != null && SheetJson.IsTab(request.text))
                RequestSuccessHandling(sheet, request);
            else
                RequestFailureHandling(sheet, request);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _downloadState = DownloadState.ERROR;
            Log.Error($"Downloaded {sheet} could not be stored: {e.Message}");
        }
        finally
        {
            _activeDownloads--;
        }
    }

    private static void RequestSuccessHandling(SheetName sheet, SheetRequest request)
    {
        string staged = string.Format("{0}/{1}.json", StagingFolder, sheet);
        File.WriteAllText(staged, request.text);
        BalancingLog.Game(string.Format("Downloaded {0}; url: {1}; response: {2}; saved in: {3}",
            sheet, request.url, request.responseCode, string.Format("{0}/{1}.json", CacheFolder, sheet)));
    }

    private static void RequestFailureHandling(SheetName sheet, SheetRequest request)
    {
        _downloadState = DownloadState.ERROR;
        string line = string.Format("Failed to call for {0}; url: {1}; response: {2}", sheet, request.url, request.responseCode);
        if (request.responseCode == 200) line += " (not a balancing tab)";
        BalancingLog.Game(line);
        Log.Warning(line);
    }

    /// <summary>The version the release check read for this spreadsheet, 0 when it read none.</summary>
    private static float ReleaseVersionOf(string balancingId) =>
        lastCheckedOnlineBalancingId == balancingId ? lastKnownOnlineVersionNumber : 0f;

    /// <summary>
    /// Validates the twelve staged tabs as the start-up will apply them, then puts them in place of the cache as one
    /// folder. Tabs that fail are discarded and the cache stays as it was.
    /// </summary>
    private static bool CommitStaged(string balancingId)
    {
        var release = new CachedRelease(balancingId, ReleaseVersionOf(balancingId));
        if (!SheetAPILink.TryApply(balancingId, release.version, new Store(), new FolderSheetSource(StagingFolder)))
        {
            Log.Error("The downloaded balancing " + balancingId + " is not valid and was discarded; the previous balancing stays in use.");
            return false;
        }
        string old = PreviousFolder;
        try
        {
            release.WriteTo(StagingFolder);
            TryDelete(old);
            if (Directory.Exists(CacheFolder)) Directory.Move(CacheFolder, old);
            Directory.Move(StagingFolder, CacheFolder);
            TryDelete(old);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The downloaded balancing could not be put in place: " + e.Message);
            if (!Directory.Exists(CacheFolder) && Directory.Exists(old))
            {
                try { Directory.Move(old, CacheFolder); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + folder + ": " + e.Message);
        }
    }

    private static void Finish(DownloadState state)
    {
        _downloadState = state;
        perWorld.Value.downloadFinished?.Invoke(state);
    }

    /// <summary>
    /// The release-version check, one step per frame: false while the request runs; at the end true when a
    /// released version other than <paramref name="currentVersion"/> is online, false on every failure.
    /// </summary>
    public static IEnumerable<bool> CheckForNewVersion(string balancingId, float currentVersion)
    {
        var request = SheetRequest.Send(Endpoint, balancingId, ReleaseTab);
        while (!request.isDone) yield return false;
        yield return ReadRelease(request, balancingId, currentVersion);
    }

    private static bool ReadRelease(SheetRequest request, string balancingId, float currentVersion)
    {
        if (request.responseCode != 200 || request.text == null) return false;
        List<List<string>> rows;
        try
        {
            rows = SheetJson.ParseRows(request.text);
        }
        catch (FormatException)
        {
            return false; // not JSON, or no rows: no release row
        }
        List<string>? release = null;
        foreach (var row in rows)
        {
            if (row.Count == 0) break;
            if (row[0] == "Release") { release = row; break; }
        }
        if (release == null) return false;

        float version = -1;
        bool released = false;
        bool failed = false;
        try
        {
            version = SheetCells.ParseDecimal(release.Count > 1 ? release[1] : throw new FormatException());
            released = SheetCells.ParseBool(release.Count > 2 ? release[2] : throw new FormatException());
        }
        catch (FormatException)
        {
            version = -1;
            released = false;
            failed = true;
        }
        lastCheckedOnlineBalancingId = balancingId;
        lastKnownOnlineVersionNumber = version;
        if (failed) return false;
        if (!released && !GlobalConstants.isDebugDevice) return false;
        return version != currentVersion;
    }

    private static Runner GetRunner()
    {
        var existing = GameObject.FindObjectsOfType<Runner>().FirstOrDefault(r => !r.IsDestroyed);
        if (existing != null) return existing;
        var go = new GameObject("SheetsDownloader");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<Runner>();
    }

    /// <summary>Carries the download's per-frame steps.</summary>
    internal sealed class Runner : Component { }
}
