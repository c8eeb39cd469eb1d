/*
 * Tests the building views: how they draw a visual level, react to generator and card events, open
 * the popup and pulse as a highlight. Tests set currentVisualLevel on the model by hand, then call
 * the view or raise the controller's event and read the result from the scene objects. A level is
 * read by counting the active children of a LevelSwitch, which works because an additive switch
 * shows as many children as its level.
 */
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class GeneratorViewTests
{
    private static LevelSwitch Switch(int children, bool additive = true)
    {
        var go = new GameObject("Switch");
        for (int i = 0; i < children; i++) new GameObject("L" + i, go.Transform);
        return go.AddComponent<LevelSwitch>(s => s._additive = additive);
    }

    private static int Shown(LevelSwitch s) => s.Levels!.Count(l => l.ActiveSelf);

    [Theory]
    [InlineData(1, 2, true)]  // a new look from level 2 on is celebrated
    [InlineData(0, 1, false)] // the first look is put in place at once
    public void A_new_visual_level_is_celebrated_from_level_two_on(int from, int to, bool celebrated)
    {
        using var v = new ViewsClub();
        var bar = v[GenID.Bar];
        var view = v.ViewOf(GenID.Bar);
        var celebration = VisualLevelCelebration.Instance!;
        bar.currentVisualLevel = from;
        // The starting level is drawn first, so the view has an old look to keep when the change
        // is reported.
        view.UpdateVisualLevel(from, bar.totalUsageSlots);
        bar.currentVisualLevel = to;
        view.OnVisualLevelChanged(bar);
        Assert.Equal(celebrated ? 1 : 0, celebration.queued);
        // No frame has passed since the change. A celebrated view therefore still shows the old
        // level, because the new look is left to the queued celebration, while the uncelebrated
        // one has already switched.
        Assert.Equal(celebrated ? from : to, Shown(view._levelSwitch!));
    }

    [Fact]
    public void Usage_switches_follow_the_level_only_when_the_list_reaches_it()
    {
        using var v = new ViewsClub();
        var view = v.ViewOf(GenID.Tables);
        var usage = Enumerable.Range(0, 5).Select(_ => Switch(8)).ToList();
        view._usageLevelSwitches = usage;
        view.UpdateVisualLevel(3, 4);
        // Level 3 picks the switch at index 2, and that switch shows the slot count, 4.
        Assert.Equal(4, Shown(usage[2]));
        Assert.Equal(3, Shown(view._levelSwitch!));
        // The first call left four children lit; clearing them lets the next check prove that
        // level 7, beyond the five entries, touches no usage switch.
        foreach (var s in usage) s.DeactivateAllLevels();
        view.UpdateVisualLevel(7, 4);
        Assert.All(usage, s => Assert.Equal(0, Shown(s)));
        Assert.Equal(7, Shown(view._levelSwitch!));
    }

    [Fact]
    public void A_slot_change_anywhere_redraws_every_view_with_its_own_generator()
    {
        using var v = new ViewsClub();
        // Every view gets a level of its own, taken from its id, so drawing another generator's
        // level would show up. The event below names the Bar alone, yet all of them must redraw.
        foreach (var id in EconomyViewsInstaller.Businesses) v[id].currentVisualLevel = (int)id;
        v.Club.Generators.totalUsageSlotsChanged!(v[GenID.Bar]);
        foreach (var id in EconomyViewsInstaller.Businesses) Assert.Equal((int)id, Shown(v.ViewOf(id)._levelSwitch!));
    }

    [Fact]
    public void A_tap_opens_the_popup_for_the_building_unless_a_gate_holds_it()
    {
        using var v = new ViewsClub();
        // The tap is swallowed while the gate is closed, not kept for later: a second tap is
        // needed once it opens.
        PopupOpener.Instance!.SetDisabled(true);
        v.Open(GenID.Bar);
        Assert.False(v.Popup.IsShown);
        PopupOpener.Instance!.SetDisabled(false);
        v.Open(GenID.Bar);
        Assert.True(v.Popup.IsShown);
        Assert.Same(v[GenID.Bar], v.Popup.data);
    }

    [Fact]
    public void The_highlight_pulses_the_building_and_gives_back_its_colours()
    {
        using var v = new ViewsClub();
        var view = v.ViewOf(GenID.Bar);
        // Inactive parts are included and the order is fixed here, because colours are matched to
        // renderers by their index in this list.
        var renderers = view._levelSwitch!.GameObject.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>(true).ToList();
        view.UpdateVisualLevel(3, 1);
        var before = renderers.Select(r => r.Color).ToList();
        view.ShowUpgradeHelper(true);
        v.Seconds(0.7);
        Assert.True(view.highlightingEffectActive);
        Assert.True(view._upgradeHelper!.ActiveSelf);
        var shown = renderers.Where(r => r.GameObject.ActiveInHierarchy).ToList();
        // Parts are picked by the colour they had before the highlight, as their present colour is
        // already changing.
        var main = shown.Where(r => before[renderers.IndexOf(r)] == view._defaultGeneratorMaterial).ToList();
        Assert.NotEmpty(main);
        // The building's main colour pulses between itself and the highlight colour.
        var first = main[0].Color;
        Assert.NotEqual(view._defaultGeneratorMaterial, first);
        v.Seconds(0.7);
        Assert.NotEqual(first, main[0].Color);
        Assert.All(main, r => Assert.Equal(main[0].Color, r.Color));
        view.ShowUpgradeHelper(false);
        // The colours are compared after a few frames, which gives the pulse time to stop.
        v.Frames(3);
        Assert.Equal(before, renderers.Select(r => r.Color).ToList());
        Assert.False(view._upgradeHelper!.ActiveSelf);
        Assert.False(view._highglightFloor!.ActiveSelf);
    }

    [Fact]
    public void The_card_effect_plays_while_one_of_the_generators_cards_runs()
    {
        using var v = new ViewsClub();
        var bar = v[GenID.Bar];
        // Takes the first known card of the effect category.
        var card = new NightClub.Card.Model().Init(Balancing.Card.AvailableSpecs.cardIdToSpec.Keys.First(k => Balancing.Card.AvailableSpecs.cardIdToSpec[k].category == Balancing.Card.Category.effect), 0);
        v.Club.Cards.ClaimCards(new() { card });
        v.Club.Cards.Assign(card, bar, 0);
        var effect = v.ViewOf(GenID.Bar)._activeCardMapEffect!;
        // Assigning a card is not enough to play the effect; it follows Activate and Cancel, and
        // within the call itself, since no frame is stepped in this test.
        Assert.False(effect.isPlaying);
        v.Club.Cards.Activate(bar.assignedCards);
        Assert.True(effect.isPlaying);
        v.Club.Cards.Cancel(bar.assignedCards);
        Assert.False(effect.isPlaying);
    }
}
