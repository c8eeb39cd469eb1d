using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Tests.Core.Save;

/// <summary>
/// A save that exists but cannot be opened, through the real start-up: the loading screen says why and names the
/// file, and nothing of that session is written over the save or its backup.
/// </summary>
// The start-up waits on real background tasks (the remote configuration, the sheet check) with real time-outs,
// which a loaded machine's thread pool can miss while this host runs its frames: it runs alone.
[Collection("Serial")]
public sealed class UnopenableSaveTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "nc-unopenable-" + Guid.NewGuid().ToString("N"));
    private readonly string previousData = Application.PersistentDataPath;
    private HeadlessHost? host;
    private FileStream? holder;

    public UnopenableSaveTests()
    {
        Directory.CreateDirectory(dataFolder);
        Application.PersistentDataPath = dataFolder;
    }

    public void Dispose()
    {
        try { host?.Dispose(); }
        finally
        {
            holder?.Dispose();
            Time.TimeScale = 1;
            Application.PersistentDataPath = previousData;
                try { Directory.Delete(dataFolder, true); } catch (IOException) { }
        }
    }

    private static string SavePath => GlobalConstants.gameDataFile;
    private static string BackupPath => NightClub.Save.BackupFile;

    /// <summary>Starts the app as the window does, from the loading screen, without network.</summary>
    private LoadingScreen Start()
    {
        host = new HeadlessHost();
        HeadlessPlatform.Install(host.World);
        Services.Tracking = new NullTrackingService();
        NightClub.Balancing.SheetsDownloader.endpoint = new NightClub.Balancing.SheetsEndpoint { baseUrl = "", apiKey = "TESTKEY", timeout = TimeSpan.FromSeconds(1) };
        LoadingScene.Register(host.World);
        BaseScene.Register(host.World);
        host.World.Scenes.Load(LoadingScene.Name);
        return GameObject.FindObjectOfType<LoadingScreen>()!;
    }

    /// <summary>Runs until the game root has loaded or given up.</summary>
    private NightClub.Game RunToTheClub()
    {
        Assert.True(host!.RunUntil(() => NightClub.Game.Instance is { HasLoaded: true } or { LoadFailed: true }, 60 * 60));
        return NightClub.Game.Instance!;
    }

    private static GameData Saved(double runtime) => new() { version = 1, runtime = (float)runtime };

    public enum Fault { HeldByAnotherProgram, HeldAndLetGoWhileRetrying, FolderInItsPlace, AccessDenied, BackupHeldBehindADamagedSave }

    public static TheoryData<Fault, bool, string?> Faults => new()
    {
        // fault, an older backup is there, what the loading screen says (null: the game loads)
        { Fault.HeldByAnotherProgram, false, "The save file {0} is in use by another program. Close it and start the game again." },
        { Fault.HeldByAnotherProgram, true, "The save file {0} is in use by another program. Close it and start the game again." },
        { Fault.HeldAndLetGoWhileRetrying, true, null },
        { Fault.FolderInItsPlace, false, "The save file {0} cannot be read: a folder is in its place." },
        { Fault.AccessDenied, true, "The save file {0} cannot be read: access denied." },
        { Fault.BackupHeldBehindADamagedSave, true, "The backup save file {1} is in use by another program. Close it and start the game again." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_that_cannot_be_opened_is_never_replaced_by_a_new_game(Fault fault, bool withBackup, string? told)
    {
        if (withBackup) NightClub.Save.PersistGameData(Saved(400));
        NightClub.Save.PersistGameData(Saved(500));
        if (fault == Fault.BackupHeldBehindADamagedSave) File.WriteAllBytes(SavePath, new byte[] { 0, 1, 0, 0 });
        if (fault == Fault.FolderInItsPlace)
        {
            File.Delete(SavePath);
            Directory.CreateDirectory(SavePath);
        }
        var save = File.Exists(SavePath) ? File.ReadAllBytes(SavePath) : null;
        var backup = withBackup ? File.ReadAllBytes(BackupPath) : null;
        var held = fault == Fault.BackupHeldBehindADamagedSave ? BackupPath : SavePath;
        if (fault is Fault.HeldByAnotherProgram or Fault.HeldAndLetGoWhileRetrying or Fault.BackupHeldBehindADamagedSave)
            holder = new FileStream(held, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        if (fault == Fault.AccessDenied)
            SaveFile.readAll = p => p == SavePath ? throw new UnauthorizedAccessException("Access to the path '" + p + "' is denied.") : null;

        using var missing = Log.ExpectErrors("Missing downloaded sheets");
        using var failed = told != null ? Log.ExpectErrors("Loading the game failed") : null;
        using var cap = Log.Capture();
        var screen = Start();
        if (fault == Fault.HeldAndLetGoWhileRetrying)
        {
            Assert.True(host!.RunUntil(() => cap.Warnings.Any(w => w.Contains("Trying again", StringComparison.Ordinal)), 60 * 60));
            host.RunSeconds(2);
            holder!.Dispose();
        }
        var game = RunToTheClub();

        if (told == null)
        {
            Assert.True(game.HasLoaded);
            Assert.True(game.data.runtime >= 500, "the newer save is loaded, not the backup");
            return;
        }
        Assert.True(game.LoadFailed);
        Assert.False(NightClub.Game.loaded);
        Assert.True(host!.RunUntil(() => !screen.loading, 60 * 60));
        Assert.Equal(string.Format(told, SavePath, BackupPath), screen.loadingText!.Value);
        Assert.False(screen.IsDestroyed, "the loading screen stays in front of the club");

        // Past the periodic save, then the other program lets go and the window closes: nothing was written.
        host.RunSeconds(35);
        holder?.Dispose();
        host.Step();
        host.Dispose();
        SaveFile.readAll = null;
        if (save != null) Assert.Equal(save, File.ReadAllBytes(SavePath));
        else Assert.True(Directory.Exists(SavePath) && Directory.GetFileSystemEntries(SavePath).Length == 0);
        if (backup != null) Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Empty(Directory.GetFiles(dataFolder, "game_data.pso.replaced-*"));
        Assert.Empty(Directory.GetFiles(dataFolder, "game_data.pso.unreadable-*"));
    }
}
