using System.Collections;
using System.Reflection;

namespace NightClub.Engine;

/// <summary>
/// A named object of a scene: a transform in a hierarchy, an active flag, a layer and a list of components.
/// Objects are created in the world's active scene, or in their parent's scene.
/// </summary>
public sealed class GameObject
{
    public const string DefaultLayer = "Default";
    /// <summary>The layer of the club's world-space interface, which cameras may hide.</summary>
    public const string UI3DLayer = "3D UI";

    private static int _lastInstanceId;

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Scene? scene;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        World = World.Current;
        Name = name;
        Transform = new Transform(this);
        activeSelf = active;
        if (parent != null) Transform.SetParentOnCreate(parent);
        else { scene = World.ActiveScene; scene.AddRoot(this); }
    }

    public string Name { get; set; }
    /// <summary>A number no other object of this run has; later objects have higher ones.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _lastInstanceId);
    public Transform Transform { get; }
    public World World { get; }
    public Scene? Scene => scene;
    public string Layer { get; set; } = DefaultLayer;
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => activeSelf;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Sets the own active flag; enable or disable hooks run down the hierarchy, routines of deactivated components stop.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        World.PropagateActivation(this, now);
    }

    // ---- components ----

    /// <summary>Adds a component; <paramref name="configure"/> sets its values before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        AttachQuietly(c);
        World.OnComponentAdded(c);
    }

    /// <summary>Adds a component without running its hooks yet (cloning attaches every component first).</summary>
    internal void AttachQuietly(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        c.owner = this;
        components.Add(c);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        return list;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its ancestors, nearest first.</summary>
    public List<T> GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T c && !comps[i].destroyed) list.Add(c);
        }
        return list;
    }

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(string layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children) child.GameObject.SetLayerRecursively(layer);
    }

    // ---- scenes ----

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(target);
    }

    internal void SetSceneRoot(Scene target) => scene = target;

    /// <summary>Keeps a root object (and its children) alive when another scene is loaded in single mode.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        go.World.MakePersistent(root.GameObject);
    }

    // ---- lookup ----

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(name);

    /// <summary>All components of type T on active objects in every loaded scene.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindComponents<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = World.Current.FindComponents<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    // ---- cloning and destroying ----

    /// <summary>
    /// Copies a template with its children and components under a parent. Values of the components are copied;
    /// references into the template's own hierarchy point to the copy's counterparts; lists and arrays are new
    /// collections; event fields and fields marked [NonSerialized] start fresh. Creation hooks run when the copy is active.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed object '{template.Name}'");
        return Cloner.Clone(template, parent);
    }

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(templateComponent.GameObject, parent);
        int index = templateComponent.GameObject.components.IndexOf(templateComponent);
        return (T)clone.components[index];
    }

    /// <summary>Destroys the object now: disable hooks, then destruction hooks of every component, children first.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.World.DestroyObject(go);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed || c.owner == null) return;
        c.owner.World.DestroyComponent(c);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void DetachScene()
    {
        scene?.RemoveRoot(this);
        scene = null;
    }

    internal void AdoptScene(Scene s) => scene = s;

    public override string ToString() => $"GameObject '{Name}'";
}
