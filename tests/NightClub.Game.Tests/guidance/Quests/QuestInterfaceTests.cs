/*
 * Checks that the quest screens follow the controller: the popup's rows, its claimed count, the
 * badge on the quest button and the progress bar. The tests load quests through a QuestClub,
 * initialise the popup or bind the button, then serve guests or claim and read the widgets back.
 * Loading comes before Init or Bind, so the widgets have quests to show. The bar test needs no
 * quests and uses the club only for its host clock.
 */
using NightClub.Engine;
using NightClub.Engine.UI;
using NightClub.Quests;
using static NightClub.Tests.Guidance.QuestClub;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Guidance;

/// <summary>The quests popup's rows, the claimed count, the HUD badge and the progress bar.</summary>
public class QuestInterfaceTests
{
    /// <summary>
    /// A goal of 0 makes quests that can be claimed right after loading; the default of 2 leaves
    /// room to see progress in between.
    /// </summary>
    private static IEnumerable<Balancing.Store.Quest> Serving(int count, int goal = 2) =>
        Enumerable.Range(1, count).Select(i => Row("q" + i, i, QuestType.ServeCustomers, goal.ToString(), GenID.Bar));

    /// <summary>The club's quests popup, shown.</summary>
    private static QuestsPopup Popup(QuestClub q)
    {
        var popup = q.Club.Parts.Quests!.Popup!;
        popup.GameObject.SetActive(true);
        return popup;
    }

    [Fact]
    public void Rows_show_the_window_in_order_and_rows_without_a_quest_are_covered()
    {
        using var q = new QuestClub(Serving(3));
        q.Load();
        var popup = Popup(q);
        popup.Init();
        // Three quests leave the fourth row without one, which shows up as null.
        Assert.Equal(new[] { "q1", "q2", "q3", null }, popup.questViews.Take(4).Select(r => r.quest?.id));
        Assert.All(popup.questViews.Take(3), r => Assert.False(r._emptyImageOverlay!.GameObject.ActiveSelf));
        Assert.All(popup.questViews.Skip(3), r =>
        {
            Assert.True(r._emptyImageOverlay!.GameObject.ActiveSelf);
            Assert.False(r._claimButton!.GameObject.ActiveSelf);
        });
        Assert.Equal("0 / 2", popup.questViews[0]._progressValue!.Value);
    }

    [Fact]
    public void The_count_follows_claims_and_a_claimed_quest_leaves_its_row_however_often_the_popup_opened()
    {
        using var q = new QuestClub(Serving(12, goal: 0));
        q.Load();
        q.Controller.ClaimQuest(q["q1"]);
        q.Controller.ClaimQuest(q["q2"]);
        var popup = Popup(q);
        // Initialising twice stands for opening the popup twice. The handler must still be
        // attached once, or one claim would be handled twice.
        popup.Init();
        popup.Init();
        Assert.Equal("2/12", popup.numberOfQuestsDone!.Value);
        Assert.Single(q.Controller.questClaimed!.GetInvocationList());

        // With q1 and q2 claimed the first row holds q3. Claiming it through the row moves the
        // remaining quests up, so q4 takes its place.
        popup.questViews[0].ClaimQuest();

        Assert.Equal("3/12", popup.numberOfQuestsDone.Value);
        Assert.Equal("q4", popup.questViews[0].quest!.id);
    }

    [Fact]
    public void A_row_enables_its_claim_and_shows_the_achieved_icon_once_its_quest_is_achieved()
    {
        using var q = new QuestClub(Serving(1));
        q.Load();
        var popup = Popup(q);
        popup.Init();
        var row = popup.questViews[0];
        // Before the goal is reached the claim button is visible but cannot be pressed, unlike in
        // an empty row, where it is hidden.
        Assert.True(row._claimButton!.GameObject.ActiveSelf);
        Assert.False(row._claimButton.Interactable);
        Assert.Same(row._questLockedSprite, row._questIcon!.Sprite);

        var gc = q.Club.Generators;
        // Raising the generators' event reaches the quest the way the controller wired it. Two
        // guests meet the default goal of 2.
        gc.guestServed?.Invoke(q.Club[GenID.Bar]);
        gc.guestServed?.Invoke(q.Club[GenID.Bar]);

        Assert.True(row._claimButton.Interactable);
        Assert.Same(row._questAchievedSprite, row._questIcon.Sprite);
        Assert.Equal("2 / 2", row._progressValue!.Value);
    }

    [Fact]
    public void The_badge_is_hidden_until_a_quest_can_be_claimed()
    {
        using var q = new QuestClub(Serving(2, goal: 1));
        var badgeGo = new GameObject("Badge");
        // The badge is assembled by hand, with its parts assigned in the setup callback. Count and
        // background are its children, so hiding the badge hides them as well.
        var badge = badgeGo.AddComponent<QuestDoneIndicator>(b =>
        {
            b.countGUI = new GameObject("Count", badgeGo.Transform).AddComponent<Text>();
            b.background = new GameObject("Back", badgeGo.Transform).AddComponent<Image>();
            b.blinkColor = Color.White;
        });
        var button = new GameObject("QuestButton").AddComponent<QuestButton>(b => b.questDoneIndicator = badge);
        q.Load();
        // Binding ties the button to the controller, and OnGameLoaded gives it the loaded game.
        // Nothing is achieved yet, so the badge has to be hidden afterwards.
        button.Bind(q.Controller);
        button.OnGameLoaded(q.Club.Game);
        Assert.False(badgeGo.ActiveSelf);

        ((ServeCustomersQuest)q["q1"]).OnGuestServed(q.Club[GenID.Bar]);

        Assert.True(badgeGo.ActiveSelf);
        Assert.Equal("1", badge.countGUI!.Value);
        q.Controller.ClaimQuest(q["q1"]);
        // q2 is still short of its guest, so claiming q1 leaves nothing to claim.
        Assert.False(badgeGo.ActiveSelf);
    }

    [Fact]
    public void A_change_during_the_bar_animation_restarts_it_from_where_the_bar_stands()
    {
        using var q = new QuestClub(Array.Empty<Balancing.Store.Quest>());
        var bar = QuestsInterface.CreateProgressBar(new GameObject("Row").AddComponent<RectTransform>().Transform);
        // SetProgress takes effect at once: the fill is 0.2 without any time passing, and the
        // effect's anchor moves to the same horizontal position.
        bar.SetProgress(0.2f);
        Assert.Equal(0.2f, bar.fill);
        Assert.Equal(new System.Numerics.Vector2(0.2f, 0.5f), bar._progressBarVFXRectTransform!.AnchorMin);

        bar.AnimateToProgress(1f);
        var first = bar._upgradeSeq!;
        q.Club.Host.RunSeconds(0.15f);
        float midway = bar.fill;
        // The bar has left 0.2 but not arrived at 1. The range is wide so that the test does not
        // depend on the animation's curve.
        Assert.InRange(midway, 0.25f, 0.99f);
        bar.AnimateToProgress(0.5f);
        // The first sequence must be stopped, or both would write to the fill. The new one starts
        // at the midway value, so the bar does not jump when the target changes.
        Assert.False(first.IsActive);
        Assert.Equal(midway, bar.fill);
        q.Club.Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, bar.fill, 3);
        // The interrupted animation must not leave a tint behind: the bar ends in opaque white.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), bar._progressBarColor!.Color);
    }
}
