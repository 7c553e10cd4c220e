namespace Silkreach.Engine.UI;

/// <summary>A stretch of text in one style. A null colour means the label's own colour.</summary>
public readonly record struct TextRun(string text, Color? color, float size, bool bold);
