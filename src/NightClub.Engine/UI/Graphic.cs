using System.Numerics;
using NightClub.Engine.Platform;

namespace NightClub.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

internal static class Anchors
{
    /// <summary>The anchor as fractions of the box (x from the left, y from the bottom).</summary>
    public static Vector2 Fraction(TextAnchor a) => new(((int)a % 3) * 0.5f, 1f - ((int)a / 3) * 0.5f);
}

/// <summary>What a graphic draws into this frame: the renderer, the element's placement, the inherited alpha.</summary>
public readonly ref struct UiDrawContext
{
    internal UiDrawContext(IRenderer renderer, Layout layout, float alpha)
    {
        Renderer = renderer;
        Layout = layout;
        Alpha = alpha;
    }

    public IRenderer Renderer { get; }
    internal Layout Layout { get; }
    public float Alpha { get; }
    /// <summary>The element's rectangle in screen pixels.</summary>
    public Rect ScreenRect => Layout.ScreenRect;
    /// <summary>Screen pixels per unit of the element's own space (vertical).</summary>
    public float Scale => MathF.Abs(Layout.Frame.Scale.Y);
}

/// <summary>Something a UI element shows: a colour, an optional pointer target, and its drawing.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether pointer events can hit it.</summary>
    public bool RaycastTarget = true;
    /// <summary>A tint set by an owning button (normal, highlighted, pressed, disabled); multiplies <see cref="Color"/>.</summary>
    [NonSerialized] internal Color StateTint = Color.White;

    /// <summary>The colour's alpha on its own (tween target).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform RectTransform => GameObject.Rect();

    protected Color DrawColor(float alpha)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * alpha);
    }

    protected internal abstract void Draw(in UiDrawContext ctx);

    /// <summary>Whether a screen point hits it (its rectangle by default).</summary>
    protected internal virtual bool HitTest(Rect screenRect, Vector2 screen) => screenRect.Contains(screen);
}
