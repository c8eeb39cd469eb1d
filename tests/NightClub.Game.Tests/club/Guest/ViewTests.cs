/*
 * Exercises the View of a spawned guest: how it walks, queues, poses, shows progress and payment,
 * and goes back to its pool. A typical test makes its own GuestFixture, spawns a guest through the
 * factory and steps the host once, because the view is initialised during that first frame. It
 * then changes the guest's state or target through the controller and reads the outcome from the
 * view, its navigation agent and its pose. The test itself runs the frames through the host, so
 * movement, fades and progress can be compared with elapsed seconds.
 */
using System.Numerics;
using NightClub.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Club.Guest;

public class ViewTests
{
    /// <summary>
    /// Measures on the floor plane by dropping Y, so a height difference between a guest and its
    /// target does not count as distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_new_guest_walks_at_the_end_of_its_spawn_frame_and_joins_the_queue_within_eight_units()
    {
        using var f = new GuestFixture();
        var g = f.Factory.SpawnGuest()!;
        var view = g.viewTransform!.GameObject.GetComponent<View>()!;
        Assert.False(view.initialized);
        f.Host.Step();
        Assert.True(view.initialized);
        Assert.Equal(8f, view.navigationAI.EndReachedDistance);
        Assert.True(view.pose.walk);
        var centre = f.Club.Generator("Entrance").Waiting.queueApproachCenter!.Position;
        Assert.True(f.Host.RunUntil(() => g.generatorState == GeneratorStates.ArrivedQueue, 60 * 60));
        // The lower bound shows that the guest stops once it is within reach instead of walking on
        // to the centre; the extra 0.001 above 8 absorbs rounding.
        Assert.InRange(Flat(view.Transform.Position, centre), 7.5f, 8.001f);
    }

