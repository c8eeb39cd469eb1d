using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>The screen pointer's hand, painted in code: a gloved index finger whose tip is the image's lower left corner.</summary>
public static class PointerSprites
{
    private const int Size = 128;
    private static readonly Color Outline = new(0.1f, 0.03f, 0.16f);
    private static readonly Color Glove = Color.White;
    private static readonly Color Cuff = UiStyle.NeonPink;
    private static readonly Color Shade = new(0.82f, 0.8f, 0.9f);

    /// <summary>Where the fingertip is in the image, as a fraction of its size from the lower left corner.</summary>
    public static readonly Vector2 TipFraction = new(6f / Size, 6f / Size);

    public static Sprite Finger()
    {
        var p = new SpritePainter(Size, Size);
        Vector2 tip = new(10, 10), knuckle = new(58, 58);
        // A dark outline under every part, so the hand reads over light and dark alike.
        p.Line(tip, knuckle, 26, Outline).Disc(new Vector2(84, 80), 34, Outline).Line(new Vector2(96, 100), new Vector2(118, 122), 34, Outline);
        p.Line(new Vector2(50, 86), new Vector2(70, 96), 22, Outline);
        // The pointing finger, the fist with two folded fingers and the thumb, and the cuff.
        p.Line(tip, knuckle, 18, Glove).Disc(new Vector2(84, 80), 29, Glove);
        p.Line(new Vector2(66, 70), new Vector2(92, 62), 3, Shade).Line(new Vector2(70, 84), new Vector2(98, 76), 3, Shade);
        p.Line(new Vector2(50, 86), new Vector2(70, 96), 15, Glove);
        p.Line(new Vector2(98, 102), new Vector2(118, 122), 26, Cuff);
        p.Line(new Vector2(28, 28), new Vector2(34, 34), 3, Shade);
        return p.ToSprite("tutorial_finger");
    }
}
