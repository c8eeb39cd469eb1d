using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>The minigate definitions of the balancing.</summary>
public static class Minigates
{
    private static Store? store { get => storeSlot.Value; set => storeSlot.Value = value; }
    private static readonly WorldLocal<Store?> storeSlot = new();

    /// <summary>The store's own list of minigate definitions; callers must not change it.</summary>
    public static List<Minigate.Model> speccs => (store ??= StoreAccess.Get()).minigates;
}
