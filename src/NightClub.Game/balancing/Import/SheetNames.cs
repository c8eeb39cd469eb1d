namespace NightClub.Balancing;

public static class SheetNames
{
    /// <summary>The twelve tabs in tab order.</summary>
    public static readonly SheetName[] All = (SheetName[])Enum.GetValues(typeof(SheetName));

    /// <summary>The generator whose blocks a generator tab holds; None for the other tabs.</summary>
    public static NightClub.Generator.ID GeneratorOf(SheetName sheet) => sheet switch
    {
        SheetName.Entrance => NightClub.Generator.ID.Entrance,
        SheetName.Wardrobe => NightClub.Generator.ID.Wardrobe,
        SheetName.Bar => NightClub.Generator.ID.Bar,
        SheetName.Dancefloor => NightClub.Generator.ID.Dancefloor,
        SheetName.Restroom => NightClub.Generator.ID.Restroom,
        SheetName.Tables => NightClub.Generator.ID.Tables,
        _ => NightClub.Generator.ID.None,
    };

    public static bool IsGeneratorTab(SheetName sheet) => sheet >= SheetName.Entrance && sheet <= SheetName.Tables;
}
