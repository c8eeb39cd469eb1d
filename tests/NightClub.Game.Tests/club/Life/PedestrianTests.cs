/*
 * Checks how street walkers are spawned, sent to their target and given back to the pool. Street
 * sets up a pool and a factory on the first two pedestrian routes. A test then lets time run until
 * the factory spawns by itself, or calls the factory or the pool directly, and reads the walker's
 * state. An inactive game object counts as a walker back in the pool.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Layout;

namespace NightClub.Tests.Club.Life;

public class PedestrianTests
{
    private static PedestrianFactory Street(LifeFixture f, int poolSize = 1)
    {
        new GameObject("PedestrianPool").AddComponent<PedestrianPool>(p => p.poolSize = poolSize);
        var routes = ClubLayout.PedestrianRoutes.Take(2).ToList();
        return f.Root.GameObject.AddComponent<PedestrianFactory>(x =>
        {
            // Both lists come from the same routes in the same order, so index i pairs a spawn
            // point with its target.
            x._spawnPositions = routes.Select((r, i) => f.Point("S" + i, r.Spawn)).ToList();
            x._targetPositions = routes.Select((r, i) => f.Point("T" + i, r.Target)).ToList();
        });
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_walker_heads_for_the_target_paired_with_its_spawn_point()
    {
        using var f = new LifeFixture();
        var factory = Street(f, poolSize: 8);
        for (int i = 0; i < 8; i++)
        {
            var w = factory.SpawnPedestrian()!;
            // FindIndex gives -1 when the walker stands on none of the spawn points, and the range
            // check below then fails.
            int a = factory._spawnPositions.FindIndex(s => Flat(s.Position, w.Transform.Position) < 1e-3f);
            Assert.InRange(a, 0, 1);
            Assert.Equal(factory._targetPositions[a].Position, w.navigationAI.Destination);
            Assert.True(w.walkAnimation);
        }
    }

    [Fact]
    public void The_first_walker_comes_thirty_seconds_after_the_start_and_leaves_at_its_destination()
    {
        using var f = new LifeFixture();
        Street(f);
        var pool = PedestrianPool.Instance!;
        // The two runs bracket the thirty-second mark: nobody at 29.9 s, exactly one walker by
        // 30.1 s.
        f.Host.RunSeconds(29.9f);
        Assert.DoesNotContain(pool.pool, p => p.GameObject.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        var walker = Assert.Single(pool.pool, p => p.GameObject.ActiveSelf);
        var target = walker.navigationAI.Destination;
        Assert.True(f.Host.RunUntil(() => !walker.GameObject.ActiveSelf, 60 * 70));
        Assert.True(Flat(walker.Transform.Position, target) < 0.3f);
        Assert.False(walker.walkAnimation);
    }

    [Fact]
    public void A_walker_whose_search_is_pending_is_not_taken_for_arrived_even_on_its_destination()
    {
        using var f = new LifeFixture();
        Street(f);
        var walker = PedestrianPool.Instance!.RequestObject();
        walker.RandomizeCharacter();
        var p = ClubLayout.PedestrianRoutes[0].Spawn;
        // Start and destination are the same point, so distance alone would count as arrival at
        // once; only the pending search holds it back.
        walker.Walk(p, p);
        Assert.True(walker.GameObject.ActiveSelf);
        f.Host.Step();
        Assert.True(walker.Arrived());
        Assert.True(walker.GameObject.ActiveSelf, "the next check is half a second later");
        f.Host.RunSeconds(0.55f);
        Assert.False(walker.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_walkers_at_once_take_two_pool_objects_and_an_arrived_one_is_reused_with_a_new_look()
    {
        using var f = new LifeFixture(seed: 3);
        var factory = Street(f);
        var a = factory.SpawnPedestrian()!;
        var b = factory.SpawnPedestrian()!;
        Assert.NotSame(a, b);
        Assert.Equal(2, PedestrianPool.Instance!.pool.Count);
        // Frees a while b stays active, so each spawn in the loop has to hand out a again.
        a.Dispose();
        var looks = new HashSet<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var c = factory.SpawnPedestrian()!;
            Assert.Same(a, c);
            Assert.Single(c._characterVisuals, v => v.ActiveSelf);
            looks.Add(c._activeCharacter!);
            c.Dispose();
        }
        Assert.True(looks.Count > 1, "the look is not drawn anew");
    }
}
