namespace NightClub.Guest;

/// <summary>A guest's state at the generator it is registered at.</summary>
public enum GeneratorStates
{
    None = 0,
    Approaching = 1,
    ApproachingQueue = 2,
    Arrived = 3,
    ArrivedQueue = 4,
    ApproachingUse = 5,
    ArrivedUse = 6,
    Using = 7,
    Waiting = 8,
    WaitingQueue = 9,
    Blocked = 10,
    Done = 11,
}
