/*
 * Keeps the manager tab in step with the economy's cards: the inventory grid, the card slots, the
 * drag ghost, the boost buttons and the side-boost effects. Card events lead to UpdateCards, which
 * compares the views with the card list, creates, fills or destroys what differs, and starts
 * RearrangeCards to lay out the grid one frame later. During a drag, OnDrag only sets scroll
 * flags; HandleScrolling, run on each update, moves the list until OnDragEnd clears them. The
 * side-boost effects have their own routine, which compares the slots with sideBoostCache to find
 * pairs that changed.
 */
using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Generator;

public sealed partial class PopupView
{
    /// <summary>Height of the scroll-up band above its lower edge, in canvas units.</summary>
    public const float ScrollBandHeight = 300f;

    /// <summary>Where inventory card i sits in the grid of three columns.</summary>
    public static Vector3 GetCardOffset(int idx) => new(105 + (idx % 3) * 300, -30 - (idx / 3) * 414, 0);

    /// <summary>The inventory's content height for a number of cards (461 for none).</summary>
    public static float ScrollHeight(int elements) => 281 - GetCardOffset(Math.Max(0, elements - 1)).Y + 150;

    /// <summary>
    /// The card itself is ignored: a change may move it between grid and slots, so the whole set is
    /// compared again.
    /// </summary>
    public void OnCardChanged(Card.Model card) { _ = card; UpdateCards(false); }

    /// <summary>
    /// A change to a generator that is not on show is dropped; FullRedraw reads its cards when it
    /// is shown.
    /// </summary>
    public void OnCardSlotsChanged(Model? m) { if (m != null && m == _data) UpdateCards(false); }

    public void OnNewCardsClaimed() => UpdateCards(false);

    /// <summary>The inventory views under the anchor (the slots and the ghost live elsewhere).</summary>
    public List<Card.View> InventoryViews()
    {
        var list = new List<Card.View>();
        if (_cardAnchor == null) return list;
        foreach (var t in _cardAnchor.Transform.Children)
        {
            // Any direct child with a Card.View counts as an inventory card, and UpdateCards
            // destroys those without data, so the card template must not hang under this anchor.
            var v = t.GameObject.GetComponent<Card.View>();
            if (v != null && !t.GameObject.IsDestroyed) list.Add(v);
        }
        return list;
    }

    public void UpdateCards(bool noTweens)
    {
        var cards = _economy.Cards;
        if (_cardAnchor == null) return;
        // Cards that already have a view; the next pass looks here so that no card gets a second
        // one.
        var shown = new HashSet<Card.Model>();
        foreach (var view in InventoryViews())
        {
            var c = view.data;
            // A view goes when its card is missing, has left the list or now belongs to a
            // generator. InventoryViews returned a separate list, so destroying here does not
            // disturb the loop.
            if (c == null || !cards.dataList.Contains(c) || c.assignedGenerator != null) GameObject.Destroy(view.GameObject);
            else shown.Add(c);
        }
        foreach (var c in cards.dataList)
        {
            if (c.assignedGenerator == null && !shown.Contains(c))
            {
                if (_cardTemplate == null) continue;
                var go = GameObject.Instantiate(_cardTemplate.GameObject, _cardAnchor.Transform);
                // The clone is switched on explicitly, so the template itself can stay inactive.
                go.SetActive(true);
                var view = go.GetComponent<Card.View>()!;
                view.popup = this;
                view.popupScrollRect = _scrollRect;
                view.cardSlot = -1;
                view.data = c;
                // Zero stands for "no drop point". The point is used once and then reset, so a
                // view built later for the same card does not start from the old place.
                if (c.dropFromPosition != Vector3.Zero)
                {
                    PlaceAtCanvasPoint(view, new Vector2(c.dropFromPosition.X, c.dropFromPosition.Y));
                    c.dropFromPosition = Vector3.Zero;
                }
                shown.Add(c);
            }
            else if (c.assignedGenerator != null && c.assignedGenerator == _data && c.assignedSlot >= 0 && c.assignedSlot < _cardSlots.Count)
                _cardSlots[c.assignedSlot].data = c;
        }
        // Must follow the pass that fills the slots. A card moved from slot 0 to slot 1 is in both
        // by now; here its assignedSlot of 1 differs from i = 0, so slot 0 is emptied.
        for (int i = 0; i < _cardSlots.Count; i++)
        {
            var c = _cardSlots[i].data;
            if (c != null && !(cards.dataList.Contains(c) && c.assignedGenerator == _data && c.assignedSlot == i)) _cardSlots[i].data = null;
        }
        UpdateBoostButtons();
        StartRoutine(RearrangeCards(noTweens));
    }

