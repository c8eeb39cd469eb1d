using System.Numerics;

namespace NightClub.Engine.UI;

/// <summary>
/// Where a UI element sits in its parent's rectangle (the rules of the usual UI layout engines, y up):
/// the anchors (0..1 of the parent) give a reference rectangle, <see cref="SizeDelta"/> adds to its size, the pivot
/// (0..1 of the element) is placed at the anchors' pivot point plus <see cref="AnchoredPosition"/>, and the object's
/// local scale (x, y) scales the element and its children about the pivot. Rotation is not applied to UI.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The parent element (null for a canvas root or a loose element).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            // Plain objects in between (containers without a rectangle) are passed through.
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt != null) return rt;
            }
            return null;
        }
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Both anchors at once (a tween target: anchor min and max together).</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size, keeping the anchors (the size delta is adjusted for stretched anchors).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect != null ? ParentRect.Rect.Size : Vector2.Zero;
        SizeDelta = size - (AnchorMax - AnchorMin) * parent;
    }

    /// <summary>The element's rectangle in its own space (origin at the pivot, unscaled).</summary>
    public Rect Rect => Compute().Local;

    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in screen pixels (bottom-left origin).</summary>
    public Rect ScreenRect => Compute().ScreenRect;

    /// <summary>The pivot point in screen pixels.</summary>
    public Vector2 ScreenPosition => Compute().Frame.Origin;

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetScreenCorners()
    {
        var r = ScreenRect;
        return new[] { new Vector2(r.XMin, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.YMin) };
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>A screen point in this element's own space (origin at the pivot); false when the scale is zero.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var f = Compute().Frame;
        if (f.Scale.X == 0 || f.Scale.Y == 0) { local = default; return false; }
        local = (screen - f.Origin) / f.Scale;
        return true;
    }

    /// <summary>A point of this element's own space in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Compute().Frame.ToScreen(local);

    internal Layout Compute()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null) return canvas.RootLayout();
            // A loose element: the screen is its parent.
            var screen = new Layout(new UiFrame(Vector2.Zero, Vector2.One), new Rect(0, 0, Platform.Screen.Width, Platform.Screen.Height));
            return Place(screen);
        }
        return Place(parent.Compute());
    }

    /// <summary>This element's frame and rectangle inside its parent's.</summary>
    internal Layout Place(in Layout parent)
    {
        var p = parent.Local;
        var aMin = p.Min + p.Size * AnchorMin;
        var aMax = p.Min + p.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var frame = new UiFrame(parent.Frame.ToScreen(pivotPos), parent.Frame.Scale * scale);
        return new Layout(frame, new Rect(-Pivot * size, size));
    }
}

/// <summary>Maps an element's own space to screen pixels: screen = origin + local × scale.</summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Scale)
{
    public Vector2 ToScreen(Vector2 local) => Origin + local * Scale;
}

internal readonly record struct Layout(UiFrame Frame, Rect Local)
{
    public Rect ScreenRect
    {
        get
        {
            var a = Frame.ToScreen(Local.Min);
            var b = Frame.ToScreen(Local.Max);
            return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}

/// <summary>Helpers to build UI objects in code.</summary>
public static class UiBuild
{
    /// <summary>A new active UI object with a rect transform under a parent.</summary>
    public static RectTransform Element(string name, Transform? parent, Action<RectTransform>? configure = null)
    {
        var go = new GameObject(name, parent);
        if (parent != null) go.Layer = parent.GameObject.Layer;
        return go.AddComponent(configure);
    }

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
