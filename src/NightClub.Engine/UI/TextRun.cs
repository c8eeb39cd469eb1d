namespace NightClub.Engine.UI;

/// <summary>A piece of rich text: plain characters, an inline sprite, or a line break.</summary>
public readonly record struct TextRun(TextRunKind Kind, string Value)
{
    public static TextRun Chars(string s) => new(TextRunKind.Text, s);
    public static TextRun SpriteTag(string name) => new(TextRunKind.Sprite, name);
    public static readonly TextRun Break = new(TextRunKind.LineBreak, "\n");
}
