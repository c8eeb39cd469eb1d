namespace NightClub;

/// <summary>The sounds the economy's views ask for.</summary>
public enum EconomySound
{
    Collect, CollectIdleCash, Upgrade, UpgradeComplete, MilestoneClaim, CardClaim, CardPickup, CardDrop, ActivateCards,
    UnlockAsset, GenericButton, DialogOpen, DialogClose, GuestComplete, CelebrationMusic, DefaultMusic,
}
