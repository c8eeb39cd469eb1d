using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>The panel's layout for each placement, in canvas units: the panel, the host's figure and the message.</summary>
public static class NarratorLayout
{
    /// <summary>
    /// The HUD's bottom edge, down from the top of the screen on the narrator's 1080-high canvas: the HUD's frame ends
    /// 18 + 124 units down its own 720-high canvas.
    /// </summary>
    public const float HudBottom = (18f + 124f) * 1080f / 720f;

    public const float BandHeight = 190f;
    public const float ColumnWidth = 540f;
    /// <summary>The band along the top hangs this far below the HUD.</summary>
    public const float TopBandGap = 47f;
    /// <summary>The column down the left starts this far below the HUD, clear of its folded corner.</summary>
    public const float ColumnGap = 87f;
    public const float ColumnTop = HudBottom + ColumnGap;

    public static void Apply(NarratorPlacement placement, RectTransform panel, RectTransform? figure, Text? message)
    {
        switch (placement)
        {
            case NarratorPlacement.Left:
                Place(panel, new(0f, 0f), new(0f, 1f), new(0f, 0f), new(12f, 16f), new(ColumnWidth, -ColumnTop - 16f));
                if (figure != null) Place(figure, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -16f), new(170f, 170f));
                if (message != null)
                {
                    Place(message.RectTransform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0f, -95f), new(-48f, -220f));
                    message.Alignment = TextAnchor.UpperLeft;
                }
                break;
            default:
                float edge = placement == NarratorPlacement.Bottom ? 0f : 1f;
                Place(panel, new(0.12f, edge), new(0.88f, edge), new(0.5f, edge), new(0f, edge == 0f ? 10f : -(HudBottom + TopBandGap)), new(0f, BandHeight));
                if (figure != null) Place(figure, new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(16f, 0f), new(170f, 170f));
                if (message != null)
                {
                    Place(message.RectTransform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(105f, 0f), new(-250f, -30f));
                    message.Alignment = TextAnchor.MiddleLeft;
                }
                break;
        }
    }

    private static void Place(RectTransform r, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }

    /// <summary>How much of the rectangles a panel rectangle, grown by a margin on every side, covers, each overlap weighted.</summary>
    public static float Cover(Rect panel, IEnumerable<KeepClear> clear, float margin = 0f)
    {
        if (margin > 0f) panel = new Rect(panel.X - margin, panel.Y - margin, panel.Width + 2 * margin, panel.Height + 2 * margin);
        float sum = 0f;
        foreach (var c in clear)
        {
            if (!panel.Overlaps(c.Rect)) continue;
            var o = panel.Intersect(c.Rect);
            sum += MathF.Max(1f, o.Width * o.Height) * c.Weight;
        }
        return sum;
    }
}
