/*
 * Tests the generator popup's manager tab, from pure layout sums to whole drags with a simulated
 * mouse. A test usually makes a club with Club, hands out cards with Give and calls OpenManager,
 * then changes assignments through v.Club.Cards or the popup and reads the inventory views, slots
 * and buttons. Assigning a card to a generator slot takes it out of the inventory, and unassigning
 * brings it back, so both sides are checked together. Drags run either through HeadlessPlatform's
 * mouse, when positions on screen matter, or through DragOnto, which calls the handlers directly.
 */
using System.Numerics;
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Engine.UI;
using B = NightClub.Balancing.Card;
using GenID = NightClub.Generator.ID;
using Direction = NightClub.Generator.PopupView.Direction;

namespace NightClub.Tests.Economy;

/// <summary>The generator popup's manager tab: the grid, the slots, drag and drop, the boost buttons and side boosts.</summary>
public class CardsTabTests
{
    /// <summary>
    /// Strength and duration are the same on all three levels, so a card's level can't change a
    /// test's outcome. The effect id is built from the card id, for example "Name1fx", which keeps
    /// it distinct between the specs.
    /// </summary>
    private static B.Spec Spec(B.Name id, B.EffectBonus bonus, int strength, int duration, B.EffectSide side = B.EffectSide.none, B.Category category = B.Category.effect) => new()
    {
        id = id, category = category, rarity = B.Rarity.common, possiblEffectsSides = side, xpForLevel = new() { 0, 100, 300 },
        levelProbabillity = new() { 100, 0, 0 }, probabillity = 10, icon = B.Icon.drom,
        baseEffects = new() { new B.Effect { id = id + "fx", bonus = bonus, strengths = new() { strength, strength, strength }, durations = new() { duration, duration, duration } } },
    };

    /// <summary>
    /// Name6 and Name7 are the boosters, one to the right and one to both sides; Name1 and Name2
    /// are plain timed cards that can be boosted.
    /// </summary>
    private static void Cards(Store s) => s.cards.specs = new()
    {
        Spec(B.Name.Name1, B.EffectBonus.speed, 2, 60),
        Spec(B.Name.Name2, B.EffectBonus.revenue, 2, 60),
        Spec(B.Name.Name6, B.EffectBonus.boostEffect, 2, 0, B.EffectSide.right, B.Category.booster),
        Spec(B.Name.Name7, B.EffectBonus.boostEffect, 2, 0, B.EffectSide.both, B.Category.booster),
        Spec(B.Name.Name8, B.EffectBonus.oneTimeBankBonus, 2, 0),
    };

    private static ViewsClub Club() => new(tune: Cards);

    /// <summary>
    /// The side is written after Init and before the claim, so a test decides it itself; left out,
    /// it becomes none. The card has 0 XP and starts in the inventory.
    /// </summary>
    private static Card.Model Give(ViewsClub v, B.Name type, B.EffectSide side = B.EffectSide.none)
    {
        var card = new Card.Model().Init(type, 0);
        card.effectSide = side;
        v.Club.Cards.ClaimCards(new() { card });
        return card;
    }

    /// <summary>
    /// The half second lets the tab finish opening, so that views and their positions can be read
    /// right after this call.
    /// </summary>
    private static void OpenManager(ViewsClub v, GenID id = GenID.Bar)
    {
        v.Open(id);
        v.Popup.ActivateManagerTab();
        v.Seconds(0.5);
    }

    /// <summary>
    /// Height grows by 414 per row, and an empty inventory still counts as one row: 0 to 3 cards
    /// give 461, 4 cards give 461 + 414 = 875, and 7 cards give 875 + 414 = 1289.
    /// </summary>
    [Theory]
    [InlineData(0, 461f)]
    [InlineData(1, 461f)]
    [InlineData(3, 461f)]
    [InlineData(4, 875f)]
    [InlineData(7, 1289f)]
    public void The_inventory_is_as_tall_as_its_rows_of_three(int cards, float height) =>
        Assert.Equal(height, Generator.PopupView.ScrollHeight(cards));

