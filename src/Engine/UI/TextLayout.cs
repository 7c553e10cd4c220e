using System.Text;

namespace Silkreach.Engine.UI;

/// <summary>
/// Lays styled runs out in a rect: breaks lines at '\n', wraps at spaces (and inside words longer
/// than a line), aligns each line and the block, and lines up baselines of mixed sizes.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line advance as a multiple of the line's largest font size.</summary>
    public const float lineHeightFactor = 1.2f;
    /// <summary>Baseline position inside a glyph box, as a fraction of the font size from its top.</summary>
    const float baselineFraction = 0.8f;

    readonly List<PlacedRun> runs = new();

    public IReadOnlyList<PlacedRun> placedRuns => runs;
    public int lineCount { get; private set; }
    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public float width { get; private set; }
    public float height { get; private set; }
    /// <summary>The factor every size was multiplied by; below 1 when the text was shrunk to fit.</summary>
    public float scale { get; private set; } = 1f;

    sealed class Line
    {
        public readonly List<(TextRun style, StringBuilder text, float width)> pieces = new();
        public float width;
        public float trailingSpace;
        public float maxSize;
    }

    /// <summary>
    /// Lays runs out in a rect of the given size. With shrinkToFit, sizes scale down (not below
    /// minScale) until the text fits the rect.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float rectWidth, float rectHeight, TextAnchor alignment, bool wrap,
        float lineSpacing, ITextMeasurer measurer, bool shrinkToFit = false, float minScale = 0.5f)
    {
        var layout = new TextLayout();
        float s = 1f;
        layout.Run(runs, rectWidth, rectHeight, alignment, wrap, lineSpacing, measurer, s);
        if (shrinkToFit)
        {
            minScale = Mathf.Clamp(minScale, 0.05f, 1f);
            while ((layout.height > rectHeight + 0.01f || layout.width > rectWidth + 0.01f) && s > minScale)
            {
                s = MathF.Max(minScale, s * 0.92f);
                layout.Run(runs, rectWidth, rectHeight, alignment, wrap, lineSpacing, measurer, s);
            }
        }
        return layout;
    }

    void Run(IReadOnlyList<TextRun> source, float rectWidth, float rectHeight, TextAnchor alignment, bool wrap, float lineSpacing,
        ITextMeasurer measurer, float sizeScale)
    {
        runs.Clear();
        scale = sizeScale;
        var lines = new List<Line>();
        var line = new Line();
        float lastSize = source.Count > 0 ? source[0].size * sizeScale : 0f;
        float limit = wrap ? MathF.Max(0f, rectWidth) + 0.01f : float.PositiveInfinity;

        bool wrapped = false;

        void EndLine(bool soft = false)
        {
            if (line.maxSize <= 0f) line.maxSize = lastSize;
            lines.Add(line);
            line = new Line();
            wrapped = soft;
        }

        void Append(TextRun style, string token, float w, bool space)
        {
            if (space && line.pieces.Count == 0 && wrapped) return; // no leading blank on a wrapped line
            if (line.pieces.Count > 0 && line.pieces[^1].style == style)
            {
                var last = line.pieces[^1];
                last.text.Append(token);
                line.pieces[^1] = (style, last.text, last.width + w);
            }
            else
            {
                line.pieces.Add((style, new StringBuilder(token), w));
            }
            line.width += w;
            line.trailingSpace = space ? line.trailingSpace + w : 0f;
            line.maxSize = MathF.Max(line.maxSize, style.size);
        }

        foreach (var src in source)
        {
            var style = src with { size = src.size * sizeScale, text = "" };
            lastSize = style.size;
            var segments = src.text.Split('\n');
            for (int si = 0; si < segments.Length; si++)
            {
                if (si > 0) EndLine();
                foreach (var (token, space) in Tokens(segments[si]))
                {
                    float w = measurer.MeasureWidth(token, style.size, style.bold);
                    // The spaces before the word stay on the line with it; only spaces at a line's end do not count.
                    if (!space && line.width + w > limit && line.width - line.trailingSpace > 0f) EndLine(true);
                    if (!space && w > limit)
                    {
                        // A word longer than the line breaks between letters.
                        var part = new StringBuilder();
                        float pw = 0f;
                        foreach (char ch in token)
                        {
                            float cw = measurer.MeasureWidth(ch.ToString(), style.size, style.bold);
                            if (part.Length > 0 && line.width + pw + cw > limit)
                            {
                                Append(style, part.ToString(), pw, false);
                                EndLine(true);
                                part.Clear();
                                pw = 0f;
                            }
                            part.Append(ch);
                            pw += cw;
                        }
                        if (part.Length > 0) Append(style, part.ToString(), pw, false);
                        continue;
                    }
                    Append(style, token, w, space);
                }
            }
        }
        if (source.Count > 0) EndLine();

        float total = 0f;
        float widest = 0f;
        foreach (var l in lines)
        {
            total += l.maxSize * lineHeightFactor * lineSpacing;
            widest = MathF.Max(widest, l.width - l.trailingSpace);
        }
        width = widest;
        height = total;
        lineCount = lines.Count;

        int col = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row switch
        {
            0 => 0f,
            1 => (rectHeight - total) * 0.5f,
            _ => rectHeight - total,
        };
        foreach (var l in lines)
        {
            float lh = l.maxSize * lineHeightFactor * lineSpacing;
            float lw = l.width - l.trailingSpace;
            float x = col switch
            {
                0 => 0f,
                1 => (rectWidth - lw) * 0.5f,
                _ => rectWidth - lw,
            };
            float boxTop = y + (lh - l.maxSize) * 0.5f;
            foreach (var (style, text, w) in l.pieces)
            {
                float top = boxTop + (l.maxSize - style.size) * baselineFraction;
                runs.Add(new PlacedRun(text.ToString(), style.color, style.size, style.bold, x, top, w));
                x += w;
            }
            y += lh;
        }
    }

    static IEnumerable<(string token, bool space)> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            bool space = s[i] == ' ';
            int j = i;
            while (j < s.Length && (s[j] == ' ') == space) j++;
            yield return (s[i..j], space);
            i = j;
        }
    }
}
