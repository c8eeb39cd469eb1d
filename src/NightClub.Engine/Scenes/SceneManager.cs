namespace NightClub.Engine;

/// <summary>
/// Scenes are built in code by registered builders. Loading in single mode destroys every root object
/// except those kept with <see cref="GameObject.DontDestroyOnLoad"/>, then runs the builder.
/// A scene is named by the last segment of its path ("Scenes/Base" is "Base").
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pending = new();

    internal SceneManager(World world) => this.world = world;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string nameOrPath) => builders.ContainsKey(NameOf(nameOrPath));

    public static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>Starts loading; the scene is built at the beginning of the next frame.</summary>
    public SceneLoadOperation LoadAsync(string path)
    {
        string name = NameOf(path);
        if (!builders.ContainsKey(name)) throw new InvalidOperationException($"no scene is registered under '{name}' (path '{path}')");
        var op = new SceneLoadOperation(name);
        pending.Add(op);
        return op;
    }

    /// <summary>Loads at once (used for the first scene of the app).</summary>
    public Scene Load(string path)
    {
        string name = NameOf(path);
        if (!builders.TryGetValue(name, out var build)) throw new InvalidOperationException($"no scene is registered under '{name}' (path '{path}')");
        return world.ReplaceActiveScene(name, build);
    }

    internal void RunPending()
    {
        if (pending.Count == 0) return;
        var ops = pending.ToArray();
        pending.Clear();
        foreach (var op in ops)
        {
            op.Progress = 0.9f;
            op.Scene = world.ReplaceActiveScene(op.SceneName, builders[op.SceneName]);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    // Static facade over the running world.
    public static void RegisterScene(string name, Action<Scene> build) => World.Current.Scenes.Register(name, build);
    public static SceneLoadOperation LoadSceneAsync(string path) => World.Current.Scenes.LoadAsync(path);
    public static Scene LoadScene(string path) => World.Current.Scenes.Load(path);
    public static Scene ActiveScene => World.Current.ActiveScene;
}
