using NightClub.Engine;

namespace NightClub;

/// <summary>Adds the club economy's managers to the club scene, in the order their load and game-loaded steps need.</summary>
public static class EconomyInstaller
{
    public static EconomyParts Install(Layout.ClubObjects? club = null, Transform? parent = null)
    {
        // The economy's formulas read the balancing through the scene's store resolver; a scene built without one
        // plays on the store given to the scene, or on the built-in balancing.
        if (Balancing.StoreResolver.Instance == null)
            new GameObject("Balancing", parent).AddComponent<Balancing.StoreResolver>(r => r.store = BaseScene.store ?? Balancing.BuiltInBalancing.Asset);
        var go = new GameObject("Economy", parent);
        go.AddComponent<Generator.References>(r => { if (club != null) r.BindFrom(club); });
        var generators = go.AddComponent<Generator.GeneratorController>();
        var gifts = go.AddComponent<VIPGift.VIPGiftController>();
        var cards = go.AddComponent<Card.CardController>();
        var upgrades = go.AddComponent<Upgrade.UpgradeController>();
        var milestones = go.AddComponent<Milestone.MilestoneController>();
        var minigates = go.AddComponent<Minigate.MinigateController>();
        var clubLevel = go.AddComponent<GlobalVisualLevel>();
        var idle = go.AddComponent<IdleLogic>();
        return new EconomyParts(go, generators, gifts, cards, upgrades, milestones, minigates, clubLevel, idle);
    }
}
