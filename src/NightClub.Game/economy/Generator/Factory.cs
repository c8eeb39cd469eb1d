namespace NightClub.Generator;

/// <summary>Builds the generator list of a game and binds the models to the scene's spots.</summary>
public static class Factory
{
    private static readonly ID[] AllIds =
        { ID.Entrance, ID.Wardrobe, ID.Dancefloor, ID.Restroom, ID.Tables, ID.Bar, ID.Exit, ID.All };

    /// <summary>Appends a model for every id the list lacks, in id order.</summary>
    public static List<Model> AddMissingGenerators(List<Model> list)
    {
        foreach (var id in AllIds)
        {
            bool found = false;
            foreach (var m in list) if (m.id == id) { found = true; break; }
            if (!found) list.Add(new Model { id = id });
        }
        return list;
    }

    /// <summary>Binds each model's indicator sprite and position managers from the scene's references.</summary>
    public static List<Model> Recover(List<Model> list)
    {
        var refs = References.Instance;
        foreach (var m in list)
        {
            if (m.id < ID.Entrance || m.id > ID.Exit) continue;
            refs?.Bind(m);
        }
        return list;
    }
}
