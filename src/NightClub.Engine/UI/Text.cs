using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using NightClub.Engine.Platform;

namespace NightClub.Engine.UI;

/// <summary>A piece of rich text: plain characters, an inline sprite, or a line break.</summary>
public readonly record struct TextRun(TextRunKind Kind, string Value)
{
    public static TextRun Chars(string s) => new(TextRunKind.Text, s);
    public static TextRun SpriteTag(string name) => new(TextRunKind.Sprite, name);
    public static readonly TextRun Break = new(TextRunKind.LineBreak, "\n");
}

public enum TextRunKind { Text, Sprite, LineBreak }

/// <summary>
/// Parses the game's rich text: inline sprite tags such as <c>&lt;sprite="ui_icon_money" name="ui_icon_money"&gt;</c>,
/// <c>&lt;sprite name="icon_cards"&gt;</c> or <c>&lt;sprite=icon_cards&gt;</c> become sprite runs (the name attribute wins);
/// newlines become breaks; anything else, other angle brackets included, is plain text.
/// </summary>
public static partial class RichText
{
    [GeneratedRegex("<sprite(?:=\"(?<v>[^\"]*)\"|=(?<w>[^\\s>\"]+))?(?<attrs>(?:\\s+[A-Za-z_-]+=(?:\"[^\"]*\"|[^\\s>\"]+))*)\\s*/?>", RegexOptions.CultureInvariant)]
    private static partial Regex SpriteTag();

    [GeneratedRegex("\\bname=(?:\"(?<n>[^\"]*)\"|(?<n>[^\\s>\"]+))", RegexOptions.CultureInvariant)]
    private static partial Regex NameAttr();

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        int pos = 0;
        foreach (Match m in SpriteTag().Matches(text))
        {
            AddPlain(runs, text.AsSpan(pos, m.Index - pos));
            string? name = null;
            var attr = NameAttr().Match(m.Groups["attrs"].Value);
            if (attr.Success) name = attr.Groups["n"].Value;
            if (string.IsNullOrEmpty(name)) name = m.Groups["v"].Success ? m.Groups["v"].Value : m.Groups["w"].Value;
            if (!string.IsNullOrEmpty(name)) runs.Add(TextRun.SpriteTag(name));
            pos = m.Index + m.Length;
        }
        AddPlain(runs, text.AsSpan(pos));
        return runs;
    }

    private static void AddPlain(List<TextRun> runs, ReadOnlySpan<char> s)
    {
        var sb = new StringBuilder();
        foreach (char ch in s)
        {
            if (ch == '\r') continue;
            if (ch == '\n')
            {
                if (sb.Length > 0) { runs.Add(TextRun.Chars(sb.ToString())); sb.Clear(); }
                runs.Add(TextRun.Break);
            }
            else sb.Append(ch);
        }
        if (sb.Length > 0) runs.Add(TextRun.Chars(sb.ToString()));
    }

    /// <summary>The text without its tags (sprites left out).</summary>
    public static string PlainText(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) if (r.Kind != TextRunKind.Sprite) sb.Append(r.Value);
        return sb.ToString();
    }
}

/// <summary>One positioned piece of laid-out text, relative to the top-left of the text block, y down.</summary>
public readonly record struct PlacedRun(TextRunKind Kind, string Value, Vector2 Offset, Vector2 Size, int Line);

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
    [NonSerialized] private float[]? cachedWidths;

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

    private static Vector2 Measure(Font font, string s, float size)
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

    /// <summary>Lays the text out inside a width (canvas units), in lines from the top-left, y down.</summary>
    public List<PlacedRun> LayoutRuns(float maxWidth, out Vector2 size)
    {
        var key = new LayoutKey(text, FontSize, maxWidth, WordWrap, RichText, LineSpacing, Font);
        if (cachedRuns != null && key == cachedKey) { size = cachedSize; return cachedRuns; }
        var runs = RichText ? UI.RichText.Parse(text) : new List<TextRun> { TextRun.Chars(text) };
        var placed = new List<PlacedRun>();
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

        foreach (var run in runs)
        {
            if (run.Kind == TextRunKind.LineBreak) { NewLine(); continue; }
            if (run.Kind == TextRunKind.Sprite)
            {
                float w = SpriteWidth(run.Value);
                if (WordWrap && x > 0 && x + w > maxWidth) NewLine();
                placed.Add(new PlacedRun(TextRunKind.Sprite, run.Value, new Vector2(x, line * lineH + (lineH - FontSize) / 2), new Vector2(w, FontSize), line));
                x += w;
                continue;
            }
            // Words keep their following spaces; a word that does not fit starts a new line.
            foreach (var word in SplitWords(run.Value))
            {
                var ws = Measure(Font, word, FontSize);
                string trimmed = word.TrimEnd(' ');
                float wTrim = trimmed.Length == word.Length ? ws.X : Measure(Font, trimmed, FontSize).X;
                if (WordWrap && x > 0 && x + wTrim > maxWidth) NewLine();
                if (trimmed.Length == 0 && x == 0 && line > 0 && placed.Count > 0 && placed[^1].Line < line) continue; // no leading spaces after a wrap
                placed.Add(new PlacedRun(TextRunKind.Text, word, new Vector2(x, line * lineH), new Vector2(ws.X, lineH), line));
                x += ws.X;
            }
        }
        widest = MathF.Max(widest, x);
        // Trailing spaces do not count towards a line's width.
        size = new Vector2(MathF.Max(widest - (text.EndsWith(' ') ? spaceW : 0), 0), (line + 1) * lineH);
        if (text.Length == 0) size = new Vector2(0, lineH);
        cachedKey = key; cachedRuns = placed; cachedSize = size; cachedWidths = null;
        return placed;
    }

    private static IEnumerable<string> SplitWords(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != ' ') continue;
            int end = i;
            while (end + 1 < s.Length && s[end + 1] == ' ') end++;
            yield return s.Substring(start, end + 1 - start);
            start = end + 1;
            i = end;
        }
        if (start < s.Length) yield return s[start..];
    }

    /// <summary>The width of each line (canvas units), for alignment.</summary>
    private static float[] LineWidths(List<PlacedRun> runs)
    {
        int lines = runs.Count == 0 ? 0 : runs.Max(r => r.Line) + 1;
        var w = new float[lines];
        foreach (var r in runs)
        {
            float right = r.Offset.X + (r.Kind == TextRunKind.Text ? r.Size.X - TrailingSpaceShare(r) : r.Size.X);
            w[r.Line] = MathF.Max(w[r.Line], right);
        }
        return w;
    }

    private static float TrailingSpaceShare(PlacedRun r)
    {
        int n = r.Value.Length - r.Value.TrimEnd(' ').Length;
        return n == 0 || r.Value.Length == 0 ? 0 : r.Size.X * n / r.Value.Length;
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
        var widths = cachedWidths ??= LineWidths(runs);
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
                if (!string.IsNullOrWhiteSpace(r.Value)) ctx.Renderer.DrawText(Font, r.Value, new Vector2(x, yTop), FontSize * scale, color);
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
