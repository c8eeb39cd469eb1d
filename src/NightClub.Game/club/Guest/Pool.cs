using NightClub.Engine;

namespace NightClub.Guest;

/// <summary>The pool of guest views. Views go back by deactivating themselves when their guest despawns.</summary>
public sealed class Pool : ObjectPool<View, Pool>
{
    protected override void OnCreate()
    {
        // Without a scene template the pool copies a plain, inactive view kept under the pool.
        if (poolTemplate == null)
        {
            var template = new GameObject("GuestTemplate", Transform, active: false);
            poolTemplate = template.AddComponent<View>();
        }
        poolAnchor ??= Transform;
        base.OnCreate();
    }
}