    /// <summary>Puts a new inventory view with its bottom-left corner at a point of the canvas (where its card was dropped).</summary>
    private void PlaceAtCanvasPoint(Card.View view, Vector2 canvasPoint)
    {
        if (_cardAnchor == null) return;
        var canvas = GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        // ScreenToLocal is given screen pixels, hence the scale. When it fails, the view keeps the
        // place Instantiate gave it until RearrangeCards sets its grid offset.
        if (!_cardAnchor.ScreenToLocal(canvasPoint * scale, out var local)) return;
        var rt = view.GameObject.Rect();
        // With XMin 0, YMax 0, a local point of (200, -500) and a view 400 high, the result is
        // (200, -100): the top edge at -100 puts the bottom edge at -500, on the point.
        var anchorRect = _cardAnchor.Rect;
        // The view hangs from the anchor's top-left corner by its own top-left corner.
        rt.AnchoredPosition = new Vector2(local.X - anchorRect.XMin, local.Y - anchorRect.YMax + rt.SizeDelta.Y);
    }

    private void UpdateBoostButtons()
    {
        var g = _economy.Generators;
        if (_data == null) return;
        // Active wins over used, so just one button shows: cancel while active, clear once used,
        // activate otherwise. The raycast blocker covers the assigned cards in the first two
        // states.
        bool active = g.IsCardsActive(_data), used = !active && g.IsCardsUsed(_data);
        _activateCardsButton?.GameObject.SetActive(!active && !used);
        if (_activateCardsButton != null) _activateCardsButton.Interactable = g.IsCardsAssigned(_data);
        _cancelCardsButton?.GameObject.SetActive(active);
        _clearCardsButton?.GameObject.SetActive(used);
        _assignedCardsRaycastBlocker?.SetActive(active || used);
    }

    public IEnumerator RearrangeCards(bool noTweens)
    {
        // The views are collected after the wait, not before, so the layout counts those that
        // exist when it runs.
        yield return null;
        if (_cardAnchor == null) yield break;
        var views = InventoryViews();
        views.RemoveAll(v => v.data == null);
        views.Sort(Card.CardController.SortCompare);
        for (int i = 0; i < views.Count; i++)
        {
            views[i].SetOffset(GetCardOffset(i), noTweens);
            // Moving each view to the end in sorted order leaves the children in the same order as
            // the grid.
            views[i].Transform.SetAsLastSibling();
        }
        float h = ScrollHeight(views.Count);
        // Four cards need 281 + 444 + 150 = 875 units. A resize still running is killed first, or
        // two tweens would drive the same size.
        if (MathF.Abs(_cardAnchor.SizeDelta.Y - h) > 0.01f)
        {
            Tweens.Kill(_cardAnchor);
            _cardAnchor.TweenSizeDelta(new Vector2(_cardAnchor.SizeDelta.X, h), 0.35f);
            // The speed is a share of the scroll range per second, so taller content needs a
            // smaller one: 768 / 875 is about 0.88.
            _scrollSpeed = 768f / h;
        }
        // Takes the target height, because the tween has only just begun and SizeDelta still holds
        // the old one.
        ScrollInventoryIntoRange(h);
    }

    /// <summary>The height of one row of the inventory grid, card and gap.</summary>
    public static float RowHeight => GetCardOffset(0).Y - GetCardOffset(3).Y;

    /// <summary>
    /// After the grid changed, the inventory shows it from the top of a row: the row the view had reached, or the last
    /// one the new grid lets it reach. The offset never passes the one it had, so a growing grid never fights it.
    /// </summary>
    private void ScrollInventoryIntoRange(float contentHeight)
    {
        if (_cardAnchor == null) return;
        float view = (_scrollRect?.Viewport ?? _scrollAreaTransform)?.Rect.Height ?? 0f;
        float most = MathF.Max(0f, contentHeight - view);
        float offset = MathF.Max(0f, MathF.Min(_cardAnchor.AnchoredPosition.Y, most));
        float row = RowHeight;
        // With 1289 units of content and a 400 unit viewport, an offset of 1000 is first cut to
        // 889; 889 / 414 is 2.15, so the list goes to row 2 at 828. The 0.001 keeps a rounding
        // error just below a row's edge from dropping a whole row.
        float aligned = row > 0 ? MathF.Floor(offset / row + 0.001f) * row : 0f;
        if (MathF.Abs(aligned - _cardAnchor.AnchoredPosition.Y) < 0.01f) return;
        _scrollRect?.StopMovement();
        _cardAnchor.AnchoredPosition = _cardAnchor.AnchoredPosition with { Y = aligned };
    }

