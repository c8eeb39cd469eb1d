using NightClub.Balancing;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Builds the club scene "Base": the game root and, through one installer per feature, the game's managers, then
/// joins them in <see cref="ClubSceneWiring"/>. Each feature adds one line to <see cref="Build"/> for its installer.
/// </summary>
public static class BaseScene
{
    public const string Name = "Base";

    /// <summary>The balancing store the scene's components are given; the start-up puts the applied one here.</summary>
    public static Store? store
    {
        get => GameContext.Current.store;
        set => GameContext.Current.store = value;
    }

    /// <summary>Makes the scene loadable as "Base" (also by its path "Scenes/Base").</summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene) => ClubSceneWiring.Connect(BuildParts(scene));

    /// <summary>Runs the installers, in their order, and returns what they built, not yet joined.</summary>
    public static ClubSceneParts BuildParts(Scene scene)
    {
        BalancingInstaller.Install(scene);
        var game = CreateGame();

        // Feature installers, one line each; each returns what it built.
        var references = ReferencesInstaller.Install(scene);
        var core = CoreUiInstaller.Install(scene, references);
        var guests = GuestsInstaller.Install(scene);
        var economy = EconomyInstaller.Install(guests.Club);
        var views = EconomyViewsInstaller.Install(core.Popups.canvas);
        var guidance = GuidanceInstaller.Install(scene, core.Popups.canvas);
        var life = ClubLifeInstaller.Install(scene, guests.Club, core.Camera.Transform);
        var telemetry = TelemetryInstaller.Install(scene);
        return new ClubSceneParts { Game = game, Core = core, Guests = guests, Economy = economy, Views = views, Guidance = guidance, Life = life, Telemetry = telemetry };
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
