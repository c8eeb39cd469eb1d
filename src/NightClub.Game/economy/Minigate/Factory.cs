/*
 * Adds to the given list a fresh minigate for each balancing row whose generator exists and which
 * the list does not hold yet, and returns that same list.
 */
namespace NightClub.Minigate;

/// <summary>Makes the player's minigates from the balancing's minigate rows.</summary>
public static class Factory
{
    public static List<Model> AddMissingMinigates(List<Model> list)
    {
        foreach (var row in Balancing.Minigates.speccs) GenerateIfNotExists(list, row);
        return list;
    }

    public static void GenerateIfNotExists(List<Model> list, Model row)
    {
        var generators = Generator.GeneratorController.Instance;
        var owner = generators?.Get(row.belongsToID);
        if (owner == null) return;
        // Owner, milestone and index together identify a minigate; one already present keeps its
        // progress and is not updated from the row.
        foreach (var g in list)
            if (g.belongsTo == owner && g.milestone == row.milestone && g.index == row.index) return;
        // A new object is added rather than the row itself, so the player's progress is not
        // written into the balancing table.
        list.Add(new Model
        {
            belongsTo = owner,
            belongsToID = row.belongsToID,
            milestone = row.milestone,
            index = row.index,
            cost = row.cost,
            reward = row.reward,
            improvementsMax = row.improvementsMax,
            externalDependencyID = row.externalDependencyID,
            externalDependencyMilestone = row.externalDependencyMilestone,
            visualLevelWeight = row.visualLevelWeight,
            externalDependency = generators!.Get(row.externalDependencyID),
            state = State.Inactive,
            improvementsCurrent = 0,
        });
    }
}
