using System.Text.Json;
using System.Text.Json.Nodes;
using NightClub.Balancing;
using NightClub.Engine;
using BalancingTests;
using NightClub.Tests.Core;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// A downloaded spreadsheet in which an upgrade of the Entrance's second milestone earns at level 0. Every upgrade of
/// every milestone is in the club from the load on, so that upgrade earns before its milestone is reached: the
/// wallet's idle income holds it after the load, and a milestone claim, which changes no upgrade, leaves it as it is.
/// </summary>
public class MilestoneClaimIdleIncomeTests : GameTestBase
{
    /// <summary>The shipped tabs, as downloaded, with the Entrance's "Improvements M(2) I(0)" earning 5 at level 0.</summary>
    private static Store DownloadedSheet()
    {
        var sheet = new SheetFixture();
        foreach (var tab in SheetNames.All) sheet.WithRaw(tab, BuiltInSheetSource.Instance.Read(tab));
        var entrance = JsonNode.Parse(BuiltInSheetSource.Instance.Read(SheetName.Entrance))!;
        var rows = entrance["values"]!.AsArray();
        int table = rows.Select((r, i) => (r, i)).Single(x => x.r is JsonArray a && a.Count > 0 && (string?)a[0] == "Improvements M(2) I(0)").i;
        var cashReward = rows[table + 2]!.AsArray();
        Assert.Equal("Cash Reward", (string?)cashReward[0]);
        cashReward[1] = "5";
        sheet.WithRaw(SheetName.Entrance, entrance.ToJsonString());
        var store = new Store();
        SheetAPILink.Apply("DownloadedSheet", 1, store, false, sheet);
        return store;
    }

    [Fact]
    public void An_upgrade_of_a_later_milestone_that_earns_at_level_0_is_in_the_idle_income_before_and_after_a_claim()
    {
        var store = DownloadedSheet();
        BaseScene.store = store;
        var d = GameData.NewGame(new PseudoCash(5, 2));
        var t = d.tutorialData;
        t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
        t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
        var entrance = store.BlockOf(GenID.Entrance)!;
        for (int i = 0; i < entrance.milestones[0].upgrades.Count; i++)
            d.upgradesData.Add(new Upgrade.Model { milestone = 1, index = i, currentLevel = entrance.milestones[0].upgrades[i].improvements.Count - 1, belongsToID = GenID.Entrance });
        d.milestonesData.Add(new Milestone.Model { milestone = 1, state = Milestone.State.Finished, belongsToID = GenID.Entrance });
        LoadClub(d, 1);

        var upgrades = Upgrade.UpgradeController.Instance!.dataList;
        var minigates = Minigate.MinigateController.Instance!.dataList;
        var later = upgrades.Single(u => u.belongsTo?.id == GenID.Entrance && u.milestone == 2 && u.index == 0);
        Assert.Equal(0, later.currentLevel);
        Assert.True(store.BlockOf(GenID.Entrance)!.milestones[1].upgrades[0].improvements[0].cashReward.IsEqual(new Cash(new PseudoCash(5, 0))));
        var withIt = Balancing.Game.IdleCash(upgrades, minigates, false);
        var revenue = Balancing.Generator.CommonRevenue(GenID.Entrance, upgrades, minigates, false);
        var revenueWithoutIt = Balancing.Generator.CommonRevenue(GenID.Entrance, upgrades.Where(u => u != later).ToList(), minigates, false);
        Assert.True(revenue > revenueWithoutIt, "the level-0 earnings of the later upgrade count: " + revenueWithoutIt + " → " + revenue);
        Assert.True(Player.Instance.data.idleCash.IsEqual(withIt), "after the load the wallet holds " + Player.Instance.data.idleCash + "/s, the club earns " + withIt + "/s");

        var milestone = Milestone.MilestoneController.Instance!.dataList.Single(m => m.belongsTo?.id == GenID.Entrance && m.milestone == 1);
        Milestone.MilestoneController.Instance!.Claim(milestone);
        Assert.Equal(Milestone.State.Claimed, milestone.state);
        Assert.True(Player.Instance.data.idleCash.IsEqual(withIt), "after the claim the wallet holds " + Player.Instance.data.idleCash + "/s, the club earns " + withIt + "/s");
    }
}
