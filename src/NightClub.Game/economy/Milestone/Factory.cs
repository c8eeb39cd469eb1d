/*
 * Fills a milestone list up to numbers 1 to 5 for each upgradeable generator that can be found,
 * leaving existing records and their state as they are; the list passed in is changed and
 * returned.
 */
namespace NightClub.Milestone;

/// <summary>Makes the five milestones of each of the six generators.</summary>
public static class Factory
{
    public static List<Model> AddMissingMilestones(List<Model> list)
    {
        var generators = Generator.GeneratorController.Instance;
        foreach (var id in Upgrade.Factory.upgradeableGenerators)
        {
            var generator = generators?.Get(id);
            if (generator == null) continue;
            for (int milestone = 1; milestone <= 5; milestone++) GenerateIfNotExists(list, generator, milestone);
        }
        return list;
    }

    public static void GenerateIfNotExists(List<Model> list, Generator.Model generator, int milestone)
    {
        foreach (var m in list) if (m.belongsTo == generator && m.milestone == milestone) return;
        var fresh = new Model { belongsTo = generator, belongsToID = generator.id, milestone = milestone, state = State.Inactive };
        // Needs belongsTo set already, since GetIcon reads the owner's id.
        fresh.icon = GetIcon(fresh);
        list.Add(fresh);
    }

    /// <summary>The icon key: entry milestone × 8 − 1 of the owner's sprite list, or the placeholder.</summary>
    public static string GetIcon(Model m)
    {
        var id = m.belongsTo?.id ?? Generator.ID.None;
        if (id < Generator.ID.Entrance || id > Generator.ID.Bar) return "upgradeDummy";
        // Milestone 1 gives entry 7 and milestone 5 gives entry 39, so Bar's first key is "Bar:7".
        return $"{id}:{m.milestone * 8 - 1}";
    }
}
