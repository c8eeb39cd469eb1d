/*
 * Drives the card widget, the gained-cards and combine popups and the side-boost effect in a
 * simulated club and checks what they show. Each test builds a ViewsClub, changes cards through
 * v.Club.Cards, and steps time with Frames or Seconds where a view needs it to catch up. The Cards
 * tuning leaves a single card type in the store, which makes draws and XP levels predictable.
 * Widget serves the tests that need one card view on its own canvas; the others reach their views
 * through v.Views or v.Popup.
 */
using NightClub.Engine.UI;
using NightClub.Balancing;
using NightClub.Engine;
using B = NightClub.Balancing.Card;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>The card widget, the card popups and the side-boost effect.</summary>
public class CardViewTests
{
    /// <summary>
    /// With one spec in the store, a random draw has only Name1 to choose. The thresholds 0, 100,
    /// 300 and 700 stand for levels 0 to 3, and the probability, strength and duration lists line
    /// up with them, one entry per level.
    /// </summary>
    private static void Cards(Store s) => s.cards.specs = new()
    {
        new B.Spec
        {
            id = B.Name.Name1, category = B.Category.effect, rarity = B.Rarity.common, xpForLevel = new() { 0, 100, 300, 700 },
            levelProbabillity = new() { 100, 0, 0, 0 }, probabillity = 10, icon = B.Icon.drom,
            baseEffects = new() { new B.Effect { id = "fx", bonus = B.EffectBonus.revenue, strengths = new() { 2, 3, 4, 5 }, durations = new() { 60, 60, 60, 60 } } },
        },
    };

    /// <summary>
    /// The card is claimed before the view gets it, so later calls on v.Club.Cards act on the same
    /// card the view holds. The caller has to dispose of the returned club.
    /// </summary>
    private static (ViewsClub v, Card.View view, Card.Model card) Widget(int xp)
    {
        var v = new ViewsClub(tune: Cards);
        var card = new Card.Model().Init(B.Name.Name1, xp);
        v.Club.Cards.ClaimCards(new() { card });
        var canvas = new GameObject("TestCanvas").AddComponent<Engine.UI.Canvas>();
        var view = Card.CardWidget.Build(canvas.Transform, "TestCard");
        view.data = card;
        v.Frames(2);
        return (v, view, card);
    }

    [Fact]
    public void A_level_gained_runs_the_bar_to_full_and_then_to_the_new_fraction()
    {
        var (v, view, card) = Widget(50);
        using var _ = v;
        // 50 XP is halfway from 0 to 100, hence level 0 and a fill of 0.5.
        Assert.Equal(0.5f, view._levelProgressFill!.FillAmount, 3);
        Assert.Equal("0", view._level!.Value);
        card.xp = 150; // level 1.25
        // The XP was written straight to the model, so the test raises dataChanged itself to tell
        // the view.
        v.Club.Cards.dataChanged!(card);
        // At 0.45 s the bar is still near full from its first run; by 1.05 s it has settled at
        // (150 - 100) / (300 - 100) = 0.25.
        v.Seconds(0.45);
        Assert.True(view._levelProgressFill!.FillAmount > 0.9f);
        v.Seconds(0.6);
        Assert.Equal(0.25f, view._levelProgressFill!.FillAmount, 2);
        Assert.Equal("1", view._level!.Value);
        // 700 is the last threshold, so there is no next level to measure a fraction against: the
        // bar is full and the max text shows.
        card.xp = 700;
        v.Club.Cards.dataChanged!(card);
        v.Frames(2);
        Assert.Equal(1f, view._levelProgressFill!.FillAmount);
        Assert.True(view._maxLevelText!.ActiveSelf);
        Assert.Equal("3", view._level!.Value);
    }

    [Fact]
    public void A_running_card_shows_its_time_left_and_a_spent_card_the_used_mark()
    {
        var (v, view, card) = Widget(0);
        using var _ = v;
        v.Club.Cards.Assign(card, v[GenID.Bar], 0);
        v.Club.Cards.Activate(new Card.Model?[] { card });
        v.Frames(2);
        Assert.True(view._activeTimerWrapper!.ActiveSelf);
        Assert.False(view._usedOverlay!.ActiveSelf);
        // The expected text is built from the same SecondsLeft, so the frames already run don't
        // upset the comparison.
        Assert.Equal(Balancing.I18n.t.cards.BonusDuration((int)Card.View.SecondsLeft(card)), view._activeTimerValue!.Value);
        v.Club.Cards.Cancel(new Card.Model?[] { card });
        v.Frames(2);
        Assert.False(view._activeTimerWrapper!.ActiveSelf);
        Assert.True(view._usedOverlay!.ActiveSelf);
    }

