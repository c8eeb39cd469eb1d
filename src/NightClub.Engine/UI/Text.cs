using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using NightClub.Engine.Platform;

namespace NightClub.Engine.UI;

/// <summary>
/// A text in the game's font: size, colour, alignment, word wrap inside the element's width, and inline sprites from
/// rich-text tags (each sprite is as tall as the font size and as wide as its aspect gives).
/// </summary>
public sealed class Text : Graphic
{
    private string text = "";
    public float FontSize = 36f;
    public Font Font = Font.Default;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool WordWrap = true;
    public bool RichText = true;
    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing = 1f;

    [NonSerialized] private LayoutKey cachedKey;
    [NonSerialized] private List<PlacedRun>? cachedRuns;
    [NonSerialized] private Vector2 cachedSize;
    // The width of each laid-out line, worked out on the first draw of a layout; the buffer is kept for the next one.
    [NonSerialized] private float[] lineWidths = Array.Empty<float>();
    [NonSerialized] private bool lineWidthsValid;

    private readonly record struct LayoutKey(string Text, float Size, float Width, bool Wrap, bool Rich, float Spacing, Font Font);

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The width and height the text takes at its size without wrapping (canvas units).</summary>
    public Vector2 PreferredSize
    {
        get { LayoutRuns(float.PositiveInfinity, out var size); return size; }
    }

    public float PreferredWidth => PreferredSize.X;
    public float PreferredHeight => PreferredSize.Y;

    internal static IRenderer? Measurer => PlatformServices.Current?.Renderer;

    private static Vector2 Measure(Font font, ReadOnlySpan<char> s, float size)
    {
        var r = Measurer;
        return r != null ? r.MeasureText(font, s, size) : new Vector2(s.Length * size * 0.5f, size * Font.LineHeight);
    }

    private float SpriteWidth(string name)
    {
        var s = SpriteLibrary.Get(name);
        float h = FontSize;
        return s == null ? h : h * s.Width / s.Height;
    }

    /// <summary>
    /// Lays the text out inside a width (canvas units), in lines from the top-left, y down. The list is the text's own:
    /// it is refilled when the text is next laid out differently.
    /// </summary>
    public List<PlacedRun> LayoutRuns(float maxWidth, out Vector2 size)
    {
        var key = new LayoutKey(text, FontSize, maxWidth, WordWrap, RichText, LineSpacing, Font);
        if (cachedRuns != null && key == cachedKey) { size = cachedSize; return cachedRuns; }
        // Laid out again into the same list, from the text's own characters: counters that change every frame and
        // texts that grow as they rise cost no memory.
        var placed = cachedRuns ??= new List<PlacedRun>();
        placed.Clear();
        float lineH = FontSize * Font.LineHeight * LineSpacing;
        float x = 0, widest = 0;
        int line = 0;
        float spaceW = Measure(Font, " ", FontSize).X;

        void NewLine()
        {
            widest = MathF.Max(widest, x);
            x = 0;
            line++;
        }

        foreach (var run in UI.RichText.Pieces(text, RichText))
        {
            if (run.Kind == TextRunKind.LineBreak) { NewLine(); continue; }
            if (run.Kind == TextRunKind.Sprite)
            {
                float w = SpriteWidth(run.Source);
                if (WordWrap && x > 0 && x + w > maxWidth) NewLine();
                placed.Add(new PlacedRun(TextRunKind.Sprite, run.Source, 0, run.Length, new Vector2(x, line * lineH + (lineH - FontSize) / 2), new Vector2(w, FontSize), line));
                x += w;
                continue;
            }
            // Words keep their following spaces; a word that does not fit starts a new line.
            var chars = run.AsSpan();
            for (int start = 0, end; start < chars.Length; start = end)
            {
                end = start;
                while (end < chars.Length && chars[end] != ' ') end++;
                while (end < chars.Length && chars[end] == ' ') end++;
                var word = chars[start..end];
                var ws = Measure(Font, word, FontSize);
                var trimmed = word.TrimEnd(' ');
                float wTrim = trimmed.Length == word.Length ? ws.X : Measure(Font, trimmed, FontSize).X;
                if (WordWrap && x > 0 && x + wTrim > maxWidth) NewLine();
                if (trimmed.Length == 0 && x == 0 && line > 0 && placed.Count > 0 && placed[^1].Line < line) continue; // no leading spaces after a wrap
                placed.Add(new PlacedRun(TextRunKind.Text, run.Source, run.Start + start, end - start, new Vector2(x, line * lineH), new Vector2(ws.X, lineH), line));
                x += ws.X;
            }
        }
        widest = MathF.Max(widest, x);
        // Trailing spaces do not count towards a line's width.
        size = new Vector2(MathF.Max(widest - (text.EndsWith(' ') ? spaceW : 0), 0), (line + 1) * lineH);
        if (text.Length == 0) size = new Vector2(0, lineH);
        cachedKey = key; cachedSize = size; lineWidthsValid = false;
        return placed;
    }

    /// <summary>The width of each line (canvas units), for alignment, into the kept buffer.</summary>
    private float[] LineWidths(List<PlacedRun> runs)
    {
        if (lineWidthsValid) return lineWidths;
        int lines = 0;
        foreach (var r in runs) lines = Math.Max(lines, r.Line + 1);
        if (lineWidths.Length < lines) lineWidths = new float[Math.Max(lines, 2 * lineWidths.Length)];
        Array.Clear(lineWidths);
        foreach (var r in runs)
        {
            float right = r.Offset.X + (r.Kind == TextRunKind.Text ? r.Size.X - TrailingSpaceShare(r) : r.Size.X);
            lineWidths[r.Line] = MathF.Max(lineWidths[r.Line], right);
        }
        lineWidthsValid = true;
        return lineWidths;
    }

    private static float TrailingSpaceShare(PlacedRun r)
    {
        var chars = r.AsSpan();
        int n = chars.Length - chars.TrimEnd(' ').Length;
        return n == 0 || chars.Length == 0 ? 0 : r.Size.X * n / chars.Length;
    }

    protected internal override void Draw(in UiDrawContext ctx)
    {
        if (text.Length == 0) return;
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0f) return;
        float scale = ctx.Scale;
        var rect = ctx.ScreenRect;
        float width = scale > 0 ? rect.Width / scale : 0;
        var runs = LayoutRuns(WordWrap ? width : float.PositiveInfinity, out var size);
        // Laid out and measured once while the text and its box stay the same.
        var widths = LineWidths(runs);
        var a = Anchors.Fraction(Alignment);
        // Screen y grows up; the block's top sits at the aligned position.
        float top = rect.YMax - (rect.Height - size.Y * scale) * (1 - a.Y);
        foreach (var r in runs)
        {
            float lineOffset = (width - widths[r.Line]) * a.X;
            float x = rect.X + (r.Offset.X + lineOffset) * scale;
            float yTop = top - r.Offset.Y * scale;
            if (r.Kind == TextRunKind.Text)
            {
                var chars = r.AsSpan();
                if (!chars.IsWhiteSpace()) ctx.Renderer.DrawText(Font, chars, new Vector2(x, yTop), FontSize * scale, color);
            }
            else
            {
                var sprite = SpriteLibrary.Get(r.Value);
                var c = new Color(1, 1, 1, color.A);
                ctx.Renderer.DrawQuad(new Rect(x, yTop - r.Size.Y * scale, r.Size.X * scale, r.Size.Y * scale), Rect.Unit, c, sprite);
            }
        }
    }
}
