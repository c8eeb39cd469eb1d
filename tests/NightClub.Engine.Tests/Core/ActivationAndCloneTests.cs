/*
 * These tests pin down when a component's hooks run as its object is activated, reparented,
 * paused, destroyed or shut down, and what a clone takes from its template. Each test builds a
 * headless host first, because objects are made in its world, then sets up a small hierarchy and
 * triggers the change directly or by stepping frames. Small nested components act as instruments:
 * they record the hooks they receive, destroy another object, or search the hierarchy from their
 * creation hook. The recorded text is then compared whole, so a missing, extra or misplaced hook
 * fails the test.
 */
namespace NightClub.Engine.Tests.Core;

public class ActivationAndCloneTests
{
    /// <summary>
    /// Hooks are recorded as words in call order, prefixed by Tag, so one joined string shows the
    /// whole life of the component.
    /// </summary>
    public sealed class Probe : Component
    {
        /// <summary>
        /// Left out of cloning, so a copy records only its own hooks. In CloningRules the template
        /// has already logged "create"; a copied log would give "create create".
        /// </summary>
        [NonSerialized] public List<string> Log = new();
        /// <summary>
        /// Updates are counted instead of logged, which keeps per-frame entries out of the expected
        /// hook strings.
        /// </summary>
        [NonSerialized] public int Updates;
        public string Tag = "";
        protected override void OnCreate() => Log.Add(Tag + "create");
        protected override void OnEnable() => Log.Add(Tag + "enable");
        protected override void OnDisable() => Log.Add(Tag + "disable");
        protected override void OnStart() => Log.Add(Tag + "start");
        protected override void OnUpdate() => Updates++;
        protected override void OnPause(bool paused) => Log.Add(Tag + (paused ? "pause" : "resume"));
        protected override void OnQuit() => Log.Add(Tag + "quit");
        protected override void OnDestroy() => Log.Add(Tag + "destroy");
    }

    // parentActive, childActive, toggle -> child hooks after the toggle
    [Theory]
    [InlineData(true, true, "parent-off", "create enable disable", false)]
    [InlineData(true, false, "parent-off", "", false)]
    [InlineData(false, true, "parent-on", "create enable", true)]
    [InlineData(false, false, "parent-on", "", false)]
    [InlineData(false, true, "child-off", "", false)]
    [InlineData(true, true, "child-off", "create enable disable", false)]
    [InlineData(true, false, "child-on", "create enable", true)]
    public void ActivityFollowsTheWholeChain(bool parentActive, bool childActive, string toggle, string hooks, bool activeAfter)
    {
        // The log is never cleared, so the expected hooks include those run by AddComponent before
        // the toggle. With both active, "create enable" comes from adding the probe and only
        // "disable" from the toggle; with an inactive parent, nothing is logged until the parent
        // is switched on.
        using var host = new HeadlessHost();
        var parent = new GameObject("p", active: parentActive);
        var child = new GameObject("c", parent.Transform, childActive);
        var probe = child.AddComponent<Probe>();
        switch (toggle)
        {
            case "parent-off": parent.SetActive(false); break;
            case "parent-on": parent.SetActive(true); break;
            case "child-off": child.SetActive(false); break;
            case "child-on": child.SetActive(true); break;
        }
        // An empty log joins to "", so an empty expectation means that not even the creation hook
        // ran.
        Assert.Equal(hooks, string.Join(' ', probe.Log));
        Assert.Equal(activeAfter, child.ActiveInHierarchy);
        Assert.Equal(activeAfter, probe.IsActiveAndEnabled);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        using var host = new HeadlessHost();
        var off = new GameObject("off", active: false);
        var go = new GameObject("go");
        var probe = go.AddComponent<Probe>();
        // Moving under an inactive parent disables the probe, and moving back to the root enables
        // it again. Creation happens once, so the second enable has no "create" before it.
        go.Transform.SetParent(off.Transform);
        go.Transform.SetParent(null);
        Assert.Equal("create enable disable enable", string.Join(' ', probe.Log));
    }

    [Fact]
    public void ADisabledComponentGetsNoStepsAndStartsOnlyWhenEnabled()
    {
        using var host = new HeadlessHost();
        // The callback runs before the hooks do: switching Enabled off here is early enough to
        // suppress "enable", while "create" still runs because the object itself is active.
        var probe = new GameObject("a").AddComponent<Probe>(p => p.Enabled = false);
        host.Step(3);
        Assert.Equal(0, probe.Updates);
        Assert.Equal("create", string.Join(' ', probe.Log));
        probe.Enabled = true;
        // The start hook takes no frame of its own: two steps give two updates, with "start"
        // logged once.
        host.Step(2);
        Assert.Equal(2, probe.Updates);
        Assert.Equal("create enable start", string.Join(' ', probe.Log));
        probe.Enabled = false;
        host.Step(2);
        // Still the two updates from before, so the steps taken while disabled added none.
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void PauseReachesOnlyActiveEnabledComponentsAfterTheWorldEvent()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        host.World.PauseChanged += p => order.Add("world " + p);
        var on = new GameObject("on").AddComponent<Probe>(p => p.Tag = "on:");
        var off = new GameObject("off", active: false).AddComponent<Probe>(p => p.Tag = "off:");
        // The three probes cover separate cases: active and enabled gets everything, an inactive
        // object gets no hook at all, and a disabled component on an active object gets only its
        // creation hook.
        var disabled = new GameObject("dis").AddComponent<Probe>(p => { p.Tag = "dis:"; p.Enabled = false; });
        host.Pause();
        host.Resume();
        Assert.Equal(new[] { "on:create", "on:enable", "on:pause", "on:resume" }, on.Log);
        Assert.Empty(off.Log);
        Assert.Equal(new[] { "dis:create" }, disabled.Log);
        Assert.Equal(new[] { "world True", "world False" }, order);
    }

