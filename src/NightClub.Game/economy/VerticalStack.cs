using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Stacks its active children from the top down, each as tall as its own height, with a gap between them, and makes
/// itself as tall as the stack (the content of a scroll view). Rebuilt every frame before drawing and on request.
/// </summary>
public sealed class VerticalStack : Component
{
    public float spacing = 12f;
    public float padding = 8f;
    /// <summary>When false the element keeps its height (its owner sizes it).</summary>
    public bool fitHeight = true;

    public void MarkLayoutForRebuild() => LayoutNow();

    protected override void OnLateUpdate() => LayoutNow();

    public void LayoutNow()
    {
        float y = -padding;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchorMin = new(0, 1); rt.AnchorMax = new(1, 1); rt.Pivot = new(0.5f, 1);
            rt.AnchoredPosition = new(0, y);
            y -= rt.SizeDelta.Y * child.LocalScale.Y + spacing;
        }
        if (!fitHeight) return;
        var self = GameObject.Rect();
        self.SizeDelta = new(self.SizeDelta.X, -y - spacing + padding);
    }
}
