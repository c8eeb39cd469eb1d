using System.Numerics;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;

namespace NightClub.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after all cameras.</summary>
    Overlay,
    /// <summary>Drawn right after its <see cref="Canvas.WorldCamera"/> (under later cameras and overlay canvases).</summary>
    ScreenSpaceCamera,
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a canvas that scales with the screen meets a screen of another shape than its reference.</summary>
public enum CanvasMatchMode
{
    /// <summary>The whole reference area fits the screen's safe area: the scale follows the shorter side, so nothing laid out inside it is cut off.</summary>
    Fit,
    /// <summary>The width, the height or a blend of both (<see cref="Canvas.MatchWidthOrHeight"/>) decides the scale.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI tree. Its children are laid out in canvas units: a virtual resolution of
/// <see cref="ReferenceResolution"/> scaled to the window, so the layout does not depend on the window's size or DPI.
/// By default the scale fits the whole reference area into the screen's safe area (a window of another shape gets
/// more room on its longer side); it can also match the width, the height or a blend of both in log space.
/// </summary>
public sealed class Canvas : Component
{
    // The current world's active canvases.
    internal static List<Canvas> ActiveList => active.Value;
    private static readonly WorldLocal<List<Canvas>> active = new(static () => new());

    public CanvasRenderMode RenderMode = CanvasRenderMode.Overlay;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1920, 1080);
    public CanvasMatchMode MatchMode = CanvasMatchMode.Fit;
    /// <summary>With <see cref="CanvasMatchMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, in between a blend.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>The scale in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor = 1f;
    public int SortingOrder;
    public Camera? WorldCamera;
    public float PlaneDistance = 100f;

    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() { if (!ActiveList.Contains(this)) ActiveList.Add(this); }
    protected override void OnDisable() => ActiveList.Remove(this);
    protected override void OnDestroy() => ActiveList.Remove(this);

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The outermost canvas this one lies in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>A canvas inside another is laid out and drawn as part of it.</summary>
    public bool IsNested => RootCanvas != this;

    /// <summary>Screen pixels per canvas unit (a nested canvas uses its root's).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor * Screen.DpiScale;
            if (MatchMode == CanvasMatchMode.Fit)
            {
                var safe = Screen.SafeArea;
                return FitScaleFor(safe.Width, safe.Height, ReferenceResolution);
            }
            return ScaleFor(Screen.Width, Screen.Height, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The largest scale at which the whole reference area fits a screen area.</summary>
    public static float FitScaleFor(float width, float height, Vector2 reference)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return Math.Min(width / reference.X, height / reference.Y);
    }

    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(width / reference.X), lh = MathF.Log2(height / reference.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    internal Layout RootLayout()
    {
        float s = ScaleFactor;
        var size = new Vector2(Screen.Width, Screen.Height) / s;
        var pivot = new Vector2(0.5f, 0.5f);
        return new Layout(new UiFrame(new Vector2(Screen.Width, Screen.Height) * pivot, new Vector2(s, s)), new Rect(-pivot * size, size));
    }

    /// <summary>A screen point (pixels, bottom-left) in canvas units from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreenPoint(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>The running world's active canvases in drawing order (sorting order, then creation).</summary>
    public static List<Canvas> AllCanvases()
    {
        var list = new List<Canvas>();
        CollectCanvases(list);
        return list;
    }

    /// <summary>Fills the list with the running world's active canvases in drawing order: camera canvases under
    /// overlay ones, then by sorting order, then creation.</summary>
    public static void CollectCanvases(List<Canvas> into)
    {
        into.Clear();
        var world = World.TryGetCurrent();
        foreach (var c in ActiveList)
        {
            if (!c.IsActiveAndEnabled || !ReferenceEquals(c.GameObject.World, world) || c.IsNested) continue;
            int i = into.Count;
            while (i > 0 && DrawsAfter(into[i - 1], c)) i--;
            into.Insert(i, c);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        int ka = a.RenderMode == CanvasRenderMode.Overlay ? 1 : 0, kb = b.RenderMode == CanvasRenderMode.Overlay ? 1 : 0;
        return ka != kb ? ka > kb : a.SortingOrder > b.SortingOrder;
    }
}

/// <summary>Fades and gates a whole subtree: alpha multiplies every graphic below; raycasts and interaction can be switched off.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups;
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle (scroll view viewports).</summary>
public sealed class RectMask : Component
{
}
