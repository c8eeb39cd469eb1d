/*
 * Supplies the first name that Model.Init gives a female guest, drawn from a table that is built
 * once, when the type is initialised.
 */
namespace NightClub;

/// <summary>1000 female first names, alphabetical.</summary>
public sealed class FemaleNames
{
    /// <summary>
    /// The tail "ara" stands twice, so 50 heads and 24 tails give 1150 distinct names, not 1200;
    /// with fewer than 1000, Build throws and the type can't be used.
    /// </summary>
    public static readonly string[] list = NameTable.Build(
        new[]
        {
            "Ab", "Ad", "Al", "Am", "An", "Ar", "Bel", "Bri", "Cal", "Car", "Cel", "Cor", "Dar", "Del", "Dor", "El", "Em", "Ev",
            "Fay", "Fl", "Gab", "Gwen", "Hel", "Hon", "Il", "Is", "Jas", "Jen", "Jul", "Kar", "Kat", "Lar", "Lil", "Lor", "Lu",
            "Mar", "Mel", "Mir", "Nad", "Nor", "Ol", "Pen", "Ros", "Sel", "Sof", "Tam", "Val", "Wen", "Yas", "Zel",
        },
        new[]
        {
            "a", "ia", "ina", "ella", "ette", "ie", "yn", "ora", "issa", "anne", "ene", "ise", "ara", "ice", "ly", "een",
            "iana", "elle", "ita", "ona", "ine", "ara", "essa", "ida",
        });

    private FemaleNames() { }

    public static string GetRandom() => NameTable.Pick(list);
}
