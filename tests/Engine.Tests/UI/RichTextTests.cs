/*
 * Checks how marked-up text is split into styled runs and which tags are accepted. RichText.Parse
 * gets the text and a base size, and Describe flattens the resulting runs into one string to
 * compare. A tag that is malformed or closes nothing must come through as plain text.
 */
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Writes a run as text:colour:size:bold, with "-" for a run that has no colour of its own and
    /// nothing after the last colon when it is not bold.
    /// </summary>
    static string Describe(List<TextRun> runs) =>
        string.Join(" | ", runs.Select(r => $"{r.text}:{(r.color is { } c ? c.ToHex() : "-")}:{r.size:0.##}:{(r.bold ? "b" : "")}"));

    /// <summary>
    /// A percentage applies to the enclosing size: 50% gives 20 under the base of 40 but 40 inside
    /// size 80. Bold and colour may close in crossed order, and closing one leaves the other in
    /// force.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain:-:40:")]
    [InlineData("a <b>bold</b> c", "a :-:40: | bold:-:40:b |  c:-:40:")]
    [InlineData("<color=#FF0000>red <color=#00FF0080>half green</color> red</color> none",
        "red :#FF0000:40: | half green:#00FF0080:40: |  red:#FF0000:40: |  none:-:40:")]
    [InlineData("<color=yellow><b>gold</b></color>", "gold:#FFEB04:40:b")]
    [InlineData("<b>x<color=#0000FF>y</b>z</color>", "x:-:40:b | y:#0000FF:40:b | z:#0000FF:40:")]
    [InlineData("<size=60>big</size><size=50%>half</size>", "big:-:60: | half:-:20:")]
    [InlineData("<size=80>a<size=50%>b</size></size>", "a:-:80: | b:-:40:")]
    [InlineData("one\ntwo", "one\ntwo:-:40:")]
    public void TagsBecomeStyledRuns(string text, string expected) => Assert.Equal(expected, Describe(RichText.Parse(text, 40f)));

    [Theory]
    [InlineData("a < b > c", "a < b > c:-:40:")]
    [InlineData("<i>x</i>", "<i>x</i>:-:40:")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>:-:40:")]
    [InlineData("<color=FF0000>x", "<color=FF0000>x:-:40:")]
    [InlineData("<color=>x", "<color=>x:-:40:")]
    [InlineData("<size=-3>x", "<size=-3>x:-:40:")]
    [InlineData("<size=abc>x", "<size=abc>x:-:40:")]
    [InlineData("x</b>", "x</b>:-:40:")]
    [InlineData("</color>x", "</color>x:-:40:")]
    [InlineData("<<b>x</b>", "<:-:40: | x:-:40:b")]
    [InlineData("tail <b", "tail <b:-:40:")]
    public void BadTagsStayVisibleAsText(string text, string expected) => Assert.Equal(expected, Describe(RichText.Parse(text, 40f)));

    [Fact]
    public void UnclosedTagsLastToTheEnd()
    {
        var runs = RichText.Parse("a<b>b<color=#112233>c", 30f);
        Assert.Equal("a:-:30: | b:-:30:b | c:#112233:30:b", Describe(runs));
    }

    [Fact]
    public void BoldLabelsStayBoldAndStripTagsRemovesOnlyRealTags()
    {
        // "x" is bold only through baseBold, as it stands outside the tag.
        Assert.All(RichText.Parse("x<b>y</b>", 10f, baseBold: true), r => Assert.True(r.bold));
        Assert.Equal("Level 3 < 4 <i>", RichText.StripTags("<b>Level</b> <color=red>3</color> < 4 <i>"));
        Assert.Empty(RichText.Parse("", 10f));
        // Tags around nothing give an empty list, not a run with empty text.
        Assert.Empty(RichText.Parse("<b></b>", 10f));
    }
}
