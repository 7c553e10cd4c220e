namespace Silkreach.Engine.UI;

/// <summary>Measures text in the font the interface is drawn with; widths in the units of fontSize.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}
