using System.Runtime.CompilerServices;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// An image turned by its object's rotation about the screen's depth axis, in quarter turns (UI elements are otherwise
/// drawn upright): the HUD's money arrow points up at 0° and down at −180°.
/// </summary>
public sealed class RotatedImage : Graphic
{
    public Sprite? Sprite;

    // The turned pictures of each sprite, made once: a quarter, a half and three quarters of a turn.
    private static readonly ConditionalWeakTable<Sprite, Sprite?[]> Turned = new();

    public RotatedImage() => RaycastTarget = false;

    /// <summary>The rotation in whole quarter turns counter-clockwise (0 to 3).</summary>
    public int QuarterTurns => ((int)MathF.Round(Transform.LocalEulerAngles.Z / 90f) % 4 + 4) % 4;

    protected override void Draw(in UiDrawContext ctx)
    {
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0f) return;
        ctx.Renderer.DrawQuad(ctx.ScreenRect, Engine.Rect.Unit, color, Sprite == null ? null : TurnedSprite(Sprite, QuarterTurns));
    }

    /// <summary>The sprite turned counter-clockwise by quarter turns.</summary>
    public static Sprite TurnedSprite(Sprite sprite, int quarters)
    {
        quarters = (quarters % 4 + 4) % 4;
        if (quarters == 0) return sprite;
        var turns = Turned.GetValue(sprite, _ => new Sprite?[4]);
        lock (turns) return turns[quarters] ??= Turn(sprite, quarters);
    }

    private static Sprite Turn(Sprite s, int quarters)
    {
        int w = s.Width, h = s.Height;
        int tw = quarters % 2 == 0 ? w : h, th = quarters % 2 == 0 ? h : w;
        var src = s.Pixels;
        var dst = new byte[src.Length];
        // Rows run top to bottom; a counter-clockwise quarter turn takes (x, y) to (y, w - 1 - x).
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (nx, ny) = quarters switch
                {
                    1 => (y, w - 1 - x),
                    2 => (w - 1 - x, h - 1 - y),
                    _ => (h - 1 - y, x),
                };
                Buffer.BlockCopy(src, (y * w + x) * 4, dst, (ny * tw + nx) * 4, 4);
            }
        return new Sprite(s.Name + "_turn" + quarters, tw, th, dst);
    }
}
