namespace NightClub.Engine;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
        go.SetSceneRoot(this);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => $"Scene '{Name}'";
}

/// <summary>An asynchronous scene load; poll <see cref="IsDone"/> frame by frame or yield it from a routine.</summary>
public sealed class SceneLoadOperation : IYieldCondition
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public Scene? Scene { get; internal set; }
}
