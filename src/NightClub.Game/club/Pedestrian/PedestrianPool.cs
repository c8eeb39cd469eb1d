using NightClub.Engine;

namespace NightClub;

/// <summary>The pool of passers-by; a walker goes back by deactivating itself on arrival.</summary>
public sealed class PedestrianPool : ObjectPool<Pedestrian, PedestrianPool>
{
    protected override void OnCreate()
    {
        if (poolTemplate == null)
        {
            var template = new GameObject("PedestrianTemplate", Transform, active: false);
            poolTemplate = template.AddComponent<Pedestrian>();
        }
        poolAnchor ??= Transform;
        base.OnCreate();
    }
}
