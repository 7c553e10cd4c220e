namespace Silkreach.Engine.Tests.Input;

public class ButtonEdgesTests
{
    // Each row: what the window library reported over frames as "held pressed released", and the
    // edges the game must see ("held pressed released" with 1 for true).
    [Theory]
    [InlineData("110 100 100 001", "110 100 100 001")]
    // A tap between two frames shows up only as a release: a press and a release in one frame.
    [InlineData("000 001 000", "000 011 000")]
    // A tap the library lost entirely stays lost; nothing invents one.
    [InlineData("000 000 000", "000 000 000")]
    // A hold whose press edge fell between polls still starts, and a release edge lost still ends it.
    [InlineData("100 100 000", "110 100 001")]
    // Released and pressed again within one frame: the hold ends and a new one starts.
    [InlineData("110 111 100 001", "110 111 100 001")]
    public void ReportedEdgesBecomeWholePressesAndReleases(string reported, string expected)
    {
        var edges = new ButtonEdges();
        var inFrames = reported.Split(' ');
        var outFrames = expected.Split(' ');
        for (int f = 0; f < inFrames.Length; f++)
        {
            bool held = inFrames[f][0] == '1', pressed = inFrames[f][1] == '1', released = inFrames[f][2] == '1';
            edges.Update(held, ref pressed, ref released);
            Assert.Equal(outFrames[f], $"{B(held)}{B(pressed)}{B(released)}");
        }
    }

    static char B(bool b) => b ? '1' : '0';
}
