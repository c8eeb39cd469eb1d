namespace NightClub.Balancing;

/// <summary>The club as a whole: its idle income and its visual level.</summary>
public static class Game
{
    /// <summary>The club's idle income per second: the six businesses' idle income, whether they are open or not
    /// (the balancing keeps the first earnings of the businesses opened later small).</summary>
    public static Cash IdleCash(List<Upgrade.Model> upgrades, List<Minigate.Model> minigates, bool useAlternative)
    {
        var total = Cash.Zero;
        total.Add(Entrance.IdleCash(upgrades, minigates, useAlternative));
        total.Add(Wardrobe.IdleCash(upgrades, minigates, useAlternative));
        total.Add(Dancefloor.IdleCash(upgrades, minigates, useAlternative));
        total.Add(Restroom.IdleCash(upgrades, minigates, useAlternative));
        total.Add(Tables.IdleCash(upgrades, minigates, useAlternative));
        total.Add(Bar.IdleCash(upgrades, minigates, useAlternative));
        return total;
    }

    /// <summary>The club's visual level 1..9 from its current milestone and that milestone's progress.</summary>
    public static int VisualLevel(int milestone, float progress, float rndOffset) => milestone switch
    {
        1 => progress >= rndOffset + 0.82f ? 3 : progress >= rndOffset + 0.25f ? 2 : 1,
        2 => progress >= rndOffset + 0.82f ? 5 : progress >= rndOffset + 0.25f ? 4 : 3,
        3 => progress >= rndOffset + 0.8f ? 7 : progress >= rndOffset + 0.45f ? 6 : 5,
        4 => progress >= rndOffset + 0.65f ? 8 : 7,
        5 => progress >= 1f ? 9 : 8,
        _ => 1,
    };
}
