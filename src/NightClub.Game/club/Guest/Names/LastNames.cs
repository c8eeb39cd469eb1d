/*
 * Supplies the family name that Model.Init puts after the first name of a guest of either gender,
 * drawn from one table built out of two sets of pieces.
 */
namespace NightClub;

/// <summary>1000 family names, alphabetical; a few carry a second capital (McAllan).</summary>
public sealed class LastNames
{
    /// <summary>
    /// 43 heads by 28 tails give 1204 names, the Mc and Mac pairs 16 more. Build sorts all 1220
    /// together before thinning, so some Mc and Mac names drop out too: i = 5 takes sorted entry 5
    /// * 1220 / 1000 = 6, and entry 5 is lost.
    /// </summary>
    public static readonly string[] list = NameTable.Build(NameTable.Join(
        new[]
        {
            "Ash", "Black", "Bram", "Brook", "Cald", "Cor", "Dun", "Fair", "Farn", "Green", "Hart", "Hol", "Kings", "Lang",
            "Mar", "North", "Oak", "Pen", "Red", "Stan", "Thorn", "West", "Whit", "Win", "Har", "Bran", "Al", "Ell", "Gold",
            "Hay", "Lock", "Mill", "Ros", "Sal", "Tal", "Wood", "Rad", "Sher", "Tre", "Ver", "Bel", "Chad", "Dal",
        },
        new[]
        {
            "ford", "ley", "ton", "wood", "field", "worth", "by", "well", "more", "son", "man", "er", "brook", "ridge",
            "wick", "dale", "hurst", "stone", "ham", "croft", "bury", "combe", "ington", "land", "low", "ster", "wright", "mont",
        }).Concat(NameTable.Join(
        new[] { "Mc", "Mac" },
        new[] { "Allan", "Bride", "Kenna", "Leod", "Donald", "Gregor", "Intyre", "Kay" })));

    private LastNames() { }

    public static string GetRandom() => NameTable.Pick(list);
}
