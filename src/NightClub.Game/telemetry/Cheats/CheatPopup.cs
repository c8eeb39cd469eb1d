/*
 * Drives the developer menu whose controls CheatMenu creates and assigns. The first enable fills
 * the fixed texts and subscribes to the spreadsheet downloader, while OnUpdate keeps the
 * statistics and the log current. The switches have no state of their own: a click creates or
 * deletes a flag file, and RefreshSwitches then redraws all of them from what is on disk. A
 * download is started by DownloadBalancing and ends in OnDownloadFinished, which applies the
 * result to the store. Closing only deactivates the object, so the subscription lasts until
 * OnDestroy.
 */
using System.Globalization;
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Engine.UI;
using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>
/// The developer menu, only on a debug device: build, live statistics, the debug game log, the balancing in force
/// and the remote variant; switches for the flag files the game reads at its next start; cash, cards, game speed
/// and frame rate; downloading and checking another balancing spreadsheet; restarting or wiping the app.
/// </summary>
public sealed class CheatPopup : Component
{
    public Text? _gameVersion;
    public Text? _currentStats;
    public Text? _gameLog;
    public Text? _loadBalancingProgress;
    public InputField? _sheetID;
    public Text? _sheetDownloadTime;
    public Text? _skipTutorial;
    public Image? _skipTutorialImage;
    public Text? _loadGame;
    public Image? _loadGameImage;
    public Text? _saveGame;
    public Image? _saveGameImage;
    public Text? _fastTutorial;
    public Image? _fastTutorialImage;
    public Text? _abTesting;
    public Image? _abTestingImage;
    public GameObject? _downloadTimeInfo;
    public Store? store;
    public Text? _fpsText;
    public Text? _gameSpeedText;
    public Text? _balancingVersion;
    public Text? _abTestingName;
    public Text? _abTestingBalancing;
    /// <summary>
    /// Starts at 0, the entry for speed 1, which is also the text the button is created with.
    /// </summary>
    private int _gameSpeedArrayIndex;
    private readonly int[] _gameSpeedValues = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
    private int _targetFpsArrayIndex;
    /// <summary>
    /// The first entry must stay equal to the "FPS: -1" text that CheatMenu gives the button.
    /// </summary>
    private readonly int[] _targetFpsValues = { -1, 15, 30, 60, 1000 };
    private TimeSpan _t;

    /// <summary>
    /// Set at the first enable. It keeps reopening from filling the fields and subscribing again,
    /// and tells OnDestroy whether there is a subscription to remove.
    /// </summary>
    [NonSerialized] private bool _shown;

    public static readonly Color On = new(0, 1, 0, 1);
    public static readonly Color Off = new(1, 0, 0, 1);

    /// <summary>The default spreadsheet id: a setting.</summary>
    public static string sheetID => NightClub.Settings.Current.defaultSpreadsheetId;

    public static string WipeFlagFilepath => GlobalConstants.DataPath("/wipe");

    /// <summary>
    /// Looks the store up on first use and keeps it. A failed lookup is not remembered, so the next
    /// access tries again.
    /// </summary>
    private Store? Store => store ??= StoreAccess.Find();

    protected override void OnCreate()
    {
        if (!GlobalConstants.isDebugDevice) GameObject.Destroy(GameObject);
    }

    protected override void OnEnable()
    {
        // Later enables stop here, so a spreadsheet id typed earlier survives closing and
        // reopening the menu.
        if (!GlobalConstants.isDebugDevice || _shown) return;
        _shown = true;
        FirstShow();
    }

    private void FirstShow()
    {
        var inv = CultureInfo.InvariantCulture;
        Set(_gameVersion, string.Format(inv, "{0}-{1}", GlobalConstants.version, GlobalConstants.buildNumber));
        var s = Store;
        // Only a first choice: the branch for a store that was never updated replaces it with the
        // default id below.
        if (_sheetID != null) _sheetID.Value = s?.balancingId ?? "";
        Set(_balancingVersion, (s?.version ?? 0).ToString(CultureInfo.CurrentCulture));
        long last = s?.lastUpdate ?? 0;
        // Unix time in seconds, where 0 means no download yet. The date and time are shown in UTC,
        // in the user's format.
        if (last != 0)
        {
            var utc = DateTimeOffset.FromUnixTimeSeconds(last).UtcDateTime;
            Set(_sheetDownloadTime, utc.ToString("d", CultureInfo.CurrentCulture) + " | " + utc.ToString("T", CultureInfo.CurrentCulture));
        }
        else
        {
            Set(_sheetDownloadTime, "NEVER");
            if (_sheetID != null) _sheetID.Value = sheetID;
        }
        Set(_abTestingName, RemoteConfig.Service.GetString(GlobalConstants.RemoteConfigKeyVariantname));
        Set(_abTestingBalancing, RemoteConfig.Service.GetString(GlobalConstants.RemoteConfigKeyBalancingId));
        Set(_loadBalancingProgress, "");
        RefreshSwitches();
        // The event is static and would keep this popup reachable after its object is gone, hence
        // the matching removal in OnDestroy.
        SheetsDownloader.downloadFinished += OnDownloadFinished;
    }

