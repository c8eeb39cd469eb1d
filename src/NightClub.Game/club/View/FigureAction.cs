namespace NightClub.Scenery;

/// <summary>What a figure is doing, which decides how its limbs move.</summary>
public enum FigureAction
{
    Stand,
    Walk,
    Sit,
    SitDrink,
    Toilet,
    Dance1,
    Dance2,
    Dance3,
    /// <summary>Standing at a counter, both arms reaching forward (being served, serving).</summary>
    Serve,
    DJ,
    Barkeep1,
    Barkeep2,
}
