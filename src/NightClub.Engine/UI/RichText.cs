using System.Text;
using System.Text.RegularExpressions;

namespace NightClub.Engine.UI;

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
        foreach (var piece in Pieces(text))
            runs.Add(piece.Kind switch
            {
                TextRunKind.Text => TextRun.Chars(piece.ToString()),
                TextRunKind.Sprite => TextRun.SpriteTag(piece.Source),
                _ => TextRun.Break,
            });
        return runs;
    }

    /// <summary>
    /// The text's runs as they lie in it, without copying its characters: a text that is laid out again every frame
    /// (a counter, a growing money text) then costs no memory. Only characters around a stray carriage return are copied.
    /// </summary>
    internal static PieceEnumerator Pieces(string text, bool rich = true) => new(text, rich);

    internal ref struct PieceEnumerator
    {
        private readonly string text;
        private readonly bool rich;
        private Regex.ValueMatchEnumerator tags;
        // The plain stretch being cut into pieces runs from pos to stretchEnd; a tag of tagLength characters follows
        // it (none when tagLength is -1).
        private int pos, stretchEnd, tagLength;

        public PieceEnumerator(string text, bool rich)
        {
            this.text = text;
            this.rich = rich;
            tags = SpriteTag().EnumerateMatches(rich ? text : "");
            pos = 0;
            Current = default;
            stretchEnd = tagLength = 0;
            if (rich) NextTag();
            else { stretchEnd = text.Length; tagLength = -1; }
        }

        public TextPiece Current { get; private set; }

        public readonly PieceEnumerator GetEnumerator() => this;

        private void NextTag()
        {
            if (tags.MoveNext()) { stretchEnd = tags.Current.Index; tagLength = tags.Current.Length; }
            else { stretchEnd = text.Length; tagLength = -1; }
        }

        public bool MoveNext()
        {
            if (!rich)
            {
                if (tagLength == -2) return false;
                tagLength = -2;
                Current = new TextPiece(TextRunKind.Text, text, 0, text.Length);
                return true;
            }
            while (true)
            {
                if (pos < stretchEnd)
                {
                    if (text[pos] == '\n') { pos++; Current = TextPiece.Break; return true; }
                    int start = pos;
                    int nl = text.AsSpan(start, stretchEnd - start).IndexOf('\n');
                    pos = nl < 0 ? stretchEnd : start + nl;
                    var chars = text.AsSpan(start, pos - start);
                    if (chars.Contains('\r'))
                    {
                        var kept = chars.ToString().Replace("\r", "");
                        if (kept.Length == 0) continue;
                        Current = new TextPiece(TextRunKind.Text, kept, 0, kept.Length);
                        return true;
                    }
                    Current = new TextPiece(TextRunKind.Text, text, start, pos - start);
                    return true;
                }
                if (tagLength < 0) return false;
                var name = SpriteName(text.AsSpan(stretchEnd, tagLength));
                pos = stretchEnd + tagLength;
                NextTag();
                if (name.Length > 0) { Current = new TextPiece(TextRunKind.Sprite, name, 0, name.Length); return true; }
            }
        }
    }

    // Tags met before and the sprite each names: the same few tags come back in every counter and caption.
    private static readonly Dictionary<string, string> NamesOfTags = new(StringComparer.Ordinal);
    private const int MaxTagsKept = 512;

    /// <summary>The sprite a whole tag names (empty when it names none): its name attribute, else its own value.</summary>
    private static string SpriteName(ReadOnlySpan<char> tag)
    {
        lock (NamesOfTags)
        {
            var known = NamesOfTags.GetAlternateLookup<ReadOnlySpan<char>>();
            if (known.TryGetValue(tag, out var kept)) return kept;
            var tagText = tag.ToString();
            var m = SpriteTag().Match(tagText);
            string? name = null;
            var attr = NameAttr().Match(m.Groups["attrs"].Value);
            if (attr.Success) name = attr.Groups["n"].Value;
            if (string.IsNullOrEmpty(name)) name = m.Groups["v"].Success ? m.Groups["v"].Value : m.Groups["w"].Value;
            if (NamesOfTags.Count >= MaxTagsKept) NamesOfTags.Clear();
            return NamesOfTags[tagText] = name ?? "";
        }
    }

    /// <summary>The text without its tags (sprites left out).</summary>
    public static string PlainText(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) if (r.Kind != TextRunKind.Sprite) sb.Append(r.Value);
        return sb.ToString();
    }
}
