using NightClub.Engine;

namespace NightClub.Layout;

/// <summary>What <see cref="ClubLayoutBuilder.Build"/> made: the generators' spot managers and the guests' spawn points.</summary>
public sealed class ClubObjects
{
    public required GameObject Root { get; init; }
    public required IReadOnlyDictionary<string, GeneratorSpotObjects> Generators { get; init; }
    public required IReadOnlyList<Transform> GuestSpawnPoints { get; init; }

    public GeneratorSpotObjects Generator(string name) => Generators[name];
}
