using System.Globalization;

namespace Silkreach.Engine.UI;

/// <summary>
/// Text as styled stretches of one kept character buffer: the characters without their tags, and
/// for each stretch in one style where it starts, how long it is and its style. It is filled again
/// in place, so a label whose text changes every frame is parsed without making anything once its
/// buffers have grown to the text. Tags are those RichText describes.
/// </summary>
internal sealed class StyledText
{
    internal readonly record struct Stretch(int start, int length, Color? color, float size, bool bold);

    char[] chars = new char[32];
    readonly List<Stretch> stretches = new();
    readonly List<Color> colors = new();
    readonly List<float> sizes = new();
    int boldDepth;
    float baseSize;
    bool baseBold;
    int pending;

    public int length { get; private set; }
    /// <summary>The buffer the stretches index; replaced by a larger one when a text outgrows it.</summary>
    public char[] buffer => chars;
    public ReadOnlySpan<char> text => chars.AsSpan(0, length);
    public List<Stretch> runs => stretches;

    public void Clear()
    {
        length = 0;
        pending = 0;
        stretches.Clear();
    }

    /// <summary>Adds a stretch as it is, tags and all; an empty one too, since its size still counts for an empty line.</summary>
    public void Add(ReadOnlySpan<char> text, Color? color, float size, bool bold)
    {
        int start = length;
        Append(text);
        pending = length;
        stretches.Add(new Stretch(start, text.Length, color, size, bold));
    }

    /// <summary>Replaces the content with the text's stretches, tags applied and removed.</summary>
    public void Parse(ReadOnlySpan<char> text, float size, bool bold)
    {
        Clear();
        colors.Clear();
        sizes.Clear();
        boldDepth = 0;
        baseSize = size;
        baseBold = bold;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = IndexAfter(text, '>', i);
                int nextOpen = IndexAfter(text, '<', i);
                if (close > i && (nextOpen < 0 || nextOpen > close) && TryApply(text.Slice(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            Append(new ReadOnlySpan<char>(in ch));
            i++;
        }
        Flush();
    }

    static int IndexAfter(ReadOnlySpan<char> text, char c, int from)
    {
        int at = text[(from + 1)..].IndexOf(c);
        return at < 0 ? -1 : at + from + 1;
    }

    void Append(ReadOnlySpan<char> text)
    {
        if (length + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(length + text.Length, chars.Length * 2));
        text.CopyTo(chars.AsSpan(length));
        length += text.Length;
    }

    void Flush()
    {
        int n = length - pending;
        if (n == 0) return;
        var run = new Stretch(pending, n, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : baseSize, baseBold || boldDepth > 0);
        pending = length;
        if (stretches.Count > 0 && stretches[^1] is var last && last.color == run.color && last.size == run.size && last.bold == run.bold)
            stretches[^1] = last with { length = last.length + n };
        else stretches.Add(run);
    }

    bool TryApply(ReadOnlySpan<char> tag)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            Flush();
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            Flush();
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(colors);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(sizes);
        if (Value(tag, "color", out var colorText))
        {
            // A bare hex code without '#' is too easy to mistake for a word; ask for the hash.
            if (!colorText.ContainsAnyExcept(hexDigits)) return false;
            if (!Color.TryParse(colorText.ToString(), out var c)) return false;
            Flush();
            colors.Add(c);
            return true;
        }
        if (Value(tag, "size", out var sizeText))
        {
            bool percent = sizeText[^1] == '%';
            if (percent) sizeText = sizeText[..^1];
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v > 0f) || float.IsInfinity(v))
                return false;
            float current = sizes.Count > 0 ? sizes[^1] : baseSize;
            Flush();
            sizes.Add(percent ? current * v / 100f : v);
            return true;
        }
        return false;
    }

    static readonly System.Buffers.SearchValues<char> hexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        Flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>The value of name=value (quotes optional); false when the tag is something else or the value is empty.</summary>
    static bool Value(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return false;
        var v = tag[(name.Length + 1)..].Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        value = v;
        return v.Length > 0;
    }
}