    [Fact]
    public void Inventory_cards_sit_in_three_columns_sorted_and_slot_cards_in_their_slots()
    {
        using var v = Club();
        // Index 3 is the first column of the second row, as rows hold three cards.
        Assert.Equal(new Vector3(105, -444, 0), Generator.PopupView.GetCardOffset(3));
        var cards = Enumerable.Range(0, 4).Select(_ => Give(v, B.Name.Name1)).ToList();
        var slotted = Give(v, B.Name.Name2);
        v.Club.Cards.Assign(slotted, v[GenID.Bar], 1);
        OpenManager(v);
        var views = v.Popup.InventoryViews();
        // Five cards are owned, but the one in slot 1 has left the inventory, so four remain.
        Assert.Equal(4, views.Count);
        for (int i = 0; i < views.Count; i++)
        {
            var at = Generator.PopupView.GetCardOffset(i);
            Assert.Equal(new Vector2(at.X, at.Y), views[i].GameObject.Rect().AnchoredPosition);
        }
        Assert.Same(slotted, v.Popup._cardSlots[1].data);
        Assert.Null(v.Popup._cardSlots[0].data);
        // Four inventory cards need two rows, hence the 875 of the height test.
        Assert.Equal(875f, v.Popup._cardAnchor!.SizeDelta.Y, 1);
        Assert.True(v.Popup._activateCardsButton!.GameObject.ActiveSelf && v.Popup._activateCardsButton.Interactable);
        _ = cards;
    }

    [Fact]
    public void The_inventory_sorts_by_the_current_name_then_xp_and_equal_cards_keep_their_places()
    {
        using var v = Club();
        var names = I18n.t.cards;
        // The titles depend on the language in use, so the test asks which of the two sorts first
        // instead of assuming it.
        bool firstBeforeSecond = string.Compare(names.Title(B.Name.Name1), names.Title(B.Name.Name2), StringComparison.CurrentCulture) < 0;
        var (early, late) = firstBeforeSecond ? (B.Name.Name1, B.Name.Name2) : (B.Name.Name2, B.Name.Name1);
        // A sort that isn't stable, such as List.Sort, may still leave a short run of equal items
        // in place; thirty of them make a shuffle show up.
        var equal = Enumerable.Range(0, 30).Select(_ => Give(v, late)).ToList();
        var senior = Give(v, late);
        // More XP comes first among cards of one name, so senior must stand ahead of the thirty
        // equal cards that were given earlier.
        senior.xp = 50;
        var first = Give(v, early);
        // Titles stored in another language must not decide the order: the player reads the current names.
        first.title = "\uffff";
        foreach (var c in equal) c.title = "A";
        OpenManager(v);

        List<Card.Model> Order() => v.Popup.InventoryViews().Select(x => x.data!).ToList();
        var order = Order();
        Assert.Same(first, order[0]);
        Assert.Same(senior, order[1]);
        var views = v.Popup.InventoryViews().Skip(2).ToList();
        // Comparing the instance ids with their own sorted copy shows that the views of the equal
        // cards stand in rising id order. Skip(2) leaves out first and senior.
        Assert.Equal(views.Select(x => x.GameObject.InstanceId).OrderBy(id => id), views.Select(x => x.GameObject.InstanceId));
        for (int i = 0; i < 4; i++)
        {
            // Each refresh sorts again, so an order that drifts a little every time would be
            // caught within these four rounds.
            v.Popup.UpdateCards(true);
            v.Frames(2);
            Assert.Equal(order, Order());
        }
    }

