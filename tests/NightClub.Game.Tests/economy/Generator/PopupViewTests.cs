/*
 * Drives the generator popup inside a club built by ViewsClub and reads back its rows, flags,
 * texts and scroll position. A test usually opens the popup for one generator, changes the club's
 * data or presses a control, and then looks at the view's fields. Row order is compared as short
 * tokens, "u" for an upgrade and "g" for a minigate, followed by the index. Gate plants a minigate
 * directly in the club's list, so the list test calls InsertUpgradeRows afterwards to rebuild the
 * rows. Where a widget changes over time, simulated seconds or frames have to pass before it is
 * read.
 */
using System.Numerics;
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class PopupViewTests
{
    /// <summary>
    /// Replaces the generator's milestone 1 gates with this single one, so a second call for the
    /// same generator drops the gate from the first call and the caller has to add that one again.
    /// </summary>
    private static Minigate.Model Gate(ViewsClub v, GenID id, int index, Minigate.State state, int needed = 3)
    {
        var gate = new Minigate.Model
        {
            milestone = 1, index = index, state = state, improvementsMax = needed, belongsToID = id,
            cost = new Cash(10), reward = new Cash(5),
        };
        // The gate is put straight into the list, so the reference has to be set by hand next to
        // the id; the RemoveAll below matches on belongsTo, not on belongsToID.
        gate.belongsTo = v[id];
        var list = v.Club.Minigates.dataList;
        list.RemoveAll(g => g.belongsTo == v[id] && g.milestone == 1);
        list.Add(gate);
        return gate;
    }

    [Fact]
    public void The_list_shows_the_milestones_upgrades_and_ends_at_an_unclaimed_minigate()
    {
        using var v = new ViewsClub();
        // Without gates nothing interrupts the list, which gives the plain order of seven upgrades
        // as a baseline.
        v.Club.Minigates.dataList.RemoveAll(g => g.belongsTo == v[GenID.Bar] && g.milestone == 1);
        v.Open(GenID.Bar);
        Assert.Equal(new[] { "u0", "u1", "u2", "u3", "u4", "u5", "u6" }, v.RowOrder());

        var first = Gate(v, GenID.Bar, 2, Minigate.State.Claimed);
        var second = Gate(v, GenID.Bar, 5, Minigate.State.Active);
        // The second Gate call removed this one. Adding it back leaves the list as 5, 2, so the
        // expected order below also shows that rows follow the index and not the position in
        // dataList.
        v.Club.Minigates.dataList.Add(first);
        v.Popup.InsertUpgradeRows();
        // A gate stands before the upgrade of the same index: g2 comes between u1 and u2. Being
        // claimed, it lets the list run on, while the active g5 ends it and keeps u5 and u6 out.
        Assert.Equal(new[] { "u0", "u1", "g2", "u2", "u3", "u4", "g5" }, v.RowOrder());

        v.Club.Minigates.dataList.RemoveAll(g => g.belongsTo == v[GenID.Bar] && g.milestone == 1);
        // An active gate at index 0 ends the list before the first upgrade, so it stands alone.
        Gate(v, GenID.Bar, 0, Minigate.State.Active);
        v.Popup.InsertUpgradeRows();
        Assert.Equal(new[] { "g0" }, v.RowOrder());
        _ = second;
    }

    [Fact]
    public void A_generator_with_every_milestone_claimed_shows_no_rows_and_the_empty_milestone()
    {
        using var v = new ViewsClub(save: d =>
        {
            d.milestonesData = new List<Milestone.Model>();
            for (int m = 1; m <= 5; m++) d.milestonesData.Add(new Milestone.Model { milestone = m, state = Milestone.State.Claimed, belongsToID = GenID.Tables });
        });
        v.Open(GenID.Tables);
        Assert.Empty(v.RowOrder());
        Assert.Null(v.Popup._milestoneView!.data);
        Assert.True(v.Popup._milestoneView!._nullWrapper!.ActiveSelf);
        Assert.False(v.Popup._milestoneView!._milestoneWrapper!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "/sec")]
    [InlineData(3, "/sec x 3")]
    public void The_income_reads_per_second_with_the_multiplier_from_two_on(int multiplier, string tail)
    {
        using var v = new ViewsClub();
        var bar = v[GenID.Bar];
        bar.currentRevenueMultiplier = multiplier;
        // The expected text starts from the bar's own revenue, which pins the suffix without tying
        // the test to an amount from the balancing.
        Assert.Equal(bar.revenue + tail, Generator.PopupView.IncomeText(bar));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bank_and_its_collect_button_show_only_when_payments_go_to_the_banks(bool manual)
    {
        using var v = new ViewsClub(manualCashCollect: manual);
        v.Open(GenID.Bar);
        Assert.Equal(manual, v.Popup._collectButton!.GameObject.ActiveSelf);
        Assert.Equal(manual, v.Popup._generatorCash!.GameObject.ActiveSelf);
        // The plain income display is the counterpart of the two bank controls: it shows exactly
        // when they are hidden.
        Assert.Equal(!manual, v.Popup._generatorIncomeVariant!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_queue_display_is_for_the_entrance_only_and_the_arrows_walk_the_open_businesses()
    {
        using var v = new ViewsClub();
        v.Open(GenID.Entrance);
        Assert.True(v.Popup._waitingSlotsWrapper!.ActiveSelf);
        // The neighbour is asked for, not named, so the test holds whichever businesses are open.
        // Should it be the Entrance itself, the visibility check below expects the queue display
        // to stay.
        var next = v.Club.Generators.GetNextGenerator(GenID.Entrance)!;
        v.Popup.SwitchToNextGenerator();
        Assert.Same(next, v.Popup.data);
        Assert.Equal(next.id == GenID.Entrance, v.Popup._waitingSlotsWrapper!.ActiveSelf);
        v.Popup.SwitchToPreviousGenerator();
        Assert.Same(v[GenID.Entrance], v.Popup.data);
    }

    [Theory]
    [InlineData(GenID.Tables)]
    [InlineData(GenID.Exit)]
    public void Tables_and_ids_without_a_point_of_their_own_are_framed_on_the_tables(GenID id) =>
        Assert.Equal(GlobalConstants.TablesCameraPosition, Generator.PopupView.CameraPoint(id));

    [Fact]
    public void A_bought_level_updates_the_row_and_the_last_level_closes_it()
    {
        using var v = new ViewsClub();
        v.Open(GenID.Bar);
        var row = v.ShownUpgradeRows()[0];
        var u = row.data!;
        v.Club.BuyLevels(u, 1);
        Assert.Equal(string.Format("{0}/{1}", 1, u.maxLevel), row._progressText!.Value);
        // The text changes with the purchase, but the fill is read only after 0.4 simulated
        // seconds and then to three decimals.
        v.Seconds(0.4);
        Assert.Equal(1f / u.maxLevel, row._progressBarFill!.FillAmount, 3);
        // One level is already bought, so maxLevel - 1 more reaches the cap exactly. The closed
        // flag is set at once; height, done mark and button scale are checked after the wait.
        v.Club.BuyLevels(u, u.maxLevel - 1);
        Assert.True(row.closed);
        v.Seconds(0.4);
        Assert.True(row._upgradeDone!.ActiveSelf);
        Assert.Equal(Upgrade.View.ClosedHeight, row._upgradeRootTransform!.SizeDelta.Y, 1);
        Assert.Equal(Vector3.Zero, row._upgradeButton!.Transform.LocalScale);
    }

    [Fact]
    public void Another_generator_or_a_reopened_popup_starts_at_the_top_of_the_list()
    {
        using var v = new ViewsClub();
        v.Open(GenID.Bar);
        var scroll = v.Popup._scrollRect!;
        // Position 1 is the top and 0 the bottom. The assertion proves that the list really moved;
        // otherwise the later checks for 1 would pass on a list that never scrolled.
        void ScrollDown()
        {
            scroll.VerticalNormalizedPosition = 0f;
            Assert.True(scroll.VerticalNormalizedPosition < 0.5f);
        }
        ScrollDown();
        v.Popup.SwitchToNextGenerator();
        Assert.NotEqual(GenID.Bar, v.Popup.data!.id);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        ScrollDown();
        v.Popup.SwitchToPreviousGenerator();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        ScrollDown();
        v.Popup.Close();
        v.Seconds(1);
        v.Open(GenID.Bar);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Claiming_a_milestone_rebuilds_the_list_for_the_next_milestone()
    {
        using var v = new ViewsClub();
        // An unclaimed gate in milestone 1 or 2 would cut the list short, and the count of seven
        // rows at the end would fail.
        v.Club.Minigates.dataList.RemoveAll(g => g.belongsTo == v[GenID.Bar] && g.milestone <= 2);
        v.Open(GenID.Bar);
        v.Club.MaxMilestone(GenID.Bar, 1);
        var milestone = v.Popup._milestoneView!;
        Assert.True(milestone._claimButton!.Interactable);
        milestone.Claim();
        Assert.Equal(2, milestone.data!.milestone);
        Assert.All(v.ShownUpgradeRows(), r => Assert.Equal(2, r.data!.milestone));
        // Assert.All also passes on an empty list, so this count is what proves that the new rows
        // exist.
        Assert.Equal(7, v.ShownUpgradeRows().Count);
    }

    [Fact]
    public void The_tutorial_switches_lock_their_controls_and_come_back_when_shown()
    {
        using var v = new ViewsClub();
        var p = v.Popup;
        p.enableCombineCardsOnly = true;
        p.disableBoosterTab = true;
        v.Open(GenID.Bar);
        Assert.False(p._closeButton!.Interactable);
        Assert.False(p._managerTabButton!.Interactable);
        Assert.True(p._staticRowClickBlocker!.ActiveSelf);
        Assert.False(p._boosterTab!.ActiveSelf);
        // The switch is cleared while the popup is open, so the close button has to react without
        // a reopening.
        p.enableCombineCardsOnly = false;
        Assert.True(p._closeButton!.Interactable);
    }
    [Theory]
    [InlineData(nameof(Generator.PopupView.enableBoosterTabeOnly))]
    [InlineData(nameof(Generator.PopupView.enableDragCardsOnly))]
    [InlineData(nameof(Generator.PopupView.enableCombineCardsOnly))]
    public void The_card_lesson_locks_leave_the_way_into_the_manager_tab_open_and_close_the_way_back(string lockName)
    {
        using var v = new ViewsClub();
        var p = v.Popup;
        p.disableBoosterTab = false;
        v.Open(GenID.Bar);
        // The lock arrives as a name so that one test body covers three properties; SetValue runs
        // the property's setter just as an assignment would.
        typeof(Generator.PopupView).GetProperty(lockName)!.SetValue(p, true);
        var managerTab = p.ManagerTabControl!;
        Assert.True(managerTab.GameObject.ActiveInHierarchy);
        Assert.True(managerTab.IsInteractable());
        // Two separate controls are involved: the one that leads into the manager tab stays
        // usable, while _managerTabButton is locked.
        Assert.NotSame(managerTab, p._managerTabButton);
        managerTab.Press();
        v.Frames(3);
        Assert.True(p.IsManagerTabActive);
        Assert.False(p._managerTabButton!.IsInteractable());
        // Pressing the locked button must have no effect; the three frames give a wrong tab switch
        // time to show.
        p._managerTabButton.Press();
        v.Frames(3);
        Assert.True(p.IsManagerTabActive);
    }
}
