using System.Collections;
using NightClub.Engine;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tutorial;

/// <summary>The scripts and results of the first five steps: the club intro, the Entrance, the Bar, upgrades, the paying Entrance.</summary>
public sealed partial class Tutorial
{
    // The wallet the Bar step listens to, so the listener leaves the same holder.
    private Cash? _listenedCash;

    // ---------------------------------------------------------------- Building

    public IEnumerator Building()
    {
        const Step me = Step.Building;
        Report(me, false);
        if (cam != null) cam.clampPosition = false;
        MoveCamera(GlobalConstants.BridgeCameraPosition, 0.5f, 0.55f);
        sound?.MusicVolume(0.5f);
        var gc = Generators;
        if (gc?.entrance != null) gc.UpdateTotalUsageSlots(gc.entrance);
        yield return Say(me, Texts.welcome1, StoryTeller.Pose.ArmsCrossed);
        yield return HideNarrator(me);
        if (cam != null) cam.slowPanSpeed = 3f;
        MoveCamera(GlobalConstants.ZoomedOutClubCameraPosition, 0.5f, 0.55f);
        cam?.ZoomTo(35f, 4f);
        yield return Wait(2f);
        MoveCamera(GlobalConstants.ZoomedOutClubCameraPosition, 0.3f, 0.55f);
        cam?.ZoomTo(18f, 4f);
        yield return Say(me, Texts.welcome2);
        yield return HideNarrator(me);
        if (cam != null)
        {
            cam.clampPosition = true;
            cam.slowPanSpeed = 5f;
        }
        Report(me, true);
    }

    // ---------------------------------------------------------------- Entrance_1

    public IEnumerator Entrance_1()
    {
        const Step me = Step.Entrance_1;
        Report(me, false);
        var entrance = Generators?.entrance;
        Frame(GenID.Entrance, GlobalConstants.EntranceCameraPosition, 0.5f, 0.6f);
        yield return Say(me, Texts.entrance1, StoryTeller.Pose.Note);
        yield return HideNarrator(me);
        Show(refs?.EntranceVFX);
        Build(refs?.Entrance);
        if (entrance != null) entrance.currentVisualLevel = 1;
        Show(refs?.EntranceView);
        UnlockSound();
        yield return Say(me, Texts.entrance2);
        yield return HideNarrator(me);
        var factory = refs?.guestFactory;
        factory?.StartSpawn();
        var guests = Guests;
        if (factory != null && guests != null)
        {
            foreach (var spot in Layout.ClubLayout.TutorialQueueGuests)
            {
                var g = new Guest.Model().Init(Utils.RandomRange(0, 2147483647), 5);
                g.position = spot;
                g.maxSpeed = 2f;
                g.currentGenerator = entrance;
                guests.dataList.Add(g);
                factory.SpawnGuest(g, true);
            }
        }
        yield return Say(me, Texts.entrance3, StoryTeller.Pose.ThumbsUp);
        yield return HideNarrator(me);
        HideObject(refs?.EntranceVFX);
        Report(me, true);
    }

    public void Entrance_1Result()
    {
        RestoreLook(refs?.Entrance, Generators?.entrance, () =>
        {
            Build(refs?.Entrance);
            Generators!.entrance!.currentVisualLevel = 1;
        });
        Show(refs?.EntranceView);
    }

    // ---------------------------------------------------------------- Bar

