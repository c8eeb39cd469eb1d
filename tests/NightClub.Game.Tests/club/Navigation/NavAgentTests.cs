/*
 * Drives the walking agent by hand with fixed time steps and checks arrival, speed, the search
 * budget and the fallback. At builds an agent with a destination and a requested search; the
 * search itself runs in a later Tick, so the first Tick matters in every test. Most tests need no
 * world, but those with a SearchBudget step a headless host, because the budget is counted per
 * frame.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Navigation;

namespace NightClub.Tests.Club.Navigation;

public class NavAgentTests
{
    private static NavAgent At(Vector3 p, Vector3 destination, float speed = 1f, float endDistance = 0.2f)
    {
        var a = new NavAgent { MaxSpeed = speed, EndReachedDistance = endDistance };
        a.Position = p;
        a.Destination = destination;
        // This only asks for a path. A test can therefore still set Pathfinder afterwards, as long
        // as it does so before the first Tick.
        a.SearchPath();
        return a;
    }

    [Fact]
    public void A_new_destination_is_not_arrived_until_its_search_ran_even_when_the_old_way_was_done()
    {
        var a = At(Vector3.Zero, Vector3.Zero);
        a.Tick(1f / 60f);
        Assert.True(a.Arrived()); // standing on it: arrived after one step
        a.Destination = new Vector3(5f, 0f, 0f);
        a.SearchPath();
        Assert.True(a.PathPending);
        Assert.False(a.Arrived());
        a.Tick(1f / 60f);
        // The search has now run, but the agent is still almost 5 units away, so it has not
        // arrived for the ordinary reason.
        Assert.False(a.Arrived());
    }

    [Theory]
    [InlineData(8f, 7.9f, true)]
    [InlineData(8f, 8.2f, false)]
    [InlineData(0.2f, 0.19f, true)]
    [InlineData(0.2f, 0.25f, false)]
    public void Arrival_is_measured_horizontally_against_the_end_distance(float endDistance, float away, bool arrived)
    {
        // The destination is 3 units higher: height never counts.
        var a = At(new Vector3(away, 0.66f, 0f), new Vector3(0f, 3.66f, 0f), speed: 0f, endDistance: endDistance);
        // At speed 0 this step only settles the search and leaves the agent in place. In the first
        // case the distance in space is about 8.45, over the limit of 8, yet the horizontal 7.9
        // counts as arrived.
        a.Tick(1f / 60f);
        Assert.Equal(arrived, a.Arrived());
    }

    [Theory]
    [InlineData(2.4f, 10f)]
    [InlineData(1f, 1f)]
    [InlineData(30f, 10f)]
    public void Steps_never_pass_the_destination(float speed, float timeScale)
    {
        var dest = new Vector3(3f, 0f, 4f);
        var a = At(Vector3.Zero, dest, speed);
        // The destination is 5 units away. Speed 30 at time scale 10 gives 30 * 10 / 60 = 5 units
        // in one step, the whole way at once; speed 1 needs about 288 steps, well under the limit
        // of 2000.
        float dt = timeScale / 60f;
        float last = float.MaxValue;
        for (int i = 0; i < 2000 && !a.Arrived(); i++)
        {
            a.Tick(dt);
            float d = Vector3.Distance(a.Position, dest);
            Assert.True(d <= last + 1e-5f);
            last = d;
        }
        Assert.True(a.Arrived());
        Assert.True(Vector3.Distance(a.Position, dest) <= 0.2f + 1e-5f);
        // Never beyond: the agent lies on the segment from the start.
        Assert.True(Vector3.Dot(a.Position, dest) <= dest.LengthSquared() + 1e-4f);
    }

    [Fact]
    public void Speed_is_units_per_scaled_second()
    {
        var a = At(Vector3.Zero, new Vector3(100f, 0f, 0f), speed: 2f);
        for (int i = 0; i < 60; i++) a.Tick(1f / 60f);
        Assert.Equal(2f, a.Position.X, 3);
    }

    [Fact]
    public void Searches_over_the_frame_budget_wait_for_a_later_frame()
    {
        using var host = new HeadlessHost();
        // The wall stands between x 9.5 and 10.5 up to z 8, and the agents walk at z 1 to 5, so
        // none sees its destination and each needs a real search.
        var grid = new NavGrid(0f, 0f, 20f, 10f, 0.5f, new[] { new FloorRect(0f, 0f, 20f, 10f) }, new[] { new FloorRect(9.5f, 0f, 10.5f, 8f) });
        var budget = new SearchBudget(2);
        var agents = Enumerable.Range(0, 5).Select(i => { var a = At(new(1f, 0f, 1f + i), new(18f, 0f, 1f + i)); a.Pathfinder = grid; return a; }).ToList();
        host.Step();
        // With two searches a frame, two of the five agents are served now and two after the next
        // host step, which leaves one still pending.
        foreach (var a in agents) a.Tick(1f / 60f, budget);
        Assert.Equal(2, agents.Count(a => !a.PathPending));
        host.Step();
        foreach (var a in agents) a.Tick(1f / 60f, budget);
        Assert.Equal(4, agents.Count(a => !a.PathPending));
        Assert.Equal(4, grid.SearchCount);
    }

    [Fact]
    public void A_walk_in_plain_sight_skips_the_budget()
    {
        using var host = new HeadlessHost();
        // A budget of zero allows no search at all, so a finished request proves that the clear
        // line was taken without one.
        var budget = new SearchBudget(0);
        var a = At(Vector3.Zero, new Vector3(1f, 0f, 0f));
        a.Pathfinder = new NavGrid(-5f, -5f, 5f, 5f, 0.5f, new[] { new FloorRect(-5f, -5f, 5f, 5f) }, Array.Empty<FloorRect>());
        host.Step();
        a.Tick(1f / 60f, budget);
        Assert.False(a.PathPending);
    }

    [Fact]
    public void A_walled_in_destination_is_still_reached_by_the_straight_line()
    {
        var grid = new NavGrid(0f, 0f, 20f, 10f, 0.5f, new[] { new FloorRect(0f, 0f, 20f, 10f) }, new[] { new FloorRect(9.5f, 0f, 10.5f, 10f) });
        var a = At(new(2f, 0f, 5f), new(18f, 0f, 5f), speed: 5f);
        a.Pathfinder = grid;
        // At 5 units per second the 16 units take a little over 3 s, about 190 steps, so 400 are
        // ample.
        for (int i = 0; i < 400 && !a.Arrived(); i++) a.Tick(1f / 60f);
        Assert.True(a.UsedFallback);
        Assert.True(a.Arrived());
    }
}
