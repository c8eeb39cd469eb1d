using NightClub.Engine;

namespace NightClub;

/// <summary>Adds the club economy's managers to the club scene, in the order their load and game-loaded steps need.</summary>
public static class EconomyInstaller
{
    public static GameObject Install(Layout.ClubObjects? club = null, Transform? parent = null)
    {
        // The economy's formulas read the balancing through the scene's store resolver; a scene built without one
        // plays on the store given to the scene, or on the built-in balancing.
        if (Balancing.StoreResolver.Instance == null)
            new GameObject("Balancing", parent).AddComponent<Balancing.StoreResolver>(r => r.store = BaseScene.store ?? Balancing.BuiltInBalancing.Asset);
        var go = new GameObject("Economy", parent);
        go.AddComponent<Generator.References>(r => { if (club != null) r.BindFrom(club); });
        go.AddComponent<Generator.GeneratorController>();
        go.AddComponent<VIPGift.VIPGiftController>();
        var cards = go.AddComponent<Card.CardController>();
        // The guest factory spawns the extra guests of a started "instant guests" card.
        cards.activated += card =>
        {
            var factory = Guest.GuestController.Instance?.factory;
            if (factory == null) return;
            var strengths = new List<int>();
            foreach (var e in card.boostedEffects)
                if (e.bonus == Balancing.Card.EffectBonus.instantGuests) strengths.Add(e.currentStrength);
            if (strengths.Count > 0) factory.OnBoosterActivate(strengths);
        };
        go.AddComponent<Upgrade.UpgradeController>();
        go.AddComponent<Milestone.MilestoneController>();
        go.AddComponent<Minigate.MinigateController>();
        go.AddComponent<GlobalVisualLevel>();
        go.AddComponent<IdleLogic>();
        return go;
    }
}
