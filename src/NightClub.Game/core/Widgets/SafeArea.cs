using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>Moves the HUD down by the screen's unsafe height (notches), once, when created.</summary>
public sealed class SafeArea : Component
{
    public RectTransform? HudTransform;

    protected override void OnCreate()
    {
        if (HudTransform == null) return;
        float unsafeHeight = Math.Abs(Screen.Height - Screen.SafeArea.Height);
        var p = HudTransform.Transform.LocalPosition;
        HudTransform.Transform.LocalPosition = p with { Y = p.Y - unsafeHeight };
    }
}
