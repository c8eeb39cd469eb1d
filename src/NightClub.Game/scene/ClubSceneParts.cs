namespace NightClub;

/// <summary>
/// The parts of a club scene, as its installers returned them, for <see cref="ClubSceneWiring.Connect"/>. The full
/// scene has them all; a test scene names the ones it built.
/// </summary>
public sealed record ClubSceneParts
{
    /// <summary>The game root, which does not load when a part is missing.</summary>
    public Game? Game { get; init; }
    public CoreUi? Core { get; init; }
    public GuestsParts? Guests { get; init; }
    public EconomyParts? Economy { get; init; }
    public EconomyViews? Views { get; init; }
    public GuidanceParts? Guidance { get; init; }
    /// <summary>The quests of a scene built without the rest of the guidance (the guidance's own otherwise).</summary>
    public QuestsParts? Quests { get; init; }
    public TelemetryParts? Telemetry { get; init; }
    /// <summary>The club's drawing, with the businesses' looks by name.</summary>
    public Scenery.ClubScenery.Built? Life { get; init; }
}
