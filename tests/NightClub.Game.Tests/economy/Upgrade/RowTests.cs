/*
 * Drives the rows of a generator's popup through a headless ViewsClub and checks their buttons,
 * gain icons, vibrations, sounds and heights. The tests first arrange the minigates of the Bar's
 * first milestone, with FirstRow removing them or Gate putting one known gate in their place, and
 * open the popup only then, so the rows are drawn from the arranged data. They then change the
 * wallet, the clock or the models and read the row's widgets. Where a field is written while the
 * popup is open, an event, handler or redraw follows to bring the row up to date.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>The upgrade, milestone and minigate rows of the generator popup.</summary>
public class RowTests
{
    /// <summary>
    /// Removes the generator's first-milestone minigates before opening, because an unbuilt
    /// minigate holds back the upgrades listed below it. The result is the topmost shown row, and
    /// the indexer throws if the popup shows none.
    /// </summary>
    private static Upgrade.View FirstRow(ViewsClub v, GenID id)
    {
        v.Club.Minigates.dataList.RemoveAll(g => g.belongsTo == v[id] && g.milestone == 1);
        v.Open(id);
        return v.ShownUpgradeRows()[0];
    }

    [Fact]
    public void The_buy_button_follows_the_wallet_at_once_and_tutorial_mode_keeps_one_row()
    {
        using var v = new ViewsClub();
        // FirstRow must run before ShownUpgradeRows, since it opens the popup; the left-to-right
        // evaluation of this expression guarantees that. ToList then fixes the row objects for the
        // later loops.
        var rows = new[] { FirstRow(v, GenID.Bar) }.Concat(v.ShownUpgradeRows().Skip(1)).ToList();
        var row = rows[0];
        // A wallet equal to the price is enough, and one cent less is not. No redraw is called in
        // between, so the button has to react to the wallet change itself.
        v.Club.SetWallet(row.data!.upgradeCost);
        Assert.True(row._upgradeButton!.Interactable);
        v.Club.Wallet.Subtract(new Cash(0.01));
        Assert.False(row._upgradeButton!.Interactable);

        v.Club.SetWallet(1e9);
        v.Club.Upgrades.tutorialMode = true;
        // With 1e9 in the wallet the price is no longer what blocks a row, so after the redraw
        // only the tutorial flag decides: the row with index 1 stays enabled and the others are
        // disabled.
        foreach (var r in rows) r.Redraw(true);
        Assert.All(rows, r => Assert.Equal(r.data!.index == 1, r._upgradeButton!.Interactable));
    }

    [Fact]
    public void The_gains_show_only_what_the_next_level_adds()
    {
        using var v = new ViewsClub();
        FirstRow(v, GenID.Bar);
        foreach (var row in v.ShownUpgradeRows())
        {
            // The expected gains are computed from the row's own model, so each icon is compared
            // with its own figure and has to be hidden when that figure is zero.
            var (revenue, usage, waiting) = Upgrade.View.Gains(row.data!, Upgrade.UpgradeController.Instance!, Minigate.MinigateController.Instance!);
            Assert.Equal(revenue.IsNotZero(), row._improvementsMoney!.GameObject.ActiveSelf);
            Assert.Equal(usage > 0, row._improvementsUsage!.GameObject.ActiveSelf);
            Assert.Equal(waiting > 0, row._improvementsWaiting!.GameObject.ActiveSelf);
            if (usage > 0) Assert.Equal("+" + usage, row._improvementsUsage!.Value);
        }
        // Guards against a hollow pass of the loop: at least one row must show a money gain while
        // hiding the usage gain.
        Assert.Contains(v.ShownUpgradeRows(), r => r._improvementsMoney!.GameObject.ActiveSelf && !r._improvementsUsage!.GameObject.ActiveSelf);
        // The preview levels are put back after the gains were read.
        Assert.All(v.Club.Upgrades.dataList, u => Assert.Equal(u.currentLevel, u.alternativeLevel));
    }

    [Fact]
    public void A_held_button_turns_the_short_vibrations_into_one_long_one_that_ends_with_the_buys()
    {
        using var v = new ViewsClub();
        var row = FirstRow(v, GenID.Bar);
        v.Club.SetWallet(1e12);
        // Two buys 0.2 seconds apart count as separate taps, and each asks for its own short
        // vibration.
        row.Upgrade();
        v.Club.Host.Clock.AdvanceSeconds(0.2);
        row.Upgrade();
        Assert.Equal(new[] { EconomyVibration.Upgrade, EconomyVibration.Upgrade }, v.Vibrations);
        // Three more buys only 0.02 seconds apart count as holding the button. Of the five buys in
        // total, four ask for a short vibration and one starts the long one.
        for (int i = 0; i < 3; i++)
        {
            v.Club.Host.Clock.AdvanceSeconds(0.02);
            row.Upgrade();
        }
        Assert.Equal(1, v.Vibrations.Count(x => x == EconomyVibration.StartLastingUpgrade));
        Assert.True(row.lastingVibrationActive);
        // Ten frames without a buy are enough for the row to end the long vibration and ask for
        // the stop exactly once.
        v.Frames(10);
        Assert.False(row.lastingVibrationActive);
        Assert.Equal(1, v.Vibrations.Count(x => x == EconomyVibration.StopLastingUpgrade));
        // Buys during the long vibration still ask for short ones, which the vibration controller holds back meanwhile.
        Assert.Equal(4, v.Vibrations.Count(x => x == EconomyVibration.Upgrade));
    }

    [Fact]
    public void A_finished_milestone_can_be_claimed_unless_claims_are_disabled()
    {
        using var v = new ViewsClub();
        FirstRow(v, GenID.Bar);
        var row = v.Popup._milestoneView!;
        Assert.False(row._claimButton!.Interactable);
        // Claims are disabled before the milestone finishes, so the button is tested in the state
        // where only this flag holds it back.
        v.Club.Milestones.disableClaim = true;
        v.Club.MaxMilestone(GenID.Bar, 1);
        Assert.Equal(Milestone.State.Finished, row.data!.state);
        Assert.False(row._claimButton!.Interactable);
        v.Club.Milestones.disableClaim = false;
        // Clearing the flag is followed by a direct call of the row's handler, which makes it
        // evaluate the button again for the unchanged Finished state.
        row.OnStateChanged(row.data!);
        Assert.True(row._claimButton!.Interactable);
        v.Seconds(0.5);
        Assert.Equal(1f, row._progressBarFill!.FillAmount, 3);
    }

    /// <summary>
    /// Replaces the Bar's first-milestone minigates with a single one at index 0, which therefore
    /// sits above all upgrade rows. Call it before opening the popup. Both belongsToID and the
    /// belongsTo reference are set, because the model is added to a club that is already loaded.
    /// The caller keeps the returned model and can change it later.
    /// </summary>
    private static Minigate.Model Gate(ViewsClub v, int needed, int counted, Minigate.State state)
    {
        var bar = v[GenID.Bar];
        v.Club.Minigates.dataList.RemoveAll(g => g.belongsTo == bar && g.milestone == 1);
        var gate = new Minigate.Model { milestone = 1, index = 0, state = state, improvementsMax = needed, improvementsCurrent = counted, cost = new Cash(100), reward = new Cash(7), belongsToID = GenID.Bar };
        gate.belongsTo = bar;
        v.Club.Minigates.dataList.Add(gate);
        return gate;
    }

    [Fact]
    public void A_minigate_row_shows_the_levels_still_to_buy_and_opens_with_its_claim()
    {
        using var v = new ViewsClub();
        var gate = Gate(v, 10, 4, Minigate.State.Active);
        v.Open(GenID.Bar);
        var row = v.ShownMinigateRows().Single();
        // Ten improvements are needed and four are counted, so 10 - 4 = 6 are left.
        Assert.Equal(Balancing.I18n.t.minigates.InternalImprovementsLeft(6), row.internalRequirementsText!.Value);
        Assert.True(row.internalRequirementsSpriteNegative!.ActiveSelf);
        Assert.False(row.internalRequirementsSpritePositive!.ActiveSelf);
        Assert.Equal(Consts.Colors.negative, row.internalRequirementsText!.Color);
        Assert.False(row._claimButton!.Interactable);

        gate.improvementsCurrent = 10;
        gate.state = Minigate.State.Finished;
        // At 99 the finished gate is still one short of its cost of 100, so finishing alone does
        // not enable the claim; the next wallet change to 100 does.
        v.Club.SetWallet(99);
        v.Club.Minigates.stateChanged!(gate);
        Assert.False(row._claimButton!.Interactable);
        v.Club.SetWallet(100);
        Assert.True(row._claimButton!.Interactable);
        row.Claim();
        Assert.Equal(Minigate.State.Claimed, gate.state);
        // The row is looked up again after the claim. It counts as closed at once, while
        // mustAnimate stays set until the closing animation has run.
        var shown = v.ShownMinigateRows().Single();
        Assert.True(shown.closed);
        Assert.True(gate.mustAnimate);
        v.Seconds(0.8);
        Assert.False(gate.mustAnimate);
        Assert.Equal(Minigate.View.ClosedHeight, shown._minigateRootRT!.SizeDelta.Y, 1);
        Assert.Equal(new[] { "g0", "u0", "u1", "u2", "u3", "u4", "u5", "u6" }, v.RowOrder());

        // Drawn again later, the claimed minigate is closed at once.
        v.Popup.InsertUpgradeRows();
        Assert.Equal(Minigate.View.ClosedHeight, v.ShownMinigateRows().Single()._minigateRootRT!.SizeDelta.Y, 1);
    }

    [Fact]
    public void A_claimed_minigate_sounds_like_a_milestone_claim_and_its_row_closed_while_hiding_stays_closed()
    {
        using var v = new ViewsClub();
        var gate = Gate(v, 10, 10, Minigate.State.Finished);
        v.Club.SetWallet(100);
        v.Open(GenID.Bar);
        // Drops the sounds recorded so far, so the assertions see only what the claim asks for.
        v.Sounds.Clear();
        v.ShownMinigateRows().Single().Claim();
        Assert.Contains(EconomySound.MilestoneClaim, v.Sounds);
        Assert.DoesNotContain(EconomySound.UnlockAsset, v.Sounds);

        // The popup closes in the middle of the row's closing animation.
        v.Seconds(0.1);
        v.Popup.Close();
        v.Seconds(1);
        // The flag has to clear even though the popup closed before the animation could finish.
        // Reopening runs just two frames, so the height checked next is practically the one the
        // row is first drawn with.
        Assert.False(gate.mustAnimate);
        v.Open(GenID.Bar);
        Assert.Equal(Minigate.View.ClosedHeight, v.ShownMinigateRows().Single()._minigateRootRT!.SizeDelta.Y, 1);
    }

    [Fact]
    public void A_minigate_row_names_its_reward_as_the_revenue_it_adds()
    {
        using var v = new ViewsClub();
        var gate = Gate(v, 10, 4, Minigate.State.Active);
        gate.reward = new Cash(19.29);
        v.Open(GenID.Bar);
        // The popup's head shows the revenue as "{amount}/sec": the reward reads the same way, not as a bare number.
        Assert.Equal("Revenue +19.29/sec", v.ShownMinigateRows().Single()._reward!.Value);
    }
}
