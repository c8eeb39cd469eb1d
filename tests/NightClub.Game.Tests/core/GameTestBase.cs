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
        Singletons.ResetAll();
        _previousDataPath = Application.PersistentDataPath;
        DataDir = Path.Combine(Path.GetTempPath(), "nightclub-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        Host = new HeadlessHost();
    }

    protected string DataFile(string name) => Path.Combine(DataDir, name);

    public virtual void Dispose()
    {
        try { Host.Dispose(); }
        finally
        {
            Singletons.ResetAll();
            GlobalConstants.isDebugDevice = false;
            Application.PersistentDataPath = _previousDataPath!;
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
            GC.SuppressFinalize(this);
        }
    }
}
