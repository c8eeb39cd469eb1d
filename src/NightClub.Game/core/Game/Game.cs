using NightClub.Balancing;
using NightClub.Engine;
using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>
/// The root of the running game in the club scene: owns the one <see cref="GameData"/>, loads the save or starts
/// a new game, hands the data to every saving participant in a fixed order, raises <see cref="GameLoaded"/>,
/// keeps the runtime clock, and saves on pause and when the scene ends — but never before it has loaded.
/// </summary>
public sealed class Game : MonoSingleton<Game>
{
    public bool saveGame = true;
    public bool loadGame = true;
    public bool deleteSaveState;
    public bool skipTutorial;
    public bool fastTutorial;
    public bool showIdleCash;
    public float gameSpeed = 1;

    private GameData _data = new();

    /// <summary>Raised once, when the game is loaded; <see cref="loaded"/> is already true for every listener.</summary>
    public static event Action<Game>? GameLoaded { add => gameLoaded.Value += value; remove => gameLoaded.Value -= value; }
    private static readonly WorldLocal<Action<Game>?> gameLoaded = new();

    /// <summary>
    /// Raised right after <see cref="GameLoaded"/>, once every one of its listeners has run, so the club is in its
    /// start state (the tutorial's locks and the steps it released): what is paid from that state listens here.
    /// </summary>
    public static event Action<Game>? LateGameLoaded { add => lateGameLoaded.Value += value; remove => lateGameLoaded.Value -= value; }
    private static readonly WorldLocal<Action<Game>?> lateGameLoaded = new();

    /// <summary>True from the moment the game is loaded, for the rest of the run.</summary>
    public static bool loaded { get => loadedFlag.Value; private set => loadedFlag.Value = value; }
    private static readonly WorldLocal<bool> loadedFlag = new();

    /// <summary>
    /// Raised with a line for the player when a save could not be written: once, and again only after a save has
    /// been written in between. The HUD shows it.
    /// </summary>
    public static event Action<string>? SaveFailed { add => saveFailed.Value += value; remove => saveFailed.Value -= value; }
    private static readonly WorldLocal<Action<string>?> saveFailed = new();

    public Store? balancingStore;
    public RemoteConfigDefaults? remoteConfigDefaults;

    /// <summary>Real seconds to wait for the analytics backends before loading anyway.</summary>
    public float trackingWaitTimeout = 10f;

    /// <summary>
    /// Real seconds of play between two saves. The desktop window rarely pauses, so the game saves on its own: a
    /// game that is killed loses at most this much play.
    /// </summary>
    public float autoSaveInterval = 30f;

    /// <summary>Real seconds a save file held by another program is tried again before the start gives up.</summary>
    public float loadRetrySeconds = 5f;

    /// <summary>Real seconds between two saves asked for by the player's progress (a claim, a build).</summary>
    public const float ProgressSaveInterval = 1f;

    /// <summary>Real seconds the end of the game waits for the save to reach the disk.</summary>
    public float saveWaitTimeout = 30f;

    // The one writer of the save file, off the main thread.
    private readonly SaveWriter _writer = new();
    private Action? _waitForWriter;

    // A save asked for by the player's progress waits for the interval since the last save.
    private bool _progressSavePending;

    // The player was told that saving failed; told again only after a save succeeded.
    private bool _saveFailureTold;

    // When the save was last written (or play resumed), in real seconds since start-up; none yet, so the first
    // frame after loading saves. Whether the window had the focus in the frame before.
    private double _lastSaveRealtime = double.NegativeInfinity;
    private bool _wasFocused = true;

    // This game root has loaded its data: only from then on may it write the save file.
    private bool _hasLoaded;

    // Loading failed: the club is not in a state to play or to save, for the rest of this session.
    private bool _loadFailed;

    public GameData data => _data;

    /// <summary>This instance has finished loading (its data may be saved).</summary>
    public bool HasLoaded => _hasLoaded;

    /// <summary>A participant failed to load the data: the game is not played and the save file is left as it is.</summary>
    public bool LoadFailed => _loadFailed;

    /// <summary>Why the game could not load, in one line for the loading screen; null when it loaded or no reason is known.</summary>
    public string? loadFailedMessage { get; private set; }

    /// <summary>
    /// The scene cannot be played: a part another part needs is missing (the wiring has logged which). The game
    /// then never loads and nothing is saved, as after a participant that failed to load.
    /// </summary>
    public void RefuseLoad() => _loadRefused = true;

    private bool _loadRefused;

    protected override void OnCreate()
    {
        base.OnCreate();
        _waitForWriter = () => WaitForWriter();
        World.Current.AddBackgroundWork(_waitForWriter);
        if (GlobalConstants.isDebugDevice)
        {
            CheckIfSkipTutorial();
            CheckIfLoadGame();
            CheckIfSaveGame();
            CheckIfFastTutorial();
        }
        else
        {
            deleteSaveState = false;
            skipTutorial = false;
            fastTutorial = false;
            showIdleCash = false;
            saveGame = true;
            loadGame = true;
            gameSpeed = 1;
        }
    }

