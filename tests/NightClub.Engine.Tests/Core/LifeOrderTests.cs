/*
 * Follows components through whole lives in a headless host: hook order, routines, cloning and
 * scene loading. Hooks are logged as text and routine progress as a stage number, so a test can
 * act, step a known number of frames and compare. Time-based tests use frames of 0.1 seconds,
 * which lets waits be counted in steps.
 */
using System.Collections;
using NightClub.Engine;

namespace NightClub.Engine.Tests.Core;

public class LifeOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = new();
        public string Tag = "";
        protected override void OnCreate() => Log.Add(Tag + "create");
        protected override void OnEnable() => Log.Add(Tag + "enable");
        protected override void OnDisable() => Log.Add(Tag + "disable");
        protected override void OnStart() => Log.Add(Tag + "start");
        protected override void OnUpdate() => Log.Add(Tag + "update");
        protected override void OnLateUpdate() => Log.Add(Tag + "late");
        protected override void OnPause(bool paused) => Log.Add(Tag + (paused ? "pause" : "resume"));
        protected override void OnDestroy() => Log.Add(Tag + "destroy");
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Create and enable run inside AddComponent, before any step; start waits for the first
        // step.
        Assert.Equal(new[] { "create", "enable" }, r.Log);
        host.Step(2);
        host.Pause();
        // Activity changes and destruction deliver their hooks at once, even while the host is
        // paused and without another step.
        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "update", "late", "pause", "disable", "enable", "disable", "destroy" }, r.Log);
    }

    [Fact]
    public void CreationHookOfAnInactiveObjectWaitsForItsFirstActivation()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p", active: false);
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>(x => x.Tag = "c:");
        Assert.Empty(r.Log);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c:create", "c:enable", "c:start", "c:update", "c:late" }, r.Log);
    }

    /// <summary>
    /// Stage shows how far the routine has come: 1 before any wait, 2 after the scaled wait, 3
    /// after the real-time one.
    /// </summary>
    private sealed class Waiter : Component
    {
        public int Stage;
        public IEnumerator Body()
        {
            Stage = 1;
            yield return new WaitForSeconds(1f);
            Stage = 2;
            yield return new WaitForSecondsRealtime(1f);
            Stage = 3;
        }
    }

    [Fact]
    public void RoutinesStartSynchronouslyAndWaitOnScaledThenRealTime()
    {
        using var host = new HeadlessHost(0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        Assert.Equal(1, w.Stage);
        Time.TimeScale = 0f;
        // Fifty frames are 5 real seconds, but at scale 0 no scaled time passes, so the first wait
        // must not end.
        host.Step(50);
        Assert.Equal(1, w.Stage);
        Time.TimeScale = 2f;
        // At scale 2 a frame adds 0.2 scaled seconds, so five frames complete the one-second wait.
        host.Step(5);
        Assert.Equal(2, w.Stage);
        // Nine frames are 0.9 real seconds, just short of the wait, though 1.8 scaled seconds have
        // passed; ending here would mean the wrong clock was used. Two more frames bring it to
        // 1.1.
        host.Step(9);
        Assert.Equal(2, w.Stage);
        host.Step(2);
        Assert.Equal(3, w.Stage);
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsRoutines()
    {
        using var host = new HeadlessHost(0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        var routine = w.StartRoutine(w.Body());
        w.GameObject.SetActive(false);
        Assert.True(routine.IsDone);
        w.GameObject.SetActive(true);
        // Thirty frames are 3 seconds, more than both waits together, so a stage still at 1 shows
        // that reactivation does not resume the routine.
        host.Step(30);
        Assert.Equal(1, w.Stage);
    }

    private sealed class Holder : Component
    {
        public GameObject? Child;
        public List<int> Numbers = new();
        public int Value;
    }

    [Fact]
    public void CloningCopiesValuesRemapsInnerReferencesAndGivesFreshLists()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("t");
        var inner = new GameObject("inner", template.Transform);
        var h = template.AddComponent<Holder>(x => { x.Child = inner; x.Value = 7; x.Numbers.Add(1); });
        var copy = GameObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        Assert.Equal(7, hc.Value);
        // The reference must lead to the copy's own child, not to the template's inner object.
        Assert.Same(copy.Transform.GetChild(0).GameObject, hc.Child);
        Assert.NotSame(h.Numbers, hc.Numbers);
        Assert.Equal(new[] { 1 }, hc.Numbers);
    }

    [Fact]
    public void SingleModeLoadKeepsOnlySurvivingObjects()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Base", s => new GameObject("built"));
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("drop");
        // The scene registered as "Base" is found by the last part of this path. Loading happens
        // during the next step, so the operation is not done yet when the call returns.
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(GameObject.Find("built"));
        Assert.Equal("Base", SceneManager.ActiveScene.Name);
    }
}