    protected override void OnDestroy()
    {
        if (_shown) SheetsDownloader.downloadFinished -= OnDownloadFinished;
    }

    protected override void OnUpdate()
    {
        var game = Game.Instance;
        // Without a live game the labels keep their last text.
        if (game == null || game.IsDestroyed) return;
        _t = TimeSpan.FromSeconds(game.data.runtime);
        Set(_currentStats, Statistics(_t));
        List<string> lines;
        // The gate is held just for the copy, so the list cannot change while it is read, and the
        // slower reversing and joining happen outside the lock.
        lock (CustomLogger.Gate) lines = new List<string>(game.data.logData);
        // Puts the last entry of the list on top.
        lines.Reverse();
        Set(_gameLog, string.Join("\n", lines));
    }

    /// <summary>The five statistics lines for the runtime.</summary>
    public static string Statistics(TimeSpan runtime)
    {
        // The developer popup reads whatever the open scene has.
        int guests = Guest.GuestController.Instance?.dataList.Count ?? 0;
        int cards = Card.CardController.Instance?.dataList.Count ?? 0;
        var upgrades = Upgrade.UpgradeController.Instance;
        int bought = upgrades?.purchasedLevelCount ?? 0, total = upgrades?.totalLevelCount ?? 0;
        var milestones = Milestone.MilestoneController.Instance;
        int claimed = milestones?.ClaimedCount() ?? 0, all = milestones?.dataList.Count ?? 0;
        // A count of zero shows 0 %, not a division's infinity.
        float upgradePercent = total > 0 ? bought * 100f / total : 0f;
        // Multiplying by 100f before dividing makes this a float division: 3 of 12 gives 25, where
        // whole numbers would give 0 for 3 / 12.
        float milestonePercent = all > 0 ? claimed * 100f / all : 0f;
        return string.Format(CultureInfo.CurrentCulture,
            "Guests: {0}\r\nCards: {1}\r\nUpgrades: {2} / {3} ({4:F1}%)\r\nMilestones: {5} / {6} ({7:F1}%)\r\nRuntime: {8:D2}h {9:D2}m {10:D2}s",
            guests, cards, bought, total, upgradePercent, claimed, all, milestonePercent, runtime.Hours, runtime.Minutes, runtime.Seconds);
    }

    // ------------------------------------------------------------------ switches

    /// <summary>Writes the flag file with "1", or deletes it; returns true when it now exists.</summary>
    public static bool ToggleFlag(string path)
    {
        try
        {
            // The file's existence is the whole state; the "1" inside is not read back here.
            if (File.Exists(path))
            {
                File.Delete(path);
                return false;
            }
            SmallFile.Write(path, "1");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("A developer flag could not be switched: " + e.Message);
            // After a failure the answer is what is really on disk, so callers can still rely on
            // it.
            return File.Exists(path);
        }
    }

    public void ToggleSkipTutorial()
    {
        // The result is not needed, since RefreshSwitches checks the file again.
        ToggleFlag(GlobalConstants.skipTutorialFlagFilepath);
        RefreshSwitches();
    }

    public void ToggleLoadGame()
    {
        ToggleFlag(GlobalConstants.loadGameFlagFilepath);
        RefreshSwitches();
    }

    public void ToggleSaveGame()
    {
        // This flag means "do not save", so the running game gets the opposite of the result: a
        // file just written turns saving off at once, without waiting for a restart.
        bool written = ToggleFlag(GlobalConstants.saveGameFlagFilepath);
        var game = Game.Instance;
        if (game != null) game.saveGame = !written;
        RefreshSwitches();
    }

    public void ToggleFastTutorial()
    {
        // The new state also goes to a tutorial that is already running.
        bool written = ToggleFlag(GlobalConstants.fastTutorialFlagFilepath);
        // The developer popup reaches whatever the open scene has.
        Tutorial.Tutorial.Instance?.EnableFastStoryTeller(written);
        RefreshSwitches();
    }

    public void ToggleABTesting()
    {
        ToggleFlag(GlobalConstants.disableABTestingFlagFilepath);
        RefreshSwitches();
    }

    public void RefreshSwitches()
    {
        // For this switch and the fast tutorial a present file turns the feature on; for the other
        // three it turns the feature off, so their texts and last argument are reversed.
        Show(_skipTutorial, _skipTutorialImage, File.Exists(GlobalConstants.skipTutorialFlagFilepath), "SKIP TUTORIAL ON", "SKIP TUTORIAL OFF", true);
        Show(_loadGame, _loadGameImage, File.Exists(GlobalConstants.loadGameFlagFilepath), "LOAD GAME OFF", "LOAD GAME ON", false);
        Show(_saveGame, _saveGameImage, File.Exists(GlobalConstants.saveGameFlagFilepath), "SAVE GAME OFF", "SAVE GAME ON", false);
        Show(_fastTutorial, _fastTutorialImage, File.Exists(GlobalConstants.fastTutorialFlagFilepath), "FAST TUTORIAL ON", "FAST TUTORIAL OFF", true);
        Show(_abTesting, _abTestingImage, File.Exists(GlobalConstants.disableABTestingFlagFilepath), "A/B TESTING OFF", "A/B TESTING ON", false);
    }

