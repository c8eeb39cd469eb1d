using NightClub.Engine;
using NightClub.Guest;

namespace NightClub.Scenery;

/// <summary>Gives every pooled guest view its figure, also the views a growing pool adds later.</summary>
public sealed class GuestFigures : Component
{
    private int _seen;

    protected override void OnLateUpdate() => AttachAll();

    public void AttachAll()
    {
        var pool = Pool.Instance;
        if (pool == null || pool.pool.Count == _seen) return;
        foreach (var view in pool.pool)
            if (view != null && view.GameObject.GetComponent<GuestFigure>() == null)
                view.GameObject.AddComponent<GuestFigure>();
        _seen = pool.pool.Count;
    }
}
