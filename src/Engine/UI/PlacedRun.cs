namespace Silkreach.Engine.UI;

/// <summary>
/// A piece of one laid-out line: its text and style, and its top-left corner measured from the
/// top-left of the label's rect (x right, y down, canvas units).
/// </summary>
public readonly record struct PlacedRun(string text, Color? color, float size, bool bold, float x, float y, float width);
