using NightClub.Engine;
namespace NightClub.Balancing;

/// <summary>
/// The balancing built into the game: the twelve tabs shipped as resources, applied through the same import as
/// downloaded tabs. It is what a first start without network plays, and the base the downloaded tabs go over.
/// </summary>
public static class BuiltInBalancing
{
    /// <summary>The release version of the spreadsheet the built-in tabs were taken from.</summary>
    public const float Version = 1f;

    private static Store? _asset { get => assetSlot.Value; set => assetSlot.Value = value; }
    private static readonly WorldLocal<Store?> assetSlot = new();

    /// <summary>The game's one balancing store, filled from the built-in tabs when first asked for.</summary>
    public static Store Asset => _asset ??= CreateStore(DefaultId);

    /// <summary>The id the built-in tabs stand for (the default spreadsheet of the remote configuration).</summary>
    public static string DefaultId => RemoteConfigDefaults.Shared.balancingId;

    /// <summary>A new store holding the built-in balancing, stamped with the given spreadsheet id.</summary>
    public static Store CreateStore(string balancingId)
    {
        var store = new Store();
        Apply(store, balancingId);
        return store;
    }

    /// <summary>Applies the built-in tabs over the store (validated first, like downloaded tabs).</summary>
    public static void Apply(Store store, string balancingId)
    {
        SheetAPILink.Apply(balancingId, Version, store, false, BuiltInSheetSource.Instance);
    }
}