    [Fact]
    public void Other_arrivals_need_a_fifth_of_a_unit_and_the_first_walk_keeps_the_agents_own_speed()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Bar);
        g.maxSpeed = 3f;
        g.position = new Vector3(-3f, 0.66f, 2f);
        f.Factory.SpawnGuest(g, true);
        f.Host.Step();
        var view = g.viewTransform!.GameObject.GetComponent<View>()!;
        Assert.Equal(0.2f, view.navigationAI.EndReachedDistance);
        // The guest's maxSpeed of 3 was set before it spawned, yet the agent still has 1, so the
        // first walk does not take the guest's speed over.
        Assert.Equal(1f, view.navigationAI.MaxSpeed);
        Assert.True(f.Host.RunUntil(() => g.generatorState == GeneratorStates.Arrived, 60 * 60));
        Assert.True(Flat(view.Transform.Position, g.navigationTarget!.Position) <= 0.2001f);
        Assert.False(view.pose.walk);
        // Speed changes reach the agent only with the next target.
        f.Controller.SpeedUpGuests(2.5f);
        Assert.Equal(1f, view.navigationAI.MaxSpeed);
        f.Controller.SetNavigationTarget(g, f.Club.Generator("Bar").Usage.GetTransformByIndex(0));
        // The 2.5 is the argument of SpeedUpGuests itself and not a factor on the earlier maxSpeed
        // of 3, which would have given 7.5.
        Assert.Equal(2.5f, view.navigationAI.MaxSpeed);
    }

    [Fact]
    public void A_queued_guest_moved_up_walks_and_stops_the_walk_on_arrival_staying_WaitingQueue()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Entrance);
        // Starting on waiting spot 3 makes the later target, spot 2, a real move of one place up
        // the queue.
        g.position = f.Club.Generator("Entrance").Waiting.GetTransformByIndex(3).Position;
        f.Factory.SpawnGuest(g, true);
        f.Host.Step();
        var view = g.viewTransform!.GameObject.GetComponent<View>()!;
        // The state is set before the target, so the new target reaches a guest that is already
        // queueing. The walk then has to show in walkingInQueue and the pose, because the state
        // stays WaitingQueue from start to finish.
        f.Controller.SetGeneratorState(g, GeneratorStates.WaitingQueue);
        f.Controller.SetNavigationTarget(g, f.Club.Generator("Entrance").Waiting.GetTransformByIndex(2));
        Assert.True(view.walkingInQueue);
        Assert.True(view.pose.walk);
        Assert.True(f.Host.RunUntil(() => !view.walkingInQueue, 60 * 20));
        Assert.False(view.pose.walk);
        Assert.Equal(GeneratorStates.WaitingQueue, g.generatorState);
    }

    [Theory]
    [InlineData(GenID.Dancefloor)]
    [InlineData(GenID.Restroom)]
    [InlineData(GenID.Tables)]
    [InlineData(GenID.Bar)]
    [InlineData(GenID.Wardrobe)]
    [InlineData(GenID.Entrance)]
    [InlineData(GenID.Exit)]
    public void The_pose_while_using_depends_on_the_generator(GenID at)
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: at);
        f.Factory.SpawnGuest(g, true);
        f.Host.Step();
        var view = g.viewTransform!.GameObject.GetComponent<View>()!;
        var spot = f.Club.Generator(at.ToString()).Usage.GetTransformByIndex(1);
        f.Controller.SetNavigationTarget(g, spot);
        view.navigationAI.Enabled = false; // stands still, facing away from the spot's direction
        // The odd yaw serves both outcomes: a generator that turns the guest has to overwrite it,
        // while at Dancefloor, Entrance and Exit the rotation must still differ from the spot's at
        // the end.
        view.Transform.Rotation = NightClub.Engine.MathUtil.FromEuler(new Vector3(0f, 37f, 0f));
        f.Controller.SetGeneratorState(g, GeneratorStates.Using);
        var p = view.pose;
        Assert.False(p.walk);
        // Each of these comparisons works in both directions: a pose must be set at its own
        // generator and stay unset at the other six. Wardrobe, Entrance and Exit therefore expect
        // none of the four.
        Assert.Equal(at == GenID.Dancefloor, p.dance is >= 1 and <= 3);
        Assert.Equal(at == GenID.Restroom, p.sitToilet);
        Assert.Equal(at == GenID.Tables, p.sitChair);
        Assert.Equal(at == GenID.Bar, p.sitChairDrink);
        bool turns = at is GenID.Wardrobe or GenID.Restroom or GenID.Tables or GenID.Bar;
        // A quaternion and its negation describe the same rotation, so a dot product close to 1 or
        // close to -1 counts as aligned with the spot.
        Assert.Equal(turns, Quaternion.Dot(view.Transform.Rotation, spot.Rotation) > 0.9999f || Quaternion.Dot(view.Transform.Rotation, spot.Rotation) < -0.9999f);
        // Leaving the use clears the pose.
        f.Controller.SetGeneratorState(g, GeneratorStates.Blocked);
        Assert.Equal(default(GuestPose), view.pose);
    }

    [Fact]
    public void The_progress_bar_fills_only_while_using()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Bar);
        f.Factory.SpawnGuest(g, true);
        f.Host.Step();
        var view = g.viewTransform!.GameObject.GetComponent<View>()!;
        f.Controller.SetWaitTime(g, 2f);
        f.Controller.SetGeneratorState(g, GeneratorStates.Using);
        f.Host.RunSeconds(1);
        // One second of a two-second wait is 0.5; the margin of 0.05 on either side allows for
        // whole frames.
        Assert.InRange(view.progress, 0.45f, 0.55f);
        Assert.True(view.progressVisible);
        f.Controller.SetGeneratorState(g, GeneratorStates.Waiting);
        f.Host.Step();
        Assert.Equal(0f, view.progress);
    }

    [Fact]
    public void The_money_text_waits_then_fades_and_rises_from_where_the_guest_paid()
    {
        using var f = new GuestFixture();
        var g = f.Guest(at: GenID.Bar);
        f.Factory.SpawnGuest(g, true);
        f.Host.Step();
        var view = g.viewTransform!.GameObject.GetComponent<View>()!;
        view.StartMoneySpentAnimation(new Cash(250));
        var paidAt = view.moneyReferencePoint;
        Assert.Equal(1, view.moneyParticleBursts);
        Assert.StartsWith(Cash.MoneyIconTag, view.moneyText);
        // The text is already filled in but starts fully transparent, and a quarter of a second
        // later it must be nearly opaque.
        Assert.Equal(0f, view.moneyAlpha);
        f.Host.RunSeconds(0.25);
        Assert.InRange(view.moneyAlpha, 0.8f, 1f);
        // This makes 1.05 s since the payment. The fade is over by then, and a rise of 0.6 s at 50
        // units a second gives 30, hence the accepted band of 27.5 to 32.5.
        f.Host.RunSeconds(0.8);
        Assert.Equal(0f, view.moneyAlpha, 3);
        Assert.Equal(45f, view.moneyFontSize, 2);
        Assert.InRange(view.moneyOffset.Y, 50f * 0.55f, 50f * 0.65f); // 50 canvas units a second for 0.6 s
        // The reference point is fixed at the moment of payment; the rise shows in moneyOffset
        // alone.
        Assert.Equal(paidAt, view.moneyReferencePoint);
    }

    [Fact]
    public void A_despawned_view_goes_back_to_the_pool_and_serves_the_next_guest_without_hearing_the_old_one()
    {
        // With a pool of one, the second guest gets the first guest's view if that view was really
        // handed back, and the pool count shows whether a second one was created instead.
        using var f = new GuestFixture(poolSize: 1);
        var old = f.Guest(id: 1, at: GenID.Exit);
        f.Factory.SpawnGuest(old, true);
        f.Host.Step();
        var view = old.viewTransform!.GameObject.GetComponent<View>()!;
        // Reaching Done releases the view within this call: it is inactive and has lost its data
        // before another frame runs.
        f.Controller.SetGeneratorState(old, GeneratorStates.Done);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Null(view.data);

        var next = f.Guest(id: 2, at: GenID.Bar);
        f.Factory.SpawnGuest(next, true);
        Assert.Same(view.Transform, next.viewTransform);
        Assert.Single(f.Pool.pool);
        f.Host.Step();
        var before = view.navigationAI.Destination;
        // The old guest still exists as data, so giving it a target shows whether the reused view
        // kept listening to it. The same call for the new guest follows as a counter-check, since
        // a view that heard nobody would pass the first comparison too.
        f.Controller.SetNavigationTarget(old, f.Club.Generator("Tables").Usage.GetTransformByIndex(0));
        Assert.Equal(before, view.navigationAI.Destination);
        f.Controller.SetNavigationTarget(next, f.Club.Generator("Tables").Usage.GetTransformByIndex(0));
        Assert.NotEqual(before, view.navigationAI.Destination);
    }

    [Fact]
    public void Whole_visits_end_at_the_exit_and_every_view_returns_to_the_pool()
    {
        using var f = new GuestFixture(serve: true);
        f.Service.UseSeconds = 0.2f;
        f.Controller.LoadFromGameData(new GameData());
        for (int i = 0; i < 5; i++)
        {
            var g = f.Factory.SpawnGuest()!;
            g.maxSpeed = 20f;
            g.generatorBudget = 2;
        }
        f.Controller.SpeedUpGuests(20f);
        // The controller's list empties only when all five guests have finished, so a guest stuck
        // anywhere on its way runs into the limit and fails here.
        Assert.True(f.Host.RunUntil(() => f.Controller.dataList.Count == 0, 60 * 300));
        Assert.All(f.Pool.pool, v => Assert.False(v.GameObject.ActiveSelf));
        Assert.Equal(5, f.Service.spots[f[GenID.Exit]].served);
        // With no guests left, the count of every usage position has to be back at zero; a
        // remainder would mean that a departure did not give its spot back.
        Assert.All(f.Service.spots.Values, s => Assert.All(s.Usage.positions, p => Assert.Equal(0, p.count)));
    }
}
