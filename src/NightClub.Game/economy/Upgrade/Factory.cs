/*
 * Fills the gaps in a loaded upgrade list so that each generator found has its full set.
 * UpgradeController runs it after linking and pruning the saved records, then sorts the list and
 * sets maximum levels and prices.
 */
namespace NightClub.Upgrade;

/// <summary>Makes the fixed shape of upgrades: six generators, five milestones, seven upgrades each.</summary>
public static class Factory
{
    public static readonly Generator.ID[] upgradeableGenerators =
    {
        Generator.ID.Entrance, Generator.ID.Wardrobe, Generator.ID.Dancefloor,
        Generator.ID.Restroom, Generator.ID.Tables, Generator.ID.Bar,
    };

    public static List<Model> AddMissingUpgrades(List<Model> list)
    {
        var generators = Generator.GeneratorController.Instance;
        foreach (var id in upgradeableGenerators)
        {
            var generator = generators?.Get(id);
            // A generator that cannot be found gets no upgrades, which keeps belongsTo set on each
            // one made here.
            if (generator == null) continue;
            for (int milestone = 1; milestone <= 5; milestone++)
                for (int index = 0; index <= 6; index++)
                    GenerateIfNotExists(list, generator, milestone, index);
        }
        return list;
    }

    public static void GenerateIfNotExists(List<Model> list, Generator.Model generator, int milestone, int index)
    {
        // Compares the linked owner, so saved records need their Recover first or they would be
        // added twice.
        foreach (var u in list)
            if (u.belongsTo == generator && u.milestone == milestone && u.index == index) return;
        var fresh = new Model { belongsTo = generator, belongsToID = generator.id, milestone = milestone, index = index, currentLevel = 0, upgradeCost = new Cash() };
        // Taken last because the key is built from the owner, milestone and index set above.
        fresh.icon = GetIcon(fresh);
        list.Add(fresh);
    }

    /// <summary>The icon key: entry (milestone − 1) × 8 + index of the owner's sprite list, or the placeholder.</summary>
    public static string GetIcon(Model upgrade)
    {
        var id = upgrade.belongsTo?.id ?? Generator.ID.None;
        if (id < Generator.ID.Entrance || id > Generator.ID.Bar) return "upgradeDummy";
        // Milestone 2, index 3 of the Bar gives "Bar:11".
        return $"{id}:{(upgrade.milestone - 1) * 8 + upgrade.index}";
    }
}
