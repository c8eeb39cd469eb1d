/*
 * Checks how a HeadlessHost turns logged errors into a test failure. Unexpected lines gather in
 * host.Errors while the host runs, and Dispose throws if there are some, unless
 * FailOnUnexpectedErrors is off. The tests call Dispose by hand instead of through using, so that
 * they can assert on its outcome.
 */
namespace NightClub.Engine.Tests.Hosting;

public class HeadlessHostErrorTests
{
    private sealed class ThrowsEveryFrame : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("counter broke");
    }

    [Fact]
    public void AComponentThatThrowsEveryFrameFailsTheHostWithItsMessage()
    {
        var host = new HeadlessHost();
        new GameObject("fps").AddComponent<ThrowsEveryFrame>();
        // The exception does not leave Step; it is logged once per frame, so three steps give the
        // three lines the message counts.
        host.Step(3);
        var e = Assert.Throws<UnexpectedErrorLogException>(host.Dispose);
        Assert.Contains("3 unexpected error line(s)", e.Message);
        Assert.Contains("counter broke", e.Message);
        Assert.Null(World.TryGetCurrent()); // the world is shut down all the same
    }

    /// <summary>
    /// A null declaration matches every error here, so both frames count as Matched. "something
    /// else" matches neither, so Matched stays 0 and both lines are left for Dispose to report.
    /// </summary>
    [Theory]
    [InlineData("counter broke", false)]
    [InlineData(null, false)]
    [InlineData("something else", true)]
    public void OnlyDeclaredErrorsAreTolerated(string? declared, bool fails)
    {
        var host = new HeadlessHost();
        using (var expected = Log.ExpectErrors(declared))
        {
            new GameObject("fps").AddComponent<ThrowsEveryFrame>();
            host.Step(2);
            Assert.Equal(fails ? 0 : 2, expected.Matched);
        }
        // Errors after the declaration ended count again.
        GameObject.Find("fps")!.SetActive(false);
        if (fails) Assert.Throws<UnexpectedErrorLogException>(host.Dispose);
        else host.Dispose();
    }

    [Fact]
    public void ErrorsFromOtherThreadsAndBehindACaptureCountToo()
    {
        var host = new HeadlessHost();
        using (var cap = Log.Capture())
        {
            var worker = new Thread(() => Log.Error("worker failed"));
            worker.Start();
            worker.Join();
        }
        // The line was logged on the worker while cap was active, yet the host still collected it.
        Assert.Single(host.Errors.Unexpected);
        Assert.Throws<UnexpectedErrorLogException>(host.Dispose);
    }

    [Fact]
    public void ATolerantHostOnlyCollects()
    {
        var host = new HeadlessHost { FailOnUnexpectedErrors = false };
        Log.Error("simulation hiccup");
        Assert.Equal(new[] { "simulation hiccup" }, host.Errors.Unexpected);
        host.Dispose();
    }
}
