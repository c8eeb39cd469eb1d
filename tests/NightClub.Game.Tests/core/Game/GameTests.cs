/*
 * Takes the game through start, load, save and shutdown in the Base scene and checks the save
 * file, the tracking events and the order of calls. Tests prepare files, registries and flags
 * first, because the game reads them while it starts; StartBase then loads the scene and returns
 * once Game.loaded is true. RecordingParticipant and FakeTracking take the place of real parts and
 * write the calls they get into lists. NewGameCashTests and TwoRunsTests start the scene
 * themselves, one to set the initial cash, the other to run two hosts in turn over one data
 * folder.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.Game;

using Game = NightClub.Game;

/// <summary>
/// Several instances write to one shared list, each under its own name, so that list shows the
/// order of calls across all of them.
/// </summary>
internal sealed class RecordingParticipant : ISaveable
{
    private readonly string _name;
    private readonly List<string> _log;
    public GameData? loadedData;

    public RecordingParticipant(string name, List<string> log)
    {
        _name = name;
        _log = log;
    }

    public void SaveToGameData(GameData data) => _log.Add("save " + _name);

    public void LoadFromGameData(GameData data)
    {
        loadedData = data;
        _log.Add("load " + _name);
    }
}

internal sealed class FakeTracking : ITrackingService
{
    /// <summary>
    /// Set to false before the scene loads, it holds the game's load back. It is read at each
    /// query, so a test can also turn it true while the game is waiting.
    /// </summary>
    public bool ready = true;
    public readonly List<string> events = new();
    public bool initialized => ready;
    public void LogNewGame() => events.Add("NewGame");
    public void LogVariantChanged() => events.Add("VariantChanged");
}

public class GameTests : GameTestBase
{
    private readonly FakeTracking _tracking = new();

    /// <summary>
    /// The base constructor has already made Host, so these settings land in its world. They have
    /// to be in place before a scene loads: a balancing id left marked as changed would start a new
    /// game instead of loading the save, and the scene must be registered before it can be loaded
    /// by name.
    /// </summary>
    public GameTests()
    {
        Services.Tracking = _tracking;
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(Host.World);
    }

    /// <summary>
    /// Waits twice because the scene is there before the game is: Game.Instance can already be set
    /// while Game.loaded is still false. RunUntil tells whether the condition came true within its
    /// limit, so a start that hangs fails here and not in a later assertion.
    /// </summary>
    private Game StartBase()
    {
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        Assert.True(Host.RunUntil(() => Game.loaded, 10));
        return Game.Instance!;
    }

    /// <summary>
    /// Uses the game's own writer, so the file has the format that the load expects. Call it before
    /// the scene starts, as the file is read during the load.
    /// </summary>
    private static void WriteSave(GameData data)
    {
        NightClub.Save.PersistGameData(data);
    }

    [Fact]
    public void ParticipantsLoadAndSaveInTheirFixedOrders()
    {
        var log = new List<string>();
        foreach (var slot in Enum.GetValues<Participant>())
            SaveParticipants.Register(slot, new RecordingParticipant(slot.ToString(), log));
        // The recording participants stand in for the real ones, so the wallet never loads and the HUD says so.
        using var expected = Log.ExpectErrors("The wallet is used before a game was loaded");
        var game = StartBase();

        // The two orders are separate rules and neither is the reverse of the other: Tutorial is
        // second to load but next to last to save, and Generator loads before VIPGift yet saves
        // after Card.
        Assert.Equal(new[]
        {
            "load Player", "load Tutorial", "load Generator", "load VIPGift", "load Card", "load Upgrade", "load Milestone",
            "load Guest", "load Minigate",
        }, log);

        log.Clear();
        game.SaveGame();
        Assert.Equal(new[]
        {
            "save Player", "save VIPGift", "save Card", "save Generator", "save Upgrade", "save Milestone", "save Guest",
            "save Tutorial", "save Minigate",
        }, log);
    }

    [Fact]
    public void ANewGameStartsWithoutASaveAndIsWrittenOnPause()
    {
        var loadedEvents = 0;
        // Subscribed before the start, since the event is raised during the load. The handler also
        // checks that Game.loaded is already true by the time listeners are called.
        Game.GameLoaded += g => { Assert.True(Game.loaded); loadedEvents++; };
        var game = StartBase();

        Assert.Equal(1, loadedEvents);
        Assert.Equal(1, game.data.version);
        Assert.Equal(new[] { "NewGame" }, _tracking.events);
        // The player works on the very object inside the game's data, so what it changes there is
        // part of the next save without being copied back.
        Assert.Same(game.data.playerData, Player.Instance.data);
        // A new game starts the tutorial from its first step.
        Assert.Equal(0, Tutorial.Tutorial.Instance!.FinishedSteps());
        // StartBase stops running as soon as the game has loaded, before a further step could make
        // the first automatic save, so the file is still absent.
        Assert.False(File.Exists(GlobalConstants.gameDataFile));

        Host.Pause();
        Assert.True(File.Exists(GlobalConstants.gameDataFile));
    }

    [Fact]
    public void ASavedGameIsLoadedAndTheRuntimeClockRunsOn()
    {
        var saved = new GameData { version = 1, runtime = 100 };
        saved.playerData.cash = new Cash(new PseudoCash(2.5, 3));
        WriteSave(saved);

        var game = StartBase();
        Assert.Empty(_tracking.events);
        Assert.True(game.data.playerData.cash.amount.IsEqual(new PseudoCash(2.5, 3)));
        var before = game.data.runtime;
        Host.RunSeconds(1);
        // The clock goes on from the loaded value: one second of play adds one to it, compared to
        // two decimals.
        Assert.Equal(before + 1, game.data.runtime, 2);
    }

    [Fact]
    public void AChangedBalancingStartsANewGameAndKeepsTheOldFileUntilTheNextSave()
    {
        // The runtime of 500 marks the old save: if it were loaded after all, the new game's
        // runtime could not be near zero below.
        WriteSave(new GameData { version = 1, runtime = 500 });
        var before = File.ReadAllBytes(GlobalConstants.gameDataFile);
        RemoteConfigDefaults.Shared.balancingIdChanged = true;

        var game = StartBase();

        Assert.Equal(new[] { "VariantChanged", "NewGame" }, _tracking.events);
        Assert.Equal(0, game.data.runtime, 1);
        Assert.Equal(before, File.ReadAllBytes(GlobalConstants.gameDataFile));
    }

    [Fact]
    public void ASaveWithoutVersionIsReplacedByANewGame()
    {
        // The text is encoded properly and lacks only the version, so it is the missing version
        // and not damage that makes the game refuse it. A runtime of 500 would show that it had
        // been loaded.
        File.WriteAllBytes(GlobalConstants.gameDataFile, SaveFile.Encode("{\"runtime\":500}"));
        var game = StartBase();
        Assert.Equal(1, game.data.version);
        Assert.Equal(new[] { "NewGame" }, _tracking.events);
        Assert.True(game.data.runtime < 1);
    }

    [Fact]
    public void ADamagedSaveNeverStopsTheLoadAndIsKept()
    {
        // Written raw, without SaveFile.Encode, so that decoding fails rather than a later check
        // of the content.
        File.WriteAllBytes(GlobalConstants.gameDataFile, new byte[] { 0, 1, 0, 0 });
        using var expected = Log.ExpectErrors("game_data.pso is damaged");
        using var cap = Log.Capture();
        var game = StartBase();
        Assert.Equal(1, game.data.version);
        // The damaged file must be kept exactly once under a name of its own, where the new game's
        // saves do not overwrite it.
        Assert.Single(Directory.GetFiles(DataDir, "game_data.pso.unreadable-*"));
    }

    [Fact]
    public void NothingIsSavedBeforeTheGameHasLoaded()
    {
        WriteSave(new GameData { version = 1, runtime = 500 });
        var before = File.ReadAllBytes(GlobalConstants.gameDataFile);
        // With the tracking not ready, the scene comes up but the load waits. This gives a Game
        // that exists and has not yet read the save.
        _tracking.ready = false;

        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Host.RunUntil(() => op.IsDone, 10);
        Host.Step(3);
        Assert.False(Game.loaded);

        // Pausing and destroying the game both save once it has loaded. Here they must not,
        // because the data in memory is not yet that of the file and would replace the 500 seconds
        // of play in it.
        Host.Pause();
        Host.Resume();
        GameObject.Destroy(Game.Instance!.GameObject); // the window closed while loading

        Assert.Equal(before, File.ReadAllBytes(GlobalConstants.gameDataFile));
    }

    [Fact]
    public void TheGameLoadsAnywayWhenTheAnalyticsNeverReportReady()
    {
        _tracking.ready = false;
        using var cap = Log.Capture();
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Host.RunUntil(() => op.IsDone, 10);

        // The game must still be waiting after 9.5 seconds. Later it gives up, logs a warning and
        // loads without the tracking.
        Host.RunSeconds(9.5);
        Assert.False(Game.loaded);
        Assert.True(Host.RunUntil(() => Game.loaded, 60));
        Assert.Contains(cap.Warnings, w => w.Contains("did not report ready", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameWaitsForTheAnalyticsWhileTheyComeUp()
    {
        _tracking.ready = false;
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Host.RunUntil(() => op.IsDone, 10);
        Host.RunSeconds(2);
        Assert.False(Game.loaded);
        _tracking.ready = true;
        // Two steps are enough for the waiting load to notice the change and finish.
        Host.Step(2);
        Assert.True(Game.loaded);
    }

    [Fact]
    public void ClosingTheSceneSavesTheGame()
    {
        var game = StartBase();
        // A value that a few seconds of play cannot reach, so finding it in the file proves that
        // closing wrote the live data. The comparison rounds to whole seconds to allow for the
        // last frames.
        game.data.runtime = 4321;
        // The base class disposes Host again after the test, so a second Dispose has to be
        // harmless.
        Host.Dispose();
        var d = new GameData();
        Assert.True(Load.LoadData(d));
        Assert.Equal(4321, d.runtime, 0);
    }

    [Fact]
    public void PausesAreForwardedInOrderOnceLoaded()
    {
        var calls = new List<string>();
        // Registered in the order card, idle, tracker but called as tracker, idle, card: the order
        // comes from the PauseListener slots and not from the registration.
        PauseForwarding.Register(PauseListener.Card, p => calls.Add("card " + p));
        PauseForwarding.Register(PauseListener.IdleLogic, p => calls.Add("idle " + p + " saved " + File.Exists(GlobalConstants.gameDataFile)));
        PauseForwarding.Register(PauseListener.Tracker, p => calls.Add("tracker " + p + " saved " + File.Exists(GlobalConstants.gameDataFile)));
        StartBase();
        Host.Pause();
        Host.Resume();
        // On the pause, the file is missing for the tracker and present for the idle logic, so the
        // game saves between these two. On the resume the file exists from before, and only the
        // order is of interest.
        Assert.Equal(new[] { "tracker True saved False", "idle True saved True", "card True", "tracker False saved True", "idle False saved True", "card False" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FlagFilesCountOnlyOnADebugDevice(bool debug)
    {
        GlobalConstants.isDebugDevice = debug;
        // Both cases get the same four files, so only the device flag makes the difference. On a
        // debug device, skipTutorial and fastTutorial turn their switch on, while saveGame and
        // loadGame turn theirs off.
        foreach (var f in new[] { "skipTutorial", "saveGame", "loadGame", "fastTutorial" }) File.WriteAllText(DataFile(f), "1");
        WriteSave(new GameData { version = 1, runtime = 500 });
        var before = File.ReadAllBytes(GlobalConstants.gameDataFile);

        var game = StartBase();

        Assert.Equal(debug, game.skipTutorial);
        Assert.Equal(debug, game.fastTutorial);
        Assert.Equal(!debug, game.loadGame);
        Assert.Equal(!debug, game.saveGame);
        Assert.Equal(debug ? 0 : 500, game.data.runtime, 0);   // loading switched off: a new game
        Host.Pause();
        Host.Dispose();
        // Read after both the pause and the closing, as each of them would save. With saving
        // switched off the bytes are unchanged; otherwise the file has been rewritten. The data
        // folder is still there, because the base class deletes it only after the test.
        Assert.Equal(debug, before.SequenceEqual(File.ReadAllBytes(GlobalConstants.gameDataFile)));
    }

    [Fact]
    public void DeleteSaveStateOnADebugDeviceStartsANewGame()
    {
        GlobalConstants.isDebugDevice = true;
        WriteSave(new GameData { version = 1, runtime = 500 });
        Host.World.Scenes.Register("Debug", _ => NightClub.Tests.Core.Game.GameTests.DebugGame());
        var op = SceneManager.LoadSceneAsync("Debug");
        Host.RunUntil(() => op.IsDone, 10);
        Assert.True(Host.RunUntil(() => Game.loaded, 10));
        Assert.Equal(0, Game.Instance!.data.runtime, 0);
        // The old save is deleted and not merely skipped, and the new game has not made its first
        // save yet.
        Assert.False(File.Exists(GlobalConstants.gameDataFile));
    }

    /// <summary>
    /// Builds a scene with just the game and its pause handling on one object. The flag is set in
    /// the callback of AddComponent and not after it, because the game needs it while it starts.
    /// </summary>
    internal static void DebugGame()
    {
        var go = new GameObject("Game");
        go.AddComponent<Game>(g => { g.deleteSaveState = true; g.remoteConfigDefaults = RemoteConfigDefaults.Shared; });
        go.AddComponent<ApplicationPause>();
    }

    /// <summary>
    /// Fails on loading only. Its message has to turn up in the log behind the name of the slot it
    /// is registered under.
    /// </summary>
    private sealed class ThrowingParticipant : ISaveable
    {
        public void SaveToGameData(GameData data) { }
        public void LoadFromGameData(GameData data) => throw new InvalidOperationException("no table for M(3) I(4)");
    }

    [Fact]
    public void AParticipantThatFailsToLoadIsNamedAndNothingIsSavedOverTheFileInThatSession()
    {
        var platform = NightClub.Engine.Platform.HeadlessPlatform.Install(Host.World);
        WriteSave(new GameData { version = 1, runtime = 500 });
        var before = File.ReadAllBytes(GlobalConstants.gameDataFile);
        SaveParticipants.Register(Participant.Upgrade, new ThrowingParticipant());
        var raised = 0;
        Game.GameLoaded += _ => raised++;
        using var expected = Log.ExpectErrors("Loading the game failed in Upgrade");
        using var cap = Log.Capture();

        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        // Waits for LoadFailed because Game.loaded stays false for this whole session. The pattern
        // also covers the time before the scene has created an Instance.
        Assert.True(Host.RunUntil(() => op.IsDone && Game.Instance is { LoadFailed: true }, 100));
        var game = Game.Instance!;
        Assert.Contains(cap.Errors, e => e.StartsWith("Loading the game failed in Upgrade: no table for M(3) I(4)", StringComparison.Ordinal));
        Assert.Equal(0, raised);
        Assert.False(Game.loaded);
        Assert.False(game.HasLoaded);

        // From here on each occasion for a save is tried in turn: the interval (40 seconds against
        // 30), the lost focus, the pause, a direct call and the destruction. All must leave the
        // file alone, since the game in memory is only partly loaded and would replace a good
        // save.
        Host.RunSeconds(40);           // past the interval of the periodic save
        platform.IsFocused = false;    // and a loss of focus
        Host.Step();
        Host.Pause();
        game.SaveGame();
        GameObject.Destroy(game.GameObject);
        Host.Step();
        Assert.Equal(before, File.ReadAllBytes(GlobalConstants.gameDataFile));
    }

    [Fact]
    public void AFailingSaveIsLoggedNotThrown()
    {
        var game = StartBase();
        // This works only while the game has not saved yet: CreateDirectory throws when a file
        // already has that name.
        Directory.CreateDirectory(GlobalConstants.gameDataFile); // a folder where the file should be
        using var expected = Log.ExpectErrors("Saving the game failed");
        using var cap = Log.Capture();
        game.SaveGame();
        Host.Step(); // the writer's outcome is taken on the next frame
        Assert.Contains(cap.Errors, e => e.StartsWith("Saving the game failed", StringComparison.Ordinal));
        // The expected error is watched for only until this method ends, and the base class closes
        // the scene after that, so the path must be free again by then.
        Directory.Delete(GlobalConstants.gameDataFile); // the save on closing the scene works again
    }
}

public class NewGameCashTests : GameTestBase
{
    [Fact]
    public void ANewGameStartsWithTheStoresInitialCashAndIsLoggedOnce()
    {
        var tracking = new FakeTracking();
        Services.Tracking = tracking;
        var store = NightClub.Balancing.BuiltInBalancing.CreateStore(NightClub.Balancing.BuiltInBalancing.DefaultId);
        store.globalSettings.initialCash = new Cash(new PseudoCash(2.5, 1));
        // The store has to be set before the scene loads, because the game picks it up on
        // starting. The check below that both are the same object shows that no other store was
        // built.
        BaseScene.store = store;
        BaseScene.Register(Host.World);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone && NightClub.Game.loaded, 20));

        var game = NightClub.Game.Instance!;
        Assert.Same(store, game.balancingStore);
        // Unit 1 stands for thousands, so 2.5 is 2500. The loop may run on after the load until
        // the scene reports that it is done, and income in that time can only raise the amount.
        Assert.True(game.data.playerData.cash.amount.IsEqual(new PseudoCash(2.5, 1)) ||
                    game.data.playerData.cash >= new Cash(2500)); // guests may already have paid
        Assert.Equal(1, tracking.events.Count(e => e == "NewGame"));
    }
}

public class TwoRunsTests : GameTestBase
{
    /// <summary>
    /// Takes the host as a parameter because each run has its own. The static calls act on the
    /// current world, so the host passed in must be the current one.
    /// </summary>
    private static NightClub.Game RunBase(HeadlessHost host)
    {
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(host.World);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(host.RunUntil(() => op.IsDone && NightClub.Game.loaded, 20));
        return NightClub.Game.Instance!;
    }

    [Fact]
    public void ASecondRunContinuesTheClubTheFirstRunSaved()
    {
        var first = RunBase(Host);
        Host.RunSeconds(30);
        var runtime = first.data.runtime;
        var generators = first.data.generatorData.Count;
        // Without this check, the comparison of the counts below would also pass with no
        // generators in either run.
        Assert.True(generators > 0);
        first.data.playerData.cash.Add(new Cash(new PseudoCash(4.25, 3)));
        var cash = first.data.playerData.cash.amount;
        Host.Dispose();                       // closing the game saves it
        Assert.True(File.Exists(GlobalConstants.gameDataFile));

        // The second run starts an hour later on the clock but in the same data folder. The saved
        // runtime must still match to the second, so the hour away does not count as play.
        using var second = new HeadlessHost(startUtc: HeadlessHost.DefaultStart.AddHours(1));
        var game = RunBase(second);

        Assert.Equal(runtime, game.data.runtime, 0);
        Assert.Equal(generators, game.data.generatorData.Count);
        // Compared with at least, not equal, because the club may have earned more since the
        // amount was noted.
        Assert.True(game.data.playerData.cash >= new Cash(cash));
        Assert.Same(game.data.playerData, Player.Instance.data);
    }
}
