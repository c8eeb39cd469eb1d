namespace NightClub;

/// <summary>Who hears about the app going to the background and back, in this order.</summary>
public enum PauseListener
{
    /// <summary>The own event tracker (a new session after a long pause).</summary>
    Tracker,
    /// <summary>The game root (saves on pause).</summary>
    Game,
    /// <summary>Offline earnings (pays on resume).</summary>
    IdleLogic,
    /// <summary>The card controller (re-links card timers on resume).</summary>
    Card,
}
