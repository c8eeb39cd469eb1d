using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>Puts the balancing into the club scene: the store resolver, over the store the start-up applied.</summary>
public static class BalancingInstaller
{
    public static StoreResolver Install(Scene scene)
    {
        _ = scene;
        BaseScene.store ??= BuiltInBalancing.Asset;
        var store = BaseScene.store;
        return new GameObject("StoreResolver").AddComponent<StoreResolver>(r => r.store = store);
    }
}
