using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>The narrator's portrait: the club host's bust in neon colours, painted in code, one small gesture per pose.</summary>
public static class NarratorSprites
{
    private const int Size = 128;
    private static readonly Color Glow = UiStyle.NeonPink.WithAlpha(0.35f);
    private static readonly Color Jacket = new(0.42f, 0.18f, 0.85f);
    private static readonly Color JacketEdge = new(0.75f, 0.5f, 1f);
    private static readonly Color Skin = new(0.96f, 0.76f, 0.62f);
    private static readonly Color Hair = new(0.16f, 0.06f, 0.26f);
    private static readonly Color Pink = UiStyle.NeonPink;
    private static readonly Color Cyan = UiStyle.NeonCyan;
    private static readonly Color Gold = UiStyle.MoneyGold;

    public static Sprite Paint(StoryTeller.Pose pose)
    {
        var p = new SpritePainter(Size, Size);
        // Backdrop: a soft pink halo behind the host.
        p.Disc(new Vector2(64, 70), 60, Glow).Ring(new Vector2(64, 70), 58, 3, Pink);
        // Shoulders and jacket with neon lapels, a pink bow tie.
        p.RoundedRect(new Rect(18, 0, 92, 44), 18, Jacket);
        p.Line(new Vector2(52, 42), new Vector2(62, 6), 4, JacketEdge).Line(new Vector2(76, 42), new Vector2(66, 6), 4, JacketEdge);
        p.RoundedRect(new Rect(56, 30, 16, 16), 4, Skin);
        p.Polygon(new[] { new Vector2(52, 42), new Vector2(64, 36), new Vector2(52, 30) }, Pink)
         .Polygon(new[] { new Vector2(76, 42), new Vector2(64, 36), new Vector2(76, 30) }, Pink)
         .Disc(new Vector2(64, 36), 3, Pink);
        // Head: face, swept hair with a pink streak, cyan shades and a grin.
        p.Disc(new Vector2(64, 72), 26, Skin);
        p.Polygon(new[] { new Vector2(36, 76), new Vector2(42, 98), new Vector2(64, 106), new Vector2(90, 100), new Vector2(93, 78), new Vector2(80, 90), new Vector2(50, 90) }, Hair);
        p.Line(new Vector2(58, 100), new Vector2(80, 94), 3, Pink);
        p.RoundedRect(new Rect(44, 70, 17, 10), 4, Cyan).RoundedRect(new Rect(67, 70, 17, 10), 4, Cyan).Line(new Vector2(60, 76), new Vector2(68, 76), 2, Cyan);
        switch (pose)
        {
            case StoryTeller.Pose.Note:
                p.Line(new Vector2(56, 60), new Vector2(72, 60), 3, Pink);
                // A clipboard held up at the side.
                p.RoundedRect(new Rect(86, 8, 28, 36), 3, Color.White).RoundedRect(new Rect(95, 40, 10, 6), 2, Gold);
                for (int i = 0; i < 3; i++) p.Line(new Vector2(91, 34 - i * 8), new Vector2(109, 34 - i * 8), 2, Jacket);
                break;
            case StoryTeller.Pose.Finger:
                p.Disc(new Vector2(64, 59), 4, Pink);
                // A raised hand pointing up.
                p.Line(new Vector2(100, 6), new Vector2(104, 34), 10, Jacket).Disc(new Vector2(104, 38), 8, Skin).Line(new Vector2(104, 42), new Vector2(104, 60), 5, Skin);
                break;
            case StoryTeller.Pose.ArmsCrossed:
                p.Line(new Vector2(56, 59), new Vector2(72, 59), 3, Pink).Line(new Vector2(46, 84), new Vector2(60, 82), 2, Hair).Line(new Vector2(68, 82), new Vector2(82, 84), 2, Hair);
                // Forearms folded across the chest.
                p.Line(new Vector2(26, 22), new Vector2(96, 10), 11, JacketEdge).Line(new Vector2(102, 22), new Vector2(32, 10), 11, Jacket);
                p.Disc(new Vector2(98, 10), 6, Skin).Disc(new Vector2(30, 10), 6, Skin);
                break;
            case StoryTeller.Pose.ThumbsUp:
                p.Line(new Vector2(54, 62), new Vector2(64, 56), 3, Pink).Line(new Vector2(64, 56), new Vector2(74, 62), 3, Pink);
                // A fist with the thumb up, and a sparkle.
                p.Line(new Vector2(100, 4), new Vector2(102, 28), 10, Jacket).RoundedRect(new Rect(92, 28, 20, 16), 5, Skin).Line(new Vector2(96, 44), new Vector2(96, 58), 6, Skin);
                p.Star(new Vector2(24, 104), 10, 4, 4, Gold);
                break;
        }
        return p.ToSprite("narrator_" + pose.ToString().ToLowerInvariant());
    }
}
