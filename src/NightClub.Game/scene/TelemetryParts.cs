using NightClub.Engine;

namespace NightClub;

/// <summary>What the telemetry installer put into the club scene: its object and the game-event forwarder.</summary>
public sealed record TelemetryParts(GameObject Root, EventListener Events);
