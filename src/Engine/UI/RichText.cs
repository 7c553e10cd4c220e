namespace Silkreach.Engine.UI;

/// <summary>
/// Splits label text into styled runs. Tags: &lt;b&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// &lt;color=name&gt;, &lt;size=N&gt; (canvas units) or &lt;size=N%&gt;, each closed by its &lt;/tag&gt;.
/// Anything that is not a well-formed tag, and a closing tag with nothing open, stays visible as
/// text; a tag left open lasts to the end. Line breaks stay in the runs as '\n'.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string? text, float baseSize, bool baseBold = false)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var styled = new StyledText();
        styled.Parse(text, baseSize, baseBold);
        foreach (var s in styled.runs)
            runs.Add(new TextRun(new string(styled.buffer, s.start, s.length), s.color, s.size, s.bold));
        return runs;
    }

    /// <summary>The text with every well-formed tag removed.</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var styled = new StyledText();
        styled.Parse(text, 1f, false);
        return new string(styled.text);
    }
}
