/*
 * Builds one "Economy" object carrying the scene references and the economy's managers, then
 * returns them together as EconomyParts, which EconomyViews.Bind hands on to the views.
 */
using NightClub.Engine;

namespace NightClub;

/// <summary>Adds the club economy's managers to the club scene, in the order their load and game-loaded steps need.</summary>
public static class EconomyInstaller
{
    public static EconomyParts Install(Layout.ClubObjects? club = null, Transform? parent = null)
    {
        var go = new GameObject("Economy", parent);
        // Added ahead of the managers; without a club the component still exists but is left
        // unbound.
        go.AddComponent<Generator.References>(r => { if (club != null) r.BindFrom(club); });
        // Keep these calls in sequence, since the managers' load steps depend on it.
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
