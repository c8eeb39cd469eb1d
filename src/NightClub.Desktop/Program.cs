using NightClub.Engine;
using NightClub.Engine.Rendering;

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
        // The club scene draws the club; until the game has a HUD of its own, the stand-in HUD (cash and a switch for
        // the club's neon) is put over it. Without any view of the club the stand-in club is drawn instead.
        world.Scenes.Register(BaseScene.Name, scene =>
        {
            BaseScene.Build(scene);
            if (Camera.AllCameras().Count == 0) PlaceholderClub.Build(scene);
            else BuildStandInHud();
        });
    }

    /// <summary>The stand-in HUD over the real club: its lights switch turns the club's glowing shapes on and off.</summary>
    private static void BuildStandInHud()
    {
        var view = new GameObject("StandInHud").AddComponent<PlaceholderClubView>();
        foreach (var shape in GameObject.FindObjectsOfType<ShapeRenderer>())
            if (!shape.Lit) view.neon.Add(shape);
        PlaceholderClub.BuildHud(view);
    }
}
