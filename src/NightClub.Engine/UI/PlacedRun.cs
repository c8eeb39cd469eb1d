using System.Numerics;

namespace NightClub.Engine.UI;

/// <summary>
/// One positioned piece of laid-out text, relative to the top-left of the text block, y down: the characters
/// <see cref="Start"/>..<see cref="Start"/>+<see cref="Length"/> of <see cref="Source"/> (a sprite's whole name).
/// </summary>
public readonly record struct PlacedRun(TextRunKind Kind, string Source, int Start, int Length, Vector2 Offset, Vector2 Size, int Line)
{
    /// <summary>The run's characters, or the sprite's name.</summary>
    public string Value => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
    public ReadOnlySpan<char> AsSpan() => Source.AsSpan(Start, Length);
}
