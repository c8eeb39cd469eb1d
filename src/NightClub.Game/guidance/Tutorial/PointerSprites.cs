using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>
/// The pointers' pictures, painted in code. The screen pointer is a gloved hand seen from its back, the index finger
/// stretched down to the left: the fingertip, with its nail, is the image's lower left corner, and the sleeve's cuff
/// crosses the wrist at the upper right. The scene pointer is an arrow whose tip is the middle of its lower edge.
/// </summary>
public static class PointerSprites
{
    private const int Size = 128;
    private const int ArrowWidth = 96, ArrowHeight = 128;
    private static readonly Color Outline = new(0.1f, 0.03f, 0.16f);
    private static readonly Color Glove = Color.White;
    private static readonly Color Nail = new(1f, 0.78f, 0.86f);
    private static readonly Color Sleeve = new(0.3f, 0.12f, 0.45f);
    private static readonly Color Cuff = UiStyle.NeonPink;
    private static readonly Color Shade = new(0.78f, 0.76f, 0.88f);

    /// <summary>Where the fingertip is in the image, as a fraction of its size from the lower left corner.</summary>
    public static readonly Vector2 TipFraction = new(5f / Size, 5f / Size);

    /// <summary>Where the arrow's tip is in its image, as a fraction of its size from the lower left corner.</summary>
    public static readonly Vector2 ArrowTipFraction = new(0.5f, 3f / ArrowHeight);

    /// <summary>The arrow's image size in pixels, width by height.</summary>
    public static Vector2 ArrowSize => new(ArrowWidth, ArrowHeight);

    /// <summary>The direction the finger points in, from the hand to its tip, in the image (y up).</summary>
    public static readonly Vector2 FingerDirection = Vector2.Normalize(new Vector2(-1f, -1f));

    public static Sprite Finger()
    {
        var p = new SpritePainter(Size, Size);
        Vector2 tip = new(16, 16), knuckle = new(60, 60), fist = new(82, 82);
        // The wrist ends in a cuff laid across the arm, so that end reads as a sleeve.
        Vector2 cuffA = new(92, 126), cuffB = new(126, 92);
        // A dark outline under every part, so the hand reads over light and dark alike.
        p.Line(tip, knuckle, 33, Outline).Disc(fist, 33, Outline).Line(new Vector2(100, 100), new Vector2(126, 126), 34, Outline);
        p.Line(cuffA, cuffB, 24, Outline).Line(new Vector2(50, 90), new Vector2(72, 100), 24, Outline);
        // The sleeve and its cuff.
        p.Line(new Vector2(102, 102), new Vector2(126, 126), 26, Sleeve);
        p.Line(cuffA + new Vector2(2, -2), cuffB + new Vector2(-2, 2), 15, Cuff);
        // The fist with two folded fingers and the thumb, then the stretched index finger.
        p.Disc(fist, 28, Glove);
        p.Line(new Vector2(66, 74), new Vector2(90, 66), 3, Shade).Line(new Vector2(70, 88), new Vector2(98, 78), 3, Shade);
        p.Line(new Vector2(52, 90), new Vector2(72, 99), 16, Glove);
        p.Line(tip, knuckle, 25, Glove);
        // The nail at the tip and a joint crease.
        p.Line(new Vector2(18, 25), new Vector2(27, 34), 9, Nail);
        p.Line(new Vector2(48, 44), new Vector2(44, 48), 2.5f, Shade);
        return p.ToSprite("tutorial_finger");
    }

    /// <summary>A thick arrow pointing straight down, pink with a gold head light and a dark outline.</summary>
    public static Sprite Arrow()
    {
        var p = new SpritePainter(ArrowWidth, ArrowHeight);
        float cx = ArrowWidth / 2f;
        var head = new[] { new Vector2(cx, 3), new Vector2(ArrowWidth - 3, 58), new Vector2(cx + 17, 58), new Vector2(cx + 17, ArrowHeight - 4), new Vector2(cx - 17, ArrowHeight - 4), new Vector2(cx - 17, 58), new Vector2(3, 58) };
        var inner = new[] { new Vector2(cx, 13), new Vector2(ArrowWidth - 16, 52), new Vector2(cx + 11, 52), new Vector2(cx + 11, ArrowHeight - 10), new Vector2(cx - 11, ArrowHeight - 10), new Vector2(cx - 11, 52), new Vector2(16, 52) };
        p.Polygon(head, Outline);
        p.Polygon(inner, UiStyle.NeonPink);
        p.Line(new Vector2(cx - 4, 30), new Vector2(cx - 4, ArrowHeight - 18), 5, UiStyle.MoneyGold);
        return p.ToSprite("tutorial_arrow");
    }
}
