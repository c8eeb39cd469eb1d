using System.Collections;

namespace NightClub.Engine;

/// <summary>
/// A behaviour attached to a scene object. The world calls the hooks in this order of life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active (its values set by the builder are already in place);</item>
/// <item><see cref="OnEnable"/> at every activation, <see cref="OnDisable"/> at every deactivation;</item>
/// <item><see cref="OnStart"/> once, at the beginning of the first frame in which it is active;</item>
/// <item><see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame while active and enabled;</item>
/// <item><see cref="OnPause"/> when the app is paused or resumed, <see cref="OnQuit"/> when it ends;</item>
/// <item><see cref="OnDestroy"/> once, when the object or component is destroyed (only if it was created).</item>
/// </list>
/// </summary>
public abstract class Component
{
    // Engine bookkeeping. Fields declared on this class are never copied when an object is cloned.
    internal GameObject? owner;
    internal bool created;
    internal bool started;
    internal bool destroyed;
    internal bool enabledState = true;
    internal bool hooksLive; // OnEnable ran and OnDisable has not
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int startSlot = -1;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("component is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed => destroyed;

    /// <summary>Enabled components receive the per-frame steps; disabling runs <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabledState;
        set
        {
            if (enabledState == value || destroyed) return;
            enabledState = value;
            owner?.World.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => !destroyed && enabledState && owner != null && owner.ActiveInHierarchy;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnQuit() { }
    protected virtual void OnDestroy() { }

    // The world calls the hooks through these.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunPause(bool paused) => OnPause(paused);
    internal void RunQuit() => OnQuit();
    internal void RunDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public List<T> GetComponentsInParent<T>() where T : class => GameObject.GetComponentsInParent<T>();

    /// <summary>Starts a timed routine owned by this component and runs it up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => GameObject.World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => owner?.World.Routines.StopOwnedBy(this);

    public override string ToString() => $"{GetType().Name} on '{owner?.Name}'";
}
