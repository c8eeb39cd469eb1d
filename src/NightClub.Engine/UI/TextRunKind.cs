namespace NightClub.Engine.UI;

/// <summary>What a <see cref="TextRun"/> is.</summary>
public enum TextRunKind { Text, Sprite, LineBreak }
