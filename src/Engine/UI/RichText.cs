using System.Globalization;
using System.Text;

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
        var colors = new List<Color>();
        var sizes = new List<float>();
        int boldDepth = 0;
        var buffer = new StringBuilder();

        void Flush()
        {
            if (buffer.Length == 0) return;
            var run = new TextRun(buffer.ToString(), colors.Count > 0 ? colors[^1] : null,
                sizes.Count > 0 ? sizes[^1] : baseSize, baseBold || boldDepth > 0);
            buffer.Clear();
            if (runs.Count > 0 && SameStyle(runs[^1], run)) runs[^1] = runs[^1] with { text = runs[^1].text + run.text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, baseSize, colors, sizes, ref boldDepth, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            buffer.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every well-formed tag removed.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, 1f)) sb.Append(r.text);
        return sb.ToString();
    }

    static bool SameStyle(TextRun a, TextRun b) => a.color == b.color && a.size == b.size && a.bold == b.bold;

    static bool TryApply(ReadOnlySpan<char> tag, float baseSize, List<Color> colors, List<float> sizes, ref int boldDepth, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            flush();
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(colors, flush);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(sizes, flush);
        if (Value(tag, "color") is { } colorText)
        {
            if (!Color.TryParse(colorText, out var c)) return false;
            // A bare hex code without '#' is too easy to mistake for a word; ask for the hash.
            if (colorText.All(char.IsAsciiHexDigit)) return false;
            flush();
            colors.Add(c);
            return true;
        }
        if (Value(tag, "size") is { } sizeText)
        {
            bool percent = sizeText.EndsWith('%');
            if (percent) sizeText = sizeText[..^1];
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v > 0f) || float.IsInfinity(v))
                return false;
            float current = sizes.Count > 0 ? sizes[^1] : baseSize;
            flush();
            sizes.Add(percent ? current * v / 100f : v);
            return true;
        }
        return false;
    }

    static bool Pop<T>(List<T> stack, Action flush)
    {
        if (stack.Count == 0) return false;
        flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>The value of name=value (quotes optional), or null when the tag is something else.</summary>
    static string? Value(ReadOnlySpan<char> tag, string name)
    {
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return null;
        var v = tag[(name.Length + 1)..].Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v.Length == 0 ? null : v.ToString();
    }
}
