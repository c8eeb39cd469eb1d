/*
 * Checks what the club pays for time spent away: short absences go silently to the wallet, and
 * longer ones open a popup that pays on collection. Club builds a game saved a given time ago with
 * fixed limits, and hooks two callbacks that record into Seen what was decided while loading.
 * Expected sums come from ClubIdle, the income per second computed from upgrades and minigates,
 * times the seconds paid. Pausing and resuming a running game goes through the same payment.
 */
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class IdleLogicTests
{
    private const int Min = 60, Max = 3600;

    /// <summary>
    /// In both lists seconds is the time paid after limiting, and raw is the absence before the
    /// upper limit.
    /// </summary>
    private sealed class Seen
    {
        public readonly List<(int seconds, int raw, Cash amount)> Popups = new();
        public readonly List<(int seconds, int raw, bool dialog)> Applied = new();
    }

    /// <summary>
    /// The callbacks go in through beforeLoad because the absence is settled during loading; hooked
    /// any later, they would miss it.
    /// </summary>
    private static EconomyClub Club(Seen seen, TimeSpan away, bool barFinished = true, double walletAtSave = 1000, float multiplier = 0.5f) => new(
        tune: s => { s.idleCash.minTimeLimit = Min; s.idleCash.maxTimeLimit = Max; s.idleCash.multiplier = multiplier; },
        save: d => d.playerData.cash = new Cash(walletAtSave),
        savedAgo: away,
        flags: t => t.barFinished = barFinished,
        beforeLoad: c =>
        {
            c.Idle.openIdleCash = (s, r, a) => seen.Popups.Add((s, r, a));
            c.Idle.idleCashApplied = (s, r, dialog, _) => seen.Applied.Add((s, r, dialog));
        });

    private static Cash ClubIdle(EconomyClub c) => Balancing.Game.IdleCash(c.Upgrades.dataList, c.Minigates.dataList, false);

    /// <summary>
    /// Relative tolerance: for 1000 the two may differ by 0.000001. When b is zero they must be
    /// equal.
    /// </summary>
    private static bool Near(Cash a, Cash b) => (a - b).Abs() <= (b.Abs() * 1e-9);

    [Theory]
    [InlineData(Min, Min, Min, true)]
    [InlineData(Min - 1, Min - 1, Min - 1, false)]
    [InlineData(Max + 500, Max, Max + 500, true)]
    [InlineData(0, 0, 0, false)]
    public void The_absence_decides_between_the_popup_and_the_silent_payment(int awaySeconds, int paidSeconds, int raw, bool dialog)
    {
        var seen = new Seen();
        using var c = Club(seen, TimeSpan.FromSeconds(awaySeconds));
        Assert.Equal(new[] { (paidSeconds, raw, dialog) }, seen.Applied);
        var due = ClubIdle(c) * (double)paidSeconds;
        // Guards the checks below: with an income of zero they would pass without showing that
        // anything was paid.
        Assert.True(due.IsNotZero() || paidSeconds == 0);
        if (dialog)
        {
            Assert.True(Near(seen.Popups.Single().amount, due));
            Assert.True(c.Wallet.IsEqual(new Cash(1000)), "the popup pays when the player collects");
        }
        else
        {
            Assert.Empty(seen.Popups);
            Assert.True(Near(c.Wallet - new Cash(1000), due));
        }
    }

    [Theory]
    [InlineData(-3600.0)]            // the clock was set back
    [InlineData(-1.0)]
    public void A_save_from_the_future_pays_nothing_and_takes_nothing(double awaySeconds)
    {
        var seen = new Seen();
        using var c = Club(seen, TimeSpan.FromSeconds(awaySeconds));
        Assert.True(c.Wallet.IsEqual(new Cash(1000)));
        // A negative absence counts as 0 seconds, so nothing is taken from the wallet.
        Assert.Equal(0, seen.Applied.Single().seconds);
        Assert.Empty(seen.Popups);
    }

    [Theory]
    [InlineData(Min, true)]
    [InlineData(Min - 1, false)]
    public void A_club_whose_idle_income_is_below_zero_pays_nothing_and_takes_nothing(int awaySeconds, bool dialog)
    {
        // a balancing made in code skips the import's checks
        var seen = new Seen();
        using var c = Club(seen, TimeSpan.FromSeconds(awaySeconds), multiplier: -0.5f);
        // Confirms that the negative multiplier really makes the income negative, without which
        // the rest would prove nothing.
        Assert.True(ClubIdle(c).amount.value < 0);
        Assert.Equal(dialog, seen.Applied.Single().dialog);
        // The length of the absence alone decides on the popup, so at Min it still opens, with an
        // amount of zero.
        if (dialog) Assert.True(seen.Popups.Single().amount.IsZero(), seen.Popups.Single().amount.ToString());
        Assert.True(c.Wallet.IsEqual(new Cash(1000)), c.Wallet.ToString());
        Assert.All(c.Generators.dataList!, g => Assert.False(g.cash.amount.value < 0, g.id + " holds " + g.cash));
    }

    [Fact]
    public void An_absurdly_long_absence_is_capped_without_overflow()
    {
        var seen = new Seen();
        // 150 years of 365 days are 4,730,400,000 seconds, more than an int holds. Raw therefore
        // stops at int.MaxValue, and the paid time at Max.
        using var c = Club(seen, TimeSpan.FromDays(365 * 150));
        var (seconds, raw, dialog) = seen.Applied.Single();
        Assert.Equal(Max, seconds);
        Assert.Equal(int.MaxValue, raw);
        Assert.True(dialog);
    }

    [Fact]
    public void Before_the_bar_step_a_short_absence_pays_nothing_but_a_long_one_opens_the_popup()
    {
        var shortSeen = new Seen();
        // With barFinished false the silent payment is skipped, so 59 seconds leave the wallet at
        // 1000, while 60 still bring up the popup.
        using (var c = Club(shortSeen, TimeSpan.FromSeconds(Min - 1), barFinished: false))
            Assert.True(c.Wallet.IsEqual(new Cash(1000)));
        var longSeen = new Seen();
        using (Club(longSeen, TimeSpan.FromSeconds(Min), barFinished: false))
            Assert.Single(longSeen.Popups);
    }

    [Fact]
    public void A_new_game_pays_nothing_and_each_resume_after_a_pause_pays_once()
    {
        var seen = new Seen();
        using var c = new EconomyClub(tune: s => { s.idleCash.minTimeLimit = Min; s.idleCash.maxTimeLimit = Max; },
            beforeLoad: x => x.Idle.idleCashApplied = (s, r, d, _) => seen.Applied.Add((s, r, d)));
        Assert.Empty(seen.Applied);
        // Starting from zero makes the final wallet equal to the payment itself, 30 seconds of
        // income.
        c.SetWallet(0);
        c.Host.Pause();                   // saves, becomes eligible
        c.Host.Clock.AdvanceSeconds(30);
        c.Host.Resume();
        c.Idle.HandlePause(false);        // a second resume without a pause
        // One entry only: the first resume uses up the eligibility gained by the pause.
        Assert.Equal(new[] { (30, 30, false) }, seen.Applied);
        Assert.True(Near(c.Wallet, ClubIdle(c) * 30.0));
    }

    [Fact]
    public void The_wallets_idle_income_follows_levels_and_claims()
    {
        using var c = new EconomyClub();
        // The stored income must match a fresh calculation at the start and again after levels are
        // bought, so a purchase has to refresh it.
        Assert.True(Player.Instance.data.idleCash.IsEqual(ClubIdle(c)));
        c.BuyLevels(c.UpgradeOf(GenID.Bar, 1, 0), 2);
        Assert.True(Player.Instance.data.idleCash.IsEqual(ClubIdle(c)));
    }
}
