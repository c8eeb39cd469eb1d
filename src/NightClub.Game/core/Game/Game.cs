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

    /// <summary>True from the moment the game is loaded, for the rest of the run.</summary>
    public static bool loaded { get => loadedFlag.Value; private set => loadedFlag.Value = value; }
    private static readonly WorldLocal<bool> loadedFlag = new();

    public Store? balancingStore;
    public RemoteConfigDefaults? remoteConfigDefaults;

    /// <summary>Real seconds to wait for the analytics backends before loading anyway.</summary>
    public float trackingWaitTimeout = 10f;

    /// <summary>
    /// Real seconds of play between two saves. The desktop window rarely pauses, so the game saves on its own: a
    /// game that is killed loses at most this much play.
    /// </summary>
    public float autoSaveInterval = 30f;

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

    protected override void OnCreate()
    {
        base.OnCreate();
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
        yield return WaitForTrackingInitialization();
        if (deleteSaveState) Save.DeleteSaveState();
        try
        {
            LoadGame();
        }
        catch (Exception e)
        {
            // Never a silently empty club: nothing is raised, nothing is saved over the player's file.
            _loadFailed = true;
            Log.Error((e is ParticipantLoadException ? e.Message : "Loading the game failed: " + e.Message) + "\n" + (e.InnerException ?? e));
            yield break;
        }
        SetupSystemSettings();
        _wasFocused = NightClub.Engine.Platform.Screen.IsFocused;
        _hasLoaded = true;
        loaded = true;
        gameLoaded.Value?.Invoke(this);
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

    /// <summary>Writes the save, when saving is on and the game has loaded. A failing write is logged, not thrown.</summary>
    public void SaveGame()
    {
        if (!saveGame || !_hasLoaded || _loadFailed) return;
        _lastSaveRealtime = EngineTime.RealtimeSinceStartup;
        SaveToGameData(_data);
        // Offline earnings shown on screen and not collected yet are in the saved wallet: the file's save time
        // is now, so a game that ends before the player collects them would lose them otherwise.
        var wallet = _data.playerData;
        var shown = IdleCashPopup.ShownUnpaidAmount;
        if (shown != null && shown.IsNotZero())
            _data.playerData = new PlayerData { cash = wallet.cash + shown, idleCash = wallet.idleCash };
        try
        {
            lock (CustomLogger.Gate) Save.PersistGameData(_data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Saving the game failed: " + e.Message);
        }
        finally
        {
            _data.playerData = wallet;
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
        // Offline earnings shown on screen are paid at a pause; they belong in the save written now.
        IdleCashPopup.PayShownBeforeSave();
        SaveGame();
    }

    public void SetupSystemSettings()
    {
        EngineTime.TargetFrameRate = 60;
        EngineTime.VSync = false;
    }

    protected override void OnUpdate()
    {
        _data.runtime += EngineTime.DeltaTime;
        if (_hasLoaded) AutoSave();
    }

    /// <summary>Saves when the window loses the focus (the game goes on) and after every interval of play.</summary>
    private void AutoSave()
    {
        bool focused = NightClub.Engine.Platform.Screen.IsFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (lostFocus || EngineTime.RealtimeSinceStartup - _lastSaveRealtime >= autoSaveInterval) SaveGame();
    }

    protected override void OnDestroy() => SaveGame();
}

/// <summary>A saving participant failed to take the loaded data; the game cannot be played in this session.</summary>
public sealed class ParticipantLoadException : Exception
{
    public ParticipantLoadException(Participant participant, Exception inner)
        : base("Loading the game failed in " + participant + ": " + inner.Message, inner) => this.participant = participant;

    public readonly Participant participant;
}
