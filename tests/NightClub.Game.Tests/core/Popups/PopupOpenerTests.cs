/*
 * Tests the popup opener: which gates hold the generator popup back, how its flags and events
 * follow openings and hides, and how popups animate in and out. The constructor starts a club with
 * the economy, builds bare popup frames with the real view components and registers them in the
 * opener's fields. The tests then call the opener directly instead of tapping. A hide clears
 * isOpen at once but leaves the popup active until its animation ends, so checks on the active
 * state need time to be run first.
 */
using NightClub.Engine;
using NightClub.Engine.UI;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

public class PopupOpenerTests : CoreUiTestBase
{
    /// <summary>
    /// Assigned in the constructor; the null-forgiving values only satisfy the compiler until then.
    /// </summary>
    private Generator.PopupView _generatorPopup = null!;
    private Card.CardsGained _grabCards = null!;
    private Card.CombineConfirmView _combine = null!;
    private VIPGift.View _vipGift = null!;

    private PopupOpener Opener => Ui.Popups;

    public PopupOpenerTests()
    {
        // The generator popup acts on the economy's managers.
        StartClub(withEconomy: true);
        var canvas = Opener.canvas!.Transform;
        // The other parts' popups, as far as the registry sees them; each carries the common show and hide.
        var gen = PopupFrame.Create(canvas, "GeneratorPopup", new System.Numerics.Vector2(1200, 800), "BAR", UiStyle.NeonViolet);
        _generatorPopup = gen.Root.AddComponent<Generator.PopupView>();
        // The view has to be bound to the economy and the camera before a test opens it.
        _generatorPopup.Bind(Economy!, Ui.Camera);
        var grab = PopupFrame.Create(canvas, "GrabCards", new System.Numerics.Vector2(900, 600), "CARDS", UiStyle.NeonCyan);
        _grabCards = grab.Root.AddComponent<Card.CardsGained>(c =>
        {
            // Exactly three card views. The tests on clearing and on surplus cards count on this
            // number.
            for (int i = 0; i < 3; i++) c.cards.Add(UiBuild.Element("Card" + i, grab.Content.Transform).GameObject.AddComponent<Card.View>());
        });
        _combine = PopupFrame.Create(canvas, "Combine", new System.Numerics.Vector2(900, 600), "COMBINE", UiStyle.NeonPink).Root.AddComponent<Card.CombineConfirmView>();
        _vipGift = PopupFrame.Create(canvas, "VIPGift", new System.Numerics.Vector2(900, 600), "VIP", UiStyle.NeonPink).Root.AddComponent<VIPGift.View>();
        // From here on the opener uses these views. The settings and idle cash popups are not
        // replaced.
        Opener._generatorPopup = _generatorPopup;
        Opener._grabCardsPopup = _grabCards;
        Opener._cardCombineConfirmPopup = _combine;
        Opener._vipGiftPopup = _vipGift;
    }

    /// <summary>
    /// A model with only its id set, which is what the gates look at.
    /// </summary>
    private static Generator.Model Gen(GenID id) => new() { id = id };

