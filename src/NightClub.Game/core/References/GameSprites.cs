using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The sprites the game names, painted in code at first use and kept in the engine's sprite library (so text sprite
/// tags such as the money icon find them too).
/// </summary>
public static class GameSprites
{
    public const string Money = "ui_icon_money";
    public const string Cards = "icon_cards";
    /// <summary>A white rounded panel, sliced: backgrounds of bars, buttons and popups.</summary>
    public const string Panel = "ui_panel";
    /// <summary>A white disc: dots, round buttons, the radial loaders.</summary>
    public const string Circle = "ui_circle";

    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color DarkGold = new(0.72f, 0.5f, 0.05f);

    static GameSprites() => RegisterAll();

    /// <summary>Makes sure every named sprite can be found in the sprite library.</summary>
    public static void RegisterAll()
    {
        SpriteLibrary.RegisterMaker(Money, MakeMoney);
        SpriteLibrary.RegisterMaker(Cards, MakeCards);
        SpriteLibrary.RegisterMaker(Panel, () => SpritePainter.RoundedPanel(Panel, 12));
        SpriteLibrary.RegisterMaker(Circle, () => new SpritePainter(64, 64).Disc(new Vector2(32, 32), 31, Color.White).ToSprite(Circle));
    }

    public static Sprite Get(string name)
    {
        if (!SpriteLibrary.Contains(name)) RegisterAll();
        return SpriteLibrary.Get(name) ?? throw new InvalidOperationException($"no sprite named '{name}'");
    }

    private static Sprite MakeMoney()
    {
        var p = new SpritePainter(64, 64);
        var c = new Vector2(32, 32);
        p.Disc(c, 30, DarkGold).Disc(c, 26, Gold).Ring(c, 20, 2, DarkGold);
        // A dollar-like sign: an S of two arcs drawn as strokes, and the bar through it.
        p.Line(new Vector2(32, 13), new Vector2(32, 51), 4, DarkGold);
        p.Line(new Vector2(40, 41), new Vector2(26, 41), 5, DarkGold).Line(new Vector2(26, 41), new Vector2(26, 33), 5, DarkGold)
         .Line(new Vector2(26, 33), new Vector2(38, 31), 5, DarkGold).Line(new Vector2(38, 31), new Vector2(38, 23), 5, DarkGold)
         .Line(new Vector2(38, 23), new Vector2(24, 23), 5, DarkGold);
        return p.ToSprite(Money);
    }

    private static Sprite MakeCards()
    {
        var p = new SpritePainter(64, 64);
        p.RoundedRect(new Rect(8, 10, 30, 42), 5, new Color(0.3f, 0.2f, 0.6f));
        p.RoundedRect(new Rect(22, 6, 32, 46), 5, new Color(0.15f, 0.1f, 0.35f));
        p.RoundedRect(new Rect(24, 8, 28, 42), 4, new Color(0.62f, 0.42f, 1f));
        p.Star(new Vector2(38, 29), 10, 4.5f, 5, Color.White);
        return p.ToSprite(Cards);
    }

    /// <summary>An icon tile: a rounded square in a colour with a symbol chosen by the index (upgrade and card pictures).</summary>
    public static Sprite Tile(string name, Color color, int symbol)
    {
        // Tiles of one colour and symbol share their pixels (the generators' lists repeat them per milestone).
        var key = (color, symbol % 8);
        lock (TilePixels)
        {
            if (TilePixels.TryGetValue(key, out var pixels)) return new Sprite(name, 64, 64, pixels);
        }
        var sprite = PaintTile(name, color, symbol);
        lock (TilePixels) TilePixels[key] = sprite.Pixels;
        return sprite;
    }

    private static readonly Dictionary<(Color, int), byte[]> TilePixels = new();

    private static Sprite PaintTile(string name, Color color, int symbol)
    {
        var p = new SpritePainter(64, 64);
        var dark = new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.45f);
        p.RoundedRect(new Rect(2, 2, 60, 60), 12, dark).RoundedRect(new Rect(6, 6, 52, 52), 9, color);
        var c = new Vector2(32, 32);
        var w = Color.White;
        switch (symbol % 8)
        {
            case 0: p.Disc(c, 13, w); break;
            case 1: p.Star(c, 17, 7, 5, w); break;
            case 2: p.Polygon(new[] { new Vector2(32, 50), new Vector2(50, 20), new Vector2(14, 20) }, w); break;
            case 3: p.RoundedRect(new Rect(18, 18, 28, 28), 4, w); break;
            case 4: p.Ring(c, 13, 5, w); break;
            case 5: p.Line(new Vector2(20, 32), new Vector2(44, 32), 7, w).Line(new Vector2(32, 20), new Vector2(32, 44), 7, w); break;
            case 6: p.Polygon(new[] { new Vector2(32, 52), new Vector2(50, 32), new Vector2(32, 12), new Vector2(14, 32) }, w); break;
            default: p.Star(c, 20, 10, 8, new Color(1f, 0.9f, 0.4f)); break;
        }
        return p.ToSprite(name);
    }
}
