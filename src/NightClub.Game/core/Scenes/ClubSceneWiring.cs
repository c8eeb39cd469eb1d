using NightClub.Engine;
using NightClub.Engine.UI;
using GenID = NightClub.Generator.ID;

namespace NightClub;

/// <summary>
/// The one place where the club scene's parts are joined: every scene-authored reference and view hook between the
/// parts the installers returned is set here, once, in one order (guests and economy, economy views, guidance), after
/// every installer ran and before the game loads. A part that another needs and that is missing is logged with both
/// names. Two things here still reach past the installers' records: the pointer's event system is made when the scene
/// has none, and the economy's sounds and vibrations reach the players through their instances when they play.
/// </summary>
public static class ClubSceneWiring
{
    /// <summary>A business with the scene names of its building view and of its look's level switch.</summary>
    public sealed record Business(GenID Id, string ViewName, string SwitchName);

    /// <summary>Each business's view and switch names, as the views are built and as the tutorial knows them.</summary>
    public static readonly IReadOnlyList<Business> Businesses = new Business[]
    {
        new(GenID.Entrance, "EntranceView", "Entrance"),
        new(GenID.Wardrobe, "WardrobeView", "Wardrobe"),
        new(GenID.Dancefloor, "DanceFloorView", "DanceFloor"),
        new(GenID.Restroom, "RestRoomView", "RestRoom"),
        new(GenID.Tables, "TablesUsageView", "TablesUsage"),
        new(GenID.Bar, "BarView", "Bar"),
    };

    /// <summary>The business of an id; null for an id that is no business.</summary>
    public static Business? Of(GenID id) => Businesses.FirstOrDefault(b => b.Id == id);

    public static void Connect(ClubSceneParts scene)
    {
        var opener = scene.Core?.Popups ?? scene.Popups;
        if (scene.Economy is { } economy) ConnectEconomy(economy, scene.Guests);
        if (scene.Views is { } views) ConnectViews(views, scene, opener);
        if (scene.Guidance is { } guidance) ConnectGuidance(guidance, scene, opener);
    }

    /// <summary>The part, or null after an error line naming the part that asked for it and the missing one.</summary>
    public static T? Require<T>(T? part, string asking, string missing) where T : class
    {
        if (part == null) Log.Error($"{asking} need {missing}, which the club scene does not have");
        return part;
    }

    // ------------------------------------------------------------------ guests and economy

    private static void ConnectEconomy(EconomyParts economy, GuestsParts? guests)
    {
        if (guests == null) return;
        guests.Controller.generators = economy.Generators;
        // The guest factory spawns the extra guests of a started "instant guests" card.
        if (guests.Factory is { } factory)
            economy.Cards.activated += card =>
            {
                var strengths = new List<int>();
                foreach (var e in card.boostedEffects)
                    if (e.bonus == Balancing.Card.EffectBonus.instantGuests) strengths.Add(e.currentStrength);
                if (strengths.Count > 0) factory.OnBoosterActivate(strengths);
            };
    }

    // ------------------------------------------------------------------ economy views

    private static void ConnectViews(EconomyViews views, ClubSceneParts scene, PopupOpener? opener)
    {
        const string asking = "The economy's views";
        foreach (var b in Businesses)
            if (Require(views.views.GetValueOrDefault(b.Id), asking, "the building view " + b.ViewName) is { } view)
                Require(view._levelSwitch, asking, "the level switch " + b.SwitchName);

        if (EventSystem.Current == null && GameObject.FindObjectsOfType<EventSystem>(true).Count == 0)
            new GameObject("EventSystem").AddComponent<EventSystem>();

        // The businesses' looks in the club drawing show as their first level: built or not.
        if (scene.Life is { } life) views.BindClubLooks(life.Generators);

        var popupCanvas = views.popupCanvas;
        if (Require(opener, asking, "a popup registry") is { } registry)
        {
            var canvas = registry.canvas;
            if (canvas != null && popupCanvas != null && canvas != popupCanvas)
            {
                foreach (var c in new Component?[] { views.popup, views.grabCards, views.combineConfirm, views.vipGift, views.idleCash })
                    if (c != null && c.Transform.Parent != canvas.Transform) c.Transform.SetParent(canvas.Transform);
            }
            else if (canvas == null) registry.canvas = popupCanvas;
            // The gift indicator sits under the popups, so a popup's backdrop (its own gift popup's too) dims it.
            var popupsCanvas = registry.canvas ?? popupCanvas;
            var indicatorCanvas = views.vipIndicator?.GetComponentInParent<Canvas>();
            if (popupsCanvas != null && indicatorCanvas != null && indicatorCanvas != popupsCanvas && indicatorCanvas.SortingOrder >= popupsCanvas.SortingOrder)
                indicatorCanvas.SortingOrder = popupsCanvas.SortingOrder - 1;
            registry._generatorPopup = views.popup;
            registry._grabCardsPopup = views.grabCards;
            registry._cardCombineConfirmPopup = views.combineConfirm;
            registry._vipGiftPopup = views.vipGift;
            if (views.idleCash != null) registry._idleCashPopup = views.idleCash;
        }

        if (Require(scene.Economy, asking, "the economy's managers") is { } economy)
        {
            economy.Generators.effects = views;
            if (opener != null)
            {
                economy.Cards.showClaimedCards = list => opener.OpenGrabCards(list);
                economy.Cards.openCombineConfirm = (victim, posVictim, consumer, posConsumer) =>
                    opener.OpenCardCombineConfirm(victim, posVictim as Card.View, consumer, posConsumer as Card.View);
                economy.Gifts.openGiftPopup = gift => opener.OpenVIPGift(gift);
                economy.Idle.openIdleCash = (seconds, raw, amount) => opener.OpenIdleCash(seconds, raw, amount);
            }
            if (views.celebration is { } celebration)
                economy.ClubLevel.celebrate = (level, previous, next) => celebration.Celebrate(GenID.None, level, previous, next);
            foreach (var s in views.clubSwitches)
                if (!economy.ClubLevel.levelSwitches.Contains(s)) economy.ClubLevel.levelSwitches.Add(s);
            economy.Upgrades.playUpgradeSound = max => EconomyFeedback.Play(max ? EconomySound.UpgradeComplete : EconomySound.Upgrade);
            economy.Milestones.playClaimSound = () => EconomyFeedback.Play(EconomySound.MilestoneClaim);
            economy.Minigates.playClaimSound = () => EconomyFeedback.Play(EconomySound.MilestoneClaim);
        }
        ConnectFeedback();

        if (views.celebration is { } shown)
        {
            shown.modalCanvas ??= opener?.canvas ?? popupCanvas;
            shown.hud ??= scene.Core?.Hud.GameObject;
            shown.blackBars ??= scene.Core?.BlackBars;
        }
    }

