using System.Numerics;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Where a centred popup panel goes: in the middle of the popup canvas, lowered where needed so that its top edge
/// stays below the folded HUD (cash box and idle pill), which stays on screen while popups are open.
/// </summary>
public static class PopupPlacement
{
    /// <summary>Room kept between the folded HUD and a panel, in popup canvas units.</summary>
    public const float Margin = 20f;

    /// <summary>The lowest canvas line the folded HUD reaches, in popup canvas units from the canvas's top edge.</summary>
    public static float FoldedHudBottom =>
        HudLayout.FoldedCorner().Y * CorePopups.ReferenceResolution.Y / HudLayout.ReferenceResolution.Y;

    /// <summary>
    /// Lowers a panel anchored and pivoted at the canvas's centre until its top clears the folded HUD. The popup canvas
    /// is at least its reference height high, and taller canvases give more room, so the reference decides.
    /// </summary>
    public static void ClearOfFoldedHud(RectTransform panel)
    {
        float half = CorePopups.ReferenceResolution.Y / 2f, h = panel.SizeDelta.Y;
        float highest = half - h / 2f - (FoldedHudBottom + Margin);
        float lowest = h / 2f - half + Margin;
        var p = panel.AnchoredPosition;
        if (p.Y > highest) panel.AnchoredPosition = p with { Y = MathF.Max(highest, lowest) };
    }
}
