using System.Numerics;
using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Tests.Core;
using NightClub.Tutorial;
using GenID = NightClub.Generator.ID;
using TutorialDirector = NightClub.Tutorial.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>
/// The lesson texts in the club scene as the game builds it: each text that names a mark or a control appears with
/// it, in the form for the payment mode in force; and a step that points at a business frames it first.
/// </summary>
public class TutorialTextsAndMarksTests : GameTestBase
{
    private readonly TutorialStepReports _tracking = new();

    public TutorialTextsAndMarksTests()
    {
        HeadlessPlatform.Install(Host.World, 1280, 720);
        Host.FrameSeconds = 1f / 20f;
        Services.Tracking = _tracking;
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(Host.World);
    }

    private TutorialDirector Start(Action<Tutorial.Model> finished)
    {
        var store = BuiltInBalancing.CreateStore("test");
        BaseScene.store = store;
        var data = GameData.NewGame(store.globalSettings.initialCash.amount);
        finished(data.tutorialData);
        NightClub.Save.PersistGameData(data);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        Assert.True(Host.RunUntil(() => Game.loaded, 10));
        return TutorialDirector.Instance!;
    }

    /// <summary>A page as the player saw it complete, with what was on screen beside it.</summary>
    private sealed record Seen(string Page, bool ScenePointer, bool ScenePointerOnScreen, bool ScreenPointer, bool CollectShown, Rect? PointedControl, Rect Narrator);

    private static Rect ScreenBounds => new(0, 0, 1280, 720);

    private static bool Inside(Rect r, Rect bounds) => r.XMin >= bounds.XMin && r.YMin >= bounds.YMin && r.XMax <= bounds.XMax && r.YMax <= bounds.YMax;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_and_upgrade_texts_name_only_what_is_on_screen_and_come_with_their_marks(bool banks)
    {
        using var cap = Log.Capture();
        FixedRemoteConfig.InstallSwitch(GlobalConstants.RemoteConfigKeyManualCashCollect, banks);
        var t = Start(m => m.buildingFinished = m.entrance1Finished = true);
        var teller = t.refs!.storyTeller!;
        var gc = Generator.GeneratorController.Instance!;
        var bar = gc.Get(GenID.Bar)!;
        var popup = PopupOpener.Instance!._generatorPopup!;
        var seen = new List<Seen>();
        string? last = null;
        double limit = Time.ScaledTime + 600;
        while (!t.IsStepFinished(Step.Upgrade) && Time.ScaledTime < limit)
        {
            Host.Step();
            if (teller.GameObject.ActiveSelf && teller.shown && teller.CurrentText == PageOf(teller) && teller.CurrentText != last)
            {
                // The player reads the whole page, then taps it away.
                last = teller.CurrentText;
                Host.RunSeconds(0.5);
                var scene = t.refs.pointer3D!;
                var screen = t.refs.pointer2D!;
                seen.Add(new Seen(last, scene.IsShown, scene.ScreenRect() is { } a && Inside(a, ScreenBounds), screen.IsShown,
                    popup.IsShown && popup._collectButton is { } c && c.GameObject.ActiveInHierarchy, screen.IsVisible ? screen.target?.ScreenRect : null, teller.ScreenRect));
                teller.Clicked();
            }
            // What the texts ask for, done once the page that asks is read.
            if (t.refs.pointer3D!.IsShown && !teller.GameObject.ActiveSelf)
            {
                if (bar.cash.IsNotZero() && !t.IsStepFinished(Step.Bar)) gc.Collect(bar);
                else if (!popup.IsShown && PopupOpener.Instance.openBarOnly) PopupOpener.Instance.OpenGenerator(bar);
            }
            if (popup.IsShown && popup.enableFirstUpgradeOnly && !teller.GameObject.ActiveSelf)
            {
                var u = Upgrade.UpgradeController.Instance!.GetAvailableUpgrades(bar).First(x => x.index == 1);
                if (Player.Instance.CanAfford(u.upgradeCost)) Upgrade.UpgradeController.Instance!.LevelUp(u);
                else if (bar.cash.IsNotZero()) gc.Collect(bar);
            }
            if (popup.IsShown && !popup.enableFirstUpgradeOnly && t.IsStepFinished(Step.Bar) && _tracking.Steps.Contains("Upgrade started") && AskedBought()) popup.Close();
        }
        Assert.True(t.IsStepFinished(Step.Upgrade), "pages: " + string.Join(" | ", seen.Select(s => s.Page)));

        var texts = I18n.t.tutorial;
        Seen Page(string text) => seen.Single(s => Norm(s.Page) == Norm(text));
        // The payment mode's own texts.
        Assert.Contains(seen, s => Norm(s.Page) == Norm(TutorialDirector.ForPayments(texts.bar3, texts.bar3Bank, banks)));
        var upgrade2 = Page(TutorialDirector.ForPayments(texts.upgrade2, texts.upgrade2Bank, banks));
        Assert.Equal(banks, upgrade2.Page.Contains("COLLECT"));
        Assert.All(seen.Where(s => s.Page.Contains("COLLECT")), s => Assert.True(s.CollectShown, "COLLECT named but not shown: " + s.Page));
        // Each text that names a mark shows it: the Bar's banknote, the Bar to tap, the price to buy.
        if (banks)
        {
            var bar2 = Page(texts.bar2);
            Assert.True(bar2.ScenePointer && bar2.ScenePointerOnScreen, "the banknote is not marked with its text");
        }
        else Assert.DoesNotContain(seen, s => Norm(s.Page) == Norm(texts.bar2));
        var upgrade1 = Page(texts.upgrade1);
        Assert.True(upgrade1.ScenePointer && upgrade1.ScenePointerOnScreen, "the Bar is not marked with its text");
        Assert.True(upgrade2.ScreenPointer, "the price is not marked with its text");
        Assert.NotNull(upgrade2.PointedControl);
        Assert.False(upgrade2.Narrator.Overlaps(upgrade2.PointedControl!.Value), "the narrator covers the marked control");
        Assert.Empty(cap.Errors);
    }

