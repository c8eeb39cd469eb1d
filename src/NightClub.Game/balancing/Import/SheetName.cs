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
