using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>The upgrade tables of the balancing.</summary>
public static class Upgrades
{
    private static Store? store { get => storeSlot.Value; set => storeSlot.Value = value; }
    private static readonly WorldLocal<Store?> storeSlot = new();

    /// <summary>The highest level the upgrade can reach; 0 for an id that is no business.</summary>
    public static int MaxLevel(GeneratorID generatorID, int milestone, int index)
    {
        if (generatorID < GeneratorID.Entrance || generatorID > GeneratorID.Bar) return 0;
        store ??= StoreAccess.Get();
        return store.BlockOf(generatorID)!.milestones[milestone - 1].upgrades[index].improvements.Count - 1;
    }
}