    private static bool AskedBought() => Upgrade.UpgradeController.Instance!.dataList.Any(u => u.belongsTo?.id == GenID.Bar && u.index == 1 && u.currentLevel >= 1);

    private static string Norm(string s) => new(s.Where(c => !char.IsWhiteSpace(c)).ToArray());

    // The page being typed, complete: one of the pages of the texts, with the narrator's line breaks taken out.
    private static string PageOf(StoryTeller teller)
    {
        var t = I18n.t.tutorial;
        var all = new[] { t.bar1, t.bar2, t.bar3, t.bar3Bank, t.upgrade1, t.upgrade2, t.upgrade2Bank, t.upgrade3, t.entrance4 }.SelectMany(x => x.Split('#'));
        return all.FirstOrDefault(p => Norm(p) == Norm(teller.CurrentText)) is { } page ? teller.CurrentText : "";
    }

    [Fact]
    public void The_cards_lesson_frames_the_bar_before_it_points_there_when_no_business_window_is_open()
    {
        using var cap = Log.Capture();
        var t = Start(m => m.buildingFinished = m.entrance1Finished = m.barFinished = m.upgradeFinished = m.entrance2Finished
            = m.wardrobeFinished = m.tablesFinished = m.restroomFinished = m.dancefloorFinished = true);
        var rig = mazu.CameraController.Instance!;
        // The player has panned to the far end of the club and zoomed in.
        rig.MoveToFocusOn(GlobalConstants.RestroomCameraPosition + new Vector3(12f, 0f, 0f), 0.5f, 0.6f);
        rig.ZoomTo(10f, 4f);
        Host.RunSeconds(4);
        var barSpot = Engine.Rendering.Camera.Main!.WorldToScreenPoint(new Vector3(-6.24f, 6.59f, -2.64f));
        Assert.False(ScreenBounds.Contains(new Vector2(barSpot.X, barSpot.Y)) && barSpot.Z > 0, "the Bar is in sight before the lesson");

        // The first cards come from a VIP gift: no business window is open when they have been put away.
        Card.CardController.Instance!.ClaimNewCards(5);
        Host.Step(2);
        PopupOpener.Instance!._grabCardsPopup!.Close();
        Assert.True(Host.RunUntil(() => _tracking.Steps.Contains("Booster started"), 400));
        Assert.True(Host.RunUntil(() => t.refs!.pointer3D!.IsShown, 200));
        Host.RunSeconds(3);

        var arrow = t.refs!.pointer3D!.ScreenRect();
        Assert.NotNull(arrow);
        Assert.True(Inside(arrow!.Value, ScreenBounds), "the arrow over the Bar is off screen: " + arrow);
        Assert.True(t.BusinessScreenRect(GenID.Bar) is { } b && ScreenBounds.Contains(b.Center), "the Bar is not framed");
        Assert.Empty(cap.Errors);
    }

    private static Store.TutorialLocalization BuiltInTexts => BuiltInBalancing.CreateStore("x").localizations.english.tutorial;

    public static TheoryData<string> TextFields() => new(typeof(Store.TutorialLocalization).GetFields().Where(f => f.FieldType == typeof(string)).Select(f => f.Name));

    [Theory]
    [MemberData(nameof(TextFields))]
    public void Every_page_of_the_built_in_lesson_texts_ends_its_sentence(string field)
    {
        var text = (string)typeof(Store.TutorialLocalization).GetField(field)!.GetValue(BuiltInTexts)!;
        Assert.NotEmpty(text);
        Assert.All(text.Split('#'), page => Assert.Contains(page.TrimEnd()[^1], ".!?"));
    }

    [Fact]
    public void The_first_page_of_the_lesson_says_how_to_read_on()
    {
        Assert.Contains("Tap this panel", BuiltInTexts.welcome1.Split('#')[0]);
    }

    // A build text is read while the business's place is still empty: it announces the business, which appears once
    // the text has been tapped away.
    [Theory]
    [InlineData(nameof(Store.TutorialLocalization.wardrobe1), "Wardrobe")]
    [InlineData(nameof(Store.TutorialLocalization.tables1), "Tables")]
    [InlineData(nameof(Store.TutorialLocalization.restroom1), "Restroom")]
    [InlineData(nameof(Store.TutorialLocalization.dancefloor1), "Dancefloor")]
    public void A_build_text_announces_the_business_instead_of_calling_it_open(string field, string business)
    {
        var text = (string)typeof(Store.TutorialLocalization).GetField(field)!.GetValue(BuiltInTexts)!;
        Assert.Contains(business, text);
        Assert.DoesNotContain(" is open", text);
        Assert.DoesNotContain(" are open", text);
        Assert.StartsWith("Here come", text);
    }
}
