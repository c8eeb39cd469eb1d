namespace NightClub.Engine.UI;

/// <summary>A run of rich text where it lies: characters of <see cref="Source"/> (for a sprite, its whole name).</summary>
internal readonly record struct TextPiece(TextRunKind Kind, string Source, int Start, int Length)
{
    public static readonly TextPiece Break = new(TextRunKind.LineBreak, "\n", 0, 1);
    public ReadOnlySpan<char> AsSpan() => Source.AsSpan(Start, Length);
    public override string ToString() => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}
