namespace Vorlane.Engine.UI;

/// <summary>Text of one style on one line, <see cref="X"/> units from the line's start.</summary>
public readonly record struct TextPiece(string Text, float X, float Width, bool Bold, Color? Color);
