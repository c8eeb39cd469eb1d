using System.Collections.Concurrent;
using System.Reflection;

namespace NightClub.Engine;

/// <summary>The points in a frame at which engine systems (input, tweens, drawing) plug in.</summary>
public enum FramePhase
{
    /// <summary>After time advanced and queued main-thread work ran: input and the pointer events.</summary>
    Input,
    /// <summary>After the per-frame steps and the routines: tweens and animations.</summary>
    Animate,
    /// <summary>After the late per-frame steps: drawing.</summary>
    Render,
}

/// <summary>
/// One running game world: scenes, components, time, routines and the frame loop. The desktop host and the headless
/// host create it; a new world becomes the current one of the flow of work that made it (the thread and the tasks it
/// starts), so worlds of tests running side by side never see each other. Everything a world keeps for itself lives
/// in its <see cref="Locals"/>.
///
/// The order of one frame (<see cref="Step"/>):
/// 1. time advances (unscaled delta capped, scaled by the time scale; frame count +1);
/// 2. pending scene loads run (single mode);
/// 3. work posted to the main thread runs in posting order;
/// 4. <see cref="FramePhase.Input"/> systems;
/// 5. first-frame hooks of components that became active since the last frame (creation order);
/// 6. per-frame steps (creation order);
/// 7. routines whose waits are over (start order);
/// 8. <see cref="FramePhase.Animate"/> systems (tweens);
/// 9. late per-frame steps;
/// 10. <see cref="FramePhase.Render"/> systems;
/// 11. routines waiting for the end of the frame.
/// </summary>
public sealed class World
{
    private static readonly AsyncLocal<World?> current = new();

    private readonly List<Component?> updates = new();
    private readonly List<Component?> lateUpdates = new();
    private readonly List<Component?> starts = new();
    private readonly List<Action>[] phases = { new(), new(), new() };
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<Action> backgroundWaits = new();
    private readonly List<Scene> scenes = new();
    private int holes;
    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    public World(IClock? clock = null)
    {
        Locals = WorldLocals.TakeDetached();
        Clock = clock ?? new SystemClock();
        Time = new TimeState();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
        scenes.Add(ActiveScene);
        MainThreadId = Environment.CurrentManagedThreadId;
        current.Value = this;
    }

    /// <summary>The running world; throws with a clear message when none was created.</summary>
    public static World Current => current.Value ?? throw new InvalidOperationException("no world is running: create a HeadlessHost (tests) or start the desktop host first");

    public static World? TryGetCurrent() => current.Value;

    /// <summary>The values this world keeps for itself (see <see cref="WorldLocal{T}"/>).</summary>
    internal WorldLocals Locals { get; }

    public IClock Clock { get; set; }
    public TimeState Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public int MainThreadId { get; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; set; }
    public bool IsShutDown { get; private set; }
    public int UpdateCount => updates.Count - holes;

    /// <summary>Raised whenever the app is paused or resumed, before the components hear of it.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Plugs a system into a phase of the frame; systems of one phase run in the order they were added.</summary>
    public void AddSystem(FramePhase phase, Action tick) => phases[(int)phase].Add(tick);

    public void RemoveSystem(FramePhase phase, Action tick) => phases[(int)phase].Remove(tick);

    /// <summary>Queues work for the main thread; safe from any thread. It runs at the start of the next frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>
    /// Registers a wait for work a component runs off the main thread (the save's writer). A host on a manual clock
    /// waits for all of it around every frame (<see cref="WaitForBackgroundWork"/>), so its runs replay exactly; the
    /// window's loop does not wait.
    /// </summary>
    public void AddBackgroundWork(Action waitUntilDone) => backgroundWaits.Add(waitUntilDone);

    public void RemoveBackgroundWork(Action waitUntilDone) => backgroundWaits.Remove(waitUntilDone);

