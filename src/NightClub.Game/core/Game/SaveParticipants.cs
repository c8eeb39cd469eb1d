namespace NightClub;

/// <summary>
/// Where each feature's controller makes itself known to the game root as a saving participant (normally
/// in its creation hook: <c>SaveParticipants.Register(Participant.Card, this)</c>). The game root calls
/// them in its fixed load and save orders; a participant that is not there is skipped.
/// </summary>
public static class SaveParticipants
{
    private static Dictionary<Participant, ISaveable> Registered => GameContext.Current.participants;

    /// <summary>Players first, then the tutorial's flags, then the generator map that the later ones resolve ids with.</summary>
    public static readonly Participant[] LoadOrder =
    {
        Participant.Player, Participant.Tutorial, Participant.Generator, Participant.VIPGift, Participant.Card,
        Participant.Upgrade, Participant.Milestone, Participant.Guest, Participant.Minigate,
    };

    public static readonly Participant[] SaveOrder =
    {
        Participant.Player, Participant.VIPGift, Participant.Card, Participant.Generator, Participant.Upgrade,
        Participant.Milestone, Participant.Guest, Participant.Tutorial, Participant.Minigate,
    };

    public static void Register(Participant slot, ISaveable participant) => Registered[slot] = participant;

    /// <summary>Forgets a participant, but only when it is the one registered (a destroyed controller).</summary>
    public static void Unregister(Participant slot, ISaveable participant)
    {
        if (Registered.TryGetValue(slot, out var current) && ReferenceEquals(current, participant)) Registered.Remove(slot);
    }

    /// <summary>The registered participant; the wallet stands in for the player when none was registered.</summary>
    public static ISaveable? Get(Participant slot)
    {
        if (Registered.TryGetValue(slot, out var p)) return p;
        return slot == Participant.Player ? Player.Instance : null;
    }
}
