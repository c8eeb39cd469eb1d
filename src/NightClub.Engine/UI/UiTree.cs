using System.Numerics;
using NightClub.Engine.Platform;

namespace NightClub.Engine.UI;

/// <summary>Walks canvases in drawing order: lays out grids, draws graphics, and finds what a screen point hits.</summary>
internal static class UiTree
{
    private struct State
    {
        public float Alpha;
        public bool BlocksRaycasts;
        public Rect? Clip;
    }

    public static void Draw(Canvas canvas, IRenderer renderer)
    {
        var root = canvas.GameObject;
        var state = new State { Alpha = 1f, BlocksRaycasts = true, Clip = null };
        Visit(root, canvas.RootLayout(), state, renderer, null, default, null);
    }

    /// <summary>Appends the graphics under the point in drawing order (the caller reverses for topmost first).</summary>
    public static void Raycast(Canvas canvas, Vector2 screen, List<(Graphic, Rect)> hits)
    {
        var state = new State { Alpha = 1f, BlocksRaycasts = true, Clip = null };
        Visit(canvas.GameObject, canvas.RootLayout(), state, null, hits, screen, null);
    }

    private static void Visit(GameObject go, Layout layout, State state, IRenderer? renderer, List<(Graphic, Rect)>? hits, Vector2 point, Layout? _)
    {
        if (!go.ActiveSelf) return;
        GridLayoutGroup? grid = null;
        bool mask = false;
        var components = go.Components;
        // Index loops: the components come as a read-only list, whose enumerator would be allocated for every object.
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is CanvasGroup g && g.Enabled)
            {
                if (g.IgnoreParentGroups) { state.Alpha = g.Alpha; state.BlocksRaycasts = g.BlocksRaycasts; }
                else { state.Alpha *= g.Alpha; state.BlocksRaycasts &= g.BlocksRaycasts; }
            }
            else if (c is GridLayoutGroup gl && gl.Enabled) grid = gl;
            else if (c is RectMask m && m.Enabled) mask = true;
        }
        var screenRect = layout.ScreenRect;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not Graphic gr || !gr.Enabled) continue;
            if (renderer != null)
            {
                if (state.Clip is { } clip && !clip.Overlaps(screenRect)) continue;
                gr.Draw(new UiDrawContext(renderer, layout, state.Alpha));
            }
            else if (hits != null && gr.RaycastTarget && state.BlocksRaycasts && (state.Clip is not { } clip || clip.Contains(point)) && gr.HitTest(screenRect, point))
                hits.Add((gr, screenRect));
        }
        grid?.Arrange(layout.Local);
        if (mask)
        {
            var clip = state.Clip is { } outer ? outer.Intersect(screenRect) : screenRect;
            state.Clip = clip;
            renderer?.PushClip(clip);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            var rt = child.GetComponent<RectTransform>();
            // A plain object in the tree passes its parent's rectangle on to its children.
            Visit(child, rt != null ? rt.Place(layout) : layout, state, renderer, hits, point, null);
        }
        if (mask) renderer?.PopClip();
    }
}
