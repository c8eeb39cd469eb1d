using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Moves the HUD down by the screen's unsafe height (notches), once, when created. Interface elements are placed by
/// their anchored position, so that is the position moved.
/// </summary>
public sealed class SafeArea : Component
{
    public RectTransform? HudTransform;

    protected override void OnCreate()
    {
        if (HudTransform == null) return;
        float unsafeHeight = Math.Abs(Screen.Height - Screen.SafeArea.Height);
        var p = HudTransform.AnchoredPosition;
        HudTransform.AnchoredPosition = p with { Y = p.Y - unsafeHeight };
    }
}
