namespace NightClub.Balancing;

/// <summary>The tabs of the balancing spreadsheet in their fixed order; the member name is the tab's name.</summary>
public enum SheetName
{
    Cards = 0,
    VIPGifts = 1,
    Entrance = 2,
    Wardrobe = 3,
    Bar = 4,
    Dancefloor = 5,
    Restroom = 6,
    Tables = 7,
    IdleCash = 8,
    Tutorial = 9,
    I18n = 10,
    Quests = 11,
}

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