    public void CheckIfSkipTutorial()
    {
        if (File.Exists(GlobalConstants.skipTutorialFlagFilepath)) skipTutorial = true;
    }

    public void CheckIfLoadGame()
    {
        if (File.Exists(GlobalConstants.loadGameFlagFilepath)) loadGame = false;
    }

    public void CheckIfSaveGame()
    {
        if (File.Exists(GlobalConstants.saveGameFlagFilepath)) saveGame = false;
    }

    public void CheckIfFastTutorial()
    {
        if (File.Exists(GlobalConstants.fastTutorialFlagFilepath)) fastTutorial = true;
    }

    protected override void OnStart() => StartRoutine(Open());

    private System.Collections.IEnumerator Open()
    {
        if (_loadRefused)
        {
            _loadFailed = true;
            yield break;
        }
        yield return WaitForTrackingInitialization();
        if (deleteSaveState) Save.DeleteSaveState();
        // A save held by another program (a backup or sync tool) is often let go of in a moment: tried again for
        // a few seconds before the start gives up.
        var retryUntil = EngineTime.RealtimeSinceStartup + loadRetrySeconds;
        var retrying = false;
        while (true)
        {
            SaveUnavailableException? unavailable = null;
            try
            {
                LoadGame();
                break;
            }
            catch (SaveUnavailableException e)
            {
                unavailable = e;
            }
            catch (Exception e)
            {
                // Never a silently empty club: nothing is raised, nothing is saved over the player's file.
                _loadFailed = true;
                Log.Error((e is ParticipantLoadException ? e.Message : "Loading the game failed: " + e.Message) + "\n" + (e.InnerException ?? e));
                yield break;
            }
            if (!unavailable.InUse || EngineTime.RealtimeSinceStartup >= retryUntil)
            {
                // Not "no save": no game is started that could be saved over it in this session.
                _loadFailed = true;
                loadFailedMessage = unavailable.playerText;
                Log.Error("Loading the game failed: " + unavailable.Message + (unavailable.InnerException is { } cause ? " (" + cause.Message + ")" : ""));
                yield break;
            }
            if (!retrying) Log.Warning(unavailable.Message + " Trying again for " + loadRetrySeconds + " s.");
            retrying = true;
            yield return new WaitForSecondsRealtime(0.5f);
        }
        SetupSystemSettings();
        _wasFocused = NightClub.Engine.Platform.Screen.IsFocused;
        _hasLoaded = true;
        loaded = true;
        gameLoaded.Value?.Invoke(this);
        lateGameLoaded.Value?.Invoke(this);
    }

