/*
 * Checks what staff members do over time under each behaviour: wandering, tending the bar, playing
 * music or just standing. Member places one at Post, with or without target points, and the tests
 * step the host and look at the result. For the moving behaviours, Watch records the trips and
 * every frame, so that order, pauses and poses can be judged afterwards.
 */
using System.Numerics;
using NightClub.Employee;
using NightClub.Engine;
using static NightClub.Employee.EmployeeController;

namespace NightClub.Tests.Club.Life;

public class StaffTests
{
    private static readonly Vector3 Post = new(-10f, 0.66f, -6f);
    private static readonly Vector3[] Points = { new(-14f, 0.66f, -6f), new(-10f, 0.66f, -2f), new(-6.5f, 0.66f, 4f) };

    private static EmployeeController Member(LifeFixture f, EmployeeBehavior behaviour, int wanderAmounts = 1, bool points = true)
    {
        // Stays null when no points are wanted, which is the case the last but one test needs.
        GameObject? wrapper = null;
        if (points)
        {
            wrapper = new GameObject("Targets", f.Root);
            for (int i = 0; i < Points.Length; i++) new GameObject("T" + i, wrapper.Transform).Transform.Position = Points[i];
        }
        var go = new GameObject("Staff", f.Root);
        // Place and turn are set before the controller is added, so it begins at its post; the
        // tests later compare with Post and with the controller's defaultRot.
        go.Transform.Position = Post;
        go.Transform.EulerAngles = new Vector3(0, 90f, 0);
        return go.AddComponent<EmployeeController>(c => { c._behaviour = behaviour; c._wanderTargetsWrapper = wrapper; c._wanderAmounts = wanderAmounts; });
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Every new destination and when it was given, and each frame's walk switch and pose.</summary>
    private static (List<(double t, Vector3 to)> trips, List<(double t, bool walk, int pose)> frames) Watch(LifeFixture f, EmployeeController c, float seconds)
    {
        var trips = new List<(double, Vector3)>();
        var frames = new List<(double, bool, int)>();
        Vector3? last = null;
        // The host is stepped 60 times for each second, so 60 s gives 3600 recorded frames.
        int n = (int)(seconds * 60);
        for (int i = 0; i < n; i++)
        {
            f.Host.Step();
            // A trip counts only when the destination differs from the last one and the member is
            // walking. As last starts as null, the first walk is recorded too, while a second walk
            // in a row to the same point would not be.
            if (c.navigationAI.Destination != last && c.walk) { last = c.navigationAI.Destination; trips.Add((Time.ScaledTime, last.Value)); }
            frames.Add((Time.ScaledTime, c.walk, c.barkeeper));
        }
        return (trips, frames);
    }

    [Fact]
    public void A_wanderer_visits_three_points_then_returns_to_its_post_turns_back_and_idles()
    {
        using var f = new LifeFixture();
        var c = Member(f, EmployeeBehavior.Wander, wanderAmounts: 3);
        var (trips, frames) = Watch(f, c, 60f);
        Assert.True(trips.Count >= 4, "too few walks: " + trips.Count);
        Assert.All(trips.Take(3), t => Assert.Contains(t.to, Points));
        Assert.Equal(Post, trips[3].to);
        // A one-second stop between the visits, and 3 to 8 s at the post (after the turn) before the next cycle.
        for (int i = 1; i < 3; i++)
        {
            // The last walking frame before the next trip marks the arrival, so the difference is
            // the length of the stop. The bounds leave a little room around one second for whole
            // frames.
            double arrived = frames.Last(x => x.t < trips[i].t && x.walk).t;
            Assert.InRange(trips[i].t - arrived, 0.95, 1.3);
        }
        // The fifth trip may not have begun within the 60 s, so the rest at the post is checked
        // only when it has.
        if (trips.Count > 4)
        {
            Assert.Contains(trips[4].to, Points);
            double home = frames.Last(x => x.t < trips[4].t && x.walk).t;
            Assert.InRange(trips[4].t - home, 2.95, 8.3);
        }
        // The recording can end in the middle of a walk, so time runs on until the member stands
        // near its post, and then 0.6 s more for the turn.
        f.Host.RunUntil(() => !c.walk && Flat(c.Transform.Position, Post) < 0.3f, 60 * 60);
        f.Host.RunSeconds(0.6f);
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 both mean that it faces the old way.
        Assert.True(Quaternion.Dot(c.Transform.Rotation, c.defaultRot) > 0.999f || Quaternion.Dot(c.Transform.Rotation, c.defaultRot) < -0.999f);
    }

    [Fact]
    public void A_barkeeper_strikes_pose_one_or_two_only_while_idling_at_a_point()
    {
        using var f = new LifeFixture();
        var c = Member(f, EmployeeBehavior.Barkeeper);
        var (trips, frames) = Watch(f, c, 60f);
        Assert.True(trips.Count >= 3);
        Assert.All(trips, t => Assert.Contains(t.to, Points));
        Assert.All(frames.Where(x => x.walk), x => Assert.Equal(0, x.pose));
        // Without this line a barkeeper that never strikes a pose would pass the other checks.
        Assert.Contains(frames, x => x.pose is 1 or 2);
        Assert.All(frames, x => Assert.InRange(x.pose, 0, 2));
    }

    [Fact]
    public void The_dj_stays_at_the_decks_whatever_its_wander_settings()
    {
        using var f = new LifeFixture();
        var c = Member(f, EmployeeBehavior.DJ, wanderAmounts: 3);
        f.Host.RunSeconds(20f);
        Assert.True(c.dj);
        Assert.False(c.walk);
        // The agent itself is switched off, so three wander visits in the settings cannot move the
        // member.
        Assert.False(c.navigationAI.Enabled);
        Assert.Equal(Post, c.Transform.Position);
    }

    [Fact]
    public void An_unknown_behaviour_leaves_the_member_standing()
    {
        using var f = new LifeFixture();
        var c = Member(f, (EmployeeBehavior)7);
        f.Host.RunSeconds(20f);
        Assert.False(c.walk);
        Assert.Equal(Post, c.Transform.Position);
    }

    [Fact]
    public void Without_points_a_wanderer_of_zero_keeps_to_its_post_and_a_barkeeper_stays_with_an_error()
    {
        using var f = new LifeFixture();
        using var expected = Log.ExpectErrors("has no points to go to");
        using var cap = Log.Capture();
        // Both members share one world: the wanderer with zero visits is only sent to its own
        // post, while the barkeeper has to report the missing points and stay, without an
        // exception.
        var idle = Member(f, EmployeeBehavior.Wander, wanderAmounts: 0, points: false);
        var bar = Member(f, EmployeeBehavior.Barkeeper, points: false);
        f.Host.RunSeconds(20f);
        Assert.Equal(Post, idle.navigationAI.Destination);
        Assert.True(Flat(idle.Transform.Position, Post) < 0.3f);
        Assert.Equal(Post, bar.Transform.Position);
        Assert.Contains(cap.Errors, e => e.Contains("no points"));
        Assert.DoesNotContain(cap.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void Staff_figures_show_the_pose_their_controller_holds()
    {
        using var f = new LifeFixture();
        var c = Member(f, EmployeeBehavior.DJ);
        var look = c.GameObject.AddComponent<StaffLook>();
        f.Host.Step(3);
        Assert.Equal(NightClub.Scenery.FigureAction.DJ, look.Action);
    }
}
