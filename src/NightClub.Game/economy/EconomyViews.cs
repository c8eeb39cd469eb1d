using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Joins the economy's views to the rest of the scene once everything is built (before the game loads): the popups
/// to the popup registry and its canvas, the generator popup to the tutorial, the controllers' popup and celebration
/// requests to the views, the celebration to the HUD and the registry's canvas.
/// </summary>
public sealed class EconomyViews : Component, Generator.IGeneratorEffects
{
    public Dictionary<Generator.ID, Generator.View> views = new();
    public Generator.PopupView? popup;
    public Card.CardsGained? grabCards;
    public Card.CombineConfirmView? combineConfirm;
    public VIPGift.View? vipGift;
    public IdleCashPopup? idleCash;
    public Canvas? popupCanvas;
    public VisualLevelCelebration? celebration;
    public VIPGift.IndicatorView? vipIndicator;

    protected override void OnCreate() => Connect();

    protected override void OnStart()
    {
        // A scene without a popup registry of its own gets one over the economy's popup canvas.
        if (PopupOpener.Instance == null && popupCanvas != null)
            popupCanvas.GameObject.AddComponent<PopupOpener>(o => o.canvas = popupCanvas);
        Connect();
    }

    /// <summary>Connects what exists now; safe to repeat (it runs when built and again when the scene starts).</summary>
    public void Connect()
    {
        if (EventSystem.Current == null && GameObject.FindObjectsOfType<EventSystem>(true).Count == 0)
            new GameObject("EventSystem").AddComponent<EventSystem>();

        var opener = PopupOpener.Instance;
        if (opener != null)
        {
            var canvas = opener.canvas;
            if (canvas != null && popupCanvas != null && canvas != popupCanvas)
            {
                foreach (var c in new Component?[] { popup, grabCards, combineConfirm, vipGift, idleCash })
                    if (c != null && c.Transform.Parent != canvas.Transform) c.Transform.SetParent(canvas.Transform);
            }
            else if (canvas == null) opener.canvas = popupCanvas;
            // The gift indicator sits under the popups, so a popup's backdrop (its own gift popup's too) dims it.
            var popupsCanvas = opener.canvas ?? popupCanvas;
            var indicatorCanvas = vipIndicator?.GetComponentInParent<Canvas>();
            if (popupsCanvas != null && indicatorCanvas != null && indicatorCanvas != popupsCanvas && indicatorCanvas.SortingOrder >= popupsCanvas.SortingOrder)
                indicatorCanvas.SortingOrder = popupsCanvas.SortingOrder - 1;
            opener._generatorPopup = popup;
            opener._grabCardsPopup = grabCards;
            opener._cardCombineConfirmPopup = combineConfirm;
            opener._vipGiftPopup = vipGift;
            if (idleCash != null) opener._idleCashPopup = idleCash;
        }

        var generators = Generator.GeneratorController.Instance;
        if (generators != null) generators.effects ??= this;

        var cards = Card.CardController.Instance;
        if (cards != null)
        {
            cards.showClaimedCards = list => PopupOpener.Instance?.OpenGrabCards(list);
            cards.openCombineConfirm = (victim, posVictim, consumer, posConsumer) =>
                PopupOpener.Instance?.OpenCardCombineConfirm(victim, posVictim as Card.View, consumer, posConsumer as Card.View);
        }
        var gifts = VIPGift.VIPGiftController.Instance;
        if (gifts != null) gifts.openGiftPopup = gift => PopupOpener.Instance?.OpenVIPGift(gift);
        var idle = IdleLogic.Instance;
        if (idle != null) idle.openIdleCash = (seconds, raw, amount) => PopupOpener.Instance?.OpenIdleCash(seconds, raw, amount);
        var clubLevel = GlobalVisualLevel.Instance;
        if (clubLevel != null && celebration != null)
            clubLevel.celebrate = (level, previous, next) => VisualLevelCelebration.Instance?.Celebrate(Generator.ID.None, level, previous, next);

        ConnectFeedback();

        var upgrades = Upgrade.UpgradeController.Instance;
        if (upgrades != null) upgrades.playUpgradeSound = max => EconomyFeedback.Play(max ? EconomySound.UpgradeComplete : EconomySound.Upgrade);
        var milestones = Milestone.MilestoneController.Instance;
        if (milestones != null) milestones.playClaimSound = () => EconomyFeedback.Play(EconomySound.MilestoneClaim);
        var minigates = Minigate.MinigateController.Instance;
        if (minigates != null) minigates.playClaimSound = () => EconomyFeedback.Play(EconomySound.MilestoneClaim);

        var tutorialRefs = Tutorial.TutorialReferences.Instance;
        if (tutorialRefs != null && popup != null) tutorialRefs.GeneratorPopup ??= popup;
        var tutorial = Tutorial.Tutorial.Instance;
        var helper = GetComponent<UpgradeHelper>();
        if (tutorial != null && helper != null)
        {
            tutorial.stepFinished -= helper.OnTutorialStepFinished;
            tutorial.stepFinished += helper.OnTutorialStepFinished;
        }

        if (celebration != null)
        {
            celebration.modalCanvas ??= opener?.canvas ?? popupCanvas;
            celebration.hud ??= GameObject.FindObjectOfType<Hud>(true)?.GameObject;
            celebration.blackBars ??= GameObject.FindObjectOfType<BlackBars>(true);
        }
    }

    /// <summary>A generator's money sound plays on its building's audio source.</summary>
    public void PlayMoneyEarned(Generator.ID id) =>
        SoundFX.Instance?.MoneyEarned(views.TryGetValue(id, out var view) ? view.audioSource : null);

    /// <summary>The building's look per visual level.</summary>
    public LevelSwitch? GetGeneratorLevelSwitch(Generator.ID id) => views.TryGetValue(id, out var view) ? view._levelSwitch : null;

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
}
