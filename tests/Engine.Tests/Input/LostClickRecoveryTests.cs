namespace Silkreach.Engine.Tests.Input;

public class LostClickRecoveryTests
{
    // Each frame: the library's report "held pressed released", a colon, the raw events since the
    // last frame ('p' press, 'r' release), and '!' when the window lacks focus or the pointer is
    // outside it. Expected: the edges handed on, "held pressed released" with 1 for true.
    [Theory]
    // The library lost a click inside one frame: it comes back as a whole press and release.
    [InlineData("000:pr", "011")]
    // The library saw the click itself: nothing is added, now or later.
    [InlineData("110:p 000: 001:r 000:", "110 000 001 000")]
    // The raw press came in just after the library's poll, the release a frame later: one click then.
    [InlineData("000:p 000:r 000:", "000 011 000")]
    // Same start, but the library reports the press the next frame: it was not lost.
    [InlineData("000:p 110: 100:r 001:", "000 110 100 001")]
    // The press got to both, the release fell after the library's poll: no extra click.
    [InlineData("110:pr 001:", "110 001")]
    // A press and release seen while unfocused or outside the window are no click.
    [InlineData("000:pr!", "000")]
    // A press outside the window released inside it is no click either.
    [InlineData("000:p! 000:r", "000 000")]
    // Several lost clicks in one frame make one click; a lone release makes none.
    [InlineData("000:prpr 000:r", "011 000")]
    // A hold the library tracks is left alone, even if raw events flicker during it.
    [InlineData("110:p 100:rp 100: 001:r", "110 100 100 001")]
    public void LostClicksComeBackAsWholeClicksAndReportedOnesStayAsTheyAre(string frames, string expected)
    {
        var recovery = new LostClickRecovery();
        var ins = frames.Split(' ');
        var outs = expected.Split(' ');
        Assert.Equal(ins.Length, outs.Length);
        for (int f = 0; f < ins.Length; f++)
        {
            var parts = ins[f].Split(':');
            string report = parts[0], raw = parts[1].TrimEnd('!');
            bool held = report[0] == '1', pressed = report[1] == '1', released = report[2] == '1';
            var events = raw.Select(c => c == 'p').ToArray();
            recovery.Update(held, ref pressed, ref released, events, eligible: !parts[1].EndsWith('!'));
            Assert.Equal(outs[f], $"{B(held)}{B(pressed)}{B(released)}");
        }
    }

    static char B(bool b) => b ? '1' : '0';
}
