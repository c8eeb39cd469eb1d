/*
 * Builds the small club that the guest tests share and ties its parts together. The constructor
 * starts the host, seeds the random source, builds the layout, adds the components and hands the
 * controller its service, factory and tutorial flags. Tests then add guests, call Record if they
 * want the order of notifications, and advance time through Host. Disposing the fixture stops the
 * host.
 */
using NightClub.Engine;
using NightClub.Guest;
using NightClub.Layout;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Guest;

/// <summary>A headless club: layout spots, guest controller, pool, factory and the stand-in generator service.</summary>
public sealed class GuestFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ClubObjects Club;
    public readonly GuestController Controller;
    public readonly NightClub.Guest.Pool Pool;
    public readonly Factory Factory;
    public readonly FakeGeneratorService Service;
    public readonly List<string> Events = new();
    /// <summary>
    /// Null by default, which leaves every generator open to the guests.
    /// </summary>
    public Tutorial.Model? Flags;

    public GuestFixture(bool serve = false, int seed = 7, int poolSize = 4)
    {
        Host = new HeadlessHost();
        Utils.Seed(seed);
        Club = ClubLayoutBuilder.Build();
        var managers = new GameObject("Managers");
        Controller = managers.AddComponent<GuestController>();
        Pool = new GameObject("GuestPool").AddComponent<NightClub.Guest.Pool>(p => p.poolSize = poolSize);
        // ToList gives the factory a list of its own, so a test can clear it and the club's spawn
        // points stay intact.
        Factory = managers.AddComponent<Factory>(f => f.spawnPositions = Club.GuestSpawnPoints.ToList());
        Service = new FakeGeneratorService(Club);
        Controller.generators = Service;
        Controller.factory = Factory;
        // The lambda reads the field on each call, so a test may replace Flags at any moment.
        Controller.tutorialFlags = () => Flags;
        if (serve) new GameObject("Service").AddComponent<FakeServiceDriver>(d => d.service = Service);
    }

    public NightClub.Generator.Model this[GenID id] => Service[id];

    /// <summary>Records every notification as "event:guestId".</summary>
    public void Record()
    {
        var c = Controller;
        c.navigationTargetChanged += g => Events.Add("target:" + g.id);
        c.currentGeneratorChanged += g => Events.Add("generator:" + g.id);
        // The text is built during the notification, so it keeps the state of that moment even if
        // a nested call changes it right after.
        c.generatorStateChanged += g => Events.Add("state " + g.generatorState + ":" + g.id);
        c.currentCurrencySpentChanged += g => Events.Add("spent:" + g.id);
        c.waitTimeSet += g => Events.Add("wait:" + g.id);
        c.energyChanged += g => Events.Add("energy:" + g.id);
        c.generatorBudgetChanged += g => Events.Add("budget:" + g.id);
        c.despawn += g => Events.Add("despawn:" + g.id);
        c.recovered += g => Events.Add("recovered:" + g.id);
    }

    /// <summary>A guest in the list, registered nowhere yet.</summary>
    public Model Guest(int id = 1, float energy = 100f, int budget = 5, GenID? at = null)
    {
        var g = new Model { id = id, energy = energy, generatorBudget = budget };
        // Sets the field only: no event is raised, no visit is spent, and the service does not
        // have the guest on its approaching list.
        if (at is { } a) g.currentGenerator = Service[a];
        Controller.dataList.Add(g);
        return g;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
