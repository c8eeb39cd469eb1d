namespace NightClub.Balancing;

/// <summary>
/// The one way to the balancing <see cref="Store"/> in force: the running game's, else the one the scene's
/// <see cref="StoreResolver"/> publishes, else the one the start-up applied (<see cref="BaseScene.store"/>).
/// </summary>
public static class StoreAccess
{
    /// <summary>The store in force, or null when there is none yet.</summary>
    public static Store? Find()
    {
        var game = NightClub.Game.Instance;
        if (game != null && !game.IsDestroyed && game.balancingStore != null) return game.balancingStore;
        // A scene without the resolver (a formula on its own) uses the start-up's store.
        return StoreResolver.Instance?.store ?? BaseScene.store;
    }

    /// <summary>The store in force; a part that cannot work without one fails with a clear message.</summary>
    public static Store Get() => Find() ?? throw new InvalidOperationException("No balancing store available.");

}