    [Fact]
    public void ShutdownRunsQuitThenDestroy()
    {
        // Held without a using declaration because disposing the host is the action under test.
        var host = new HeadlessHost();
        var probe = new GameObject("a").AddComponent<Probe>();
        host.Dispose();
        // Quit comes while the component is still enabled; disable and destroy follow as the world
        // is torn down.
        Assert.Equal("create enable quit disable destroy", string.Join(' ', probe.Log));
        Assert.Null(World.TryGetCurrent());
    }

    [Fact]
    public void DestroyRunsChildrenAndOnlyCreatedComponents()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var sleeping = new GameObject("s", parent.Transform, active: false);
        var pc = parent.AddComponent<Probe>(p => p.Tag = "p:");
        var cc = child.AddComponent<Probe>(p => p.Tag = "c:");
        // This object is never active, so its probe is never created and must not receive a
        // destroy hook either, although the object still ends up destroyed.
        var sc = sleeping.AddComponent<Probe>(p => p.Tag = "s:");
        GameObject.Destroy(parent);
        // No step is run after Destroy, so the hooks, the destroyed flags and the removal from
        // Find must all take effect within the call.
        Assert.Equal("p:create p:enable p:disable p:destroy", string.Join(' ', pc.Log));
        Assert.Equal("c:create c:enable c:disable c:destroy", string.Join(' ', cc.Log));
        Assert.Empty(sc.Log);
        Assert.True(child.IsDestroyed && sleeping.IsDestroyed);
        Assert.Null(GameObject.Find("c"));
    }

    /// <summary>
    /// Victim must be set before the first step. The test steps twice, so the second update asks
    /// for the destruction of a victim that is already gone, and that has to be harmless.
    /// </summary>
    private sealed class Killer : Component
    {
        public Component? Victim;
        protected override void OnUpdate() => GameObject.Destroy(Victim!.GameObject);
    }

    [Fact]
    public void AnObjectDestroyedEarlierInTheFrameGetsNoStep()
    {
        using var host = new HeadlessHost();
        // Steps run in creation order: a killer made before its victim destroys it before its step,
        // a killer made after it lets it step once.
        var early = new GameObject("k1").AddComponent<Killer>();
        var first = new GameObject("v1").AddComponent<Probe>();
        // The victim has to be made after this killer to come later in the step order, so it can
        // only be assigned once both exist.
        early.Victim = first;
        var second = new GameObject("v2").AddComponent<Probe>();
        new GameObject("k2").AddComponent<Killer>(k => k.Victim = second);
        // In the first step k1 destroys v1 before its turn, leaving 0 updates, while v2 updates
        // once before k2 destroys it. The second step must add nothing, so the counts stay 0 and
        // 1.
        host.Step(2);
        Assert.Equal(0, first.Updates);
        Assert.Equal(1, second.Updates);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    /// <summary>
    /// Searches from inside the creation hook, which shows whether a copy's hierarchy is complete
    /// by the time that hook runs. The results are not cloned, so a value found in a copy comes
    /// from the copy's own search.
    /// </summary>
    public sealed class Finder : Component
    {
        [NonSerialized] public Probe? FoundInChildren;
        [NonSerialized] public int FoundCount;
        protected override void OnCreate()
        {
            FoundInChildren = GetComponentInChildren<Probe>(includeInactive: true);
            FoundCount = GetComponentsInChildren<Probe>(includeInactive: true).Count;
        }
    }

    [Fact]
    public void ACopysCreationHookFindsTheCopysOwnComponents()
    {
        using var host = new HeadlessHost();
        // Kept inactive so that the Finder's creation hook does not run on the template, and its
        // copy starts inactive too.
        var template = new GameObject("t", active: false);
        template.AddComponent<Finder>();
        var c1 = new GameObject("c1", template.Transform);
        c1.AddComponent<Probe>();
        new GameObject("c2", c1.Transform).AddComponent<Probe>();
        var copy = GameObject.Instantiate(template);
        Assert.Null(copy.GetComponent<Finder>()!.FoundInChildren); // inactive copy: not created yet
        copy.SetActive(true);
        var finder = copy.GetComponent<Finder>()!;
        // The first match must be the probe on the copied c1, not the template's. The count of 2
        // then shows that the copied c2, one level deeper, was in place as well.
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Probe>(), finder.FoundInChildren);
        Assert.Equal(2, finder.FoundCount);
    }

    /// <summary>
    /// Each field stands for a different cloning case: plain values, an array, a reference outside
    /// the template, a reference within it, an event and a field excluded from cloning.
    /// </summary>
    public sealed class Rich : Component
    {
        public int Number;
        public string Text = "";
        /// <summary>
        /// System.Array is written in full because the field's own name hides the type here.
        /// </summary>
        public int[] Array = System.Array.Empty<int>();
        public Transform? Outside;
        public Probe? Sibling;
        public event Action? Fired;
        /// <summary>
        /// The initial -1 tells three outcomes apart: 9 would mean the template's value was copied,
        /// 0 that the initialiser was skipped, and -1 that the copy was constructed afresh.
        /// </summary>
        [NonSerialized] public int Transient = -1;
        public void Fire() => Fired?.Invoke();
        /// <summary>
        /// Outside its declaring class an event can only be subscribed to or unsubscribed from, so
        /// the test needs this to see whether it has listeners.
        /// </summary>
        public bool HasListeners => Fired != null;
    }

    [Fact]
    public void CloningRules()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("t") { Layer = "3D UI" };
        template.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var probe = template.AddComponent<Probe>(p => p.Enabled = false);
        var rich = template.AddComponent<Rich>(r =>
        {
            r.Number = 5; r.Text = "x"; r.Array = new[] { 1, 2 }; r.Outside = outside.Transform; r.Transient = 9;
        });
        rich.Sibling = probe;
        // Without a listener on the template, finding none on the copy would prove nothing.
        rich.Fired += () => { };
        var anchor = new GameObject("anchor");
        var copy = GameObject.Instantiate(template, anchor.Transform);
        var rc = copy.GetComponent<Rich>()!;
        var pc = copy.GetComponent<Probe>()!;
        Assert.Equal(("t", "3D UI", new System.Numerics.Vector3(1, 2, 3)), (copy.Name, copy.Layer, copy.Transform.LocalPosition));
        Assert.Same(anchor.Transform, copy.Transform.Parent);
        Assert.Equal((5, "x"), (rc.Number, rc.Text));
        Assert.Equal(new[] { 1, 2 }, rc.Array);
        // Together with the equal contents, this shows that the elements were copied into a new
        // array, so changing one object's array leaves the other's alone.
        Assert.NotSame(rich.Array, rc.Array);
        Assert.Same(outside.Transform, rc.Outside);   // outside references stay shared
        Assert.Same(pc, rc.Sibling);                  // inner references point into the copy
        Assert.False(rc.HasListeners);                // events start fresh
        Assert.Equal(-1, rc.Transient);               // [NonSerialized] starts fresh
        Assert.False(pc.Enabled);                     // a disabled component stays disabled
        Assert.Equal("create", string.Join(' ', pc.Log));
    }

    [Fact]
    public void ComponentsAreFoundByTypeUpAndDownTheHierarchy()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        // Only this object is switched off. The leaf below it is active in itself but inactive in
        // the hierarchy, which is what the searches below tell apart.
        var hidden = new GameObject("hidden", mid.Transform, active: false);
        var leaf = new GameObject("leaf", hidden.Transform);
        var pr = root.AddComponent<Probe>(p => p.Tag = "root");
        var pm = mid.AddComponent<Probe>(p => p.Tag = "mid");
        var pl = leaf.AddComponent<Probe>(p => p.Tag = "leaf");
        // A downward search begins with the object itself, so the root's own probe wins over the
        // one on mid.
        Assert.Same(pr, root.GetComponentInChildren<Probe>());
        // Results list parents before children, and the leaf's probe is left out because an
        // ancestor is inactive.
        Assert.Equal(new[] { pr, pm }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { pr, pm, pl }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        // The upward search also starts at the object itself, and here it returns the leaf's probe
        // although the leaf is inactive in the hierarchy.
        Assert.Same(pl, leaf.GetComponentInParent<Probe>());
        Assert.Same(pm, hidden.GetComponentInParent<Probe>());
        // Upward results run from nearest to farthest, the reverse of the downward order.
        Assert.Equal(new[] { pl, pm, pr }, leaf.GetComponentsInParent<Probe>());
        Assert.Equal(new[] { pm, pr }, pm.GetComponentsInParent<Probe>());
        Assert.Null(hidden.GetComponentInChildren<Probe>());
        Assert.Same(pl, hidden.GetComponentInChildren<Probe>(includeInactive: true));
        // Only the probes on root and mid count; the one under the hidden object is skipped.
        Assert.Equal(2, GameObject.FindObjectsOfType<Probe>().Count);
        Assert.Equal("mid", root.Transform.Find("mid")!.Name);
        Assert.Equal("root/mid/hidden/leaf", leaf.Transform.HierarchyPath);
    }

    [Fact]
    public void LayersDefaultAndSetRecursively()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        Assert.Equal(GameObject.DefaultLayer, child.Layer);
        root.SetLayerRecursively(GameObject.UI3DLayer);
        // Comparing with the literal text also pins the value of the UI3DLayer constant.
        Assert.Equal(("3D UI", "3D UI"), (root.Layer, child.Layer));
    }
}
