namespace Silkreach.Engine.UI;

/// <summary>
/// A piece of one laid-out line: its characters and style, and its top-left corner measured from
/// the top-left of the label's rect (x right, y down, canvas units). The characters live in the
/// layout's own buffer, so laying text out makes no strings.
/// </summary>
public readonly record struct PlacedRun(ReadOnlyMemory<char> chars, Color? color, float size, bool bold, float x, float y, float width)
{
    /// <summary>The characters as a new string.</summary>
    public string text => chars.ToString();
}
