/*
 * Four steps share one coroutine that waits for the generator popup to close, narrates with camera
 * input off, and then switches the business to its first look. The card step instead leads the
 * player through opening the manager tab and then assigning, activating and combining cards. It
 * narrows what the popup allows at each stage and moves on when flags set by the card controller's
 * event handlers turn true. The result methods put a step's end state in place without narration
 * or waits, and they keep a visual level that is already above 0.
 */
using System.Collections;
using System.Numerics;
using NightClub.Engine;

namespace NightClub.Tutorial;

/// <summary>The scripts and results of the last five steps: the four businesses built on the way, and the cards.</summary>
public sealed partial class Tutorial
{
    // ---------------------------------------------------------------- the four build steps

    public IEnumerator Wardrobe() => BuildStep(Step.Wardrobe, Generator.ID.Wardrobe, GlobalConstants.WardrobeCameraPosition, Texts.wardrobe1,
        refs?.WardrobeVFX, refs?.Wardrobe, Generators?.wardrobe, refs?.WardrobeView, resetSlots: false);

    /// <summary>
    /// Tables drives its usage look as the level switch, and it alone of the four build steps asks
    /// for a slot recount, so that TablesUsage and the slot count change together.
    /// </summary>
    public IEnumerator Tables() => BuildStep(Step.Tables, Generator.ID.Tables, GlobalConstants.TablesCameraPosition, Texts.tables1,
        refs?.TableVFX, refs?.TablesUsage, Generators?.tables, refs?.TablesUsageView, resetSlots: true);

    public IEnumerator Restroom() => BuildStep(Step.Restroom, Generator.ID.Restroom, GlobalConstants.RestroomCameraPosition, Texts.restroom1,
        refs?.RestRoomVFX, refs?.RestRoom, Generators?.restroom, refs?.RestRoomView, resetSlots: false);

    public IEnumerator Dancefloor() => BuildStep(Step.Dancefloor, Generator.ID.Dancefloor, GlobalConstants.DanceFloorCameraPosition, Texts.dancefloor1,
        refs?.DanceFloorVFX, refs?.DanceFloor, Generators?.dancefloor, refs?.DanceFloorView, resetSlots: false);

    /// <summary>
    /// Missing scene references or a missing model do not stop the step: the helpers skip null
    /// targets, and the step still reports its start and its end.
    /// </summary>
    private IEnumerator BuildStep(Step me, Generator.ID business, Vector3 cameraPosition, string text, GameObject? vfx, LevelSwitch? levelSwitch,
        Generator.Model? model, GameObject? view, bool resetSlots)
    {
        Report(me, false);
        // Tested at once and then once a second, so the camera does not leave for the business
        // while the player still has the popup open.
        yield return Until(() => !PopupShown, 1f);
        // Input stays off until the text is hidden, so the player cannot pan away from the framed
        // business. Each path that sets it false must reach the matching true below.
        SetCameraInput(false);
        Frame(business, cameraPosition, 0.5f, 0.6f);
        yield return Say(me, text, StoryTeller.Pose.ArmsCrossed);
        yield return HideNarrator(me);
        SetCameraInput(true);
        Show(vfx);
        yield return Wait(0.2f);
        Build(levelSwitch);
        if (model != null)
        {
            // Recording level 1 makes a later call of the step's result method take RestoreLook's
            // SetLevel path instead of repeating the first build.
            model.currentVisualLevel = 1;
            if (resetSlots) ResetSlots(model);
        }
        Show(view);
        UnlockSound();
        yield return Wait(1.5f);
        Report(me, true);
    }

    // Setting 0 first makes the recount announce the slot count.
    private void ResetSlots(Generator.Model m)
    {
        m.totalUsageSlots = 0;
        Generators?.UpdateTotalUsageSlots(m);
    }

    /// <summary>
    /// With a visual level of 0 the lambda builds level 1 and records it; with a level of 3,
    /// RestoreLook only sets the switch to 3. RestoreLook returns before calling the lambda when
    /// the model is null, which is why m! holds inside it.
    /// </summary>
    public void WardrobeResult()
    {
        var m = Generators?.wardrobe;
        RestoreLook(refs?.Wardrobe, m, () => { Build(refs?.Wardrobe); m!.currentVisualLevel = 1; });
        Show(refs?.WardrobeView);
    }

