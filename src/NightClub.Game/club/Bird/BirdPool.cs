using NightClub.Engine;

namespace NightClub;

/// <summary>The pool of birds; a bird goes back when its flight ends.</summary>
public sealed class BirdPool : ObjectPool<Bird, BirdPool>
{
    protected override void OnCreate()
    {
        if (poolTemplate == null)
        {
            var template = new GameObject("BirdTemplate", Transform, active: false);
            poolTemplate = template.AddComponent<Bird>();
        }
        poolAnchor ??= Transform;
        base.OnCreate();
    }
}
