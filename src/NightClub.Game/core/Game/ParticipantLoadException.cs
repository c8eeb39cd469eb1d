namespace NightClub;

/// <summary>A saving participant failed to take the loaded data; the game cannot be played in this session.</summary>
public sealed class ParticipantLoadException : Exception
{
    public ParticipantLoadException(Participant participant, Exception inner)
        : base("Loading the game failed in " + participant + ": " + inner.Message, inner) => this.participant = participant;

    public readonly Participant participant;
}
