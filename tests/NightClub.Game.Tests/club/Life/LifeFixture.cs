/*
 * Builds the small world that the ambient-life tests share: a headless host, a seeded random
 * source, a navigation grid and an empty parent object.
 */
using NightClub.Engine;
using NightClub.Layout;
using NightClub.Navigation;

namespace NightClub.Tests.Club.Life;

/// <summary>A headless world with the club's walking grid, for the club's ambient life.</summary>
public sealed class LifeFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Transform Root;

    public LifeFixture(int seed = 11)
    {
        Host = new HeadlessHost();
        // Seeded before a test spawns anything, so its random draws repeat from run to run.
        Utils.Seed(seed);
        new GameObject("Navigation").AddComponent<NavigationWorld>(n => n.pathfinder = ClubLayout.CreateGrid());
        Root = new GameObject("Life").Transform;
    }

    public Transform Point(string name, System.Numerics.Vector3 at)
    {
        var t = new GameObject(name, Root).Transform;
        t.Position = at;
        return t;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