    public static TheoryData<GenID, bool, bool, bool> Gates()
    {
        var data = new TheoryData<GenID, bool, bool, bool>();
        // Six businesses times five gate settings give 30 cases. The two business gates are tried
        // alone and together, the general block only by itself.
        foreach (GenID id in new[] { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar })
            foreach (var (barOnly, noEntrance, cant) in new[] { (false, false, false), (true, false, false), (false, true, false), (true, true, false), (false, false, true) })
                data.Add(id, barOnly, noEntrance, cant);
        return data;
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void GeneratorPopupOpensOnlyWhereTheGatesLetIt(GenID id, bool openBarOnly, bool disableEntrance, bool cantOpen)
    {
        Opener.openBarOnly = openBarOnly;
        Opener.disableEntrance = disableEntrance;
        Opener.SetDisabled(cantOpen);
        var g = Gen(id);
        // The three gates combine with "and". With both business gates on, the Bar passes and
        // Tables fails on openBarOnly; with only disableEntrance on, Tables passes and Entrance
        // fails.
        bool expected = !cantOpen && (!openBarOnly || id == GenID.Bar) && (!disableEntrance || id != GenID.Entrance);

        Assert.Equal(expected, Opener.OpenGenerator(g));
        Assert.Equal(expected, Opener.isOpen);
        Assert.Equal(expected, _generatorPopup.GameObject.ActiveSelf);
        // A refused opening must leave the view without data, not merely hidden.
        Assert.Same(expected ? g : null, _generatorPopup.data);
    }

    [Fact]
    public void FlagsRaiseTheirEventOnlyOnARealChange()
    {
        var open = new List<bool>();
        var hud = new List<bool>();
        Opener.IsOpenChanged += open.Add;
        Opener.IsDisableHUDChanged += hud.Add;
        // The flag is false to begin with, so this raises nothing. Of the four assignments only
        // the second and the fourth change the value, which gives true, false.
        Opener.isOpen = false;
        Opener.isOpen = true;
        Opener.isOpen = true;
        Opener.isOpen = false;
        Opener.disableHUD = true;
        Opener.disableHUD = true;
        Opener.disableHUD = false;
        Assert.Equal(new[] { true, false }, open);
        Assert.Equal(new[] { true, false }, hud);
    }

    [Fact]
    public void AnOpenPopupHoldsTheGeneratorPopupBackUntilAPopupHides()
    {
        Assert.True(Opener.OpenGenerator(Gen(GenID.Bar)));
        // Refused because isOpen is still set by the Bar's popup; the business asked for makes no
        // difference.
        Assert.False(Opener.OpenGenerator(Gen(GenID.Entrance)));
        _generatorPopup.GetComponent<Popup>()!.OnHide();
        Assert.False(Opener.isOpen);                       // cleared at once
        Assert.True(_generatorPopup.GameObject.ActiveSelf); // still animating out
        // Slightly longer than the hide animation, after which the object must be inactive.
        Host.RunSeconds(0.4);
        Assert.False(_generatorPopup.GameObject.ActiveSelf);
        Assert.True(Opener.OpenGenerator(Gen(GenID.Entrance)));
    }

    [Fact]
    public void TheOtherPopupsOpenWhateverTheGatesAndOpenPopups()
    {
        // Sets both obstacles by hand, the general block and an open popup. Either would stop
        // OpenGenerator, but the popups below must open regardless.
        Opener.SetDisabled(true);
        Opener.isOpen = true;
        var victim = new Card.Model();
        var consumer = new Card.Model();
        Opener.OpenSettings();
        Opener.OpenVIPGift(new VIPGift.Model { id = 3 });
        Opener.OpenGrabCards(new List<Card.Model> { victim });
        Opener.OpenCardCombineConfirm(victim, null, consumer, null);
        Assert.True(Opener._settingsPopup!.GameObject.ActiveSelf);
        Assert.Equal(3, _vipGift.data!.id);
        Assert.True(_vipGift.GameObject.ActiveSelf);
        Assert.True(_grabCards.GameObject.ActiveSelf);
        Assert.True(_combine.GameObject.ActiveSelf);
        Opener.OpenIdleCash(60, 61, new Cash(5));
        Assert.True(Opener._idleCashPopup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void GrabCardsFillsTheFirstViewsAndClearsTheRest()
    {
        var a = new Card.Model { title = "a" };
        var b = new Card.Model { title = "b" };
        Opener.OpenGrabCards(new List<Card.Model> { a, b, a });
        // The first call left a, b, a in the views. The second brings one card, so views 1 and 2
        // must be set to null or they would go on showing b and a.
        Opener.OpenGrabCards(new List<Card.Model> { b });
        Assert.Same(b, _grabCards.cards[0].data);
        Assert.Null(_grabCards.cards[1].data);
        Assert.Null(_grabCards.cards[2].data);
    }

    [Fact]
    public void MoreGainedCardsThanViewsShowTheFirstOnesAndWarn()
    {
        var cards = Enumerable.Range(0, 5).Select(i => new Card.Model { xp = i }).ToList();
        // The capture has to begin before the popup opens, since the warning is logged during that
        // call.
        using var log = Log.Capture();
        Opener.OpenGrabCards(cards);
        // Cards 0 to 4 meet three views: the first three are shown in order, and cards 3 and 4
        // lead to the warning instead of an exception.
        Assert.Equal(new[] { 0, 1, 2 }, _grabCards.cards.Select(v => v.data!.xp));
        Assert.True(_grabCards.GameObject.ActiveSelf);
        Assert.Contains(log.Warnings, w => w.Contains("5 cards gained but only 3 card views"));
    }

    [Fact]
    public void IdleCashOverTheGeneratorPopupClosesItWithoutItsHide()
    {
        var cam = Ui.Camera;
        Assert.True(Opener.OpenGenerator(Gen(GenID.Bar)));
        // Put into popup mode by hand, so the test starts from a mask without the label layer and
        // can tell whether the switch to idle cash disturbs it.
        cam.SetCullingModePopup();
        Opener.OpenIdleCash(100, 120, new Cash(50));
        Assert.False(_generatorPopup.GameObject.ActiveSelf);
        // The generator popup's own hide would have cleared isOpen and restored the labels.
        // Closing it without that hide keeps both as they are for the idle cash popup on top.
        Assert.True(Opener.isOpen);
        Assert.False(cam.cam!.CullingMask.Contains(mazu.CameraController.PopupCullingLayer));

        // Collecting hides the last popup, and this hide is the one that clears the flag and
        // brings the label layer back.
        Opener._idleCashPopup!.Collect();
        Assert.False(Opener.isOpen);
        Assert.True(cam.cam.CullingMask.Contains(mazu.CameraController.PopupCullingLayer));
    }

    [Fact]
    public void PopupScalesInWithTheOpenSoundAndOutWithTheCloseSound()
    {
        var popup = _generatorPopup.GetComponent<Popup>()!;
        Opener.OpenGenerator(Gen(GenID.Bar));
        var panel = popup._scaffoldTransform!.Transform;
        Host.Step();
        // After a single frame the panel must have started to grow but not be past half its
        // height, which rules out a popup that appears at full size.
        Assert.InRange(panel.LocalScale.Y, 0.01f, 0.5f);
        Host.RunSeconds(0.4);
        Assert.Equal(1f, panel.LocalScale.Y, 3);
        Assert.Equal(1f, popup._backdrop!.Color.A, 3);
        popup.OnHide();
        // The whole list is compared, so a sound played twice or an extra one fails the test.
        Assert.Equal(new[] { "dialogOpen", "dialogClose" }, Audio.Effects);
        Host.RunSeconds(0.4);
        // The shrink ends at 0.01 and not at zero; the popup then disappears by being made
        // inactive.
        Assert.Equal(0.01f, panel.LocalScale.Y, 3);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoHidesBothEndInactiveAndReopeningDuringTheHideKeepsThePopupOpen()
    {
        var popup = _generatorPopup.GetComponent<Popup>()!;
        Opener.OpenGenerator(Gen(GenID.Bar));
        Host.RunSeconds(0.4);
        popup.OnHide();
        Host.RunSeconds(0.1);
        // A second hide in the middle of the first. The half second that follows lets both run
        // out, and the popup must end inactive.
        popup.OnHide();
        Host.RunSeconds(0.5);
        Assert.False(popup.GameObject.ActiveSelf);

        Assert.True(Opener.OpenGenerator(Gen(GenID.Bar)));
        Host.RunSeconds(0.4);
        popup.OnHide();
        Host.RunSeconds(0.1);
        // Accepted although the popup is still shrinking, because OnHide has already cleared
        // isOpen.
        Assert.True(Opener.OpenGenerator(Gen(GenID.Tables)));
        Host.RunSeconds(0.6);
        Assert.True(popup.GameObject.ActiveSelf);
        // By now the old hide would have ended; full scale shows that its shrink was stopped and
        // not just its closing step.
        Assert.Equal(1f, popup._scaffoldTransform!.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void ClubLocationsHideTheHudUntilAPopupHides()
    {
        var locations = PopupFrame.Create(Opener.canvas!.Transform, "ClubLocations", new System.Numerics.Vector2(900, 600), "CLUBS", UiStyle.NeonCyan);
        // This field takes the frame's root object itself, while the other four take a view
        // component.
        Opener._clubLocationsPopup = locations.Root;
        Opener.OpenClubLocationsPopup();
        Assert.True(Opener.disableHUD);
        Assert.False(Ui.Hud.GameObject.ActiveSelf);
        locations.Root.GetComponent<Popup>()!.OnHide();
        // No frame is run after OnHide: the HUD must come back with the call and not wait for the
        // animation.
        Assert.True(Ui.Hud.GameObject.ActiveSelf);
    }
}