    [Fact]
    public void Aborting_a_combine_changes_no_card_and_confirming_combines_once()
    {
        var (v, view, consumer) = Widget(50);
        using var _ = v;
        var victim = new Card.Model().Init(B.Name.Name1, 100);
        v.Club.Cards.ClaimCards(new() { victim });
        int aborted = 0;
        v.Club.Cards.cardsCombineAborted += () => aborted++;
        var confirm = v.Views.combineConfirm!;
        PopupOpener.Instance!.OpenCardCombineConfirm(victim, null, consumer, view);
        // Opening the popup only previews the result in alternativeXP; xp itself is still 50 after
        // the abort below.
        Assert.Equal(50 + B.XPGain(consumer.specID, 50, victim.specID, 100), consumer.alternativeXP);
        confirm.Abort();
        confirm.Abort();
        Assert.Equal(1, aborted);
        Assert.Equal(50, consumer.xp);
        Assert.Equal(2, v.Club.Cards.dataList.Count);
        v.Seconds(0.5);
        Assert.False(confirm.GameObject.ActiveSelf);

        // The same pair is opened again to show that an aborted run leaves the popup usable. The
        // second Confirm must not add the gain twice or remove another card.
        PopupOpener.Instance!.OpenCardCombineConfirm(victim, null, consumer, view);
        confirm.Confirm();
        confirm.Confirm();
        Assert.Single(v.Club.Cards.dataList);
        Assert.Equal(consumer.alternativeXP, consumer.xp);
        v.Seconds(3); // fade 0.35 s, fly 1.75 s, return and fade 0.7 s
        Assert.False(confirm.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_gained_cards_popup_hides_the_views_it_has_no_card_for()
    {
        using var v = new ViewsClub(tune: Cards);
        v.Club.Cards.ClaimNewCards(3);
        var popup = v.Views.grabCards!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(3, popup.cards.Count(c => c.GameObject.ActiveSelf));
        Assert.All(popup.cards.Where(c => c.GameObject.ActiveSelf), c => Assert.NotNull(c.data));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_gained_cards_sit_centred_in_their_panel_in_their_order(int count)
    {
        using var v = new ViewsClub(tune: Cards);
        Engine.Platform.HeadlessPlatform.Install(v.Club.Host.World, 1280, 720);
        var popup = v.Views.grabCards!;
        // ToList is needed: a lazy Select would draw new random cards at each enumeration, and the
        // comparison with the shown cards would fail.
        var given = Enumerable.Range(0, count).Select(_ => v.Club.Cards.CreateRandomCard()).ToList();
        v.Club.Cards.ClaimCards(given);
        v.Seconds(1);
        var shown = popup.cards.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(given, shown.Select(c => c.data));
        var panel = popup.cards[0].GameObject.Rect().ParentRect!.ScreenRect;
        var row = shown.Select(c => c.GameObject.Rect().ScreenRect).ToList();
        // Centred means that the gap left of the leftmost card equals the gap right of the
        // rightmost one, within a pixel.
        float left = row.Min(r => r.XMin) - panel.XMin, right = panel.XMax - row.Max(r => r.XMax);
        Assert.True(MathF.Abs(left - right) < 1f, $"{count} cards: {left:0} px free on the left, {right:0} on the right");
        for (int i = 1; i < row.Count; i++) Assert.True(row[i].XMin > row[i - 1].XMax, "the cards stand side by side in their order");
        // A second claim while the popup is still open is laid out afresh.
        v.Club.Cards.ClaimCards(new List<Card.Model> { v.Club.Cards.CreateRandomCard() });
        v.Frames(2);
        var single = Assert.Single(popup.cards, c => c.GameObject.ActiveSelf).GameObject.Rect().ScreenRect;
        Assert.True(MathF.Abs(single.Center.X - panel.Center.X) < 1f, "a single card sits in the middle");
    }

    [Fact]
    public void A_side_boost_loops_once_however_often_it_is_started_and_stops_when_hidden()
    {
        using var v = new ViewsClub();
        var popup = v.Popup;
        // The popup is not opened through v.Open here, so it and the slot wrapper are switched on
        // by hand before the effect starts.
        popup.GameObject.SetActive(true);
        popup._cardSlotsWrapper!.SetActive(true);
        var fx = popup.sideBoostVFX0to1!;
        fx.StartLoop();
        fx.StartLoop();
        Assert.Equal(1, fx.runningLoops);
        Assert.True(fx.looping);
        fx.Play();
        Assert.True(fx.playingOnce);
        popup._cardSlotsWrapper!.SetActive(false);
        Assert.False(fx.looping);
        // Showing the wrapper again must not revive the loop, so the count is read only after
        // three more seconds.
        popup._cardSlotsWrapper!.SetActive(true);
        v.Seconds(3);
        Assert.Equal(0, fx.runningLoops);
    }
}
