using NightClub.Engine;

namespace NightClub;

/// <summary>
/// A scene component that is the one reachable instance of its type. It registers itself in its creation hook;
/// a second component of the same type replaces the first. Deriving managers override <see cref="OnCreate"/>
/// and call the base first.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? _instance;

    static MonoSingleton() => Singletons.Register(() => _instance = null);

    /// <summary>The registered instance; null until a component of type T was created.</summary>
    public static T? Instance => _instance;

    /// <summary>
    /// The instance, for a caller that cannot work without it: when there is none, logs an error naming
    /// <paramref name="asker"/> and this part (once) and returns null.
    /// </summary>
    public static T? Required(object asker) => RequiredPart.Of(_instance, asker);

    protected override void OnCreate() => _instance = (T)this;

    /// <summary>Forgets the registered instance (tests, between worlds).</summary>
    public static void ResetInstance() => _instance = null;
}

/// <summary>A plain object created on first access and kept for the rest of the process.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    static Singleton() => Singletons.Register(() => _instance = null);

    public static T Instance => _instance ??= new T();

    public static void ResetInstance() => _instance = null;
}

/// <summary>Resets every singleton of the process, so one test's managers never leak into the next.</summary>
public static class Singletons
{
    private static readonly List<Action> Resets = new();

    internal static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
