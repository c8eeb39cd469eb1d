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
        using var host = new DesktopHost();
        RegisterScenes(host.World);
        host.World.Scenes.Load(LoadingScene.Name);
        host.Run();
        return 0;
    }

    /// <summary>The app's scenes: it opens on the loading scene, which goes on to "Base".</summary>
    public static void RegisterScenes(World world)
    {
        LoadingScene.Register(world);
        BaseScene.Register(world);
    }
}
