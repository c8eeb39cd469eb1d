using NightClub.Engine;

namespace NightClub;

/// <summary>
/// A singleton pool of copies of one template scene object. The copies are made (inactive) in the creation hook;
/// <see cref="RequestObject"/> hands out the first inactive copy, activated, or grows the pool by one copy.
/// A copy goes back by deactivating its object. The pool never destroys copies.
/// </summary>
/// <typeparam name="T">The pooled component.</typeparam>
/// <typeparam name="K">The deriving pool class.</typeparam>
public abstract class ObjectPool<T, K> : MonoSingleton<K>
    where T : Component
    where K : ObjectPool<T, K>
{
    /// <summary>The template that is copied (a scene value).</summary>
    public T? poolTemplate;

    /// <summary>Copies made at start (a scene value); afterwards the current number of copies.</summary>
    public int poolSize;

    /// <summary>The parent of every copy (a scene value).</summary>
    public Transform? poolAnchor;

    private List<T> _pool = new();

    /// <summary>The copies, in creation order.</summary>
    public List<T> pool => _pool;

    protected override void OnCreate()
    {
        base.OnCreate();
        GeneratePool();
        InitPool();
    }

    /// <summary>A hook for deriving pools, run after the copies were made.</summary>
    protected virtual void InitPool() { }

    /// <summary>Makes <see cref="poolSize"/> inactive copies of the template under the anchor.</summary>
    public void GeneratePool()
    {
        int size = Math.Max(0, poolSize);
        _pool = new List<T>(size);
        for (int i = 0; i < size; i++)
        {
            var copy = MakeCopy();
            _pool.Add(copy);
            copy.GameObject.SetActive(false);
        }
    }

    /// <summary>An active copy: the free copy with the lowest index, or a new one.</summary>
    public T RequestObject() => FromPool() ?? ExpandPool();

    /// <summary>Activates and returns the first copy whose object is inactive; null when all are in use.</summary>
    public T? FromPool()
    {
        int n = Math.Min(poolSize, _pool.Count);
        for (int i = 0; i < n; i++)
        {
            var copy = _pool[i];
            if (copy.GameObject.ActiveSelf) continue;
            copy.GameObject.SetActive(true);
            return copy;
        }
        return null;
    }

    /// <summary>Adds one copy and hands it out, active (even when the template itself is inactive).</summary>
    public T ExpandPool()
    {
        var copy = MakeCopy();
        _pool.Add(copy);
        poolSize = _pool.Count;
        copy.GameObject.SetActive(true);
        return copy;
    }

    private T MakeCopy()
    {
        if (poolTemplate == null) throw new InvalidOperationException($"{GetType().Name} has no template to copy");
        return GameObject.Instantiate(poolTemplate, poolAnchor);
    }
}
