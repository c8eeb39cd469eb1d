/*
 * Checks how saved minigates show up in the popup of the Bar. Each test puts minigates into the
 * save, starts the club from it, taps the building and reads the rows that are active. The rows
 * depend on both the save and the balancing, so a saved minigate unknown to the balancing stays in
 * the data without getting a row.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>The minigate rows of a business's popup, opened by a tap on the building.</summary>
public class MinigateRowSceneTests : PopupClubTestBase
{
    /// <summary>
    /// Builds a minigate of the Bar's first milestone; needed minus bought is the number of
    /// upgrades it still lacks.
    /// </summary>
    private static Minigate.Model Saved(int index, Minigate.State state, int needed = 1, int bought = 0) => new()
    {
        belongsToID = GenID.Bar, milestone = 1, index = index, state = state, improvementsMax = needed, improvementsCurrent = bought,
        cost = new Cash(5), reward = new Cash(1),
    };

    private Minigate.View OpenBarAndFindRow(int index)
    {
        TapBuilding(GenID.Bar);
        Host.RunSeconds(0.5);
        Assert.True(GeneratorPopup.GameObject.ActiveSelf);
        // Inactive rows are skipped before their data is read. Single throws if no active row or
        // more than one has the index, so a duplicate row fails here too.
        return GeneratorPopup._minigateRows.Single(r => r.GameObject.ActiveSelf && r.data!.index == index);
    }

    [Theory]
    [InlineData(1, "Upgrades left: 1")]
    [InlineData(3, "Upgrades left: 3")]
    [InlineData(0, "Ready to build")]
    public void The_upgrades_a_minigate_still_needs_read_right_for_every_count(int left, string expected)
    {
        // With four needed, one left means three bought. None left means four of four, which reads
        // as ready to build although the saved state is still Active.
        StartClub(save: d => d.minigatesData.Add(Saved(3, Minigate.State.Active, needed: 4, bought: 4 - left)));
        var row = OpenBarAndFindRow(3);
        Assert.Equal(expected, row.internalRequirementsText!.Value);
    }

    [Fact]
    public void A_built_minigate_shows_its_state_as_a_plain_mark_not_as_a_button()
    {
        StartClub(save: d => d.minigatesData.Add(Saved(3, Minigate.State.Claimed)));
        var row = OpenBarAndFindRow(3);
        Host.RunSeconds(0.5);
        var mark = row._minigateDone!;
        Assert.True(mark.ActiveInHierarchy);
        // no framed box behind the word, and nothing there takes a press
        Assert.DoesNotContain(mark.GetComponentsInChildren<Engine.UI.Image>(true), i => i.Type == Engine.UI.ImageType.Sliced);
        Assert.All(mark.GetComponentsInChildren<Engine.UI.Graphic>(true), g => Assert.False(g.RaycastTarget, g.GameObject.Name + " takes presses"));
    }

    [Theory]
    [InlineData(Minigate.State.Claimed)]
    [InlineData(Minigate.State.Active)]
    [InlineData(Minigate.State.Inactive)]
    public void Saved_minigates_the_balancing_does_not_have_are_kept_but_neither_shown_nor_in_the_way(Minigate.State state)
    {
        // the built-in Bar has its first milestone's minigates at 3 and 6
        StartClub(save: d =>
        {
            d.minigatesData.Add(Saved(0, state));
            d.minigatesData.Add(Saved(1, state));
            d.minigatesData.Add(Saved(3, Minigate.State.Claimed));
        });
        // Read from the balancing itself and pinned to 3 and 6, so a change there fails here and
        // not in the row checks that build on it.
        var defined = Balancing.Minigates.speccs.Where(g => g.belongsToID == GenID.Bar && g.milestone == 1).Select(g => g.index).Order().ToList();
        Assert.Equal(new[] { 3, 6 }, defined);

        var bar = Minigate.MinigateController.Instance!.dataList.Where(g => g.belongsTo!.id == GenID.Bar && g.milestone == 1).ToList();
        // The controller holds the union: 0, 1 and 3 come from the save, and 6 is added from the
        // balancing.
        Assert.Equal(new[] { 0, 1, 3, 6 }, bar.Select(g => g.index).Order());
        Assert.All(bar.Where(g => g.index < 2), g => Assert.Equal(state, g.state)); // kept as saved
        Assert.Equal(Minigate.State.Claimed, bar.First(g => g.index == 3).state);

        TapBuilding(GenID.Bar);
        Host.RunSeconds(0.5);
        Assert.True(GeneratorPopup.GameObject.ActiveSelf);
        var rows = GeneratorPopup._minigateRows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(defined, rows.Select(r => r.data!.index).Order());
        // the claimed gate at 3 lets the upgrades up to 5 through; the open one at 6 stops the list
        var upgrades = GeneratorPopup._upgradeRows.Where(r => r.GameObject.ActiveSelf).Select(r => r.data!.index).ToList();
        // The unknown gates at 0 and 1 must not stop the list, even when their state is Active or
        // Inactive; otherwise it would end before upgrade 5.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, upgrades);
        // Draws one more frame, so the check below sees the texts on screen; a failed lookup in
        // the balancing would show its not-found text there.
        Host.Step();
        Assert.DoesNotContain(Balancing.Store.NotFound, Platform.TextsDrawn);
    }
}
