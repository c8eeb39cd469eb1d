using System.Globalization;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>Shows the frame rate; the label is rewritten only when the rounded value changes.</summary>
public sealed class FPSDisplay : Component
{
    public Text? fpsUI;
    private int lastFPS;
    private int currentFPS;

    protected override void OnUpdate()
    {
        // The frame counter is optional (a headless run has none): 0.
        currentFPS = (int)MathF.Round(FPSCounter.Instance?.fps ?? 0f, MidpointRounding.ToEven);
        if (currentFPS == lastFPS) return;
        lastFPS = currentFPS;
        if (fpsUI != null) fpsUI.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}", currentFPS);
    }
}
