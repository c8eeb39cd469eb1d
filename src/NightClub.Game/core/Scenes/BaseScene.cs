using NightClub.Balancing;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Builds the club scene "Base": the game root and, through one installer per feature, the game's managers.
/// Each feature adds one line to <see cref="Build"/> for its installer.
/// </summary>
public static class BaseScene
{
    public const string Name = "Base";

    /// <summary>The balancing store the scene's components are given; the start-up puts the applied one here.</summary>
    public static Store? store;

    static BaseScene() => Singletons.Register(() => store = null);

    /// <summary>Makes the scene loadable as "Base" (also by its path "Scenes/Base").</summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        BalancingInstaller.Install(scene);
        var game = CreateGame();

        // Feature installers, one line each.
        ReferencesInstaller.Install(scene);
        CoreUiInstaller.Install(scene);
        var club = GuestsInstaller.Install(scene);
        EconomyInstaller.Install(club);
        EconomyViewsInstaller.Install();
        GuidanceInstaller.Install(scene);
        ClubLifeInstaller.Install(scene, club);
        TelemetryInstaller.Install(scene);
        _ = game;
    }

    /// <summary>The game root's object: the root itself and the pause forwarder.</summary>
    public static Game CreateGame()
    {
        var go = new GameObject("Game");
        var game = go.AddComponent<Game>(g =>
        {
            g.balancingStore = store;
            g.remoteConfigDefaults = RemoteConfigDefaults.Shared;
        });
        go.AddComponent<ApplicationPause>();
        return game;
    }
}
