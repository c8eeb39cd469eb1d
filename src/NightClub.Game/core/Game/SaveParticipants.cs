namespace NightClub;

/// <summary>
/// Where each feature's controller makes itself known to the game root as a saving participant (normally
/// in its creation hook: <c>SaveParticipants.Register(Participant.Card, this)</c>). The game root calls
/// them in its fixed load and save orders; a participant that is not there is skipped.
/// </summary>
public static class SaveParticipants
{
    private static readonly Dictionary<Participant, ISaveable> Registered = new();

    static SaveParticipants() => Singletons.Register(() => Registered.Clear());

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

    /// <summary>The registered participant; the wallet and, until the tutorial exists, its stand-in.</summary>
    public static ISaveable? Get(Participant slot)
    {
        if (Registered.TryGetValue(slot, out var p)) return p;
        return slot switch
        {
            Participant.Player => Player.Instance,
            Participant.Tutorial => SkippedTutorial.Instance,
            _ => null,
        };
    }
}

/// <summary>
/// The tutorial participant while the game has no tutorial: it behaves as if the tutorial were skipped,
/// so every step counts as finished and the whole club is open.
/// </summary>
public sealed class SkippedTutorial : ISaveable
{
    public static readonly SkippedTutorial Instance = new();

    public void LoadFromGameData(GameData data)
    {
        var t = data.tutorialData ??= new Tutorial.Model();
        t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
        t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
    }

    public void SaveToGameData(GameData data) { }
}