    public IEnumerator Bar()
    {
        const Step me = Step.Bar;
        Report(me, false);
        var gc = Generators;
        var bar = gc?.Get(GenID.Bar);
        var entrance = gc?.entrance;
        if (entrance != null)
        {
            entrance.usableByGuests = true;
            foreach (var g in entrance.gWaiting) g.maxSpeed = 1f;
        }
        Frame(GenID.Bar, GlobalConstants.BarCameraPosition, 0.5f, 0.6f);
        yield return Say(me, Texts.bar1, StoryTeller.Pose.Note);
        yield return HideNarrator(me);
        Show(refs?.BarVFX);
        yield return Wait(0.2f);
        Build(refs?.Bar);
        if (bar != null) bar.currentVisualLevel = 1;
        Build(refs?.BarUsage);
        if (gc != null && bar != null)
        {
            bar.totalUsageSlots = 0;
            gc.UpdateTotalUsageSlots(bar);
        }
        Show(refs?.BarView);
        UnlockSound();

        Guest.Model? first = null;
        var factory = refs?.guestFactory;
        var guests = Guests;
        if (factory != null && guests != null && bar != null)
        {
            first = new Guest.Model().Init(Utils.RandomRange(0, 2147483647), 0);
            first.position = Layout.ClubLayout.TutorialBarGuest;
            first.maxSpeed = 2.4f;
            first.currentGenerator = bar;
            guests.dataList.Add(first);
            factory.SpawnGuest(first, true);
        }
        yield return Wait(1f);
        HideObject(refs?.BarVFX);
        if (first != null && guests != null) guests.SetNavigationTarget(first, first.viewTransform);
        yield return Wait(0.5f);
        if (first != null) first.maxSpeed = 1f;

        bool banks = PaysIntoBanks;
        if (banks)
        {
            yield return Until(() => bar == null || bar.cash.IsNotZero(), 0.5f);
            // The banknote is marked, and can be collected, while the text asks for it.
            if (gc != null) gc.cashCollected += GeneratorCashCollected;
            if (!_barCashCollected && gc != null) Point3D(-6.85f, 7.3f, -2.99f);
            yield return SayUntil(me, Texts.bar2, () => _barCashCollected || gc == null, StoryTeller.Pose.Finger);
            yield return HideNarrator(me);
            yield return Until(() => _barCashCollected || gc == null, 1f);
            if (gc != null) gc.cashCollected -= GeneratorCashCollected;
            StopPointing3D();
        }
        else
        {
            _listenedCash = Player.Instance.data.cash;
            _listenedCash.AddChangeListener(OnPlayerCashChanged);
            yield return Until(() => _moneyEarned, 0.1f);
            _listenedCash.RemoveChangeListener(OnPlayerCashChanged);
            _listenedCash = null;
        }
        SetCameraInput(true);
        yield return Say(me, ForPayments(Texts.bar3, Texts.bar3Bank, banks), StoryTeller.Pose.ThumbsUp);
        yield return HideNarrator(me);
        Report(me, true);
    }

    public void BarResult()
    {
        var gc = Generators;
        var bar = gc?.Get(GenID.Bar);
        RestoreLook(refs?.Bar, bar, () =>
        {
            Build(refs?.Bar);
            bar!.currentVisualLevel = 1;
            Build(refs?.BarUsage);
            bar.totalUsageSlots = 0;
            gc!.UpdateTotalUsageSlots(bar);
        });
        // The Bar's use look belongs to every built Bar, whatever level its own switch shows.
        if (bar != null) Build(refs?.BarUsage);
        Show(refs?.BarView);
        var entrance = gc?.entrance;
        if (entrance != null) entrance.usableByGuests = true;
        SetCameraInput(true);
    }

    public void GeneratorCashCollected(Generator.Model generator, Cash amount)
    {
        if (generator.id == GenID.Bar) _barCashCollected = true;
    }

    private void OnPlayerCashChanged(Cash amount) => _moneyEarned = true;

    // ---------------------------------------------------------------- Upgrade