    // presentGreen: whether a present file shows green.
    private static void Show(Text? label, Image? image, bool present, string presentText, string absentText, bool presentGreen)
    {
        Set(label, present ? presentText : absentText);
        // Green when both values agree. A present save flag has presentGreen false, so they differ
        // and "SAVE GAME OFF" shows red.
        if (image != null) image.Color = present == presentGreen ? On : Off;
    }

    // ------------------------------------------------------------------ game

    public void OnCashX(float x)
    {
        Cash cash;
        // If the player's cash cannot be read for this reason, the click does nothing.
        try { cash = Player.Instance.data.cash; }
        catch (InvalidOperationException) { return; }
        // Zero times any factor stays zero, so an empty account gets 1 to start from. Otherwise
        // the difference is added, not the product: 50 with factor 10 adds 450 and ends at 500.
        if (cash.IsZero()) Player.Instance.AddCash(new Cash(1));
        else Player.Instance.AddCash(cash * (double)x - cash);
    }

    // The developer popup reaches whatever the open scene has.
    public void ClaimCards() => Card.CardController.Instance?.ClaimNewCards(3);

    public void LoopGameSpeed()
    {
        // Moves on before reading, so the first click gives speed 2; after 10 it wraps to 1.
        _gameSpeedArrayIndex = (_gameSpeedArrayIndex + 1) % _gameSpeedValues.Length;
        int v = _gameSpeedValues[_gameSpeedArrayIndex];
        // The speed is kept in two places, the engine's time scale and the game's own field, and
        // both must be set together.
        EngineTime.TimeScale = v;
        var game = Game.Instance;
        if (game != null) game.gameSpeed = v;
        Set(_gameSpeedText, "Speed: x" + v.ToString(CultureInfo.InvariantCulture));
    }

    public void LoopTargetFrameRate()
    {
        // The first click gives 15, and 1000 is followed by -1 again.
        _targetFpsArrayIndex = (_targetFpsArrayIndex + 1) % _targetFpsValues.Length;
        int v = _targetFpsValues[_targetFpsArrayIndex];
        EngineTime.TargetFrameRate = v;
        Set(_fpsText, "FPS: " + v.ToString(CultureInfo.InvariantCulture));
    }

    // ------------------------------------------------------------------ balancing

    public void DownloadBalancing()
    {
        _downloadTimeInfo?.SetActive(false);
        _loadBalancingProgress?.GameObject.SetActive(true);
        // Turns A/B testing off by creating its flag file. The check matters because the call is a
        // toggle: a second download would otherwise delete the file and turn testing back on.
        if (!File.Exists(GlobalConstants.disableABTestingFlagFilepath)) ToggleABTesting();
        // The outcome is not returned here; it arrives through OnDownloadFinished.
        SheetsDownloader.Download(_sheetID?.Value ?? "");
    }

    public void OnDownloadFinished(DownloadState state)
    {
        // Other states leave the labels as they are.
        switch (state)
        {
            case DownloadState.DONE:
                var s = Store;
                // ApplyState gets the id in the field at this moment, and its returned text
                // becomes the progress line. Without a store nothing is applied and the line is
                // cleared.
                Set(_loadBalancingProgress, s != null ? SheetAPILink.ApplyState(_sheetID?.Value ?? "", SheetsDownloader.lastKnownOnlineVersionNumber, s) : "");
                Set(_balancingVersion, SheetsDownloader.lastKnownOnlineVersionNumber.ToString(CultureInfo.CurrentCulture));
                break;
            case DownloadState.ERROR:
                Set(_loadBalancingProgress, "ERROR WHILE DOWNLOADING!");
                break;
        }
    }

    // ------------------------------------------------------------------ app

    public void RestartApp() => Application.Quit();

    public void WipeApp()
    {
        // Nothing is wiped here; only the flag file is written. The app quits even when that
        // fails, leaving just a warning in the log.
        try { SmallFile.Write(WipeFlagFilepath, "1"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The wipe flag could not be written: " + e.Message); }
        Application.Quit();
    }

    /// <summary>Closes the menu.</summary>
    public void Close()
    {
        // The object is kept, so a download that finishes while the menu is closed is still
        // applied.
        GameObject.SetActive(false);
        // The developer popup may have been opened in a scene without the registry.
        var opener = PopupOpener.Instance;
        if (opener != null) opener.isOpen = false;
    }

    private static void Set(Text? label, string value)
    {
        // Each control is optional, so a missing label is skipped.
        if (label != null) label.Value = value;
    }
}
