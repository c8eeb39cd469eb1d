/*
 * Pins down the life of a card: claiming, slotting, running, expiring, combining, and surviving a
 * save or a pause. The usual path is to build a club with Club on the fixed table in Cards, place
 * cards with Slot, start them by passing a business's assignedCards to Activate, and read that
 * business's speed, revenue and discount values. Time is moved by hand on the host clock, and a
 * following frame or a resume then ends what has run out. The loading tests either fill the saved
 * GameData directly or carry the file bytes of one club into a second one. Club and Slot also
 * serve CardPaymentTests.
 */
using NightClub.Balancing;
using NightClub.Engine;
using B = NightClub.Balancing.Card;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class CardTests
{
    /// <summary>
    /// Strength and duration are repeated for all three levels, so a card's xp and level can't
    /// change the effect a test expects. Strength is a percentage for discounts and a factor for
    /// speed and revenue; duration is in seconds, and 0 makes a card that is used up as soon as it
    /// is started.
    /// </summary>
    private static B.Spec Spec(B.Name id, B.EffectBonus bonus, int strength, int duration, B.EffectSide side = B.EffectSide.none,
        B.Category category = B.Category.effect) => new()
    {
        id = id, category = category, possiblEffectsSides = side, xpForLevel = new() { 0, 100, 300 }, levelProbabillity = new() { 1, 0, 0 },
        probabillity = 1, icon = B.Icon.gift,
        baseEffects = new() { new B.Effect { id = id + "fx", bonus = bonus, strengths = new() { strength, strength, strength }, durations = new() { duration, duration, duration } } },
    };

    /// <summary>Cards of known effects: speed 2, revenue 2 and 3, discounts 60 and 50, a right-hand booster, club revenue 3, a bank bonus 2.</summary>
    internal static void Cards(Store s) => s.cards.specs = new()
    {
        Spec(B.Name.Name1, B.EffectBonus.speed, 2, 60),
        Spec(B.Name.Name2, B.EffectBonus.revenue, 2, 60),
        Spec(B.Name.Name3, B.EffectBonus.revenue, 3, 60),
        Spec(B.Name.Name4, B.EffectBonus.discount, 60, 60),
        Spec(B.Name.Name5, B.EffectBonus.discount, 50, 60),
        Spec(B.Name.Name6, B.EffectBonus.boostEffect, 2, 0, B.EffectSide.right, B.Category.booster),
        Spec(B.Name.Name7, B.EffectBonus.globalRevenue, 3, 60),
        Spec(B.Name.Name8, B.EffectBonus.oneTimeBankBonus, 2, 0),
        Spec(B.Name.Name9, B.EffectBonus.revenue, 2, 0),
    };

    /// <summary>
    /// Passing a save action, even an empty one, makes the club start from a save; flags adjusts
    /// the tutorial state it starts with.
    /// </summary>
    internal static EconomyClub Club(Action<GameData>? save = null, TimeSpan? savedAgo = null, Action<Tutorial.Model>? flags = null) =>
        new(tune: Cards, save: save, savedAgo: savedAgo, flags: flags);

    /// <summary>
    /// Claims the card before assigning it, so that it belongs to the inventory, and fails the test
    /// at once if the slot is refused. The card is left idle; the caller has to run Activate.
    /// </summary>
    internal static NightClub.Card.Model Slot(EconomyClub c, B.Name type, GenID at, int slot)
    {
        var card = new NightClub.Card.Model().Init(type, 0);
        c.Cards.ClaimCards(new() { card });
        Assert.True(c.Cards.Assign(card, c[at], slot));
        return card;
    }

    /// <summary>
    /// The number asked for is clamped to 1 to 5: 0 still gives one card and 9 gives five. However
    /// many cards come, newCardsClaimed is raised once per claim, and new cards start in no slot,
    /// which is marked by -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void Claims_grant_one_to_five_random_cards(int asked, int granted)
    {
        using var c = Club();
        int events = 0;
        c.Cards.newCardsClaimed += () => events++;
        c.Cards.ClaimNewCards(asked);
        Assert.Equal(granted, c.Cards.dataList.Count);
        Assert.Equal(1, events);
        Assert.All(c.Cards.dataList, card => Assert.Equal(-1, card.assignedSlot));
    }

    [Fact]
    public void Draws_follow_the_shared_random_source()
    {
        static List<B.Name> Draw(int seed)
        {
            using var c = new EconomyClub(tune: Cards, seed: seed);
            c.Cards.ClaimNewCards(5);
            return c.Cards.dataList.Select(x => x.specID).ToList();
        }
        Assert.Equal(Draw(3), Draw(3));
        // Two different seeds may draw the same five cards by chance, so it is enough that one of
        // eight seed pairs differs.
        Assert.Contains(Enumerable.Range(1, 8), s => !Draw(s).SequenceEqual(Draw(s + 10)));
    }

    /// <summary>
    /// While boosterFinished is false the requested count is ignored: asking for one card gives
    /// these five, in this order.
    /// </summary>
    [Fact]
    public void Before_the_card_step_a_claim_gives_the_five_fixed_cards()
    {
        using var c = Club(flags: t => t.boosterFinished = false, save: _ => { });
        c.Cards.ClaimNewCards(1);
        Assert.Equal(new[] { B.Name.Name1, B.Name.Name2, B.Name.Name3, B.Name.Name4, B.Name.Name5 }, c.Cards.dataList.Select(x => x.specID));
    }

    [Theory]
    [InlineData(new[] { B.Name.Name1, B.Name.Name1 }, 4f, 1, 0f)]     // speeds add up
    [InlineData(new[] { B.Name.Name2, B.Name.Name3 }, 1f, 4, 0f)]     // 1 + (2-1) + (3-1)
    [InlineData(new[] { B.Name.Name4, B.Name.Name5 }, 1f, 1, 90f)]    // 60 + 50, capped
    public void Running_cards_set_the_generators_speed_multiplier_and_discount(B.Name[] types, float speed, int multiplier, float discount)
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        // ToList is needed because Select is lazy: without it no card would be slotted before the
        // idle values are checked. The index i puts the cards into slots 0 and 1.
        var cards = types.Select((t, i) => Slot(c, t, GenID.Bar, i)).ToList();
        Assert.Equal(1f, bar.currentSpeedBoost);
        Assert.Equal(1, bar.currentRevenueMultiplier); // slotted but idle: nothing
        var price = new Cash(c.UpgradeOf(GenID.Bar, 1, 0).upgradeCost.amount);
        c.Cards.Activate(bar.assignedCards);
        Assert.Equal(speed, bar.currentSpeedBoost);
        Assert.Equal(multiplier, bar.currentRevenueMultiplier);
        Assert.Equal(discount, bar.currentDiscount);
        Assert.True(c.UpgradeOf(GenID.Bar, 1, 0).upgradeCost.IsEqual(price * (double)(1f - discount / 100f)), "prices follow the discount");
        Assert.All(cards, x => Assert.True(x.IsActive));

        // One second past the 60 s duration; the frames that follow let the expiry take effect and
        // bring back the idle values and the full price.
        c.Host.Clock.AdvanceSeconds(61);
        c.Frames();
        Assert.Equal(1f, bar.currentSpeedBoost);
        Assert.Equal(1, bar.currentRevenueMultiplier);
        Assert.Equal(0f, bar.currentDiscount);
        Assert.True(c.UpgradeOf(GenID.Bar, 1, 0).upgradeCost.IsEqual(price));
        Assert.All(cards, x => Assert.True(x.IsUsed));
        // A card that has run out keeps its place in the slot until it is cleared, so the business
        // reports its cards as used rather than having none.
        Assert.True(c[GenID.Bar] == cards[0].assignedGenerator && c.Generators.IsCardsUsed(bar));
    }

    [Fact]
    public void A_booster_lends_to_its_right_hand_neighbour_and_club_revenue_cards_raise_every_generator()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        Slot(c, B.Name.Name6, GenID.Bar, 0);
        var revenue = Slot(c, B.Name.Name2, GenID.Bar, 1);
        // appliedSlotBooster is indexed by the slot that receives the boost, not by the one
        // holding the booster: the booster sits in slot 0 and its entry appears under slot 1.
        Assert.Single(bar.appliedSlotBooster[1]);
        Assert.Empty(bar.appliedSlotBooster[0]);
        Assert.Equal(4, revenue.boostedEffects.Single().currentStrength); // 2 × 2
        c.Cards.Activate(bar.assignedCards);
        Assert.Equal(4, bar.currentRevenueMultiplier); // 1 + (4 - 1)

        Slot(c, B.Name.Name7, GenID.Tables, 0);
        Slot(c, B.Name.Name7, GenID.Tables, 1);
        int seen = 0;
        c.Cards.revenueMultiplierChanged += v => seen = v;
        c.Cards.Activate(c[GenID.Tables].assignedCards);
        Assert.Equal(5, seen); // 1 + 2 + 2
        Assert.Equal(5, c.Data.globalRevenueMultiplier);
        // The Entrance has no cards of its own, so it shows the club-wide multiplier alone.
        Assert.Equal(5, c[GenID.Entrance].currentRevenueMultiplier);
        // Own and club revenue add their excess over 1: 1 + (4 - 1) + (5 - 1) = 8, not 4 × 5.
        Assert.Equal(8, bar.currentRevenueMultiplier);
    }

    [Fact]
    public void A_started_club_revenue_card_counts_for_its_business_by_the_time_the_card_change_is_told()
    {
        using var c = Club();
        var tables = c[GenID.Tables];
        Slot(c, B.Name.Name7, GenID.Tables, 0);
        // What a view listening to the card reads: the business's multiplier as the change is told, not one event later.
        var seen = new List<int>();
        c.Cards.dataChanged += _ => seen.Add(tables.currentRevenueMultiplier);
        c.Cards.Activate(tables.assignedCards);
        // The single entry checks two things: dataChanged is raised once for this start, and the
        // multiplier is already 1 + (3 - 1) = 3 at that moment.
        Assert.Equal(new[] { 3 }, seen);
        Assert.Equal(3, tables.currentRevenueMultiplier);
        Assert.Equal(3, c[GenID.Bar].currentRevenueMultiplier);
    }

    [Fact]
    public void A_bank_bonus_multiplies_the_wallet_once_and_a_card_without_duration_is_used_at_once()
    {
        using var c = Club();
        c.SetWallet(100);
        var bonus = Slot(c, B.Name.Name8, GenID.Bar, 0);
        var ended = new List<NightClub.Card.Model>();
        c.Cards.deactivated += ended.Add;
        c.Cards.Activate(c[GenID.Bar].assignedCards);
        // A bank bonus of strength 2 adds twice the wallet to what is there: 100 + 2 × 100 = 300.
        Assert.True(c.Wallet.IsEqual(new Cash(300)));
        Assert.True(bonus.IsUsed);
        c.Cards.Activate(c[GenID.Bar].assignedCards); // a used card is not started again
        Assert.True(c.Wallet.IsEqual(new Cash(300)));
        // The card counts as used within Activate, but deactivated is raised only by a later
        // frame, so listeners hear of the end after the start is complete.
        Assert.Empty(ended);
        c.Frames();
        Assert.Contains(bonus, ended);
    }

    [Fact]
    public void Activate_does_not_rearm_a_running_card_Clear_keeps_it_and_Assign_refuses_a_taken_slot()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        var speed = Slot(c, B.Name.Name1, GenID.Bar, 0);
        c.Cards.Activate(bar.assignedCards);
        var timer = speed.activeTimer;
        c.Host.Clock.AdvanceSeconds(30);
        c.Cards.Activate(bar.assignedCards);
        // The same timer object after 30 s shows that a second Activate neither restarts nor
        // extends a running card.
        Assert.Same(timer, speed.activeTimer);
        // Clear takes out used cards; this one is still running, so it stays in the inventory and
        // in its slot.
        c.Cards.Clear(bar.assignedCards);
        Assert.Contains(speed, c.Cards.dataList);

        var other = new NightClub.Card.Model().Init(B.Name.Name2, 0);
        c.Cards.ClaimCards(new() { other });
        // A refused Assign returns false and changes neither side: the new card stays without a
        // business and the slot keeps its card.
        Assert.False(c.Cards.Assign(other, bar, 0));
        Assert.Null(other.assignedGenerator);
        Assert.Same(speed, bar.assignedCards[0]);
    }

    [Fact]
    public void Clearing_a_used_booster_beside_a_running_card_ends_what_it_lent()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        var booster = Slot(c, B.Name.Name6, GenID.Bar, 0);
        var revenue = Slot(c, B.Name.Name2, GenID.Bar, 1);
        c.Cards.Activate(bar.assignedCards);
        // With a duration of 0 the booster is used at once, yet it goes on lending to its
        // neighbour for as long as it sits in the slot.
        Assert.True(booster.IsUsed);
        Assert.Equal(4, bar.currentRevenueMultiplier);
        c.Cards.Clear(bar.assignedCards);
        Assert.DoesNotContain(booster, c.Cards.dataList);
        Assert.Same(revenue, bar.assignedCards[1]);
        // Clear has to recalculate the neighbour that still runs: without the booster its strength
        // falls from 4 to 2, and the multiplier to 1 + (2 - 1) = 2.
        Assert.Equal(2, bar.currentRevenueMultiplier);
    }

    [Fact]
    public void Cancel_ends_a_boost_and_Clear_removes_used_cards_from_their_slots()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        var speed = Slot(c, B.Name.Name1, GenID.Bar, 2);
        c.Cards.Activate(bar.assignedCards);
        // Cancel takes effect without a frame: the card is used and the boost gone right after the
        // call. The card remains slotted until Clear removes it from both the slot and the
        // inventory.
        c.Cards.Cancel(bar.assignedCards);
        Assert.True(speed.IsUsed);
        Assert.Equal(1f, bar.currentSpeedBoost);
        c.Cards.Clear(bar.assignedCards);
        Assert.DoesNotContain(speed, c.Cards.dataList);
        Assert.Null(bar.assignedCards[2]);
    }

    [Fact]
    public void Boosts_run_in_real_seconds_whatever_the_game_speed()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        var speed = Slot(c, B.Name.Name1, GenID.Bar, 0);
        c.Cards.Activate(bar.assignedCards);
        // At tenfold game speed 30 real seconds would be 300 s of game time, well past the 60 s
        // duration, so a card timed by game time would have ended here. The next 31 s bring the
        // real total to 61.
        Time.TimeScale = 10f;
        c.Host.Clock.AdvanceSeconds(30);
        c.Frames();
        Assert.True(speed.IsActive);
        Assert.Equal(2f, bar.currentSpeedBoost);
        Time.TimeScale = 1f;
        c.Host.Clock.AdvanceSeconds(31);
        c.Frames();
        Assert.True(speed.IsUsed);
    }

    [Fact]
    public void Combining_adds_the_victims_xp_share_and_consumes_it()
    {
        using var c = Club();
        var consumer = new NightClub.Card.Model().Init(B.Name.Name1, 10);
        var victim = new NightClub.Card.Model().Init(B.Name.Name1, 40);
        c.Cards.ClaimCards(new() { consumer, victim });
        int combined = 0;
        c.Cards.cardsCombined += () => combined++;
        // Combining a card with itself must do nothing; otherwise the card would be consumed by
        // its own merge.
        c.Cards.Combine(consumer, consumer);
        Assert.Equal(0, combined);
        // The first argument is consumed and the second survives, keeping its own 10 xp and adding
        // the share that XPGain grants for the victim's 40.
        c.Cards.Combine(victim, consumer);
        Assert.Equal(10 + B.XPGain(B.Name.Name1, 10, B.Name.Name1, 40), consumer.xp);
        Assert.DoesNotContain(victim, c.Cards.dataList);
        Assert.Equal(1, combined);
        c.Cards.disableCardCombine = true;
        int attempts = 0;
        c.Cards.cardsCombineAttempt += (_, _) => attempts++;
        c.Cards.CombineAttempt(consumer, null, consumer, null);
        Assert.Equal(0, attempts);
    }

    [Fact]
    public void Running_timers_survive_save_and_load_and_the_boost_with_its_side_booster_is_back()
    {
        using var first = Club();
        var bar = first[GenID.Bar];
        Slot(first, B.Name.Name6, GenID.Bar, 0);
        var revenue = Slot(first, B.Name.Name2, GenID.Bar, 1);
        var idle = new NightClub.Card.Model().Init(B.Name.Name1, 0);
        first.Cards.ClaimCards(new() { idle });
        first.Cards.Activate(bar.assignedCards);
        first.Host.Clock.AdvanceSeconds(20);
        first.Game.SaveGame();
        // The save is written in the background, so the file may be read only once the writer has
        // finished.
        first.Game.WaitForWriter();
        Assert.Null(idle.activeTimer); // the file's "no timer" marker never reaches the live card
        var json = SaveFile.Decode(File.ReadAllBytes(GlobalConstants.gameDataFile));
        Assert.Contains("\"activeTimer\":{\"_waitTime\":-1", json);
        var saved = File.ReadAllBytes(GlobalConstants.gameDataFile);

        // The first club's bytes are held in memory and put in place by beforeLoad, so the second
        // club loads exactly that state.
        using var second = new EconomyClub(tune: Cards, save: _ => { }, beforeLoad: c2 => File.WriteAllBytes(GlobalConstants.gameDataFile, saved));
        var bar2 = second[GenID.Bar];
        Assert.Equal(3, second.Cards.dataList.Count);
        var running = second.Cards.dataList.Where(x => x.IsActive).ToList();
        Assert.Equal(new[] { B.Name.Name2 }, running.Select(x => x.specID)); // the booster has no duration of its own: used, still lending
        Assert.Equal(running, second.Cards.activeCards);
        // The -1 wait time in the file has to turn back into a null timer, or an idle card would
        // come back looking as if it had been started.
        Assert.Null(second.Cards.dataList.Single(x => x.specID == B.Name.Name1).activeTimer);
        Assert.Equal(4, bar2.currentRevenueMultiplier); // the neighbour's booster still counts after loading
        second.Host.Clock.AdvanceSeconds(61);
        second.Frames();
        Assert.Equal(1, bar2.currentRevenueMultiplier);
        _ = revenue;
    }

    [Fact]
    public void After_loading_with_a_running_discount_card_the_prices_already_include_it()
    {
        byte[] saved;
        Cash full;
        // The first club is disposed before the second is built; the undiscounted price and the
        // file bytes are what carries over. The price is read before the card starts, since the
        // discount would already be in it afterwards.
        using (var first = Club())
        {
            full = new Cash(first.UpgradeOf(GenID.Restroom, 1, 3).upgradeCost.amount);
            Slot(first, B.Name.Name4, GenID.Restroom, 0);
            first.Cards.Activate(first[GenID.Restroom].assignedCards);
            first.Game.SaveGame();
            first.Game.WaitForWriter();
            saved = File.ReadAllBytes(GlobalConstants.gameDataFile);
        }
        using var second = new EconomyClub(tune: Cards, save: _ => { }, beforeLoad: _ => File.WriteAllBytes(GlobalConstants.gameDataFile, saved));
        Assert.Equal(60f, second[GenID.Restroom].currentDiscount);
        // The loaded price is the full one times 0.4, so the discount has been applied once,
        // without a new Activate.
        Assert.True(second.UpgradeOf(GenID.Restroom, 1, 3).upgradeCost.IsEqual(full * (double)(1f - 0.6f)));
    }

    [Fact]
    public void Pausing_and_resuming_keeps_each_running_card_once_and_idle_cards_without_a_timer()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        var speed = Slot(c, B.Name.Name1, GenID.Bar, 0);
        var idle = Slot(c, B.Name.Name2, GenID.Tables, 0);
        c.Cards.Activate(bar.assignedCards);
        var ended = new List<NightClub.Card.Model>();
        c.Cards.deactivated += ended.Add;
        // Repeated rounds would show a card being added to activeCards again on each resume. They
        // use up 15 s of the 60 s duration, so the card is still running after the loop.
        for (int i = 0; i < 3; i++)
        {
            c.Host.Pause();
            c.Host.Clock.AdvanceSeconds(5);
            c.Host.Resume();
        }
        Assert.Equal(new[] { speed }, c.Cards.activeCards);
        Assert.Null(idle.activeTimer);
        Assert.Equal(2f, bar.currentSpeedBoost);
        c.Host.Clock.AdvanceSeconds(60);
        c.Frames(2);
        // One entry means the end was told once, although the card went through three pauses and a
        // second frame ran after it expired.
        Assert.Equal(new[] { speed }, ended);
    }

    [Fact]
    public void Resuming_with_saving_off_keeps_the_cards_where_they_are_now()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        var early = Slot(c, B.Name.Name2, GenID.Tables, 0);
        c.Game.SaveGame();
        c.Game.WaitForWriter();
        // From here on nothing is saved (the debug switch): the file still has the old places.
        c.Game.saveGame = false;
        c.Cards.Unassign(early);
        var speed = Slot(c, B.Name.Name1, GenID.Bar, 1);
        c.Cards.Activate(bar.assignedCards);
        // With saving off the file still has the first card at the Tables and knows nothing of the
        // speed card. Resuming must therefore keep the cards in memory instead of going back to
        // the file.
        c.Host.Pause();
        c.Host.Clock.AdvanceSeconds(5);
        c.Host.Resume();

        Assert.Same(bar, speed.assignedGenerator);
        Assert.Equal(1, speed.assignedSlot);
        Assert.Same(speed, bar.assignedCards[1]);
        Assert.Null(early.assignedGenerator);
        Assert.Equal(-1, early.assignedSlot);
        Assert.Equal(new[] { speed }, c.Cards.activeCards);
        Assert.Equal(2f, bar.currentSpeedBoost);
        // Together with the 5 s of the pause this makes 65 s, so the timer has kept running
        // through pause and resume.
        c.Host.Clock.AdvanceSeconds(60);
        c.Frames(2);
        Assert.True(speed.IsUsed);
        Assert.Equal(1f, bar.currentSpeedBoost);
    }

    [Theory]
    [InlineData(GenID.None, -1, 10)]   // ran out, in no slot
    [InlineData(GenID.None, -1, 600)]  // still running, but nowhere
    [InlineData((GenID)42, 0, 600)]    // in a slot of a business this game does not have
    public void A_saved_card_with_a_timer_but_no_business_goes_back_to_the_inventory(GenID savedAt, int slot, int seconds)
    {
        // The timers start 30 s before the club's start time: the 10 s one ran out 20 s earlier,
        // while the 600 s ones have 570 s left.
        var start = EconomyClub.T0.AddSeconds(-30);
        using var c = Club(save: d =>
        {
            var card = new NightClub.Card.Model { specID = B.Name.Name2, _assignedGenerator = savedAt, assignedSlot = slot, activeTimer = new WaitTime(seconds) };
            card.activeTimer._startTimePersist = start.ToFileTimeUtc();
            // The start time is set in its saved form, a UTC file time, so the deserialization
            // hook has to run after it to bring the timer's live state in line.
            card.activeTimer.OnAfterDeserialize();
            d.cardData.Add(card);
            d.cardData.Add(new NightClub.Card.Model { specID = B.Name.Name3, assignedSlot = -1 });
        });
        // Both cards are kept and in saved order; what is dropped is the first one's timer and
        // placement, not the card.
        Assert.Equal(new[] { B.Name.Name2, B.Name.Name3 }, c.Cards.dataList.Select(x => x.specID));
        var back = c.Cards.dataList[0];
        Assert.Null(back.assignedGenerator);
        Assert.Equal(-1, back.assignedSlot);
        Assert.Null(back.activeTimer);
        Assert.Empty(c.Cards.activeCards);
        Assert.Equal(1, c.Data.globalRevenueMultiplier);

        // an inventory card like any other: it can be slotted and run
        var bar = c[GenID.Bar];
        Assert.True(c.Cards.Assign(back, bar, 0));
        c.Cards.Activate(bar.assignedCards);
        Assert.True(back.IsActive);

        c.Game.SaveGame();
        c.Game.WaitForWriter();
        var saved = new GameData();
        // Loads the file into a fresh GameData to check what was really written: both cards, and
        // the new business under its saved ID.
        Assert.True(NightClub.Load.LoadData(saved));
        Assert.Equal(new[] { B.Name.Name2, B.Name.Name3 }, saved.cardData.Select(x => x.specID));
        Assert.Equal(GenID.Bar, saved.cardData[0]._assignedGenerator);
    }

    [Fact]
    public void A_boost_that_ran_out_while_the_app_was_away_ends_on_resume()
    {
        using var c = Club();
        var bar = c[GenID.Bar];
        var speed = Slot(c, B.Name.Name1, GenID.Bar, 0);
        c.Cards.Activate(bar.assignedCards);
        var ended = new List<NightClub.Card.Model>();
        c.Cards.deactivated += ended.Add;
        c.Host.Pause();
        c.Host.Clock.AdvanceSeconds(120);
        // No frame is stepped after this: 120 s away exceed the 60 s duration, and the resume
        // itself must end the boost and raise deactivated once.
        c.Host.Resume();
        Assert.Equal(new[] { speed }, ended);
        Assert.Equal(1f, bar.currentSpeedBoost);
        Assert.Empty(c.Cards.activeCards);
    }

    [Fact]
    public void Loading_frees_impossible_or_doubled_slots_and_skips_unknown_card_types()
    {
        // Capturing starts before the club is built, because the unknown card is reported while
        // loading.
        using var cap = Log.Capture();
        using var c = Club(save: d =>
        {
            d.cardData.Add(new NightClub.Card.Model { specID = B.Name.Name1, _assignedGenerator = GenID.Bar, assignedSlot = 0 });
            d.cardData.Add(new NightClub.Card.Model { specID = B.Name.Name2, _assignedGenerator = GenID.Bar, assignedSlot = 0 });
            d.cardData.Add(new NightClub.Card.Model { specID = B.Name.Name3, _assignedGenerator = GenID.Bar, assignedSlot = 7 });
            d.cardData.Add(new NightClub.Card.Model { specID = B.Name.Name18, _assignedGenerator = GenID.Bar, assignedSlot = 1 });
        });
        var cards = c.Cards.dataList;
        // Four cards are saved and three remain. Name18 has no spec in the table, so it is dropped
        // and logged. The second card wants slot 0, which the first already holds, and the third
        // names slot 7, which the Bar does not have; both stay in the inventory without a
        // business.
        Assert.Equal(3, cards.Count);
        Assert.Same(c[GenID.Bar], cards[0].assignedGenerator);
        Assert.Null(cards[1].assignedGenerator);
        Assert.Null(cards[2].assignedGenerator);
        Assert.Same(cards[0], c[GenID.Bar].assignedCards[0]);
        Assert.True(cap.Contains("Name18"));
    }
}
