/*
 * Loads the club scene with LoadClub, either as a new game or from a save made by PastTheTutorial,
 * and checks which looks are visible. The scene's state is read through the singletons the load
 * leaves behind: TutorialReferences, GlobalVisualLevel and the game itself, with Look finding a
 * business's drawing through EconomyViews. LoadClub therefore has to come first in a test. One
 * part covers the looks that the tutorial's build steps reveal, the other the switches that follow
 * the club level from 1 to 9.
 */
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Tests.Core;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>The club's looks in the club scene as the game builds it: what the club level and the tutorial show.</summary>
public class ClubLooksTests : GameTestBase
{
    private static readonly GenID[] Businesses = { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar };


    /// <summary>A game past the tutorial with the given share of every upgrade's levels bought.</summary>
    private static GameData PastTheTutorial(double share)
    {
        // The store is read only for the upgrade maximums below.
        var store = Balancing.BuiltInBalancing.CreateStore("test");
        var d = GameData.NewGame(new PseudoCash(5, 2));
        var t = d.tutorialData;
        // These flags mark the tutorial's steps as done, so the loaded game treats the businesses
        // as built even when no upgrade level is bought.
        t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
        t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
        foreach (var id in Businesses)
            for (int m = 1; m <= 5; m++)
                for (int i = 0; i < 7; i++)
                {
                    // Milestones are numbered from 1 in the model but sit in a list that starts at
                    // 0. The highest level is one less than the number of improvements: 9 entries
                    // give a maximum of 8, and a share of 0.6 then gives 4.8, cut down to level 4.
                    int max = store.BlockOf(id)!.milestones[m - 1].upgrades[i].improvements.Count - 1;
                    d.upgradesData.Add(new Upgrade.Model { milestone = m, index = i, currentLevel = (int)(max * share), belongsToID = id });
                }
        return d;
    }

    /// <summary>The business's look from the club drawing, which the business's first level look holds.</summary>
    private static GameObject Look(GenID id)
    {
        // The lookup has to work while the business is still hidden, because the new-game test
        // asks for looks that are not yet shown.
        var views = GameObject.FindObjectOfType<EconomyViews>(true)!;
        var built = views.views[id]._levelSwitch!.Levels![0];
        // The look is found by name, such as "BarLook". Renaming it in the drawing ends here with
        // a message instead of a null reference later on.
        return (built.Transform.Find(id + "Look") ?? throw new InvalidOperationException(id + "'s look is not in its switch")).GameObject;
    }

    [Fact]
    public void In_a_new_game_no_business_is_built_and_each_appears_with_its_build()
    {
        LoadClub(null, 0.5);
        // ActiveInHierarchy is the right question here: a look may be switched on itself and still
        // be hidden by an inactive parent.
        Assert.All(Businesses, id => Assert.False(Look(id).ActiveInHierarchy, id + " looks built before its build step"));
        // The Entrance's build step releases its switch; its look comes with it.
        var refs = Tutorial.TutorialReferences.Instance!;
        // The order matters: a switch that has never been active ignores SetLevel, so the view is
        // activated before its level is set.
        refs.EntranceView!.SetActive(true);
        refs.Entrance!.SetLevel(1);
        Assert.True(Look(GenID.Entrance).ActiveInHierarchy);
        // Building one business must not reveal another.
        Assert.False(Look(GenID.Bar).ActiveInHierarchy);
    }

    [Fact]
    public void Past_the_tutorial_every_business_is_built_and_the_tutorials_switches_are_real_looks()
    {
        // With a share of 0 every upgrade stays at level 0, so the finished tutorial alone has to
        // bring the businesses into view.
        LoadClub(PastTheTutorial(0), 0.5);
        Assert.All(Businesses, id => Assert.True(Look(id).ActiveInHierarchy, id + " is not shown"));
        var refs = Tutorial.TutorialReferences.Instance!;
        foreach (var s in new[] { refs.BarUsage, refs.BossRoom, refs.VIP })
        {
            // A switch passes only if it is not one of the placeholders, has levels, and has
            // something drawn beneath it. Inactive children are included in the search, since a
            // level may be hidden at this point.
            Assert.DoesNotContain(s!.GameObject, refs.placeholders);
            Assert.NotEmpty(s.Levels!);
            Assert.NotEmpty(s.GameObject.GetComponentsInChildren<ShapeRenderer>(true));
        }
        Assert.Contains(refs.BarUsage!.Levels!, l => l.ActiveInHierarchy);
        foreach (var fx in new[] { refs.EntranceVFX, refs.WardrobeVFX, refs.TableVFX, refs.BarVFX, refs.DanceFloorVFX, refs.RestRoomVFX })
            Assert.NotNull(fx!.GetComponent<BuildEffect>());
    }

    [Fact]
    public void The_club_level_of_a_loaded_game_shows_in_every_club_switch_although_the_tutorial_resets_some()
    {
        // A share of 0.6 gives a club level well above 1, so a switch left at its starting look
        // would be noticed. The exact level depends on the balancing, hence the range instead of a
        // fixed number.
        LoadClub(PastTheTutorial(0.6), 0.5);
        int level = NightClub.Game.Instance!.data.globalVisualLevel;
        Assert.InRange(level, 5, 9);
        foreach (var s in GlobalVisualLevel.Instance!.levelSwitches)
        {
            // The positions of the active levels, in ascending order, to compare with the expected
            // positions.
            var shown = s.Levels!.Where(l => l.ActiveSelf).Select(l => s.Levels!.ToList().IndexOf(l)).ToList();
            // Club levels start at 1 and switch levels at 0. At club level 6 an additive switch
            // with eight looks shows 0 to 4, while an exclusive one shows only look 5. With four
            // looks the additive switch shows all of them and the exclusive one its last, look 3.
            if (s.IsAdditive) Assert.Equal(Enumerable.Range(0, Math.Min(level - 1, s.Levels!.Count)), shown);
            else Assert.Equal(new[] { Math.Min(level - 1, s.Levels!.Count - 1) }, shown);
        }
        // Makes sure the loop above really covered a switch that the tutorial also refers to.
        Assert.Contains(GlobalVisualLevel.Instance!.levelSwitches, s => s == Tutorial.TutorialReferences.Instance!.VIP);
    }

    [Fact]
    public void Every_club_level_looks_different()
    {
        LoadClub(PastTheTutorial(0), 0.5);
        var club = GlobalVisualLevel.Instance!;
        var looks = new List<string>();
        for (int level = 1; level <= 9; level++)
        {
            // The handler is called directly, so the nine levels can be compared without buying
            // upgrades in between.
            club.OnGlobalVisualLevelChanged(level);
            // A level's fingerprint is the name and colour of each visible shape. Sorting makes it
            // independent of the order in which renderers are found. Two levels that differ only
            // in position or size would count as equal here.
            var shown = club.levelSwitches.SelectMany(s => s.GameObject.GetComponentsInChildren<ShapeRenderer>(false))
                .Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.GameObject.Name + r.Color).OrderBy(x => x, StringComparer.Ordinal);
            looks.Add(string.Join(";", shown));
        }
        Assert.Equal(9, looks.Distinct().Count());
        Assert.All(looks, l => Assert.NotEmpty(l));
    }
}