    // ---------------------------------------------------------------- drag ghost and automatic scrolling

    public void OnDragStart(Card.Model data, Vector2 pos)
    {
        if (_dragCard == null) return;
        _dragCard.data = data;
        _dragCard.Draw();
        if (_dragCard.dragRectTransform != null) _dragCard.dragRectTransform.AnchoredPosition = pos;
        _dragCard.StartDragIndicator();
        EconomyFeedback.Play(EconomySound.CardPickup);
    }

    public void OnDrag(Vector2 pos)
    {
        if (_dragCard?.dragRectTransform != null) _dragCard.dragRectTransform.AnchoredPosition = pos;
        // A card dragged out of a slot has an assignedSlot other than -1 and leaves the scroll
        // flags alone.
        if (_dragCard?.data == null || _dragCard.data.assignedSlot != -1) return;
        // The bands are tested with the middle of the dragged card: a card of the top row reaches below the
        // viewport (a row is taller than the viewport), but its middle lies inside, so picking it up scrolls nothing.
        var view = ScrollViewCanvasRect();
        float y = pos.Y + Card.CardWidget.Size.Y / 2f;
        // With the viewport's top at 1000, the upward band runs from 880 to 1180; a card held
        // above that no longer scrolls. Downward there is no outer limit.
        _scrollUpThreshold = view.YMax - 120f;
        _scrollDown = y < view.YMin;
        _scrollUp = _scrollUpThreshold < y && y < _scrollUpThreshold + ScrollBandHeight;
    }

    /// <summary>The scroll view's rectangle in canvas units from the canvas's bottom-left corner.</summary>
    private Rect ScrollViewCanvasRect()
    {
        var rt = _scrollRect?.Viewport ?? _scrollAreaTransform;
        if (rt == null) return new Rect(0, 0, 0, 0);
        var r = rt.ScreenRect;
        float s = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return new Rect(r.X / s, r.Y / s, r.Width / s, r.Height / s);
    }

    public void OnDragEnd()
    {
        if (_dragCard != null)
        {
            if (_dragCard.dragRectTransform != null)
            {
                // A tween left running would move the ghost again after its reset to zero.
                Tweens.Kill(_dragCard.dragRectTransform.Transform);
                _dragCard.dragRectTransform.AnchoredPosition = Vector2.Zero;
            }
            _dragCard.data = null;
            _dragCard.Draw();
        }
        EconomyFeedback.Play(EconomySound.CardDrop);
        _scrollDown = _scrollUp = false;
    }

    /// <summary>Where the ghost is, as a point of the canvas (its bottom-left corner).</summary>
    public Vector3 GetCurrentDragWorldPos()
    {
        // Has to be read before OnDragEnd, which puts the ghost back to zero.
        var rt = _dragCard?.dragRectTransform;
        if (rt == null) return Vector3.Zero;
        var r = rt.ScreenRect;
        float s = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return new Vector3(r.XMin / s, r.YMin / s, 0);
    }

    /// <summary>
    /// The ghost's data is the drag state: OnDragStart sets it and OnDragEnd clears it.
    /// </summary>
    public bool IsCardDragged => _dragCard != null && _dragCard.data != null;

    public void HandleScrolling()
    {
        if (_scrollRect == null) return;
        float v = _scrollRect.VerticalNormalizedPosition, dt = Time.DeltaTime;
        // Position 1 is the top and 0 the bottom. The card must stay in a band for more than 0.5
        // seconds before the list moves; leaving the bands, or reaching the end in that direction,
        // starts the wait again.
        if (_scrollDown && v > 0)
        {
            if (_scrollStartTimer > 0.5f) _scrollRect.VerticalNormalizedPosition = v - _scrollSpeed * dt;
            else _scrollStartTimer += dt;
        }
        else if (_scrollUp && v < 1)
        {
            if (_scrollStartTimer > 0.5f) _scrollRect.VerticalNormalizedPosition = v + _scrollSpeed * dt;
            else _scrollStartTimer += dt;
        }
        else _scrollStartTimer = 0f;
    }

