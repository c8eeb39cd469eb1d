/*
 * Numbers the steps from zero in Model's flag order: Upgrade, 3, matches upgradeFinished, the
 * fourth.
 */
namespace NightClub.Tutorial;

/// <summary>The ten tutorial steps.</summary>
public enum Step
{
    Building = 0,
    Entrance_1 = 1,
    Bar = 2,
    Upgrade = 3,
    Entrance_2 = 4,
    Wardrobe = 5,
    Tables = 6,
    Restroom = 7,
    Dancefloor = 8,
    Booster = 9,
}
