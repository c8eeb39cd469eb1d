/*
 * Checks what a scene load destroys, what it keeps, and how an unknown scene name fails. Scenes
 * are registered as builder callbacks that run on load. Probe components write their lifecycle
 * calls with frame numbers to one static list, while Loader waits for an async load inside a
 * routine, so the two logs together pin down the order of events over the stepped frames.
 */
using System.Collections;

namespace NightClub.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so it outlives a host; a test must put in a fresh list before it creates probes.
        /// </summary>
        public static List<string> Log = new();
        public string Tag = "";
        protected override void OnCreate() => Log.Add(Tag + ":create@" + Time.FrameCount);
        protected override void OnStart() => Log.Add(Tag + ":start@" + Time.FrameCount);
        protected override void OnDestroy() => Log.Add(Tag + ":destroy@" + Time.FrameCount);
    }

    private sealed class Loader : Component
    {
        public List<string> Steps = new();
        /// <summary>
        /// Runs up to the yield inside StartRoutine, hence "asked@0" before any step, and resumes
        /// in frame 1 once the load has finished.
        /// </summary>
        public IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Scenes/Base");
            Steps.Add("asked@" + Time.FrameCount);
            yield return op;
            Steps.Add($"loaded@{Time.FrameCount} {op.Progress} {op.Scene!.Name}");
        }
    }

    [Fact]
    public void ASingleModeLoadReplacesTheSceneButKeepsSurvivingObjectsAndTheirRoutines()
    {
        using var host = new HeadlessHost();
        Probe.Log = new();
        int builds = 0;
        host.World.Scenes.Register("Loading", s => new GameObject("screen").AddComponent<Probe>(p => p.Tag = "screen"));
        host.World.Scenes.Register("Base", s =>
        {
            builds++;
            var game = new GameObject("game");
            game.AddComponent<Probe>(p => p.Tag = "game");
            new GameObject("child", game.Transform).AddComponent<Probe>(p => p.Tag = "child");
        });
        SceneManager.LoadScene("Scenes/Loading");
        var keep = new GameObject("keeper");
        var keepChild = new GameObject("keeperChild", keep.Transform);
        keepChild.AddComponent<Probe>(p => p.Tag = "keeper");
        // Passing the child moves the whole tree under "keeper", so the Loader added to the root
        // afterwards survives too.
        GameObject.DontDestroyOnLoad(keepChild);          // keeps its root, and so itself
        var loader = keep.AddComponent<Loader>();
        loader.StartRoutine(loader.Load());
        host.Step(3);

        Assert.Equal(1, builds);
        Assert.Equal("Base", SceneManager.ActiveScene.Name);
        Assert.False(keep.IsDestroyed);
        Assert.Same(host.World.PersistentScene, keep.Scene);
        Assert.NotNull(GameObject.Find("game"));
        Assert.Null(GameObject.Find("screen"));
        Assert.Equal(new[] { "asked@0", "loaded@1 1 Base" }, loader.Steps);
        Assert.Equal(new[]
        {
            "screen:create@0", "keeper:create@0",
            // the loading screen goes before its first frame, so it never starts
            "screen:destroy@1", "game:create@1", "child:create@1",
            "keeper:start@1", "game:start@1", "child:start@1",
        }, Probe.Log);
    }

    /// <summary>
    /// The exception comes from the call itself, not from a later frame. Names are looked up by the
    /// last path segment: "Scenes/Base" gives "Base".
    /// </summary>
    [Fact]
    public void LoadingAnUnknownSceneFailsAtOnce()
    {
        using var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => SceneManager.LoadSceneAsync("Scenes/Nowhere"));
        Assert.False(host.World.Scenes.IsRegistered("Nowhere"));
        Assert.Equal("Base", SceneManager.NameOf("Scenes/Base"));
    }
}
