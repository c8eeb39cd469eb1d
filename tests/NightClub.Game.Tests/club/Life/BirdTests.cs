/*
 * Tests the flocks that cross the sky: their route, formation and speed, the cash a few birds
 * carry, and the timer that brings the first flock. The factory draws from a static Random, which
 * tests replace with a fixed one to force or rule out cash; the class saves the old generator and
 * restores it after each test. Sky sets up the pool and factory that the tests spawn from. A
 * second class checks where birds sit in the object hierarchy, since their drags have to reach the
 * camera.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Tests.Club.Life;

public class BirdTests : IDisposable
{
    /// <summary>
    /// Only NextDouble is pinned. Next and the other methods keep the base behaviour, so values
    /// drawn through them still vary.
    /// </summary>
    private sealed class FixedRandom : Random
    {
        private readonly double value;
        public FixedRandom(double value) => this.value = value;
        public override double NextDouble() => value;
    }

    /// <summary>
    /// Read when xUnit creates the instance, before the test body can replace the static generator;
    /// Dispose puts it back even if the test fails.
    /// </summary>
    private readonly Random saved = BirdFactory._random;

    public void Dispose() => BirdFactory._random = saved;

    /// <summary>
    /// The pool begins with two birds and has to grow for larger flocks. Points lie 20 units apart
    /// along X, and a single point makes the start and the end the same place.
    /// </summary>
    private static BirdFactory Sky(LifeFixture f, int points)
    {
        new GameObject("BirdPool").AddComponent<BirdPool>(p => p.poolSize = 2);
        var list = Enumerable.Range(0, points).Select(i => f.Point("P" + i, new Vector3(i * 20f, 12f, 0f))).ToList();
        return f.Root.GameObject.AddComponent<BirdFactory>(x => x.spawnPoints = list);
    }

    /// <summary>
    /// Half the count is rounded down and the sum wraps round: 3 + 2 of 5 gives 0, and 6 + 4 of 8
    /// gives 2. With one point the half is 0, so the flight ends where it starts.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0)]
    [InlineData(5, 0, 2)]
    [InlineData(4, 1, 3)]
    [InlineData(8, 6, 2)]
    [InlineData(1, 0, 0)]
    public void A_flock_flies_to_the_point_half_the_list_further_on(int count, int start, int end) =>
        Assert.Equal(end, BirdFactory.EndPoint(start, count));

    [Fact]
    public void A_flock_keeps_its_offsets_in_order_and_flies_a_fixed_step_per_frame()
    {
        using var f = new LifeFixture();
        // A draw of 0.5 is far above the cash limit of 0.01, so no bird in this test carries
        // money.
        BirdFactory._random = new FixedRandom(0.5);
        var factory = Sky(f, 2);
        var sizes = new HashSet<int>();
        for (int k = 0; k < 40; k++)
        {
            var flock = factory.SpawnBirds();
            sizes.Add(flock.Count);
            Assert.InRange(flock.Count, 1, 6);
            // Single throws unless exactly one type object is active on a bird, and the outer
            // check demands the same type across the flock.
            Assert.Single(flock.Select(b => b.birdTypes.Single(l => l.ActiveSelf).Name).Distinct());
            var start = flock[0].Transform.Position;
            for (int i = 0; i < flock.Count; i++)
                Assert.Equal(BirdFactory.spawnDeviations[i], flock[i].Transform.Position - start);
            foreach (var b in flock) b.Dispose();
        }
        // Forty rounds give the largest size ample chance to occur, so this shows that six is
        // reached and not merely never exceeded.
        Assert.Contains(6, sizes);

        var bird = factory.SpawnBirds()[0];
        var p0 = bird.Transform.Position;
        f.Host.Step();
        Assert.Equal(Bird.StepPerFrame, Vector3.Distance(p0, bird.Transform.Position), 4);
        Time.TimeScale = 3f;
        var p1 = bird.Transform.Position;
        f.Host.Step();
        // Set back before the assertion, so a failed comparison does not leave the static time
        // scale at 3.
        Time.TimeScale = 1f;
        Assert.Equal(3 * Bird.StepPerFrame, Vector3.Distance(p1, bird.Transform.Position), 4);
        // 20 units apart: the flight ends 5 units short of the end point.
        Assert.True(f.Host.RunUntil(() => !bird.GameObject.ActiveSelf, 1000));
        // The flock may start at either point, so the end is taken to be the one farther from the
        // first position.
        var end = factory.spawnPoints.Select(p => p.Position).MaxBy(p => Vector3.Distance(p, p0));
        Assert.InRange(Vector3.Distance(bird.Transform.Position, end), 4.9f, 5.001f);
    }

    [Fact]
    public void A_bird_starting_within_five_units_of_its_end_is_gone_at_once()
    {
        using var f = new LifeFixture();
        var factory = Sky(f, 1);
        var flock = factory.SpawnBirds();
        // No frame has run since the spawn: the flight has no length, so the birds are already
        // inactive when SpawnBirds returns.
        Assert.All(flock, b => Assert.False(b.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The limit is exclusive: 0.01 itself carries nothing and 0.0099 does. An idle income of 100
    /// then gives 523.423, which is 5.23423 times as much.
    /// </summary>
    [Theory]
    [InlineData(0.01, false)]
    [InlineData(0.0099, true)]
    [InlineData(0.5, false)]
    public void About_one_bird_in_a_hundred_hides_five_and_a_bit_seconds_of_idle_income(double draw, bool carries)
    {
        using var f = new LifeFixture();
        Player.Instance.Init(new PlayerData { idleCash = new Cash(100) });
        BirdFactory._random = new FixedRandom(draw);
        var bird = Sky(f, 2).SpawnBirds()[0];
        Assert.Equal(carries, bird.hasCash);
        if (carries) Assert.Equal(523.423, bird.cash!.ToFloat(), 2);
    }

    [Fact]
    public void Tapping_a_cash_bird_pays_once_and_a_bird_taken_from_the_pool_again_carries_nothing()
    {
        using var f = new LifeFixture();
        Player.Instance.Init(new PlayerData { cash = new Cash(10), idleCash = new Cash(100) });
        BirdFactory._random = new FixedRandom(0.001);
        var bird = Sky(f, 2).SpawnBirds()[0];
        var e = new PointerEventData();
        bird.OnPointerDown(e);
        bird.OnPointerUp(e);
        bird.OnPointerDown(e);
        bird.OnPointerUp(e);
        // The starting 10 plus 523.423 from the bird; the second tap adds nothing because the
        // first one emptied it.
        Assert.Equal(533.423, Player.Instance.data.cash.ToFloat(), 2);
        Assert.Equal(1, bird.collectBursts);
        Assert.False(bird.hasCash);

        // A drag between down and up is no tap.
        bird.SetSecretCash(new Cash(5));
        bird.OnPointerDown(e);
        bird.OnDrag(e);
        bird.OnPointerUp(e);
        Assert.True(bird.hasCash);

        // The bird still holds the 5 from the dragged tap, so this shows that going through the
        // pool drops unpaid cash.
        bird.Dispose();
        bird.GameObject.SetActive(true);
        Assert.False(bird.hasCash);
    }

    [Fact]
    public void An_idle_income_of_zero_pays_zero_and_before_a_game_is_loaded_a_lucky_bird_carries_nothing()
    {
        using var f = new LifeFixture();
        BirdFactory._random = new FixedRandom(0.001);
        var factory = Sky(f, 2);
        // The draw is a lucky one, but there is no player data yet to take an income from. After
        // Init the same draw yields a cash bird whose amount is zero.
        Assert.False(factory.SpawnBirds()[0].hasCash);
        Player.Instance.Init(new PlayerData());
        var bird = factory.SpawnBirds()[0];
        Assert.True(bird.hasCash);
        bird.Clicked();
        Assert.Equal(0f, Player.Instance.data.cash.ToFloat());
    }

    [Fact]
    public void The_first_flock_comes_a_minute_after_the_start()
    {
        using var f = new LifeFixture();
        Sky(f, 2);
        var pool = BirdPool.Instance!;
        // Stops just short of the minute; the next 0.2 s takes the clock to 60.1 s and past it.
        f.Host.RunSeconds(59.9f);
        Assert.DoesNotContain(pool.pool, b => b.GameObject.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        Assert.Contains(pool.pool, b => b.GameObject.ActiveSelf);
    }
}

public class BirdInstallTests
{
    [Fact]
    public void Birds_fly_under_the_camera_rigs_drag_handler_which_their_drags_are_passed_on_to()
    {
        using var f = new LifeFixture();
        var rig = mazu.CameraRig.Create();
        var factory = ClubLifeInstaller.InstallBirds(f.Root, rig.Transform);
        Assert.Same(rig.GameObject, factory.GameObject.GetComponentInParent<mazu.CameraController>()?.GameObject);
        f.Host.Step();
        // A pooled bird must find the camera controller by walking up its parents, so moving the
        // pool out from under the rig would break the forwarding of drags.
        var bird = BirdPool.Instance!.RequestObject();
        Assert.Same(rig, bird.GameObject.GetComponentInParent<mazu.CameraController>());
    }
}