    /// <summary>The views' sounds and vibrations go to the scene's players.</summary>
    private static void ConnectFeedback()
    {
        EconomyFeedback.sound = s =>
        {
            var fx = SoundFX.Instance;
            if (fx == null) return;
            switch (s)
            {
                case EconomySound.Collect: fx.Collect(); break;
                case EconomySound.CollectIdleCash: fx.CollectIdleCash(); break;
                case EconomySound.Upgrade: fx.Upgrade(); break;
                case EconomySound.UpgradeComplete: fx.UpgradeComplete(); break;
                case EconomySound.MilestoneClaim: fx.MilestoneClaim(); break;
                case EconomySound.CardClaim: fx.CardClaim(); break;
                case EconomySound.CardPickup: fx.CardPickup(); break;
                case EconomySound.CardDrop: fx.CardDrop(); break;
                case EconomySound.ActivateCards: fx.ActivateCards(); break;
                case EconomySound.UnlockAsset: fx.UnlockAsset(); break;
                case EconomySound.GenericButton: fx.GenericButton(); break;
                case EconomySound.DialogOpen: fx.DialogOpen(); break;
                case EconomySound.DialogClose: fx.DialogClose(); break;
                case EconomySound.GuestComplete: fx.GuestComplete(); break;
                case EconomySound.CelebrationMusic: fx.CelebrationMusic(); break;
                case EconomySound.DefaultMusic: fx.DefaultMusic(); break;
            }
        };
        EconomyFeedback.vibration = v =>
        {
            var vc = VibrationController.Instance;
            if (vc == null) return;
            switch (v)
            {
                case EconomyVibration.Upgrade: vc.UpgradeVibration(); break;
                case EconomyVibration.Collect: vc.CollectVibration(); break;
                case EconomyVibration.Celebration: vc.CelebrationVibration(); break;
                case EconomyVibration.StartLastingUpgrade: vc.StartLastingUpgradeVibration(); break;
                case EconomyVibration.StopLastingUpgrade: vc.StopLastingUpgradeVibration(); break;
            }
        };
    }

    // ------------------------------------------------------------------ guidance

    private static void ConnectGuidance(GuidanceParts guidance, ClubSceneParts scene, PopupOpener? opener)
    {
        const string asking = "The tutorial's scene references";
        var refs = guidance.References;
        refs.guestFactory = Require(scene.Guests?.Factory, asking, "the guest factory");
        if (Require(scene.Views, asking, "the economy's views") is { } views)
        {
            foreach (var b in Businesses)
            {
                var view = Require(views.views.GetValueOrDefault(b.Id), asking, "the building view " + b.ViewName);
                if (view == null) continue;
                refs.SetBusiness(b.Id, view.GameObject, Require(view._levelSwitch, asking, "the level switch " + b.SwitchName));
            }
            refs.SetLooks(views.views.GetValueOrDefault(GenID.Bar)?._usageLevelSwitch, views.bossRoom, views.vip,
                id => views.buildEffects.GetValueOrDefault(id));
            refs.GeneratorPopup = Require(views.popup, asking, "the generator popup");
            if (views.GetComponent<UpgradeHelper>() is { } helper)
            {
                guidance.Tutorial.stepFinished -= helper.OnTutorialStepFinished;
                guidance.Tutorial.stepFinished += helper.OnTutorialStepFinished;
            }
        }
        // The registry's quests popup, for whatever opens it.
        if (opener is { } registry && registry._questPopup == null && registry.popupRoot is { } popupRoot)
            registry._questPopup = Quests.QuestsInterface.CreatePopup(popupRoot);
    }
}