    public void TablesResult()
    {
        var m = Generators?.tables;
        // Slots are recounted only on the first build; at level 1 or higher just the look is
        // restored.
        RestoreLook(refs?.TablesUsage, m, () => { Build(refs?.TablesUsage); m!.currentVisualLevel = 1; ResetSlots(m); });
        Show(refs?.TablesUsageView);
    }

    public void RestroomResult()
    {
        var m = Generators?.restroom;
        RestoreLook(refs?.RestRoom, m, () => { Build(refs?.RestRoom); m!.currentVisualLevel = 1; });
        Show(refs?.RestRoomView);
    }

    /// <summary>
    /// The DJ view and the release of milestone claims happen here and not in the Dancefloor
    /// script, so finishing that step needs this call as well. Both run even when the dancefloor
    /// model is missing.
    /// </summary>
    public void DanceFloorResult()
    {
        var m = Generators?.dancefloor;
        RestoreLook(refs?.DanceFloor, m, () => { Build(refs?.DanceFloor); m!.currentVisualLevel = 1; });
        Show(refs?.DanceFloorView);
        Show(refs?.DJView);
        var milestones = Milestone.MilestoneController.Instance;
        if (milestones != null) milestones.disableClaim = false;
    }

    // ---------------------------------------------------------------- Booster

