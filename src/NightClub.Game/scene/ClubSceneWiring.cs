using NightClub.Engine;
using NightClub.Engine.UI;
using GenID = NightClub.Generator.ID;

namespace NightClub;

/// <summary>
/// The one place where the club scene's parts are joined: every part that needs another is handed it here, once, in one
/// order (core, guests and economy, economy views, guidance), from the records the installers returned, after every
/// installer ran and before the game loads. A part another needs that is missing is logged with both names, and the
/// game root then refuses to load, so no club runs with a part silently skipped. This file holds no rule of a feature
/// and looks nothing up.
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

    /// <summary>The error line for a missing part: "<paramref name="asker"/> needs <paramref name="part"/>, ...".</summary>
    public static string Message(string asker, string part) => $"{asker} needs {part}, which the club scene does not have";

    /// <summary>The parts that were missing, each line logged once; the game root does not load when there is one.</summary>
    private sealed class Needs
    {
        public readonly List<string> missing = new();

        /// <summary>The part; when it is missing, the line naming both (the part is then never used: the club does not load).</summary>
        public T Of<T>(T? part, string asker, string name) where T : class
        {
            if (part == null || part is Component { IsDestroyed: true }) Add($"{asker} needs {name}, which the club scene does not have");
            return part!;
        }

        /// <summary>
        /// The same, with the two parts named by their types ("Generator.View needs the PopupOpener"); a missing part
        /// is named once, with the first part that needs it.
        /// </summary>
        public T Of<T>(T? part, Type asker) where T : class
        {
            var name = "the " + NameOf(typeof(T));
            if ((part == null || part is Component { IsDestroyed: true }) && missing.Any(l => l.Contains(" needs " + name + ",", StringComparison.Ordinal)))
                return part!;
            return Of(part, NameOf(asker), name);
        }

        /// <summary>The economy views' and the tutorial's own lines ("The economy's views need the generator popup").</summary>
        public T Group<T>(T? part, string asking, string name) where T : class
        {
            if (part == null || part is Component { IsDestroyed: true }) Add($"{asking} need {name}, which the club scene does not have");
            return part!;
        }

        private void Add(string line)
        {
            if (!missing.Contains(line)) missing.Add(line);
        }
    }

    /// <summary>A readable name: "Generator.View" for a nested type in the game's namespace.</summary>
    private static string NameOf(Type t)
    {
        var name = (t.FullName ?? t.Name).Replace('+', '.');
        return name.StartsWith("NightClub.", StringComparison.Ordinal) ? name["NightClub.".Length..] : name;
    }

    public static void Connect(ClubSceneParts scene)
    {
        var needs = new Needs();
        if (scene.Core is { } core) ConnectCore(core, scene.Game, needs);
        if (scene.Economy is { } economy) ConnectEconomy(economy, scene.Guests, needs);
        // The welcome-back popup is the core's: an economy with the core's interface opens it.
        if (scene.Core is { } ui && scene.Economy is { } paid && needs.missing.Count == 0) paid.Idle.openIdleCash = ui.Popups.OpenIdleCash;
        if (scene.Views is { } views) ConnectViews(views, scene, needs);
        if (scene.Guidance is { } guidance) ConnectGuidance(guidance, scene, needs);
        if ((scene.Guidance?.Quests ?? scene.Quests) is { } quests) ConnectQuests(quests, scene, needs);
        if (scene.Telemetry is { } telemetry) ConnectTelemetry(telemetry, scene, needs);
        if (needs.missing.Count == 0) return;
        foreach (var line in needs.missing) Log.Error(line);
        scene.Game?.RefuseLoad();
        // Nothing of a club that does not load runs: its features' parts, not all joined, are switched off.
        foreach (var root in new[] { scene.Economy?.Root, scene.Views?.GameObject, scene.Guidance?.Tutorial.GameObject, scene.Quests?.Controller.GameObject, scene.Telemetry?.Root })
            root?.SetActive(false);
    }

    // ------------------------------------------------------------------ core

    private static void ConnectCore(CoreUi core, Game? game, Needs needs)
    {
        var root = needs.Of(game, typeof(SoundFX));
        var popups = needs.Of(core.Popups, typeof(HudLayout));
        var sound = needs.Of(core.Sound, typeof(PopupOpener));
        var camera = needs.Of(core.Camera, typeof(PopupOpener));
        var vibrations = needs.Of(core.Vibrations, typeof(SettingsPopup));
        // A club with a part missing does not load: nothing is joined further.
        if (needs.missing.Count > 0) return;
        sound.Bind(root);
        vibrations.Bind(root);
        popups.Bind(camera, sound);
        popups._settingsPopup?.Bind(root, sound, vibrations);
        popups._idleCashPopup?.Bind(sound);
    }

    // ------------------------------------------------------------------ guests and economy

    private static void ConnectEconomy(EconomyParts economy, GuestsParts? guests, Needs needs)
    {
        var generators = needs.Of(economy.Generators, typeof(Upgrade.UpgradeController));
        var upgrades = needs.Of(economy.Upgrades, typeof(Generator.GeneratorController));
        var minigates = needs.Of(economy.Minigates, typeof(Generator.GeneratorController));
        var cards = needs.Of(economy.Cards, typeof(Generator.GeneratorController));
        var milestones = needs.Of(economy.Milestones, typeof(Upgrade.UpgradeController));
        var gifts = needs.Of(economy.Gifts, typeof(VIPGift.IndicatorView));
        var idle = needs.Of(economy.Idle, typeof(Hud));
        if (needs.missing.Count > 0) return;
        generators.Bind(upgrades, minigates, cards);
        upgrades.Bind(generators, milestones);
        minigates.Bind(upgrades, milestones);
        milestones.Bind(upgrades, cards);
        cards.Bind(generators);
        gifts.Bind(cards, upgrades, minigates, milestones);
        idle.Bind(generators, upgrades, minigates, milestones);
        economy.ClubLevel.Bind(upgrades);

        if (guests == null) return;
        guests.Controller.generators = generators;
        // The guest factory spawns the extra guests of a started card.
        if (guests.Factory is { } factory) cards.instantGuestsStarted += factory.OnBoosterActivate;
    }

    // ------------------------------------------------------------------ economy views

    private static void ConnectViews(EconomyViews views, ClubSceneParts scene, Needs needs)
    {
        const string asking = "The economy's views";
        foreach (var b in Businesses)
            if (needs.Group(views.views.GetValueOrDefault(b.Id), asking, "the building view " + b.ViewName) is { } view)
                needs.Group(view._levelSwitch, asking, "the level switch " + b.SwitchName);

        needs.Group(views.celebration, asking, "the celebration");

        // The businesses' looks in the club drawing show as their first level: built or not.
        if (scene.Life is { } life) views.BindClubLooks(life.Generators);

        var core = needs.Group(scene.Core, asking, "the core's interface");
        var economy = needs.Group(scene.Economy, asking, "the economy's managers");
        if (core == null || economy == null || needs.missing.Count > 0) return;
        var registry = needs.Of(core.Popups, typeof(Generator.View));
        var sound = needs.Of(core.Sound, typeof(EconomyViews));
        var camera = needs.Of(core.Camera, typeof(Generator.PopupView));
        var vibrations = needs.Of(core.Vibrations, typeof(EconomyFeedback));
        // A club with a part missing does not load: nothing is joined further.
        if (needs.missing.Count > 0) return;

        // The economy's popups join the registry (their installer built them on its canvas).
        registry._generatorPopup = views.popup;
        registry._grabCardsPopup = views.grabCards;
        registry._cardCombineConfirmPopup = views.combineConfirm;
        registry._vipGiftPopup = views.vipGift;
        if (views.idleCash != null) registry._idleCashPopup = views.idleCash;
        registry.Bind(camera, sound);
        views.Bind(economy, registry, sound, camera);

        economy.Generators.effects = views;
        economy.Cards.showClaimedCards = registry.OpenGrabCards;
        economy.Cards.openCombineConfirm = (victim, posVictim, consumer, posConsumer) =>
            registry.OpenCardCombineConfirm(victim, posVictim as Card.View, consumer, posConsumer as Card.View);
        economy.Gifts.openGiftPopup = registry.OpenVIPGift;
        if (views.celebration is { } celebration)
        {
            economy.ClubLevel.celebrate = (level, previous, next) => celebration.Celebrate(GenID.None, level, previous, next);
            celebration.Bind(registry, camera, needs.Of(registry.canvas, "VisualLevelCelebration", "the popups' canvas"), core.Hud.GameObject, core.BlackBars);
        }
        foreach (var s in views.clubSwitches)
            if (!economy.ClubLevel.levelSwitches.Contains(s)) economy.ClubLevel.levelSwitches.Add(s);
        economy.Upgrades.playUpgradeSound = max => EconomyFeedback.Play(max ? EconomySound.UpgradeComplete : EconomySound.Upgrade);
        economy.Milestones.playClaimSound = () => EconomyFeedback.Play(EconomySound.MilestoneClaim);
        economy.Minigates.playClaimSound = () => EconomyFeedback.Play(EconomySound.MilestoneClaim);
        EconomyFeedback.Connect(sound, vibrations);
    }

    // ------------------------------------------------------------------ guidance

    private static void ConnectGuidance(GuidanceParts guidance, ClubSceneParts scene, Needs needs)
    {
        const string asking = "The tutorial's scene references";
        var refs = guidance.References;
        refs.guestFactory = needs.Group(scene.Guests?.Factory, asking, "the guest factory");
        if (needs.Group(scene.Views, asking, "the economy's views") is { } views)
        {
            foreach (var b in Businesses)
            {
                var view = needs.Group(views.views.GetValueOrDefault(b.Id), asking, "the building view " + b.ViewName);
                if (view == null) continue;
                refs.SetBusiness(b.Id, view.GameObject, needs.Group(view._levelSwitch, asking, "the level switch " + b.SwitchName));
            }
            refs.SetLooks(views.views.GetValueOrDefault(GenID.Bar)?._usageLevelSwitch, views.bossRoom, views.vip,
                id => views.buildEffects.GetValueOrDefault(id));
            refs.GeneratorPopup = needs.Group(views.popup, asking, "the generator popup");
            if (views.upgradeHelper is { } helper)
            {
                guidance.Tutorial.stepFinished -= helper.OnTutorialStepFinished;
                guidance.Tutorial.stepFinished += helper.OnTutorialStepFinished;
            }
        }
        var core = needs.Of(scene.Core, "The tutorial", "the core's interface");
        var economy = needs.Of(scene.Economy, "The tutorial", "the economy's managers");
        if (core == null || economy == null || needs.missing.Count > 0) return;
        guidance.Tutorial.Bind(economy.Cards, core.Popups, core.Sound);
    }

    private static void ConnectQuests(QuestsParts quests, ClubSceneParts scene, Needs needs)
    {
        var sound = needs.Of(scene.Core?.Sound, typeof(Quests.QuestController));
        var economy = needs.Of(scene.Economy, "Quests.QuestFactory", "the economy's managers");
        if (needs.missing.Count > 0) return;
        quests.Controller.playClaimSound = sound.CardClaim;
        quests.Factory.Bind(economy);
        if (quests.Popup is { } popup)
        {
            popup.Bind(quests.Controller);
            // The registry's quests popup, for whatever opens it.
            if (scene.Core!.Popups._questPopup == null) scene.Core.Popups._questPopup = popup;
        }
    }

    // ------------------------------------------------------------------ telemetry

    private static void ConnectTelemetry(TelemetryParts telemetry, ClubSceneParts scene, Needs needs)
    {
        var economy = needs.Of(scene.Economy, "EventListener", "the economy's managers");
        var guests = needs.Of(scene.Guests, "EventListener", "the guests");
        if (needs.missing.Count > 0) return;
        telemetry.Events.Bind(economy, guests.Controller);
    }
}
