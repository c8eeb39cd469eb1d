using NightClub.Engine;

namespace NightClub.Tests.Core;

/// <summary>A fresh world, fresh singletons and an empty data folder for every test.</summary>
public abstract class GameTestBase : IDisposable
{
    private readonly string? _previousDataPath;
    protected readonly HeadlessHost Host;
    protected readonly string DataDir;

    protected GameTestBase()
    {
        _previousDataPath = Application.PersistentDataPath;
        DataDir = Path.Combine(Path.GetTempPath(), "nightclub-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        Host = new HeadlessHost();
    }

    protected string DataFile(string name) => Path.Combine(DataDir, name);

    /// <summary>
    /// Loads the club scene as the game starts it, from the save when one is given (written as it is: the save step's
    /// own preparation would change it), then lets it run a moment.
    /// </summary>
    protected void LoadClub(GameData? save, double runSeconds, double savedSecondsAgo = 5)
    {
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        if (save != null)
        {
            save.saveTime = Clock.UtcNow.AddSeconds(-savedSecondsAgo).ToFileTimeUtc();
            File.WriteAllBytes(GlobalConstants.gameDataFile, SaveFile.Encode(SaveJson.Write(save)));
        }
        BaseScene.Register(Host.World);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        Assert.True(Host.RunUntil(() => NightClub.Game.loaded, 60));
        Host.RunSeconds(runSeconds);
    }

    public virtual void Dispose()
    {
        try { Host.Dispose(); }
        finally
        {
            GlobalConstants.isDebugDevice = false;
            Application.PersistentDataPath = _previousDataPath!;
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
            GC.SuppressFinalize(this);
        }
    }
}
