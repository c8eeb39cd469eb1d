using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The game's registries, held once per world (as the engine holds its tweens): the seams' services, the saving
/// participants and pause handlers, the analytics backends, the remote configuration, the scene's balancing store and
/// club spots, and the economy's feedback players. A new world (the game's window, each test's host) starts with
/// fresh ones, so nothing has to be reset between runs. Their classes keep static front doors onto
/// <see cref="Current"/>; code that runs outside any world gets its flow of work's own context.
/// </summary>
public sealed class GameContext
{
    private static readonly WorldLocal<GameContext> PerWorld = new(static () => new GameContext());

    /// <summary>The current world's context; the flow of work's own while no world is current.</summary>
    public static GameContext Current => PerWorld.Value;

    internal ITrackingService tracking = new NullTrackingService();
    internal IEconomyService economy = new NullEconomyService();
    internal readonly Dictionary<Participant, ISaveable> participants = new();
    internal readonly Dictionary<PauseListener, Action<bool>> pauseHandlers = new();
    internal IAppAnalytics? appAnalytics;
    internal ISocialNetworkSdk? socialNetwork;
    internal ISecondAnalytics? secondAnalytics;
    internal IRemoteConfigService? remoteConfig;
    internal Balancing.Store? store;
    internal Layout.ClubObjects? club;
    internal Action<EconomySound>? sound;
    internal Action<EconomyVibration>? vibration;
}
