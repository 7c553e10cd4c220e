using System.Runtime.InteropServices;

namespace Silkreach.Engine.UI;

/// <summary>
/// Lays styled runs out in a rect: breaks lines at '\n', wraps at spaces (and inside words longer
/// than a line), aligns each line and the block, and lines up baselines of mixed sizes. A layout
/// can be laid out again in place: its text, lines and pieces live in kept buffers, so a label
/// whose text changes every frame is laid out without making anything.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line advance as a multiple of the line's largest font size.</summary>
    public const float lineHeightFactor = 1.2f;
    /// <summary>Baseline position inside a glyph box, as a fraction of the font size from its top.</summary>
    const float baselineFraction = 0.8f;

    readonly List<PlacedRun> runs = new();
    readonly StyledText source = new();
    readonly List<Piece> pieces = new();
    readonly List<Line> lines = new();

    public IReadOnlyList<PlacedRun> placedRuns => runs;
    /// <summary>The placed runs without an enumerator, for per-frame drawing.</summary>
    public ReadOnlySpan<PlacedRun> placedSpan => CollectionsMarshal.AsSpan(runs);
    public int lineCount { get; private set; }
    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public float width { get; private set; }
    public float height { get; private set; }
    /// <summary>The factor every size was multiplied by; below 1 when the text was shrunk to fit.</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>Characters of the source text in one style, on one line.</summary>
    readonly record struct Piece(int start, int length, Color? color, float size, bool bold, float width);

    readonly record struct Line(int firstPiece, int pieceCount, float width, float trailingSpace, float maxSize);

    // The line being filled.
    int lineFirst;
    float lineWidth, lineTrailing, lineMax, lastSize;
    bool wrapped;

    /// <summary>
    /// Lays runs out in a rect of the given size. With shrinkToFit, sizes scale down (not below
    /// minScale) until the text fits the rect.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float rectWidth, float rectHeight, TextAnchor alignment, bool wrap,
        float lineSpacing, ITextMeasurer measurer, bool shrinkToFit = false, float minScale = 0.5f)
    {
        var layout = new TextLayout();
        layout.source.Clear();
        for (int i = 0; i < runs.Count; i++) layout.source.Add(runs[i].text, runs[i].color, runs[i].size, runs[i].bold);
        layout.Lay(rectWidth, rectHeight, alignment, wrap, lineSpacing, measurer, shrinkToFit, minScale);
        return layout;
    }

    /// <summary>
    /// Lays a text out again in place: parsed for tags when rich, else one run of the base size and
    /// boldness; sizes shrink as in Build.
    /// </summary>
    public void Rebuild(ReadOnlySpan<char> text, bool rich, float size, bool bold, float rectWidth, float rectHeight, TextAnchor alignment,
        bool wrap, float lineSpacing, ITextMeasurer measurer, bool shrinkToFit = false, float minScale = 0.5f)
    {
        if (rich) source.Parse(text, size, bold);
        else
        {
            source.Clear();
            if (!text.IsEmpty) source.Add(text, null, size, bold);
        }
        Lay(rectWidth, rectHeight, alignment, wrap, lineSpacing, measurer, shrinkToFit, minScale);
    }

    void Lay(float rectWidth, float rectHeight, TextAnchor alignment, bool wrap, float lineSpacing, ITextMeasurer measurer, bool shrinkToFit, float minScale)
    {
        float s = 1f;
        Run(rectWidth, rectHeight, alignment, wrap, lineSpacing, measurer, s);
        if (!shrinkToFit) return;
        minScale = Mathf.Clamp(minScale, 0.05f, 1f);
        while ((height > rectHeight + 0.01f || width > rectWidth + 0.01f) && s > minScale)
        {
            s = MathF.Max(minScale, s * 0.92f);
            Run(rectWidth, rectHeight, alignment, wrap, lineSpacing, measurer, s);
        }
    }

    void Run(float rectWidth, float rectHeight, TextAnchor alignment, bool wrap, float lineSpacing, ITextMeasurer measurer, float sizeScale)
    {
        runs.Clear();
        pieces.Clear();
        lines.Clear();
        scale = sizeScale;
        var source = this.source.runs;
        char[] text = this.source.buffer;
        lastSize = source.Count > 0 ? source[0].size * sizeScale : 0f;
        float limit = wrap ? MathF.Max(0f, rectWidth) + 0.01f : float.PositiveInfinity;
        lineFirst = 0;
        lineWidth = lineTrailing = lineMax = 0f;
        wrapped = false;

        for (int r = 0; r < source.Count; r++)
        {
            var src = source[r];
            float size = src.size * sizeScale;
            lastSize = size;
            int end = src.start + src.length;
            int from = src.start;
            for (bool first = true; ; first = false)
            {
                int newline = Array.IndexOf(text, '\n', from, end - from);
                int segmentEnd = newline < 0 ? end : newline;
                if (!first) EndLine();
                int t = from;
                while (t < segmentEnd)
                {
                    bool space = text[t] == ' ';
                    int j = t;
                    while (j < segmentEnd && (text[j] == ' ') == space) j++;
                    Token(text, t, j - t, space, src.color, size, src.bold, limit, measurer);
                    t = j;
                }
                if (newline < 0) break;
                from = newline + 1;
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
            for (int p = l.firstPiece; p < l.firstPiece + l.pieceCount; p++)
            {
                var piece = pieces[p];
                float top = boxTop + (l.maxSize - piece.size) * baselineFraction;
                runs.Add(new PlacedRun(new ReadOnlyMemory<char>(text, piece.start, piece.length), piece.color, piece.size, piece.bold, x, top, piece.width));
                x += piece.width;
            }
            y += lh;
        }
    }

    void Token(char[] text, int start, int length, bool space, Color? color, float size, bool bold, float limit, ITextMeasurer measurer)
    {
        float w = measurer.MeasureWidth(text.AsSpan(start, length), size, bold);
        // The spaces before the word stay on the line with it; only spaces at a line's end do not count.
        if (!space && lineWidth + w > limit && lineWidth - lineTrailing > 0f) EndLine(true);
        if (space || w <= limit)
        {
            Append(start, length, color, size, bold, w, space);
            return;
        }
        // A word longer than the line breaks between letters.
        int partStart = start, partLength = 0;
        float pw = 0f;
        for (int c = start; c < start + length; c++)
        {
            float cw = measurer.MeasureWidth(text.AsSpan(c, 1), size, bold);
            if (partLength > 0 && lineWidth + pw + cw > limit)
            {
                Append(partStart, partLength, color, size, bold, pw, false);
                EndLine(true);
                partStart = c;
                partLength = 0;
                pw = 0f;
            }
            partLength++;
            pw += cw;
        }
        if (partLength > 0) Append(partStart, partLength, color, size, bold, pw, false);
    }

    void Append(int start, int length, Color? color, float size, bool bold, float w, bool space)
    {
        int count = pieces.Count - lineFirst;
        if (space && count == 0 && wrapped) return; // no leading blank on a wrapped line
        if (count > 0 && pieces[^1] is var last && last.color == color && last.size == size && last.bold == bold && last.start + last.length == start)
            pieces[^1] = last with { length = last.length + length, width = last.width + w };
        else
            pieces.Add(new Piece(start, length, color, size, bold, w));
        lineWidth += w;
        lineTrailing = space ? lineTrailing + w : 0f;
        lineMax = MathF.Max(lineMax, size);
    }

    void EndLine(bool soft = false)
    {
        if (lineMax <= 0f) lineMax = lastSize;
        lines.Add(new Line(lineFirst, pieces.Count - lineFirst, lineWidth, lineTrailing, lineMax));
        lineFirst = pieces.Count;
        lineWidth = lineTrailing = lineMax = 0f;
        wrapped = soft;
    }
}
