namespace Vorlane.Engine.UI;

/// <summary>A stretch of text in one style; a colour of none means the widget's own colour.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color);
