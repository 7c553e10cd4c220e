using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is exactly fontSize / 4 wide.</summary>
    sealed class Mono : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize / 4f;
    }

    /// <summary>
    /// Rebuilds the lines from the placed runs by joining those whose y agrees within 0.01, in the
    /// order they were placed. Runs of different sizes on one line have different y values, so this
    /// suits text of a single size.
    /// </summary>
    static List<string> Lines(TextLayout l)
    {
        var lines = new List<(float y, string text)>();
        foreach (var r in l.placedRuns)
        {
            int i = lines.FindIndex(x => MathF.Abs(x.y - r.y) < 0.01f);
            if (i < 0) lines.Add((r.y, r.text));
            else lines[i] = (lines[i].y, lines[i].text + r.text);
        }
        return lines.Select(x => x.text).ToList();
    }

    [Theory]
    [InlineData("the quick brown fox", 100f, new[] { "the quick ", "brown fox" })]
    [InlineData("the quick brown fox", 1000f, new[] { "the quick brown fox" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("ab\n\ncd", 1000f, new[] { "ab", "cd" })]
    [InlineData("aa bbbbbbbbbbbb", 50f, new[] { "aa ", "bbbbb", "bbbbb", "bb" })]
    [InlineData("ab cd", 45f, new[] { "ab ", "cd" })]
    [InlineData("ab cd", 50f, new[] { "ab cd" })]
    [InlineData("ab   cd", 50f, new[] { "ab   ", "cd" })]
    public void WrapsAtSpacesAndInsideLongWords(string text, float width, string[] expected)
    {
        var l = TextLayout.Build(RichText.Parse(text, 40f), width, 1000f, TextAnchor.UpperLeft, true, 1f, new Mono());
        // Spaces at a break stay on the line they end, even where "ab   " fills it, and a word
        // longer than the width is cut: twelve letters at width 50 give 5, 5 and 2. Empty lines
        // are dropped here, as the next test counts them.
        Assert.Equal(expected, Lines(l).Where(s => s.Length > 0).ToArray());
        Assert.True(l.width <= width + 0.01f);
    }

    [Fact]
    public void BlankLinesCountTowardsTheHeight()
    {
        var l = TextLayout.Build(RichText.Parse("ab\n\ncd", 40f), 1000f, 1000f, TextAnchor.UpperLeft, true, 1f, new Mono());
        Assert.Equal(3, l.lineCount);
        Assert.Equal(3 * 40f * TextLayout.lineHeightFactor, l.height, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 150f, 50f)]
    [InlineData(TextAnchor.LowerRight, 300f, 100f)]
    public void AlignsLinesAndTheBlock(TextAnchor anchor, float x, float blockTop)
    {
        // "abcd" at size 40 is 40 wide and 48 high in a 340 × 148 rect.
        var l = TextLayout.Build(RichText.Parse("abcd", 40f), 340f, 148f, anchor, true, 1f, new Mono());
        var run = Assert.Single(l.placedRuns);
        Assert.Equal(x, run.x, 3);
        // The run's y is the top of its 40 high text, which sits in the middle of the 48 high
        // line, 4 below the line's top.
        Assert.Equal(blockTop + (48f - 40f) / 2f, run.y, 3);
    }

    [Fact]
    public void MixedSizesShareABaselineAndTrailingSpacesDoNotShiftCentredLines()
    {
        var l = TextLayout.Build(RichText.Parse("a<size=80>B</size> ", 40f), 400f, 400f, TextAnchor.UpperCenter, true, 1f, new Mono());
        var small = l.placedRuns.First(r => r.text == "a");
        var big = l.placedRuns.First(r => r.text == "B");
        // The baseline lies 0.8 of the font size below a run's y, so the larger run has to start
        // 32 higher than the small one.
        Assert.Equal(small.y + 40f * 0.8f, big.y + 80f * 0.8f, 3);
        // "a" is 10 wide and "B" 20. Counting the trailing space would give 40 and move the start
        // from 185 to 180.
        Assert.Equal((400f - 30f) / 2f, small.x, 3);
    }

    [Fact]
    public void ShrinkToFitScalesDownUntilTheTextFits()
    {
        var l = TextLayout.Build(RichText.Parse("abcdefghij", 40f), 50f, 60f, TextAnchor.UpperLeft, false, 1f, new Mono(), shrinkToFit: true, minScale: 0.1f);
        // Ten characters at size 40 are 100 wide in a space of 50, so the text has to shrink to
        // half or less.
        Assert.True(l.scale < 0.5f);
        Assert.True(l.width <= 50.01f && l.height <= 60.01f);
    }

    [Theory]
    [InlineData("the quick brown fox", 100f, 1f, 90f, 2)]
    [InlineData("the quick brown fox", 1000f, 1f, 190f, 1)]
    [InlineData("the quick brown fox", 100f, 2f, 50f, 4)]
    public void PreferredSizeIsTheWrappedTextsWidestLineAndAllItsLinesInTheInterfacesFont(string text, float maxWidth, float textScale, float width, int lines)
    {
        using var s = new UiScene();
        var ui = UiSystem.Of(s.host);
        // PreferredSize is given no measurer, so the label must use the one set on the UiSystem,
        // along with its textScale.
        ui.textMeasurer = new Mono();
        ui.textScale = textScale;
        var label = s.Rect("Label", s.canvas.transform, default, new System.Numerics.Vector2(10f, 10f)).gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = 40f;
        var size = label.PreferredSize(maxWidth);
        // With textScale 2 a character is 20 wide, so five fit into 100 and the text breaks into
        // four lines, the widest 5 × 20 = 100. At scale 1 the widest line is 90, because the space
        // after "quick" is not counted.
        Assert.Equal(width * textScale, size.X, 3);
        Assert.Equal(lines * 40f * textScale * TextLayout.lineHeightFactor, size.Y, 3);
    }

    [Theory]
    [InlineData(false, "0:12.34", "0:12.35")]
    [InlineData(true, "<b>0:12.34</b> <color=#ff0000>x</color>", "<b>0:12.35</b> <color=#ff0000>y</color>")]
    public void ALabelGivenCharactersShowsThemAndLaysThemOutAgainOnlyWhenTheyChange(bool rich, string first, string second)
    {
        using var s = new UiScene();
        UiSystem.Of(s.host).textMeasurer = new Mono();
        var label = s.Rect("Label", s.canvas.transform, default, new System.Numerics.Vector2(400f, 100f)).gameObject.AddComponent<Label>();
        label.richText = rich;
        label.fontSize = 40f;
        var size = new System.Numerics.Vector2(400f, 100f);
        var measurer = new Mono();

        label.SetText(first);
        var layout = label.GetLayout(size, measurer);
        // Read out before the text changes, because the layout object is filled again in place by
        // the next GetLayout.
        string shown = string.Concat(layout.placedRuns.Select(r => r.text));
        Assert.Equal(first, label.text);
        Assert.Equal(rich ? RichText.StripTags(first) : first, shown);

        label.SetText(second);
        // The same object must come back with the new content, which shows that the layout is
        // reused and not rebuilt.
        Assert.Same(layout, label.GetLayout(size, measurer));
        Assert.Equal(rich ? RichText.StripTags(second) : second, string.Concat(layout.placedRuns.Select(r => r.text)));
        Assert.Equal(second, label.text);
        // Assigning the property after SetText must also replace what the layout shows.
        label.text = first;
        Assert.Equal(rich ? RichText.StripTags(first) : first, string.Concat(label.GetLayout(size, measurer).placedRuns.Select(r => r.text)));
    }

    [Fact]
    public void ATextChangingEveryFrameIsLaidOutWithoutMakingAnything()
    {
        using var s = new UiScene();
        var label = s.Rect("Label", s.canvas.transform, default, new System.Numerics.Vector2(300f, 60f)).gameObject.AddComponent<Label>();
        label.shrinkToFit = true;
        var size = new System.Numerics.Vector2(300f, 60f);
        var measurer = new Mono();
        // One buffer serves all the calls, so that formatting the number creates no strings that
        // would spoil the measurement.
        var text = new char[16];
        void Show(int hundredths)
        {
            hundredths.TryFormat(text, out int n, "0:00.00", System.Globalization.CultureInfo.InvariantCulture);
            label.SetText(text.AsSpan(0, n));
            label.GetLayout(size, measurer);
        }
        // The first pass runs before measuring, so that whatever is set up once does not count.
        Show(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int h = 2; h < 500; h++) Show(h);
        // The counter covers only the current thread, so tests running in parallel cannot disturb
        // it. The 498 calls together may not allocate a single byte.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("4:99.00", label.GetLayout(size, measurer).placedRuns.Single().text);
    }
}
