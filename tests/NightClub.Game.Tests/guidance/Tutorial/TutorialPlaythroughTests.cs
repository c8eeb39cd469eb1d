/*
 * Plays a new game until the tutorial ends, with the club's popup, a fake one or none, and checks
 * that the businesses are open and each step was reported. The test swaps or removes the popup
 * after the scene has loaded but before it waits for the game, then builds a TutorialPlayer with
 * matching delegates for opening, closing and the manager tab. Each call to Frame reads the
 * pointers and gate flags, acts through the controllers, and finally steps the host, so a decision
 * works on the state the previous frame left.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;
using NightClub.Tests.Core;
using NightClub.Tutorial;
using GenID = NightClub.Generator.ID;
using TutorialDirector = NightClub.Tutorial.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>
/// A new game in the club scene as the game builds it, played by a headless player: it taps the narrator's pages
/// away, opens the popups the tutorial points at, buys the cheapest upgrades, claims milestones and handles the
/// cards. The tutorial must reach its end.
/// </summary>
public class TutorialPlaythroughTests : GameTestBase
{
    private readonly TutorialStepReports _tracking = new();

    /// <summary>
    /// The order matters when two upgrades cost the same: Decide keeps the one it met first, so the
    /// earlier business wins.
    /// </summary>
    private static readonly GenID[] Businesses = { GenID.Entrance, GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar };

    public enum PopupKind { Club, Fake, None }

    [Theory]
    [InlineData(PopupKind.Club, false)]
    [InlineData(PopupKind.Club, true)]
    [InlineData(PopupKind.Fake, false)]
    [InlineData(PopupKind.None, false)]
    public void A_new_game_runs_the_tutorial_to_its_end(PopupKind popupKind, bool manualCashCollect)
    {
        using var cap = Log.Capture();
        Services.Tracking = _tracking;
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        FixedRemoteConfig.InstallSwitch(GlobalConstants.RemoteConfigKeyManualCashCollect, manualCashCollect);
        BaseScene.Register(Host.World);
        var popup = new FakeGeneratorPopup();
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone, 10));
        if (popupKind == PopupKind.Fake) TutorialReferences.Instance!.GeneratorPopup = popup;
        else if (popupKind == PopupKind.None)
        {
            // Without a popup: the scene's own generator popup is taken away, so the tutorial plays without one.
            TutorialReferences.Instance!.GeneratorPopup = null;
            PopupOpener.Instance!._generatorPopup = null;
        }
        Assert.True(Host.RunUntil(() => Game.loaded, 10));
        var tutorial = TutorialDirector.Instance!;
        Assert.Equal(0, tutorial.FinishedSteps());
        Assert.False(Generator.GeneratorController.Instance!.entrance!.usableByGuests);

        // With no popup the player gets null, which makes Frame skip UsePopup, and its delegates
        // do nothing.
        var player = popupKind switch
        {
            PopupKind.Fake => new TutorialPlayer(tutorial, popup, popup.Open, popup.Close, () => popup.IsManagerTabActive = true),
            PopupKind.Club => ClubPlayer(tutorial),
            _ => new TutorialPlayer(tutorial, null, _ => { }, () => { }, () => { }),
        };
        // The limit is 14400 seconds of scaled game time, not of real time. A tutorial that gets
        // stuck therefore leaves the loop and fails below with a dump of its state instead of
        // hanging.
        double limit = Time.ScaledTime + 4 * 3600;
        while (!tutorial.Finished() && Time.ScaledTime < limit) player.Frame(Host);

        Assert.True(tutorial.Finished(), "the tutorial stopped after " + tutorial.FinishedSteps() + " steps; reports: " + string.Join(", ", _tracking.Steps)
            + "; cash " + Player.Instance.data.cash + " t " + Time.ScaledTime + " unlocked " + Balancing.Tables.GeneratorUnlocked() + Balancing.Restroom.GeneratorUnlocked() + Balancing.Dancefloor.GeneratorUnlocked()
            + " levels " + string.Join(",", Businesses.Select(b => Upgrade.UpgradeController.Instance!.UpgradeCount(b))) + " guests " + Guest.GuestController.Instance!.dataList.Count);
        var gc = Generator.GeneratorController.Instance!;
        Assert.All(Businesses, id => Assert.True(gc.IsUnlocked(gc.Get(id)!), id + " is open"));
        Assert.True(gc.entrance!.usableByGuests);
        Assert.False(Balancing.Entrance.tutorialRevenueMode);
        // Checks only that both reports exist for each step, not their order, since unsorted steps
        // may overlap the chain.
        Assert.All(Enum.GetValues<Step>(), s =>
        {
            Assert.Contains(s + " started", _tracking.Steps);
            Assert.Contains(s + " finished", _tracking.Steps);
        });
        if (popupKind == PopupKind.Club)
        {
            // Only the club's popup has a manager tab control to measure against. The null check
            // proves that the lesson was reached and measured, and the range that the pointer
            // stood at most 1 unit from the tab's centre.
            Assert.NotNull(player.pointerToManagerTab);
            Assert.InRange(player.pointerToManagerTab!.Value, 0f, 1f);
        }
        Assert.Empty(cap.Errors);
    }

    /// <summary>The player of the club's own popup: it opens through the registry, as a tap on a building does.</summary>
    private static TutorialPlayer ClubPlayer(TutorialDirector t)
    {
        var view = PopupOpener.Instance!._generatorPopup!;
        // OpenGenerator may refuse while the gates are closed and its result is dropped here;
        // UsePopup simply tries again on a later frame, as the popup is still not shown.
        return new TutorialPlayer(t, view, m => PopupOpener.Instance!.OpenGenerator(m), view.Close, view.ActivateManagerTab);
    }

    /// <summary>The player: taps, popups, purchases, claims and cards.</summary>
    private sealed class TutorialPlayer
    {
        private readonly TutorialDirector _t;
        private readonly IGeneratorPopupSwitches? _popup;
        private readonly Action<Generator.Model> _open;
        private readonly Action _close;
        private readonly Action _managerTab;
        /// <summary>
        /// Both are points in scaled time and start at 0, so the first frame may tap and decide at
        /// once.
        /// </summary>
        private double _nextTap, _nextDecision;
        /// <summary>
        /// Counts the frames on which the popup was shown, and returns to zero only when the player
        /// closes the popup itself.
        /// </summary>
        private int _popupFrames;

        /// <summary>How far the screen pointer stood from the manager tab while the cards lesson asked for it.</summary>
        public float? pointerToManagerTab;

        public TutorialPlayer(TutorialDirector t, IGeneratorPopupSwitches? popup, Action<Generator.Model> open, Action close, Action managerTab)
        {
            _t = t;
            _popup = popup;
            _open = open;
            _close = close;
            _managerTab = managerTab;
        }

        public void Frame(HeadlessHost host)
        {
            double now = Time.ScaledTime;
            var teller = _t.refs!.storyTeller!;
            if (teller.GameObject.ActiveSelf && now >= _nextTap)
            {
                teller.Clicked();
                // Taps are at least 0.3 seconds apart: after one at 10.0 the next comes no earlier
                // than 10.3, however many frames lie between.
                _nextTap = now + 0.3;
            }
            if (_popup != null) UsePopup();
            // the Bar step points at the Bar's bank when payments go there
            var bar = Generator.GeneratorController.Instance!.Get(GenID.Bar)!;
            if (_t.refs.pointer3D!.IsShown && bar.cash.IsNotZero()) Generator.GeneratorController.Instance!.Collect(bar);
            if (now >= _nextDecision)
            {
                _nextDecision = now + 1;
                Decide();
            }
            host.Step();
        }

        private void UsePopup()
        {
            var p = _popup!;
            var gc = Generator.GeneratorController.Instance!;
            var gates = _t.popups!;
            var cards = Card.CardController.Instance!;
            // The card flags hold the popup open only until the booster step is finished; after
            // that the popup may be closed even if they are still set.
            bool cardsLesson = (p.enableDragCardsOnly || p.enableCombineCardsOnly) && !_t.data.boosterFinished;
            // The increment stands before the lesson flags so that frames are counted during
            // lessons too, which the settled test below relies on. Outside a lesson the popup is
            // closed on its 31st counted frame.
            if (p.IsShown && ++_popupFrames > 30 && !p.enableFirstUpgradeOnly && !p.enableBoosterTabeOnly && !cardsLesson)
            {
                _close();
                _popupFrames = 0;
            }
            if (!p.IsShown && _t.refs!.pointer3D!.IsShown && !gates.cantOpenDialogs)
            {
                // the 3D pointer shows on the business whose popup to open
                if (gates.openBarOnly) _open(gc.Get(GenID.Bar)!);
                else if (!gates.disableEntrance) _open(gc.entrance!);
            }
            if (p.IsShown && p.enableFirstUpgradeOnly)
            {
                // First throws if the popup's business offers no upgrade with index 1, so one has
                // to be available while this flag is set. When cash is short, nothing is bought
                // and the next frame tries again.
                var u = Upgrade.UpgradeController.Instance!.GetAvailableUpgrades(p.data!).First(x => x.index == 1);
                if (Player.Instance.CanAfford(u.upgradeCost)) Upgrade.UpgradeController.Instance!.LevelUp(u);
            }
            // measured once the popup has finished opening: during its animation the tab grows under the pointer;
            // while the new cards are on show, the pointer is on the button that puts them away
            bool settled = _popupFrames > 30;
            bool cardsOnShow = PopupOpener.Instance?._grabCardsPopup?.GameObject.ActiveInHierarchy ?? false;
            if (settled && p.enableBoosterTabeOnly && p is Generator.PopupView view && p.IsShown && !cardsOnShow && _t.refs!.pointer2D!.IsShown && view.ManagerTabControl != null)
                pointerToManagerTab = Vector2.Distance(_t.refs.pointer2D._posWrapper!.ScreenPosition, view.ManagerTabControl.GameObject.Rect().ScreenRect.Center);
            // Works through one action per frame: open the Bar's popup, put the new cards away,
            // then press the manager tab. For the club's popup the press waits until the pointer
            // distance has been taken, since pressing could end the lesson first; other popups
            // have nothing to measure.
            if (p.enableBoosterTabeOnly)
            {
                if (!p.IsShown) _open(gc.Get(GenID.Bar)!);
                else if (cardsOnShow) PopupOpener.Instance!._grabCardsPopup!.Close();
                else if (settled && (pointerToManagerTab != null || p is not Generator.PopupView)) _managerTab();
            }
            if (p.enableDragCardsOnly && !p.enableCombineCardsOnly)
            {
                var free = cards.dataList.FirstOrDefault(c => c.assignedGenerator == null);
                var assigned = cards.dataList.FirstOrDefault(c => c.assignedGenerator != null);
                // Both cards were looked up before this call, so a card assigned now is activated
                // on a later frame at the earliest.
                if (assigned == null && free != null) cards.Assign(free, p.data!, 0);
                else if (assigned != null && !assigned.IsActive && !assigned.IsUsed) cards.Activate(new Card.Model?[] { assigned });
            }
            if (p.enableCombineCardsOnly)
            {
                var inventory = cards.dataList.Where(c => c.assignedGenerator == null).ToList();
                // The consumer must still have room below its maximum XP, and the victim must be
                // another unassigned card with some XP to give. With fewer than two suitable cards
                // nothing is combined.
                var consumer = inventory.FirstOrDefault(c => c.xp < Balancing.Card.MaxXP(c.specID));
                var victim = inventory.FirstOrDefault(c => c != consumer && c.xp > 0);
                if (consumer != null && victim != null) cards.Combine(victim, consumer);
            }
        }

        /// <summary>
        /// Income comes before spending: claims and collected cash from the first loop can already
        /// pay for upgrades in the second.
        /// </summary>
        private void Decide()
        {
            var gc = Generator.GeneratorController.Instance!;
            var milestones = Milestone.MilestoneController.Instance!;
            var upgrades = Upgrade.UpgradeController.Instance!;
            foreach (var id in Businesses)
            {
                var m = gc.Get(id)!;
                if (!gc.IsUnlocked(m)) continue;
                var current = milestones.GetCurrent(m);
                if (current?.state == Milestone.State.Finished) milestones.Claim(current);
                foreach (var gate in Minigate.MinigateController.Instance!.GetAvailableMinigates(m))
                    if (gate.state == Minigate.State.Finished && Player.Instance.CanAfford(gate.cost)) Minigate.MinigateController.Instance!.Claim(gate);
                if (m.cash.IsNotZero()) gc.Collect(m);
            }
            // Until the upgrade step is finished, only UsePopup buys, and just the first upgrade
            // the lesson asks for.
            if (!_t.data.upgradeFinished) return;
            // Buys at most 20 upgrades per decision and searches afresh each round, because a
            // purchase changes both the cash and the prices.
            for (int n = 0; n < 20; n++)
            {
                Upgrade.Model? best = null;
                foreach (var id in Businesses)
                {
                    var m = gc.Get(id)!;
                    if (!gc.IsUnlocked(m)) continue;
                    // With 100 cash and prices of 40, 30, 30 and 120, the first 30 is chosen: 120
                    // is too dear, and the strict comparison leaves the second 30 aside.
                    foreach (var u in upgrades.GetAvailableUpgrades(m))
                        if (u.currentLevel < u.maxLevel && Player.Instance.CanAfford(u.upgradeCost) && (best == null || u.upgradeCost < best.upgradeCost)) best = u;
                }
                if (best == null) break;
                upgrades.LevelUp(best);
            }
        }
    }
}
