using NightClub.Engine;

namespace NightClub;

/// <summary>
/// A scene component that is the one reachable instance of its type in its world. It registers itself in its creation
/// hook; a second component of the same type replaces the first. A destroyed instance is never handed out. Deriving
/// managers override <see cref="OnCreate"/> and call the base first.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static readonly WorldLocal<T?> _instance = new();

    /// <summary>The current world's instance; null until a component of type T was created there, or once it was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var i = _instance.Value;
            return i is { IsDestroyed: false } ? i : null;
        }
    }

    protected override void OnCreate() => _instance.Set(GameObject.World, (T)this);

    /// <summary>Forgets the current world's instance.</summary>
    public static void ResetInstance() => _instance.Reset();
}
