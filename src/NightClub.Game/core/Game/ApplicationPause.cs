using NightClub.Engine;

namespace NightClub;

/// <summary>Forwards the app's pause and resume, once the game is loaded, to the handlers in their fixed order.</summary>
public sealed class ApplicationPause : Component
{
    private static readonly PauseListener[] Order =
        { PauseListener.Tracker, PauseListener.Game, PauseListener.IdleLogic, PauseListener.Card };

    protected override void OnPause(bool paused)
    {
        if (!Game.loaded) return;
        foreach (var slot in Order)
        {
            if (slot == PauseListener.Game)
            {
                var game = Game.Instance;
                if (game != null && !game.IsDestroyed) game.HandlePause(paused);
                continue;
            }
            PauseForwarding.Get(slot)?.Invoke(paused);
        }
    }
}