    [Fact]
    public void Holding_a_top_row_card_or_moving_it_onto_its_neighbour_scrolls_nothing_and_below_the_list_scrolls_down()
    {
        using var v = Club();
        var mouse = Engine.Platform.HeadlessPlatform.Install(v.Club.Host.World, 1920, 1080);
        for (int i = 0; i < 9; i++) Give(v, B.Name.Name1);
        OpenManager(v);
        var scroll = v.Popup._scrollRect!;
        // 1 is the top of the list and 0 the bottom, so scrolling down makes this value fall.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var views = v.Popup.InventoryViews();
        var start = views[0].GameObject.Rect().ScreenRect.Center;
        var neighbour = views[1].GameObject.Rect().ScreenRect.Center;

        // Moves the mouse in equal steps with one frame after each, so the event system sees a
        // drag and not a jump. The last step has f equal to frames and lands exactly on p.
        void MoveTo(Vector2 p, int frames = 1)
        {
            var from = mouse.MousePosition;
            for (int f = 1; f <= frames; f++) { mouse.MousePosition = Vector2.Lerp(from, p, f / (float)frames); v.Frames(); }
        }
        mouse.MousePosition = start;
        v.Frames();
        mouse.SetButton(0, true);
        v.Seconds(0.4);                       // a still press picks the card up
        Assert.True(v.Popup.IsCardDragged);
        // A nudge of four pixels, then a second of holding still: a card held in the top row must
        // not set off scrolling at the edge.
        MoveTo(start + new Vector2(4, 0), 3);
        v.Seconds(1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        MoveTo(neighbour, 10);                // sideways onto the neighbour, as to combine
        v.Seconds(1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        var viewport = scroll.Viewport!.ScreenRect;
        // Screen Y grows upwards, so YMin - 60 lies 60 pixels below the visible list.
        MoveTo(new Vector2(neighbour.X, viewport.YMin - 60), 10);
        v.Seconds(1.5);
        Assert.True(scroll.VerticalNormalizedPosition < 0.99f, "below the list the inventory scrolls down");
        // Letting go ends the drag before the club is disposed of.
        mouse.SetButton(0, false);
        v.Frames(3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_picked_up_card_is_drawn_at_its_own_size_under_the_pointer_and_follows_it(int width, int height)
    {
        using var v = Club();
        var mouse = Engine.Platform.HeadlessPlatform.Install(v.Club.Host.World, width, height);
        for (int i = 0; i < 3; i++) Give(v, B.Name.Name1);
        OpenManager(v);
        // The card's place is taken before the press, as the reference for the ghost's size, its
        // centre and the later move.
        var card = v.Popup.InventoryViews()[1].GameObject.Rect().ScreenRect;
        // Held near its upper-left corner, where a ghost grown from the corner would leave the pointer behind.
        var grip = new Vector2(card.XMin + card.Width * 0.2f, card.YMax - card.Height * 0.2f);
        mouse.MousePosition = grip;
        v.Frames();
        mouse.SetButton(0, true);
        v.Seconds(0.8); // the long press, then the pick-up pulse
        Assert.True(v.Popup.IsCardDragged);
        var ghost = v.Popup._dragCard!.dragRectTransform!.ScreenRect;
        Assert.Equal(card.Width, ghost.Width, 1);
        Assert.Equal(card.Height, ghost.Height, 1);
        Assert.Equal(card.Center.X, ghost.Center.X, 1);
        Assert.Equal(card.Center.Y, ghost.Center.Y, 1);

        // The move is given for a width of 1280 and scaled with the screen: at 1920 the factor is
        // 1.5, which makes it (-60, -135).
        var move = new Vector2(-40, -90) * (width / 1280f);
        for (int f = 1; f <= 10; f++) { mouse.MousePosition = grip + move * (f / 10f); v.Frames(); }
        ghost = v.Popup._dragCard!.dragRectTransform!.ScreenRect;
        // Two things are checked: the pointer is still inside the ghost, and the ghost's centre
        // has shifted by the pointer's own move, short of it by no more than the drag threshold.
        Assert.True(ghost.Contains(mouse.MousePosition), $"the ghost {ghost} is under the pointer at {mouse.MousePosition}");
        // It keeps the grip, give or take the pixels the pointer travels before a drag counts as one.
        Assert.InRange(Vector2.Distance(ghost.Center - card.Center, move), 0f, EventSystem.Current!.DragThreshold);
        mouse.SetButton(0, false);
        v.Frames(3);
        Assert.False(v.Popup.IsCardDragged);
    }

    [Fact]
    public void When_the_grid_changes_the_inventory_shows_whole_rows_from_the_top_of_its_view()
    {
        using var v = Club();
        Engine.Platform.HeadlessPlatform.Install(v.Club.Host.World, 1280, 720);
        var cards = Enumerable.Range(0, 12).Select(_ => Give(v, B.Name.Name1)).ToList();
        OpenManager(v);
        var scroll = v.Popup._scrollRect!;
        // The content must reach both ends of the view, so no empty strip shows, and a visible
        // card may not stick out over the top edge. A card cut at the bottom is allowed. The half
        // pixel absorbs rounding.
        void AssertRowsWhole(string when)
        {
            var view = scroll.Viewport!.ScreenRect;
            var content = scroll.Content!.ScreenRect;
            Assert.True(content.YMax >= view.YMax - 0.5f && content.YMin <= view.YMin + 0.5f, $"{when}: the grid {content} is scrolled out of its view {view}");
            foreach (var card in v.Popup.InventoryViews().Select(c => c.GameObject.Rect().ScreenRect).Where(r => r.Overlaps(view)))
                Assert.True(card.YMax <= view.YMax + 0.5f, $"{when}: a card {card} is cut at the top of the view {view}");
        }
        // Starting at the bottom is the hard case: when twelve cards become six, the old scroll
        // offset would point past the end of the shorter grid.
        scroll.VerticalNormalizedPosition = 0f; // down at the last row
        v.Frames(2);
        // Six cards go to slots: the grid loses two rows.
        for (int i = 0; i < 6; i++) v.Club.Cards.Assign(cards[i], v[i < 3 ? GenID.Bar : GenID.Dancefloor], i % 3);
        // Cards 0 to 2 went to the Bar and 3 to 5 to the Dancefloor, each filling slots 0 to 2.
        v.Seconds(1);
        AssertRowsWhole("after the grid shrank");
        // New cards arrive: the grid grows under the view.
        scroll.Content!.AnchoredPosition += new Vector2(0, 100);
        // The content was just pushed 100 units off its place, so the layout has to find a row
        // boundary again while the grid goes back from six cards to twelve.
        v.Club.Cards.ClaimCards(Enumerable.Range(0, 6).Select(_ => new Card.Model().Init(B.Name.Name2, 0)).ToList());
        v.Seconds(1);
        AssertRowsWhole("after the grid grew");
    }

    [Fact]
    public void With_no_card_in_a_slot_the_start_button_shows_but_cannot_be_pressed()
    {
        using var v = Club();
        Give(v, B.Name.Name1);
        OpenManager(v);
        // The card given above is still in the inventory, and only cards in slots enable the
        // button.
        Assert.True(v.Popup._activateCardsButton!.GameObject.ActiveSelf);
        Assert.False(v.Popup._activateCardsButton!.Interactable);
        Assert.False(v.Popup._cancelCardsButton!.GameObject.ActiveSelf);
        Assert.False(v.Popup._clearCardsButton!.GameObject.ActiveSelf);
    }

    /// <summary>A drag released over a target, as the event system delivers it: the drop reaches the target first.</summary>
    private static void DragOnto(ViewsClub v, Card.View dragged, Component target)
    {
        // Only the drag handlers are called, with no mouse position, so this helper suits tests
        // about where a card ends up, not about what is drawn.
        dragged.OnPointerDown(new PointerEventData());
        // A view with a popupScrollRect shares its press with scrolling and needs the wait; a slot
        // card has none and must be dragging at once.
        if (dragged.popupScrollRect != null) v.Seconds(0.3); // inventory cards are picked up by a still press
        Assert.True(dragged.dragging);
        var e = new PointerEventData();
        // The drop target learns from PointerDrag which card is coming, so it is set, by
        // reflection, before OnDrop runs.
        typeof(PointerEventData).GetProperty("PointerDrag")!.SetValue(e, dragged.GameObject);
        // The target is either a card view or the inventory's drop zone; another component would
        // fail on the cast.
        if (target is Card.View view) view.OnDrop(e);
        else ((Card.UnassignDropZone)target).OnDrop(e);
        dragged.OnEndDrag(e);
        // Views are reassigned after a drop, so callers should look up the inventory views again
        // after this wait.
        v.Seconds(0.5);
    }

    [Fact]
    public void Cards_move_by_drag_and_drop_between_the_inventory_and_the_slots()
    {
        using var v = Club();
        var a = Give(v, B.Name.Name1);
        var b = Give(v, B.Name.Name2);
        OpenManager(v);
        var bar = v[GenID.Bar];

        // Inventory card onto an empty slot: assigned there.
        DragOnto(v, v.Popup.InventoryViews().First(x => x.data == a), v.Popup._cardSlots[0]);
        Assert.Same(bar, a.assignedGenerator);
        Assert.Equal(0, a.assignedSlot);
        Assert.Same(a, v.Popup._cardSlots[0].data);
        Assert.DoesNotContain(v.Popup.InventoryViews(), x => x.data == a);

        // Inventory card onto an occupied slot: the two swap.
        DragOnto(v, v.Popup.InventoryViews().First(x => x.data == b), v.Popup._cardSlots[0]);
        Assert.Equal(0, b.assignedSlot);
        // The swap sends a to where b came from, the inventory, so it has no generator any more.
        Assert.Null(a.assignedGenerator);
        Assert.Contains(v.Popup.InventoryViews(), x => x.data == a);

        // Slot card onto an empty slot: it moves there.
        DragOnto(v, v.Popup._cardSlots[0], v.Popup._cardSlots[2]);
        Assert.Equal(2, b.assignedSlot);
        Assert.Same(b, v.Popup._cardSlots[2].data);
        Assert.Null(v.Popup._cardSlots[0].data);

        // Slot card onto the inventory: back in the inventory, from where it was let go.
        var zone = v.Popup._scrollRect!.Viewport!.GameObject.GetComponent<Card.UnassignDropZone>()!;
        DragOnto(v, v.Popup._cardSlots[2], zone);
        Assert.Null(b.assignedGenerator);
        // -1 is the slot of a card that is assigned nowhere; generator and slot are cleared
        // together.
        Assert.Equal(-1, b.assignedSlot);
        // The let-go position has been reset by the time the card is at rest.
        Assert.Equal(Vector3.Zero, b.dropFromPosition);
        Assert.Equal(2, v.Popup.InventoryViews().Count);
        Assert.False(v.Popup.IsCardDragged);
        Assert.Contains(EconomySound.CardPickup, v.Sounds);
        Assert.Contains(EconomySound.CardDrop, v.Sounds);
    }

    [Fact]
    public void A_quick_tap_on_an_inventory_card_does_not_pick_it_up_and_a_dropped_card_offers_a_combine()
    {
        using var v = Club();
        var a = Give(v, B.Name.Name1);
        var b = Give(v, B.Name.Name2);
        OpenManager(v);
        var viewA = v.Popup.InventoryViews().First(x => x.data == a);
        viewA.OnPointerDown(new PointerEventData());
        // A tenth of a second is shorter than the still press that picks a card up. The wait after
        // the release shows that no delayed pick-up follows.
        v.Seconds(0.1);
        viewA.OnPointerUp(new PointerEventData());
        v.Seconds(0.3);
        Assert.False(viewA.dragging);

        Card.Model? victim = null, consumer = null;
        // The event names the dragged card first, as the victim, and the card it was dropped on
        // second, as the consumer.
        v.Club.Cards.cardsCombineAttempt += (x, y) => { victim = x; consumer = y; };
        DragOnto(v, viewA, v.Popup.InventoryViews().First(x => x.data == b));
        Assert.Same(a, victim);
        Assert.Same(b, consumer);
        Assert.True(v.Views.combineConfirm!.GameObject.ActiveSelf);
        // The drop only opens the question; both cards exist until it is confirmed.
        Assert.Equal(2, v.Club.Cards.dataList.Count);
    }

    [Fact]
    public void Side_boosts_need_an_unspent_neighbour_on_the_cards_side()
    {
        using var v = Club();
        var bar = v[GenID.Bar];
        var booster = Give(v, B.Name.Name6, B.EffectSide.right);
        var both = Give(v, B.Name.Name7, B.EffectSide.both);
        var plain = Give(v, B.Name.Name1);
        var plain2 = Give(v, B.Name.Name2);
        OpenManager(v);
        var p = v.Popup;
        v.Club.Cards.Assign(both, bar, 0);
        v.Club.Cards.Assign(plain, bar, 1);
        // In slot 0 the card has a neighbour on its right only, so right holds and both does not,
        // although the card could boost either way.
        Assert.True(p.IsBoosting(0, Direction.right));
        Assert.False(p.IsBoosting(0, Direction.both));
        // Both cards leave their slots first, because they trade places: the booster moves to the
        // middle and gets a plain card on each side.
        v.Club.Cards.Unassign(both);
        v.Club.Cards.Unassign(plain);
        v.Club.Cards.Assign(both, bar, 1);
        v.Club.Cards.Assign(plain, bar, 0);
        v.Club.Cards.Assign(plain2, bar, 2);
        Assert.True(p.IsBoosting(1, Direction.both));
        Assert.True(p.IsBoosting(1, Direction.any));
        // ExpectErrors announces the error this call is meant to log, while Capture collects it
        // for the check. A slot out of range answers false and does not throw.
        using (Log.ExpectErrors("SlotOutOfRange"))
        using (var cap = Log.Capture())
        {
            Assert.False(p.IsBoosting(-1, Direction.any));
            Assert.Contains("PopupView.IsBoosting:SlotOutOfRange -1", cap.Errors.First());
        }
        _ = booster;
    }

    [Fact]
    public void Starting_the_boost_runs_the_slot_cards_and_the_side_boost_effects()
    {
        using var v = Club();
        var bar = v[GenID.Bar];
        var booster = Give(v, B.Name.Name6, B.EffectSide.right);
        var plain = Give(v, B.Name.Name1);
        // The cards are in place before the popup opens, so the first effect below comes from
        // opening it and not from an assignment made in view.
        v.Club.Cards.Assign(booster, bar, 0);
        v.Club.Cards.Assign(plain, bar, 1);
        OpenManager(v);
        var p = v.Popup;
        v.Frames(3);
        // The single run may be going or already over after these frames, so either state counts.
        // The effect between slots 1 and 2 stays still because slot 2 is empty.
        Assert.True(p.sideBoostVFX0to1!.playingOnce || p.sideBoostVFX0to1!._main!.playCount > 0);
        Assert.False(p.sideBoostVFX1to2!._main!.isPlaying);
        var empty = p._cardSlots[2];
        Assert.True(empty._socketText!.ActiveSelf);
        Assert.False(empty._lockedIcon!.ActiveSelf);
        // Starting turns the single run into a loop, swaps the start button for the cancel button
        // and blocks clicks on the slotted cards.
        p.ActivateBoost();
        v.Frames(3);
        Assert.True(plain.IsActive);
        // the empty slot's lock replaces its socket text rather than sitting on it
        Assert.True(empty._lockedIcon.ActiveSelf);
        Assert.False(empty._socketText.ActiveSelf);
        Assert.True(p._cancelCardsButton!.GameObject.ActiveSelf);
        Assert.False(p._activateCardsButton!.GameObject.ActiveSelf);
        Assert.True(p._assignedCardsRaycastBlocker!.ActiveSelf);
        Assert.True(p.sideBoostVFX0to1.looping);
        Assert.Contains(EconomySound.ActivateCards, v.Sounds);

        p.CancelBoost();
        v.Frames(3);
        // Cancelling spends the cards but leaves them in their slots; they go only with
        // ClearBoost, which is why the clear button appears at this point.
        Assert.True(v.Club.Generators.IsCardsUsed(bar));
        Assert.True(p._clearCardsButton!.GameObject.ActiveSelf);
        Assert.False(p.sideBoostVFX0to1.looping);
        p.ClearBoost();
        v.Frames(3);
        Assert.All(bar.assignedCards, c => Assert.Null(c));
    }

    [Fact]
    public void A_slot_card_shows_its_boosted_effects_marked_and_the_inventory_card_without()
    {
        using var v = Club();
        var card = Give(v, B.Name.Name2);
        Assert.DoesNotContain("(b)", Card.View.BonusText(card, false));
        v.Club.Cards.Assign(card, v[GenID.Bar], 0);
        // Being in a slot is enough to earn the mark, with no boost started. The space in front of
        // it is a no-break space, which the wrapping test below relies on.
        Assert.EndsWith("\u00A0(b)", Card.View.BonusText(card, false));
    }

    [Fact]
    public void The_boost_mark_stays_on_the_line_of_its_effect_text_when_the_text_wraps()
    {
        using var v = Club();
        var platform = Engine.Platform.HeadlessPlatform.Install(v.Club.Host.World, 1920, 1080);
        var card = Give(v, B.Name.Name2);
        v.Club.Cards.Assign(card, v[GenID.Bar], 0);
        string text = Card.View.BonusText(card, false);
        // A text box as wide as the effect text without its mark: the mark has no room left on that line.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        const float size = 20;
        // The mark "(b)" is three characters long, so the box fits everything before it. With an
        // ordinary space the mark would wrap alone; the no-break space has to pull the last word
        // down with it.
        float width = (text.Length - 3) * size * platform.GlyphWidth;
        var box = UiBuild.Element("Bonus", canvas.Transform, r => r.SizeDelta = new Vector2(width, 200));
        box.GameObject.AddComponent<Text>(t => { t.Value = text; t.FontSize = size; t.WordWrap = true; });
        // Clearing the list leaves only the texts of the next frame, and the filter on size then
        // picks out this box's pieces.
        platform.TextsPlaced.Clear();
        v.Frames();
        var placed = platform.TextsPlaced.Where(t => t.Size == size).ToList();
        var mark = placed.First(t => t.Text.Contains("(b)"));
        // Pieces whose origins differ by less than half a pixel in Y belong to one line. Joined,
        // they must hold more than the bare mark.
        var line = string.Concat(placed.Where(t => MathF.Abs(t.Origin.Y - mark.Origin.Y) < 0.5f).Select(t => t.Text)).Trim();
        Assert.NotEqual("(b)", line);
    }
}
