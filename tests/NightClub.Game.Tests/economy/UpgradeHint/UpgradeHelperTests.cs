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
}
