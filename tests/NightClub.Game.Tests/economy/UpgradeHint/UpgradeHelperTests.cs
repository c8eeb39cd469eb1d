using NightClub.Balancing;
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class UpgradeHelperTests
{
    private static UpgradeHelper Helper(ViewsClub v) => v.Views.GetComponent<UpgradeHelper>()!;

    private static Generator.View? Highlighted(ViewsClub v) =>
        EconomyViewsInstaller.Businesses.Select(v.ViewOf).FirstOrDefault(x => x.highlightingEffectActive);

    [Fact]
    public void After_five_idle_seconds_the_business_of_the_next_affordable_upgrade_is_highlighted_until_a_buy()
    {
        using var v = new ViewsClub();
        var helper = Helper(v);
        var next = helper.GetNextUpgrade()!;
        v.Club.SetWallet(next.upgradeCost);
        v.Seconds(4);
        Assert.Null(Highlighted(v));
        v.Seconds(1.5);
        Assert.Same(v.ViewOf(next.belongsTo!.id), Highlighted(v));
        Assert.True(helper.activeHelp);
        v.Club.Upgrades.LevelUp(next);
        Assert.Null(Highlighted(v));
        Assert.False(helper.activeHelp);
    }

    [Fact]
    public void An_unaffordable_next_upgrade_shows_nothing_until_a_full_idle_period_after_the_cash_arrives()
    {
        using var v = new ViewsClub();
        var helper = Helper(v);
        v.Club.SetWallet(0);
        var next = helper.GetNextUpgrade()!;
        v.Seconds(5.5);
        Assert.Null(Highlighted(v));
        Assert.NotNull(helper.cashNeededForUpgrade);
        v.Club.SetWallet(next.upgradeCost);
        Assert.Null(helper.cashNeededForUpgrade);
        // The idle wait that was running when the cash arrived does not count; the next full one does.
        v.Seconds(4.5);
        Assert.Null(Highlighted(v));
        v.Seconds(5.5);
        Assert.NotNull(Highlighted(v));
    }

    [Fact]
    public void A_finished_tutorial_step_postpones_the_highlight_by_a_full_idle_period()
    {
        using var v = new ViewsClub();
        var helper = Helper(v);
        v.Club.SetWallet(1e9);
        v.Seconds(3);
        helper.OnTutorialStepFinished();
        v.Seconds(2.5);
        Assert.Null(Highlighted(v));
        v.Seconds(5.2);
        Assert.NotNull(Highlighted(v));
    }

    [Fact]
    public void With_the_remote_switch_off_nothing_is_ever_highlighted()
    {
        using var v = new ViewsClub(withUpgradeHelper: false);
        Assert.True(RemoteConfigDefaults.Shared.withUpgradeHelper, "the default says on");
        v.Club.SetWallet(1e9);
        v.Seconds(12);
        Assert.Null(Highlighted(v));
    }

    /// <summary>A club the hint chooses in: a save prepared per case, then the tutorial's popup gates.</summary>
    public enum Club
    {
        NewGame,
        EntranceBarredByTutorial,
        OnlyTheBarOpens,
        NoPopupOpens,
        EntranceRestBehindAMinigate,
        EntranceMilestoneToClaimWardrobeNotBuilt,
        EntranceLeftoverInAClaimedMilestone,
        NothingAffordable,
    }

    private static void MaxEntranceUpgrades(GameData d, Store store, int milestone, Func<int, bool> which, int leftover = -1)
    {
        for (int i = 0; i < 7; i++)
        {
            if (!which(i)) continue;
            int max = store.entrance.milestones[milestone - 1].upgrades[i].MaxLevel;
            d.upgradesData.Add(new Upgrade.Model { milestone = milestone, index = i, currentLevel = i == leftover ? max - 1 : max, belongsToID = GenID.Entrance });
        }
    }

    private static void Prepare(Club club, GameData d, Store store)
    {
        switch (club)
        {
            case Club.EntranceRestBehindAMinigate:
                // Three upgrades done, the minigate above the fourth not built: the popup lists nothing more to buy.
                MaxEntranceUpgrades(d, store, 1, i => i < 3);
                var gate = store.minigates.First(m => m.belongsToID == GenID.Entrance && m.milestone == 1 && m.index == 3);
                d.minigatesData.Add(new Minigate.Model
                {
                    milestone = 1, index = 3, state = Minigate.State.Active, cost = new Cash(gate.cost.amount), reward = new Cash(gate.reward.amount),
                    improvementsMax = gate.improvementsMax, belongsToID = GenID.Entrance, externalDependencyID = gate.externalDependencyID,
                    externalDependencyMilestone = gate.externalDependencyMilestone,
                });
                break;
            case Club.EntranceMilestoneToClaimWardrobeNotBuilt:
                // The Entrance's next upgrades belong to its second milestone, offered once the first is claimed; the
                // Wardrobe's levels are due, but its build step has not come yet.
                MaxEntranceUpgrades(d, store, 1, _ => true);
                d.milestonesData.Add(new Milestone.Model { milestone = 1, state = Milestone.State.Finished, belongsToID = GenID.Entrance });
                break;
            case Club.EntranceLeftoverInAClaimedMilestone:
                // A claimed milestone with a level left, as a save from an earlier balancing holds it: no popup offers it again.
                MaxEntranceUpgrades(d, store, 1, _ => true, leftover: 6);
                d.milestonesData.Add(new Milestone.Model { milestone = 1, state = Milestone.State.Claimed, belongsToID = GenID.Entrance });
                break;
        }
    }

    /// <summary>
    /// Which business the hint marks: the upgrade with the smallest upgrade id among those a tap can reach now, when the
    /// player can afford it; otherwise nothing, and its price is awaited.
    /// </summary>
    [Theory]
    [InlineData(Club.NewGame, 1e6, "Entrance M1 I0", GenID.Entrance)]
    [InlineData(Club.EntranceBarredByTutorial, 1e6, "Bar M1 I0", GenID.Bar)]
    [InlineData(Club.OnlyTheBarOpens, 1e6, "Bar M1 I0", GenID.Bar)]
    [InlineData(Club.NoPopupOpens, 1e6, null, null)]
    [InlineData(Club.EntranceRestBehindAMinigate, 1e6, "Bar M1 I0", GenID.Bar)]
    [InlineData(Club.EntranceMilestoneToClaimWardrobeNotBuilt, 1e6, "Bar M1 I0", GenID.Bar)]
    [InlineData(Club.EntranceLeftoverInAClaimedMilestone, 300, "Entrance M2 I0", null)] // 400.52, the leftover 217.68
    [InlineData(Club.NothingAffordable, 0, "Entrance M1 I0", null)]
    public void The_hint_marks_the_next_upgrade_a_tap_can_reach_and_the_player_can_pay(Club club, double wallet, string? chosen, GenID? marked)
    {
        using var v = new ViewsClub(save: d => Prepare(club, d, BuiltInBalancing.CreateStore("test")));
        if (club == Club.EntranceMilestoneToClaimWardrobeNotBuilt) v.Club.Data.tutorialData.wardrobeFinished = false;
        var gates = PopupOpener.Instance!;
        gates.disableEntrance = club == Club.EntranceBarredByTutorial;
        gates.openBarOnly = club == Club.OnlyTheBarOpens;
        gates.SetDisabled(club == Club.NoPopupOpens);
        v.Club.SetWallet(wallet);
        var helper = Helper(v);

        var next = helper.GetNextUpgrade();
        Assert.Equal(chosen, next == null ? null : $"{next.belongsTo!.id} M{next.milestone} I{next.index}");
        v.Seconds(5.5);
        Assert.Equal(marked, Highlighted(v)?.data?.id);
        bool awaited = next != null && marked == null;
        Assert.Equal(awaited ? next!.upgradeCost.ToString() : null, helper.cashNeededForUpgrade?.ToString());
    }
}
