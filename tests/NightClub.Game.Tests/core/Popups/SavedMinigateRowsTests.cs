/*
 * Starts a club from a save whose minigate records only partly match the built-in balancing, then
 * follows the outcome from the controller's data list to the rows in the bar's popup.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>The minigate rows a business's popup shows after loading a save made with another balancing.</summary>
public class SavedMinigateRowsTests : PopupClubTestBase
{
    /// <summary>
    /// Owner and milestone are fixed, so the records differ only in index and state.
    /// </summary>
    private static Minigate.Model Saved(int index, Minigate.State state) => new()
    {
        belongsToID = GenID.Bar, milestone = 1, index = index, state = state, improvementsMax = 1,
        cost = new Cash(5), reward = new Cash(1),
    };

    [Fact]
    public void Saved_minigates_the_balancing_does_not_have_are_dropped_and_its_own_ones_are_shown()
    {
        // the built-in Bar has its first milestone's minigates at 3 and 6
        using var cap = Log.Capture();
        // Indexes 0 and 1 have no counterpart in the balancing, 3 has one, and 6 is missing from
        // the save: two records have to go, one stays and one is added.
        StartClub(save: d =>
        {
            d.minigatesData.Add(Saved(0, Minigate.State.Claimed));
            d.minigatesData.Add(Saved(1, Minigate.State.Claimed));
            d.minigatesData.Add(Saved(3, Minigate.State.Claimed));
        });
        var defined = Balancing.Minigates.speccs.Where(g => g.belongsToID == GenID.Bar && g.milestone == 1).Select(g => g.index).Order().ToList();
        // Pins the indexes that the saved records were chosen around.
        Assert.Equal(new[] { 3, 6 }, defined);

        var bar = Minigate.MinigateController.Instance!.dataList.Where(g => g.belongsTo!.id == GenID.Bar && g.milestone == 1).ToList();
        Assert.Equal(defined, bar.Select(g => g.index).Order());
        Assert.Equal(Minigate.State.Claimed, bar.First(g => g.index == 3).state); // the saved one is kept as saved
        // Two records are dropped, yet only one warning may mention it.
        Assert.Single(cap.Warnings, w => w.Contains("dropped", StringComparison.Ordinal));

        TapBuilding(GenID.Bar);
        Host.RunSeconds(0.5);
        Assert.True(GeneratorPopup.GameObject.ActiveSelf);
        var rows = GeneratorPopup._minigateRows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(defined, rows.Select(r => r.data!.index).Order());
        Host.Step();
        Assert.DoesNotContain(Balancing.Store.NotFound, Platform.TextsDrawn);
    }
}
