/*
 * Checks when VIP gifts are offered, what they pay and how claims survive a restart, on a headless
 * EconomyClub whose balancing is mostly replaced by a short gift list. Running the host lets the
 * controller offer a gift by setting it Active; Claim or Decline makes it Inactive again and
 * clears the way for the next. The restart tests save in one club, read the file's bytes, dispose
 * that club and let a second one load them.
 */
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.VIPGift;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class VIPGiftTests
{
    /// <summary>
    /// Equal bounds give a fixed amount. The interval matters only for a repeating gift, and
    /// timesIdle multiplies the drawn amount by the player's idle cash.
    /// </summary>
    private static Store.VIPGift CashGift(double min, double max, bool repeat = false, int interval = 0, bool timesIdle = false) => new()
    {
        type = NightClub.VIPGift.Type.Cash, cashRewardMin = new Cash(min), cashRewardMax = new Cash(max),
        repeat = repeat, repeatInterval = interval, multiplyWithIdleCash = timesIdle,
    };

    /// <summary>
    /// The upper bound is exclusive: CardGift(1, 3) gives one or two cards.
    /// </summary>
    private static Store.VIPGift CardGift(int min, int max) => new() { type = NightClub.VIPGift.Type.Cards, cardsRewardMin = min, cardsRewardMax = max };

    /// <summary>
    /// Clears the balancing's own gifts first, so a gift's position in dataList, and its id, follow
    /// the order of the arguments.
    /// </summary>
    private static EconomyClub Club(params Store.VIPGift[] gifts) => new(tune: s => { s.VIPGifts.Clear(); s.VIPGifts.AddRange(gifts); });

    [Fact]
    public void Gifts_are_offered_one_at_a_time_in_list_order()
    {
        using var c = Club(CashGift(10, 10), CashGift(20, 20));
        var seen = new List<string>();
        c.Gifts.stateChanged += g => seen.Add($"{g.id} {g.state}");
        // The first offer comes between 0.3 and 0.6 seconds of running, which is why the other
        // tests run 0.6 seconds when they need one offer.
        c.Host.RunSeconds(0.3);
        Assert.Empty(seen);
        c.Host.RunSeconds(0.3);
        Assert.Equal(new[] { "0 Active" }, seen);
        c.Host.RunSeconds(2);
        // The second gift could be offered by now, but it waits as long as the first one is
        // active.
        Assert.Single(seen);
        c.SetWallet(0);
        c.Gifts.Claim(c.Gifts.dataList[0]);
        c.Gifts.Claim(c.Gifts.dataList[0]); // a second tap pays nothing
        Assert.True(c.Wallet.IsEqual(new Cash(10)));
        c.Host.RunSeconds(0.6);
        Assert.Equal(new[] { "0 Active", "0 Inactive", "1 Active" }, seen);
        c.Gifts.Decline(c.Gifts.dataList[1]);
        c.Host.RunSeconds(3);
        Assert.False(c.Gifts.HasActiveGift()); // one-time gifts do not come back
    }

    [Fact]
    public void A_repeating_gift_comes_back_after_its_interval_shortened_by_the_game_speed()
    {
        using var c = Club(CashGift(5, 5, repeat: true, interval: 600));
        // At a game speed of 10 the interval of 600 shrinks to 600 / 10 = 60 seconds of host time:
        // nothing is offered after 59 seconds, and the gift is there after 60.2.
        Time.TimeScale = 10f;
        c.Host.RunSeconds(59);
        Assert.False(c.Gifts.HasActiveGift());
        c.Host.RunSeconds(1.2);
        Assert.True(c.Gifts.HasActiveGift());
        // Declining starts the interval anew, so the gift is absent after 30 more seconds and back
        // after 61. The first offer also had to wait a full interval.
        c.Gifts.Decline(c.Gifts.dataList[0]);
        c.Host.RunSeconds(30);
        Assert.False(c.Gifts.HasActiveGift());
        c.Host.RunSeconds(31);
        Assert.True(c.Gifts.HasActiveGift());
    }

    [Fact]
    public void Cash_rewards_lie_between_minimum_and_maximum_and_equal_bounds_give_that_amount_times_idle_income()
    {
        using var c = Club(CashGift(500_000, 2_000_000), CashGift(3, 3, timesIdle: true));
        var wide = c.Gifts.dataList[0];
        // The draw is random, so the bounds are checked over many draws; both ends are allowed.
        for (int i = 0; i < 200; i++)
        {
            wide.Randomize();
            Assert.True(wide.cash! >= new Cash(500_000) && wide.cash! <= new Cash(2_000_000), wide.cash!.ToString());
        }
        Player.Instance.SetIdleCash(new Cash(7));
        var exact = c.Gifts.dataList[1];
        exact.Randomize();
        // Equal bounds of 3 times an idle cash of 7 give 21.
        Assert.True(exact.cash!.IsEqual(new Cash(21)));
    }

    [Fact]
    public void A_card_gift_draws_from_min_to_below_max_and_its_claim_grants_them()
    {
        using var c = Club(CardGift(1, 3));
        var gift = c.Gifts.dataList[0];
        var counts = new HashSet<int>();
        // A hundred draws make it practically certain that both possible counts turn up, so the
        // set also proves that 3 is never needed to explain a result.
        for (int i = 0; i < 100; i++) { gift.Randomize(); counts.Add(gift.cards); }
        Assert.Equal(new HashSet<int> { 1, 2 }, counts);
        c.Host.RunSeconds(0.6);
        Assert.Equal(State.Active, gift.state);
        // The count is read after the gift became active, so the comparison holds even if the
        // offer draws a new one.
        int n = gift.cards;
        c.Gifts.Claim(gift);
        Assert.Equal(n, c.Cards.dataList.Count);
        Assert.True(gift.cash!.IsZero());
    }

    [Fact]
    public void Conditions_on_progress_gate_the_offer()
    {
        var onBar = new Store.GeneratorCondition { generator = GenID.Bar, upgrades = 2 };
        var gift = CashGift(1, 1);
        gift.activateConditions.Add(onBar);
        // This gift differs from the other only in its condition. It names the Entrance without
        // demanding any upgrades, so it holds from the start and keeps the gift from being
        // offered.
        var stopped = CashGift(1, 1);
        stopped.deactivateConditions.Add(new Store.GeneratorCondition { generator = GenID.Entrance });
        using var c = Club(stopped, gift);
        c.Host.RunSeconds(1);
        Assert.False(c.Gifts.HasActiveGift());
        // Two levels are exactly what the condition on the Bar asks for. The blocked gift stands
        // first in the list and must not hold up the one behind it.
        c.BuyLevels(c.UpgradeOf(GenID.Bar, 1, 0), 2);
        c.Host.RunSeconds(0.6);
        Assert.Equal(State.Active, c.Gifts.dataList[1].state);
        Assert.Equal(State.Inactive, c.Gifts.dataList[0].state);
    }

    [Fact]
    public void A_claimed_one_time_gift_stays_claimed_after_a_restart()
    {
        byte[] saved;
        using (var first = Club(CashGift(10, 10), CashGift(20, 20)))
        {
            first.Host.RunSeconds(0.6);
            first.Gifts.Claim(first.Gifts.dataList[0]);
            first.Game.SaveGame();
            first.Game.WaitForWriter();
            saved = File.ReadAllBytes(GlobalConstants.gameDataFile);
        }
        // The same two gifts are set up again, and beforeLoad puts the saved bytes in place before
        // the second club loads its game.
        using var second = new EconomyClub(tune: s => { s.VIPGifts.Clear(); s.VIPGifts.Add(CashGift(10, 10)); s.VIPGifts.Add(CashGift(20, 20)); },
            save: _ => { }, beforeLoad: _ => File.WriteAllBytes(GlobalConstants.gameDataFile, saved));
        Assert.True(second.Gifts.dataList[0]._vipGift.claimed);
        // One offer's time is enough to tell: had the claim been lost, the first gift would be
        // active instead of the second.
        second.Host.RunSeconds(0.6);
        Assert.Equal(State.Inactive, second.Gifts.dataList[0].state);
        Assert.Equal(State.Active, second.Gifts.dataList[1].state);
    }

    [Fact]
    public void The_built_in_one_time_gift_stays_claimed_after_a_restart()
    {
        // the shipped balancing's own one-time gift, a card gift without cash bounds
        int id = BuiltInBalancing.CreateStore("test").VIPGifts.FindIndex(g => !g.repeat);
        // FindIndex returns -1 when there is no one-time gift, and the test would then have
        // nothing to examine.
        Assert.True(id >= 0);
        byte[] saved;
        using (var first = new EconomyClub())
        {
            var gift = first.Gifts.dataList.Single(g => g.id == id);
            Assert.Equal(NightClub.VIPGift.Type.Cards, gift._vipGift.type);
            // The claim has to be matched to its gift after loading even though there is no cash
            // bound to compare.
            Assert.Null(gift._vipGift.cashRewardMin);
            // Meets each condition by buying the required levels on the first upgrade of the
            // generator it names.
            foreach (var c in gift._vipGift.activateConditions)
                first.BuyLevels(first.Upgrades.dataList.First(u => u.belongsTo!.id == c.generator), c.upgrades);
            Assert.True(first.Host.RunUntil(() => gift.state == State.Active, 600), "the gift is offered");
            first.Gifts.Claim(gift);
            first.Game.SaveGame();
            first.Game.WaitForWriter();
            saved = File.ReadAllBytes(GlobalConstants.gameDataFile);
        }
        using var second = new EconomyClub(save: _ => { }, beforeLoad: _ => File.WriteAllBytes(GlobalConstants.gameDataFile, saved));
        var again = second.Gifts.dataList.Single(g => g.id == id);
        Assert.True(again._vipGift.claimed);
        second.BuyLevels(second.Upgrades.dataList.First(u => u.belongsTo!.id == again._vipGift.activateConditions[0].generator), 1);
        // Asking the gift directly separates a refusal because of the claim from an offer that is
        // merely late; the run afterwards confirms it through the controller.
        Assert.True(again.CanBeActivated(second.Upgrades, second.Minigates, second.Milestones) == false, "a claimed one-time gift is not offered again");
        second.Host.RunSeconds(3);
        Assert.NotEqual(State.Active, again.state);
    }

    [Theory]
    [InlineData(false, true)]   // the same gifts: the claimed one stays claimed
    [InlineData(true, false)]   // the balancing changed the gift at that place: the new gift is offered
    public void A_saved_claim_comes_back_only_to_the_same_gift(bool changed, bool claimedAfter)
    {
        byte[] saved;
        using (var first = Club(CashGift(10, 10), CashGift(20, 20)))
        {
            first.Host.RunSeconds(0.6);
            first.Gifts.Claim(first.Gifts.dataList[0]);
            first.Game.SaveGame();
            first.Game.WaitForWriter();
            saved = File.ReadAllBytes(GlobalConstants.gameDataFile);
        }
        // The changed case puts a gift with bounds 30 and 40 where the claimed one had 10 and 10,
        // so position alone must not carry the claim over.
        var gift0 = changed ? CashGift(30, 40) : CashGift(10, 10);
        using var second = new EconomyClub(tune: s => { s.VIPGifts.Clear(); s.VIPGifts.Add(gift0); s.VIPGifts.Add(CashGift(20, 20)); },
            save: _ => { }, beforeLoad: _ => File.WriteAllBytes(GlobalConstants.gameDataFile, saved));
        Assert.Equal(claimedAfter, second.Gifts.dataList[0]._vipGift.claimed);
        Assert.False(second.Gifts.dataList[1]._vipGift.claimed);
        second.Host.RunSeconds(0.6);
        // Without the claim the first gift is again the first in line and becomes active; with it,
        // the gift is passed over.
        Assert.Equal(claimedAfter ? State.Inactive : State.Active, second.Gifts.dataList[0].state);
    }
}
