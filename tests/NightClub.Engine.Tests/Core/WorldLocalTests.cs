/*
 * Checks that a WorldLocal value belongs to the world that is current on the running flow of work.
 * The tests share the static Seen, so every exact or empty list they expect relies on values being
 * kept per world. Probe records from inside a frame which world is current, and OnAnotherFlow runs
 * code on a thread that inherits nothing from the test's flow.
 */
using NightClub.Engine;

namespace NightClub.Engine.Tests.Core;

public class WorldLocalTests
{
    private static readonly WorldLocal<List<string>> Seen = new(() => new List<string>());

    private sealed class Probe : Component
    {
        public World? currentInFrame;
        protected override void OnUpdate() { currentInFrame = World.TryGetCurrent(); Seen.Value.Add(GameObject.Name); }
    }

    private static T OnAnotherFlow<T>(Func<T> body)
    {
        T result = default!;
        var thread = new Thread(() => result = body());
        // Start captures the caller's execution context, so suppressing the flow around it is
        // enough to give the thread a fresh one.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();
        return result;
    }

    [Fact]
    public void EachWorldKeepsItsOwnValuesAndAnotherFlowOfWorkSeesNeitherItsWorldNorThem()
    {
        using var host = new HeadlessHost();
        Seen.Value.Add("mine");
        var (otherWorld, otherSeen) = OnAnotherFlow(() =>
        {
            var before = World.TryGetCurrent();
            using var other = new HeadlessHost();
            // The tuple is built before the using disposes the other host, and ToList keeps a copy
            // that outlives it.
            return (before, Seen.Value.ToList());
        });
        Assert.Null(otherWorld);
        Assert.Empty(otherSeen);
        Assert.Same(host.World, World.TryGetCurrent());
        Assert.Equal(new[] { "mine" }, Seen.Value);
    }

    [Fact]
    public void ValuesSetBeforeTheFirstWorldAreThatWorldsAndANewWorldStartsAfresh()
    {
        Seen.Value.Add("before");
        using (new HeadlessHost()) Assert.Equal(new[] { "before" }, Seen.Value);
        using (new HeadlessHost()) Assert.Empty(Seen.Value);
    }

    [Fact]
    public void AWorldIsCurrentWhileItStepsAndTheFlowsWorldAgainAfterwards()
    {
        using var first = new HeadlessHost();
        var probe = new GameObject("first").AddComponent<Probe>();
        using var second = new HeadlessHost(); // now the current one
        // Two frames add "first" twice to that world's list, hence the Distinct below.
        first.Step(2);
        Assert.Same(first.World, probe.currentInFrame);
        Assert.Same(second.World, World.TryGetCurrent());
        Assert.Equal(new[] { "first" }, Seen.In(first.World).Distinct());
        Assert.Empty(Seen.In(second.World));
    }
}
