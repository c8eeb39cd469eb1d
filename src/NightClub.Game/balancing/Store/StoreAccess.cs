namespace NightClub.Balancing;

/// <summary>How the static balancing classes reach the one <see cref="Store"/>.</summary>
internal static class StoreAccess
{
    /// <summary>The store published by the scene's <see cref="StoreResolver"/> (formulas).</summary>
    public static Store ForFormulas() =>
        StoreResolver.Instance?.store ?? throw new InvalidOperationException("No balancing store resolver in the scene.");

    /// <summary>The store of the running game (card rules, texts); the resolver's when the game holds none.</summary>
    public static Store ForCards() => ForTexts();

    public static Store ForTexts() =>
        GameStore() ?? StoreResolver.Instance?.store ?? throw new InvalidOperationException("No balancing store available.");

    private static Store? GameStore()
    {
        var game = NightClub.Game.Instance;
        return game == null || game.IsDestroyed ? null : game.balancingStore;
    }
}