    // ---------------------------------------------------------------- boost buttons and side boosts

    public void ActivateBoost()
    {
        if (_data == null) return;
        _economy.Cards.Activate(_data.assignedCards);
        _activateOneTimeVFX?.Play();
        UpdateSideBoostVFX(_data);
        EconomyFeedback.Play(EconomySound.ActivateCards);
    }

    public void CancelBoost()
    {
        if (_data == null) return;
        _economy.Cards.Cancel(_data.assignedCards);
        UpdateSideBoostVFX(_data);
        EconomyFeedback.Play(EconomySound.GenericButton);
    }

    public void ClearBoost()
    {
        if (_data == null) return;
        _economy.Cards.Clear(_data.assignedCards);
        EconomyFeedback.Play(EconomySound.GenericButton);
    }

    public void UpdateSideBoostVFX(Model m)
    {
        // The routine is started only while the popup is on screen and shows this generator.
        if (m == _data && GameObject.ActiveInHierarchy) StartRoutine(UpdateSideBoostVFXCo());
    }

    public void UpdateSideBoostVFX(Card.Model c)
    {
        if (_data != null && c.assignedGenerator == _data && GameObject.ActiveInHierarchy) StartRoutine(UpdateSideBoostVFXCo());
    }

    public IEnumerator UpdateSideBoostVFXCo()
    {
        yield return null;
        // Hiding the popup during the wait sets _data to null.
        if (_data == null) yield break;
        var changed = new bool[3];
        for (int i = 0; i < 3; i++)
        {
            var card = _data.assignedCards[i];
            // Compared by reference and stored at once, so a second request in the same frame
            // finds no change and does not repeat the burst. ActivateManagerTabCo empties the
            // cache, which makes filled slots count as new.
            changed[i] = !ReferenceEquals(card, sideBoostCache[i]);
            sideBoostCache[i] = card;
        }
        bool running = _economy.Generators.IsCardsActive(_data);
        // A pair counts as changed when either end did: a new card in slot 2 replays the effects
        // between 1 and 2, not those between 0 and 1.
        Apply(sideBoostVFX0to1, IsBoosting(0, Direction.right), changed[0] || changed[1], running);
        Apply(sideBoostVFX1to0, IsBoosting(1, Direction.left), changed[0] || changed[1], running);
        Apply(sideBoostVFX1to2, IsBoosting(1, Direction.right), changed[1] || changed[2], running);
        Apply(sideBoostVFX2to1, IsBoosting(2, Direction.left), changed[1] || changed[2], running);
    }

    /// <summary>
    /// The burst marks a new pairing, while the loop starts only when the generator's cards are
    /// active. Without a boost both are stopped.
    /// </summary>
    private static void Apply(Card.SideBoostVFX? fx, bool boosting, bool oneShot, bool running)
    {
        if (fx == null) return;
        if (boosting)
        {
            if (oneShot) fx.Play();
            if (running) fx.StartLoop();
        }
        else
        {
            fx.Stop();
            fx.StopLoop();
        }
    }

    /// <summary>Whether the card in a slot boosts its neighbour(s) in the direction asked.</summary>
    public bool IsBoosting(int slot, Direction requestedDirection)
    {
        if (slot < 0 || slot > 2)
        {
            Log.Error(string.Format("PopupView.IsBoosting:SlotOutOfRange {0}", slot));
            return false;
        }
        var g = _economy.Generators;
        // Used cards boost nothing, whatever their side.
        if (_data == null || g.IsCardsUsed(_data)) return false;
        var card = _data.assignedCards[slot];
        if (card == null) return false;
        var side = card.effectSide;
        // The neighbour must exist and be unused. The "or" joins the two sides inside the "is"
        // pattern, so the neighbour test applies to both. Slot 0 has no left neighbour and slot 2
        // no right one, so only slot 1 can answer true for Direction.both.
        bool left = slot > 0 && _data.assignedCards[slot - 1] is { IsUsed: false }
            && side is Balancing.Card.EffectSide.left or Balancing.Card.EffectSide.both;
        bool right = slot < 2 && _data.assignedCards[slot + 1] is { IsUsed: false }
            && side is Balancing.Card.EffectSide.right or Balancing.Card.EffectSide.both;
        return requestedDirection switch
        {
            Direction.left => left,
            Direction.right => right,
            Direction.both => left && right,
            Direction.any => left || right,
            _ => false,
        };
    }
}