    public IEnumerator Booster()
    {
        const Step me = Step.Booster;
        Report(me, false);
        // Drops the business framed by an earlier step, so the narrator panel no longer keeps
        // clear of it. FollowPointing may frame the Bar again while the popup is closed.
        _framed = null;
        var popup = Popup;
        var cards = Cards;
        // Each text asks for the player's next move; the popup allows that move, and the step watches for it, from
        // the moment the text is shown.
        if (popup != null)
        {
            popup.disableBoosterTab = false;
            popup.enableBoosterTabeOnly = true;
        }
        // Each text's mark is shown with the text: here the MANAGERS tab, or the button that puts the new cards away,
        // or, while no business window is open, the Bar, framed first.
        bool pointing = popup != null && !popup.IsManagerTabActive;
        if (pointing)
        {
            Point2D(900f, -470f, ManagerTab);
            FollowPointing(ManagerTab, whilePopupClosed: (Generator.ID.Bar, GlobalConstants.BarCameraPosition, BarPointerSpot));
        }
        // Without a popup this condition holds at once, as it does for the next three texts, so
        // the step falls through to its closing text.
        yield return SayUntil(me, Texts.booster1, () => popup == null || popup.IsManagerTabActive, StoryTeller.Pose.Note);
        yield return HideNarrator(me);
        if (pointing)
        {
            // The player may tap the text away before opening the tab, so the wait goes on here
            // with the pointer still following.
            yield return UntilPointing(() => popup!.IsManagerTabActive, 1f, ManagerTab);
            StopPointing2D();
        }
        if (popup != null)
        {
            popup.enableBoosterTabeOnly = false;
            popup.enableDragCardsOnly = true;
        }
        if (cards != null) cards.disableCardCombine = true;
        // This subscription lasts until the combine is done, because the one handler feeds the
        // assign, activate and combine waits.
        if (cards != null) cards.dataChanged += OnCardDataChanged;
        pointing = popup != null && !_hasCardAssigned;
        if (pointing)
        {
            Point2D(572f, -1241f, FirstInventoryCard);
            FollowPointing(v => popup!.IsCardDragged ? FirstCardSlot(v) : FirstInventoryCard(v));
        }
        yield return SayUntil(me, Texts.booster2, () => popup == null || _hasCardAssigned, StoryTeller.Pose.Finger);
        yield return HideNarrator(me);
        // The loop below places the pointer itself each frame; a follower left running would move
        // it as well.
        StopFollowing();

        if (popup != null && !_hasCardAssigned)
        {
            if (!pointing) Point2D(572f, -1241f, FirstInventoryCard);
            // Checked every frame rather than once a second, so the mark jumps between the card
            // and the slot as soon as a drag starts or ends.
            while (!_hasCardAssigned)
            {
                if (popup.IsCardDragged) Place2D(572f, -730f, false, FirstCardSlot);
                else Place2D(572f, -1241f, false, FirstInventoryCard);
                yield return null;
            }
        }
        StopPointing2D();
        pointing = popup != null && !_hasCardActivated;
        if (pointing)
        {
            Point2D(540f, -990f, ActivateCards);
            FollowPointing(ActivateCards);
        }
        yield return SayUntil(me, Texts.booster3, () => popup == null || _hasCardActivated, StoryTeller.Pose.ThumbsUp);
        yield return HideNarrator(me);
        if (pointing)
        {
            yield return UntilPointing(() => _hasCardActivated, 1f, ActivateCards);
            StopPointing2D();
        }
        if (popup != null) popup.enableCombineCardsOnly = true;
        // Combining opens only now, and no yield separates this from the subscriptions below, so
        // no attempt can slip in unheard.
        if (cards != null) cards.disableCardCombine = false;
        if (cards != null)
        {
            cards.cardsCombineAttempt += OnCardCombineAttempt;
            cards.cardsCombineAborted += OnCardCombineAborted;
            cards.cardsCombined += OnCardsCombined;
        }
        pointing = popup != null && !_hasCardsCombined;
        if (pointing)
        {
            Point2D(572f, -1241f, FirstInventoryCard);
            // COMBINE is marked as soon as its confirmation is open, while the text that names it is still up.
            FollowPointing(v => _cardCombineAttempt ? CombineButton(v) : popup!.IsCardDragged ? SecondInventoryCard(v) : FirstInventoryCard(v));
        }
        yield return SayUntil(me, Texts.booster4, () => popup == null || _hasCardsCombined, StoryTeller.Pose.ArmsCrossed);
        yield return HideNarrator(me);
        StopFollowing();

        if (popup != null && !_hasCardsCombined && !pointing) Point2D(572f, -1241f, FirstInventoryCard);
        // A drag takes priority over an open confirmation. An aborted attempt clears its flag,
        // which sends the mark back to the first card for another try.
        while (popup != null && !_hasCardsCombined)
        {
            if (popup.IsCardDragged)
            {
                Place2D(237f, -1241f, false, SecondInventoryCard);
                yield return null;
            }
            else if (_cardCombineAttempt)
            {
                yield return Wait(1f);
                // The confirmation is a popup of its own, so it is passed as owner in place of the
                // generator popup.
                Place2D(0f, -325f, true, CombineButton, owner: _registry._cardCombineConfirmPopup?.GameObject);
                yield return null;
            }
            else
            {
                Place2D(572f, -1241f, false, FirstInventoryCard);
                yield return null;
            }
        }
        StopPointing2D();
        if (cards != null)
        {
            cards.cardsCombineAttempt -= OnCardCombineAttempt;
            cards.dataChanged -= OnCardDataChanged;
            cards.cardsCombineAborted -= OnCardCombineAborted;
            cards.cardsCombined -= OnCardsCombined;
        }
        yield return Wait(3f);
        yield return Say(me, Texts.booster5, StoryTeller.Pose.ThumbsUp);
        yield return HideNarrator(me);
        if (popup != null) popup.enableCombineCardsOnly = false;
        Report(me, true);
    }

    public void BoosterResult()
    {
        var popup = Popup;
        if (popup != null) popup.disableBoosterTab = false;
    }

    public void OnCardDataChanged(Card.Model card)
    {
        // Slot 0 counts as assigned; a negative slot does not.
        if (card.assignedSlot >= 0) _hasCardAssigned = true;
        if (card.IsUsed || card.IsActive) _hasCardActivated = true;
        // A card counts as combined once its xp exceeds startXP: 10 against 10 leaves the flag
        // alone, 15 against 10 sets it.
        if (card.startXP < card.xp) _hasCardsCombined = true;
    }

    public void OnCardCombineAttempt(Card.Model victim, Card.Model consumer) => _cardCombineAttempt = true;

    public void OnCardCombineAborted() => _cardCombineAttempt = false;

    // A combine the player carried out ends the lesson's wait even when the receiving card was full already and
    // gained nothing: the player did what was asked, and nothing else would ever end the wait.
    public void OnCardsCombined() => _hasCardsCombined = true;
}