    /// <summary>Waits until every analytics backend is ready, at most <see cref="trackingWaitTimeout"/> real seconds.</summary>
    public System.Collections.IEnumerator WaitForTrackingInitialization()
    {
        var start = EngineTime.RealtimeSinceStartup;
        while (!Services.Tracking.initialized)
        {
            if (EngineTime.RealtimeSinceStartup - start >= trackingWaitTimeout)
            {
                Log.Warning("The analytics backends did not report ready within " + trackingWaitTimeout + " s; loading the game anyway.");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Loads the save, or starts a new game when loading is off, the balancing changed or there is no save.</summary>
    public void LoadGame()
    {
        var defaults = remoteConfigDefaults ?? RemoteConfigDefaults.Shared;
        if (!loadGame || defaults.balancingIdChanged)
        {
            // The earlier game's file is kept before this new game can be saved over it.
            if (saveGame && loadGame) KeepEarlierGame();
            Services.Tracking.LogVariantChanged();
            _data = GameData.newGame;
        }
        else if (Load.LoadData(_data))
        {
            Migration.Migrate(ref _data);
        }
        else
        {
            _data = GameData.newGame;
        }
        LoadFromGameData(_data);
    }

    /// <summary>
    /// Copies the save file aside as "game_data.pso.replaced-&lt;time&gt;". One that cannot be opened stops the load, as
    /// at any other start: it is not saved over.
    /// </summary>
    private static void KeepEarlierGame()
    {
        var path = GlobalConstants.gameDataFile;
        if (Directory.Exists(path)) throw new SaveUnavailableException(path, null);
        if (!File.Exists(path)) return;
        try
        {
            Save.KeepAside(path, path, copy: true);
        }
        catch (Exception e) when (e is IOException and not SaveUnavailableException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException(path, e);
        }
    }

    /// <summary>Hands the data to the participants in their order; one that fails stops the load, named in the error.</summary>
    public void LoadFromGameData(GameData data)
    {
        foreach (var slot in SaveParticipants.LoadOrder)
        {
            var participant = SaveParticipants.Get(slot);
            if (participant == null) continue;
            try
            {
                participant.LoadFromGameData(data);
            }
            catch (Exception e)
            {
                throw new ParticipantLoadException(slot, e);
            }
        }
    }

    public void SaveToGameData(GameData data)
    {
        foreach (var slot in SaveParticipants.SaveOrder) SaveParticipants.Get(slot)?.SaveToGameData(data);
    }

    /// <summary>
    /// Saves, when saving is on and the game has loaded: the save's bytes are built now, on the main thread, and
    /// written by the background writer. A failing write is logged and told to the player, never thrown.
    /// </summary>
    public void SaveGame() => SaveGame(waitForDisk: false);

    /// <summary>
    /// Saves soon after the player's progress (a claim, a build, a combine): at once, or when a save was written
    /// less than <see cref="ProgressSaveInterval"/> ago, as soon as that interval is over.
    /// </summary>
    public void SaveProgress()
    {
        _progressSavePending = true;
        if (EngineTime.RealtimeSinceStartup - _lastSaveRealtime >= ProgressSaveInterval) SaveGame();
    }

    /// <summary>Asks the running game root, if any, to save the player's progress soon.</summary>
    public static void SaveProgressSoon()
    {
        var game = Instance;
        if (game != null && !game.IsDestroyed) game.SaveProgress();
    }

    /// <summary>Waits until the saves handed to the writer are on the disk (their outcomes are taken in the next frame).</summary>
    public void WaitForWriter()
    {
        if (!_writer.WaitIdle(TimeSpan.FromSeconds(saveWaitTimeout)))
            Log.Warning("The save is still being written after " + saveWaitTimeout + " s.");
    }

    /// <param name="waitForDisk">returns only once this save and any before it are on the disk</param>
    private void SaveGame(bool waitForDisk)
    {
        if (saveGame && _hasLoaded && !_loadFailed) BuildAndHandOver();
        if (!waitForDisk) return;
        WaitForWriter();
        TakeSaveResults();
    }

    private void BuildAndHandOver()
    {
        _lastSaveRealtime = EngineTime.RealtimeSinceStartup;
        _progressSavePending = false;
        SaveToGameData(_data);
        // Offline earnings shown on screen and not collected yet are in the saved wallet: the file's save time
        // is now, so a game that ends before the player collects them would lose them otherwise.
        var wallet = _data.playerData;
        var shown = IdleCashPopup.ShownUnpaidAmount;
        if (shown != null && shown.IsNotZero())
            _data.playerData = new PlayerData { cash = wallet.cash + shown, idleCash = wallet.idleCash };
        SaveBuffer bytes;
        try
        {
            lock (CustomLogger.Gate) bytes = Save.BuildBytes(_data);
        }
        finally
        {
            _data.playerData = wallet;
        }
        _writer.Submit(bytes, GlobalConstants.gameDataFile);
    }

    /// <summary>Logs each written save's failure; the player hears of the first after a save that worked.</summary>
    private void TakeSaveResults()
    {
        while (_writer.TryTakeResult(out var result))
        {
            if (result.error == null)
            {
                _saveFailureTold = false;
                continue;
            }
            var folder = Path.GetDirectoryName(result.path) ?? result.path;
            var reason = result.error is IOException or UnauthorizedAccessException ? SaveFile.WriteFault(result.error) : result.error.Message;
            Log.Error("Saving the game failed: " + result.error.Message);
            if (_saveFailureTold) continue;
            _saveFailureTold = true;
            saveFailed.Value?.Invoke("The game could not be saved in " + folder + ": " + reason + ".");
        }
    }

    public void HandlePause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            // Nothing is played while paused: the interval starts again with the resume.
            _lastSaveRealtime = EngineTime.RealtimeSinceStartup;
            return;
        }
        // Offline earnings shown on screen are paid at a pause; they belong in the save written now, which is on
        // the disk before the app goes to the background.
        IdleCashPopup.PayShownBeforeSave();
        SaveGame(waitForDisk: true);
    }

    public void SetupSystemSettings()
    {
        EngineTime.TargetFrameRate = 60;
        EngineTime.VSync = false;
    }

    protected override void OnUpdate()
    {
        _data.runtime += EngineTime.DeltaTime;
        TakeSaveResults();
        if (_hasLoaded) AutoSave();
    }

    /// <summary>Saves when the window loses the focus (the game goes on) and after every interval of play.</summary>
    private void AutoSave()
    {
        bool focused = NightClub.Engine.Platform.Screen.IsFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        double sinceSave = EngineTime.RealtimeSinceStartup - _lastSaveRealtime;
        if (lostFocus || sinceSave >= autoSaveInterval || (_progressSavePending && sinceSave >= ProgressSaveInterval)) SaveGame();
    }

    /// <summary>The final save, on the disk before the game root is gone.</summary>
    protected override void OnDestroy()
    {
        SaveGame(waitForDisk: true);
        if (_waitForWriter != null) World.TryGetCurrent()?.RemoveBackgroundWork(_waitForWriter);
    }
}
