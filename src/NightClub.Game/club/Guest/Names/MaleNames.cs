/*
 * Supplies the first name that Model.Init gives a guest whose gender draw came out male, from a
 * table built once out of name pieces.
 */
namespace NightClub;

/// <summary>1000 male first names, alphabetical.</summary>
public sealed class MaleNames
{
    /// <summary>
    /// 50 heads by 24 tails give 1200 distinct names, so thinning drops each sixth one (i = 4 takes
    /// entry 4, i = 5 takes entry 6); adding or removing a piece changes which other names remain.
    /// </summary>
    public static readonly string[] list = NameTable.Build(
        new[]
        {
            "Ab", "Ad", "Al", "Ar", "Bart", "Ben", "Bran", "Cal", "Cas", "Ced", "Dan", "Der", "Dom", "Ed", "El", "Er", "Fel",
            "Fred", "Gar", "Gil", "Greg", "Hal", "Har", "Hug", "Ig", "Jar", "Jon", "Jul", "Kev", "Kon", "Lan", "Leon", "Luc",
            "Mar", "Max", "Mil", "Nat", "Nor", "Os", "Per", "Quin", "Ral", "Rob", "Sam", "Sil", "Ted", "Tor", "Vic", "Wal", "Zach",
        },
        new[]
        {
            "an", "en", "ar", "ert", "old", "ric", "on", "ias", "us", "o", "win", "ard", "ey", "ton", "mund", "rick", "iel",
            "as", "er", "ius", "ian", "is", "vin", "ford",
        });

    private MaleNames() { }

    public static string GetRandom() => NameTable.Pick(list);
}
