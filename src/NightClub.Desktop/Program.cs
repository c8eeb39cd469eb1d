using NightClub.Engine;

namespace NightClub.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args; // the game takes no command line
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return 2;
        }
        // Taken before anything else reads or writes the data folder.
        using var dataLock = DataFolderLock.Take(Application.PersistentDataPath);
        if (dataLock.state == DataFolderLock.State.HeldElsewhere) return ShowAlreadyOpen();
        using var host = new DesktopHost();
        RegisterScenes(host.World);
        host.World.Scenes.Load(LoadingScene.Name);
        host.Run();
        return 0;
    }

    /// <summary>The exit code of a copy that found the game already open on its data folder.</summary>
    public const int AlreadyOpenExitCode = 3;

    /// <summary>A second copy: its message in a small window for a few seconds, then it ends, with no file touched.</summary>
    private static int ShowAlreadyOpen()
    {
        Console.Error.WriteLine(AlreadyOpenScene.Message);
        using var host = new DesktopHost(width: 720, height: 360);
        AlreadyOpenScene.Register(host.World);
        host.World.Scenes.Load(AlreadyOpenScene.Name);
        host.Run();
        return AlreadyOpenExitCode;
    }

    /// <summary>The app's scenes: it opens on the loading scene, which goes on to "Base".</summary>
    public static void RegisterScenes(World world)
    {
        LoadingScene.Register(world);
        BaseScene.Register(world);
    }
}
