using System.Collections;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>Keeps the second copy's message up for a few real seconds, then ends the app.</summary>
public sealed class AlreadyOpenNotice : Component
{
    public Text? message;

    /// <summary>Real seconds the message stays before the app closes.</summary>
    public float seconds = 4f;

    protected override void OnStart() => StartRoutine(CloseLater());

    private IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(seconds);
        Application.Quit();
    }
}
