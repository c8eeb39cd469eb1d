using NightClub.Engine;

namespace NightClub.Car;

/// <summary>The pool of car objects; cars are never given back while the scene lives.</summary>
public sealed class Pool : ObjectPool<View, Pool>
{
    protected override void OnCreate()
    {
        if (poolTemplate == null)
        {
            var template = new GameObject("CarTemplate", Transform, active: false);
            poolTemplate = template.AddComponent<View>();
        }
        poolAnchor ??= Transform;
        base.OnCreate();
    }
}