    public IEnumerator Upgrade()
    {
        const Step me = Step.Upgrade;
        Report(me, false);
        Guests?.SpeedUpGuests(1.5f);
        // The text asks for a tap on the Bar, so the Bar opens from the moment it is shown.
        var bar = Generators?.Get(GenID.Bar);
        if (popups != null)
        {
            popups.cantOpenDialogs = false;
            popups.openBarOnly = true;
        }
        var upgrades = Upgrades;
        // The popup sells the upgrade as soon as it opens, so the purchase counts from then on too; one made before
        // (a script begun again after a restart) counts as well.
        if (upgrades != null)
        {
            upgrades.tutorialMode = true;
            upgrades.levelChanged += UpgradeLevelChanged;
        }
        if (AskedUpgradeBought(bar)) _upgradePurchased = true;
        // The Bar the text asks to tap is framed and marked while the text is up.
        _framed = GenID.Bar;
        if (!PopupShownFor(bar)) PointAtBusiness(GenID.Bar, GlobalConstants.BarCameraPosition, BarPointerSpot);
        yield return SayUntil(me, Texts.upgrade1, () => PopupShownFor(bar), StoryTeller.Pose.Note);
        yield return HideNarrator(me);
        if (!PopupShownFor(bar))
        {
            if (refs?.pointer3D is { IsShown: false }) PointAtBusiness(GenID.Bar, GlobalConstants.BarCameraPosition, BarPointerSpot);
            yield return Until(() => PopupShownFor(bar), 1f);
        }
        StopPointing3D();
        if (Popup != null && !_upgradePurchased) Popup.enableFirstUpgradeOnly = true;
        // The price the text names is marked from the text on.
        bool pointing = !_upgradePurchased && PopupShown;
        if (pointing)
        {
            Point2D(914f, -1510f, UpgradeOrCollect);
            FollowPointing(UpgradeOrCollect);
        }
        yield return SayUntil(me, ForPayments(Texts.upgrade2, Texts.upgrade2Bank, PaysIntoBanks), () => !PopupShown || _upgradePurchased, StoryTeller.Pose.ThumbsUp);
        yield return HideNarrator(me);
        if (pointing)
        {
            yield return UntilPointing(() => !PopupShown || _upgradePurchased, 1f, UpgradeOrCollect);
            StopPointing2D();
        }
        if (upgrades != null) upgrades.levelChanged -= UpgradeLevelChanged;
        if (popups != null) popups.openBarOnly = false;
        if (upgrades != null) upgrades.tutorialMode = false;
        if (Popup != null) Popup.enableFirstUpgradeOnly = false;
        // The text's last page asks for the popup to be closed: closing it ends the text.
        yield return SayUntil(me, Texts.upgrade3, () => !PopupShown, StoryTeller.Pose.Finger);
        yield return HideNarrator(me);
        Report(me, true);
    }

    /// <summary>The Bar's upgrade the step asks for (index 1 of its current milestone) has been bought already.</summary>
    private bool AskedUpgradeBought(Generator.Model? bar)
    {
        var upgrades = Upgrades;
        if (upgrades == null || bar == null) return false;
        return upgrades.dataList.Any(u => u.belongsTo == bar && u.index == 1 && u.currentLevel >= 1);
    }

    /// <summary>The scene pointer's spot above the Bar, where the Bar is tapped open.</summary>
    private static readonly System.Numerics.Vector3 BarPointerSpot = new(-6.24f, 6.59f, -2.64f);

    public void UpgradeResult()
    {
        if (popups != null) popups.cantOpenDialogs = false;
    }

    public void UpgradeLevelChanged(NightClub.Upgrade.Model upgrade)
    {
        if (upgrade.index == 1 && upgrade.currentLevel >= 1) _upgradePurchased = true;
    }

    // ---------------------------------------------------------------- Entrance_2

    public IEnumerator Entrance_2()
    {
        const Step me = Step.Entrance_2;
        Report(me, false);
        yield return Until(() => !PopupShown, 1f);
        Frame(GenID.Entrance, GlobalConstants.EntranceCameraPosition, 0.5f, 0.6f);
        // The text asks for a tap on the Entrance: it earns and opens from the moment the text is shown.
        Balancing.Entrance.tutorialRevenueMode = false;
        if (popups != null) popups.disableEntrance = false;
        var entrance = Generators?.entrance;
        // The Entrance is marked while the text asks for a tap on it.
        if (!PopupShownFor(entrance)) Point3D(-9.23f, 5.08f, 12.24f);
        yield return SayUntil(me, Texts.entrance4, () => PopupShownFor(entrance), StoryTeller.Pose.ArmsCrossed);
        yield return HideNarrator(me);
        yield return Until(() => PopupShownFor(entrance), 0.5f);
        StopPointing3D();
        Report(me, true);
    }

    public void Entrance_2Result()
    {
        Balancing.Entrance.tutorialRevenueMode = false;
        if (popups != null) popups.disableEntrance = false;
    }
}
