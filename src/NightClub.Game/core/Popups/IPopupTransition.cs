namespace NightClub;

/// <summary>A popup whose hide animation can be cut short when it is opened again before it has gone.</summary>
public interface IPopupTransition
{
    /// <summary>A hide animation is running (the popup deactivates at its end).</summary>
    bool isHiding { get; }
    /// <summary>Stops the hide and plays the popup's entrance again.</summary>
    void ShowAgain();
}
