using NightClub.Engine;

namespace NightClub;

/// <summary>A plain object created on first access in a world and kept for the rest of that world's life.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly WorldLocal<T?> _instance = new();

    public static T Instance => _instance.Value ??= new T();

    public static void ResetInstance() => _instance.Reset();
}
