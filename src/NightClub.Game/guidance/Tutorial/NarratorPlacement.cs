using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>Where the narrator panel sits on its canvas: a band along the bottom, a column down the left, a band under the HUD.</summary>
public enum NarratorPlacement
{
    Bottom = 0,
    Left = 1,
    Top = 2,
}

/// <summary>A screen rectangle the narrator panel keeps clear of, and how much covering it matters.</summary>
public readonly record struct KeepClear(Rect Rect, float Weight);

/// <summary>The panel's layout for each placement, in canvas units: the panel, the host's figure and the message.</summary>
public static class NarratorLayout
{
    public const float BandHeight = 190f;
    public const float ColumnWidth = 540f;
    /// <summary>The column starts below the HUD's folded corner.</summary>
    public const float ColumnTop = 300f;

    public static void Apply(NarratorPlacement placement, RectTransform panel, RectTransform? figure, Text? message)
    {
        switch (placement)
        {
            case NarratorPlacement.Left:
                panel.AnchorMin = new Vector2(0f, 0f);
                panel.AnchorMax = new Vector2(0f, 1f);
                panel.Pivot = new Vector2(0f, 0f);
                panel.AnchoredPosition = new Vector2(12f, 16f);
                panel.SizeDelta = new Vector2(ColumnWidth, -ColumnTop - 16f);
                if (figure != null)
                {
                    figure.AnchorMin = figure.AnchorMax = new Vector2(0.5f, 1f);
                    figure.Pivot = new Vector2(0.5f, 1f);
                    figure.AnchoredPosition = new Vector2(0f, -16f);
                    figure.SizeDelta = new Vector2(170f, 170f);
                }
                if (message != null)
                {
                    var r = message.RectTransform;
                    r.AnchorMin = Vector2.Zero;
                    r.AnchorMax = Vector2.One;
                    r.Pivot = new Vector2(0.5f, 0.5f);
                    r.SizeDelta = new Vector2(-48f, -220f);
                    r.AnchoredPosition = new Vector2(0f, -95f);
                    message.Alignment = TextAnchor.UpperLeft;
                }
                break;
            default:
                bool bottom = placement == NarratorPlacement.Bottom;
                panel.AnchorMin = new Vector2(0.12f, bottom ? 0f : 1f);
                panel.AnchorMax = new Vector2(0.88f, bottom ? 0f : 1f);
                panel.Pivot = new Vector2(0.5f, bottom ? 0f : 1f);
                panel.AnchoredPosition = new Vector2(0f, bottom ? 10f : -260f);
                panel.SizeDelta = new Vector2(0f, BandHeight);
                if (figure != null)
                {
                    figure.AnchorMin = figure.AnchorMax = new Vector2(0f, 0.5f);
                    figure.Pivot = new Vector2(0f, 0.5f);
                    figure.AnchoredPosition = new Vector2(16f, 0f);
                    figure.SizeDelta = new Vector2(170f, 170f);
                }
                if (message != null)
                {
                    var r = message.RectTransform;
                    r.AnchorMin = Vector2.Zero;
                    r.AnchorMax = Vector2.One;
                    r.Pivot = new Vector2(0.5f, 0.5f);
                    r.SizeDelta = new Vector2(-250f, -30f);
                    r.AnchoredPosition = new Vector2(105f, 0f);
                    message.Alignment = TextAnchor.MiddleLeft;
                }
                break;
        }
    }

    /// <summary>How much of the rectangles a panel rectangle covers, each overlap weighted.</summary>
    public static float Cover(Rect panel, IEnumerable<KeepClear> clear)
    {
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
