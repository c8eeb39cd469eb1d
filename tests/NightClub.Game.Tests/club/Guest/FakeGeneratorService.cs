using NightClub.Engine;
using NightClub.Guest;
using NightClub.Layout;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Guest;

/// <summary>
/// Stands in for the generators' guest service. <see cref="Register"/> does what the real one does, step by step:
/// spend a visit unless at the Entrance or the Wardrobe or restored, set the generator, send the guest to the queue
/// centre (Entrance, ApproachingQueue) or a random waiting spot (Approaching), and append it to the approaching list.
/// <see cref="Serve"/> is a bare service for whole visits: arrivals go straight to use, uses end after
/// <see cref="UseSeconds"/>. Its passes are index loops that re-read the count, as re-entry demands.
/// </summary>
public sealed class FakeGeneratorService : IGeneratorDirectory
{
    public sealed class Spots
    {
        public required PositionManager Waiting { get; init; }
        public required PositionManager Usage { get; init; }
        public readonly List<Model> approaching = new();
        public readonly List<Model> usingGuests = new();
        public int served;
    }

    private readonly Dictionary<GenID, NightClub.Generator.Model> _models = new();
    public readonly Dictionary<NightClub.Generator.Model, Spots> spots = new();
    public readonly List<(GenID Id, Model Guest, bool Recovered)> registrations = new();
    public float UseSeconds = 0.5f;

    public FakeGeneratorService(ClubObjects club)
    {
        foreach (var id in new[] { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar, GenID.Exit })
        {
            var m = new NightClub.Generator.Model { id = id };
            _models[id] = m;
            var objects = club.Generator(id.ToString());
            spots[m] = new Spots { Waiting = objects.Waiting, Usage = objects.Usage };
        }
        // The map always holds every id; All has no spots.
        _models[GenID.All] = new NightClub.Generator.Model { id = GenID.All };
    }

    public NightClub.Generator.Model this[GenID id] => _models[id];

    public NightClub.Generator.Model? Get(GenID id) => _models.TryGetValue(id, out var m) ? m : null;

    private static GuestController Guests => GuestController.Instance!;

    public void Register(NightClub.Generator.Model m, Model g, bool recovered)
    {
        registrations.Add((m.id, g, recovered));
        var s = spots[m];
        if (m.id != GenID.Entrance && m.id != GenID.Wardrobe && !recovered)
            Guests.SetGeneratorBudget(g, g.generatorBudget - 1);
        Guests.SetCurrentGenerator(g, m);
        if (m.id == GenID.Entrance)
        {
            Guests.SetNavigationTarget(g, s.Waiting.queueApproachCenter);
            Guests.SetGeneratorState(g, GeneratorStates.ApproachingQueue);
        }
        else
        {
            Guests.SetNavigationTarget(g, s.Waiting.GetRandomTransform());
            Guests.SetGeneratorState(g, GeneratorStates.Approaching);
        }
        s.approaching.Add(g);
    }

    /// <summary>One frame of the bare service over every generator.</summary>
    public void Serve()
    {
        foreach (var (m, s) in spots)
        {
            for (int i = 0; i < s.approaching.Count; i++)
            {
                var g = s.approaching[i];
                if (g.generatorState is not (GeneratorStates.Arrived or GeneratorStates.ArrivedQueue)) continue;
                s.approaching.RemoveAt(i--);
                s.usingGuests.Add(g);
                s.Waiting.FreeTransform(g.navigationTarget);
                Guests.SetNavigationTarget(g, s.Usage.GetRandomTransform());
                Guests.SetGeneratorState(g, GeneratorStates.ApproachingUse);
            }
            for (int k = 0; k < s.usingGuests.Count; k++)
            {
                var g = s.usingGuests[k];
                if (g.generatorState == GeneratorStates.ArrivedUse)
                {
                    Guests.SetWaitTime(g, m.id == GenID.Exit ? 0f : UseSeconds);
                    Guests.SetGeneratorState(g, GeneratorStates.Using);
                }
                else if (g.generatorState == GeneratorStates.Using && g.waitTime.HasPassed())
                {
                    s.Usage.FreeTransform(g.navigationTarget);
                    s.usingGuests.RemoveAt(k--);
                    s.served++;
                    Guests.SetGeneratorState(g, GeneratorStates.Done);
                }
            }
        }
    }
}

/// <summary>Runs the bare service once per frame, after the views' arrival tests.</summary>
public sealed class FakeServiceDriver : Component
{
    public FakeGeneratorService? service;
    protected override void OnUpdate() => service?.Serve();
}