    /// <summary>Waits until the registered background work is done.</summary>
    public void WaitForBackgroundWork()
    {
        for (int i = 0; i < backgroundWaits.Count; i++) backgroundWaits[i]();
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        if (IsShutDown) throw new InvalidOperationException("the world has been shut down");
        // A test may hold two worlds: the one that steps is the current one while its frame runs.
        var previous = current.Value;
        if (previous == this) StepCore(unscaledDelta);
        else
        {
            current.Value = this;
            try { StepCore(unscaledDelta); }
            finally { current.Value = previous; }
        }
    }

    private void StepCore(float unscaledDelta)
    {
        var t = Time;
        float dt = Math.Clamp(unscaledDelta, 0f, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = dt;
        t.DeltaTime = dt * t.TimeScale;
        t.UnscaledTime += dt;
        t.RealtimeSinceStartup += unscaledDelta < 0 ? 0 : unscaledDelta;
        t.ScaledTime += t.DeltaTime;
        t.FrameCount++;

        Scenes.RunPending();
        while (mainThreadQueue.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { Log.Error("main-thread work failed: " + e); }
        }
        RunPhase(FramePhase.Input);

        // Index loops re-read the count: components added meanwhile wait for the next frame's first-frame pass.
        int startCount = starts.Count;
        for (int i = 0; i < startCount && i < starts.Count; i++)
        {
            var c = starts[i];
            if (c == null) continue;
            starts[i] = null;
            c.startSlot = -1;
            if (c.destroyed || c.started || !c.hooksLive) continue;
            c.started = true;
            Guard(c, static x => x.RunStart());
        }
        starts.RemoveRange(0, Math.Min(startCount, starts.Count));
        for (int i = 0; i < starts.Count; i++) if (starts[i] != null) starts[i]!.startSlot = i;

        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updates[i];
            if (c == null || !c.started) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { Log.Error($"{c} per-frame step failed: {e}"); }
        }
        Routines.Tick(endOfFrame: false);
        RunPhase(FramePhase.Animate);
        n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c == null || !c.started) continue;
            try { c.RunLateUpdate(); }
            catch (Exception e) { Log.Error($"{c} late step failed: {e}"); }
        }
        RunPhase(FramePhase.Render);
        Routines.Tick(endOfFrame: true);
        if (holes > 64 && holes > updates.Count / 4) Compact();
    }

    private void RunPhase(FramePhase phase)
    {
        var list = phases[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Error($"{phase} system failed: {e}"); }
        }
    }

    private static void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c} hook failed: {e}"); }
    }

    // ---------------------------------------------------------------- pause and end

    /// <summary>Tells every active component that the app was paused (true) or resumed (false).</summary>
    public void SetPaused(bool paused)
    {
        var previous = current.Value;
        if (previous != this) current.Value = this;
        try
        {
            IsPaused = paused;
            PauseChanged?.Invoke(paused);
            foreach (var c in ActiveComponents()) { if (c.IsActiveAndEnabled) Guard(c, x => x.RunPause(paused)); }
        }
        finally { if (previous != this) current.Value = previous; }
    }

    /// <summary>Ends the world: quit hooks of active components, then every object is destroyed.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        // Its components' last hooks run with this world current; afterwards the flow's previous world (if another) is.
        var previous = current.Value;
        if (previous != this) current.Value = this;
        try
        {
            foreach (var c in ActiveComponents()) if (c.IsActiveAndEnabled) Guard(c, static x => x.RunQuit());
            foreach (var s in scenes.ToArray()) DestroyScene(s);
            DestroyScene(PersistentScene);
            Routines.StopAll();
            IsShutDown = true;
        }
        finally { current.Value = previous == this || previous is { IsShutDown: true } ? null : previous; }
    }

    private List<Component> ActiveComponents()
    {
        var list = new List<Component>();
        foreach (var s in AllScenes())
            foreach (var root in s.RootObjects.ToArray())
                root.CollectActive(list);
        return list;
    }

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in scenes) yield return s;
        yield return PersistentScene;
    }

    // ---------------------------------------------------------------- scenes

    internal Scene ReplaceActiveScene(string name, Action<Scene> build)
    {
        foreach (var s in scenes.ToArray()) DestroyScene(s);
        scenes.Clear();
        var scene = new Scene(name);
        scenes.Add(scene);
        ActiveScene = scene;
        build(scene);
        return scene;
    }

    private void DestroyScene(Scene s)
    {
        foreach (var root in s.RootObjects.ToArray()) DestroyObject(root);
        s.IsLoaded = false;
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.DetachScene();
        PersistentScene.AddRoot(root);
        root.MoveToScene(PersistentScene);
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var s in AllScenes())
            foreach (var root in s.RootObjects)
            {
                var found = FindIn(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in AllScenes())
            foreach (var root in s.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    // ---------------------------------------------------------------- component life

    internal void OnComponentAdded(Component c)
    {
        if (!c.destroyed && c.owner!.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Runs creation and enable hooks (or disable hooks) for every component under an object whose activity changed.</summary>
    internal void PropagateActivation(GameObject go, bool active)
    {
        var list = new List<Component>();
        go.CollectAll(list);
        foreach (var c in list)
        {
            if (c.destroyed) continue;
            if (active) { if (c.owner!.ActiveInHierarchy) Activate(c); }
            else Deactivate(c);
        }
        if (!active) Routines.StopInactiveOwners();
    }

    internal void RefreshComponent(Component c)
    {
        if (c.owner == null || c.destroyed) return;
        if (c.owner.ActiveInHierarchy && c.enabledState) Activate(c);
        else if (c.hooksLive) Deactivate(c);
    }

    private void Activate(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            Guard(c, static x => x.RunCreate());
            if (c.destroyed || !c.owner!.ActiveInHierarchy) return; // the hook destroyed or deactivated it
        }
        if (!c.enabledState || c.hooksLive) return;
        c.hooksLive = true;
        Guard(c, static x => x.RunEnable());
        if (!c.hooksLive) return;
        if (!c.started && c.startSlot < 0) { c.startSlot = starts.Count; starts.Add(c); }
        var type = c.GetType();
        if (c.updateSlot < 0 && Overrides(type, "OnUpdate")) { c.updateSlot = updates.Count; updates.Add(c); }
        if (c.lateUpdateSlot < 0 && Overrides(type, "OnLateUpdate")) { c.lateUpdateSlot = lateUpdates.Count; lateUpdates.Add(c); }
    }

    private void Deactivate(Component c)
    {
        if (!c.hooksLive) return;
        c.hooksLive = false;
        if (c.updateSlot >= 0) { updates[c.updateSlot] = null; c.updateSlot = -1; holes++; }
        if (c.lateUpdateSlot >= 0) { lateUpdates[c.lateUpdateSlot] = null; c.lateUpdateSlot = -1; holes++; }
        if (c.startSlot >= 0) { starts[c.startSlot] = null; c.startSlot = -1; }
        Guard(c, static x => x.RunDisable());
    }

    private void Compact()
    {
        CompactList(updates, static (c, i) => c.updateSlot = i);
        CompactList(lateUpdates, static (c, i) => c.lateUpdateSlot = i);
        holes = 0;
    }

    private static void CompactList(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c; setSlot(c, w); w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out var yes)) return yes;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            yes = m != null && m.DeclaringType != typeof(Component);
            OverrideCache[(type, method)] = yes;
            return yes;
        }
    }

    internal void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) PropagateActivation(go, false);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (parent != null) { parent.DetachChildForDestroy(go.Transform); go.Transform.ClearParentForDestroy(); }
        else go.DetachScene();
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentCore(c);
        go.MarkDestroyed();
    }

    internal void DestroyComponent(Component c)
    {
        if (c.hooksLive) Deactivate(c);
        Routines.StopOwnedBy(c);
        DestroyComponentCore(c);
        c.owner!.RemoveComponentEntry(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.destroyed) return;
        if (c.hooksLive) Deactivate(c);
        c.destroyed = true;
        Routines.StopOwnedBy(c);
        if (c.created) Guard(c, static x => x.RunDestroy());
    }
}
