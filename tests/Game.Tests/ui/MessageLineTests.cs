/*
 * Follows the menu's message line through its life: ShowMessage sets text and yellow at once, a
 * punch swells the scale, and the alpha fades once the given time has run out. The tests move the
 * clock with StepSeconds and look just before and just after each turning point, so the steps add
 * up and their order matters.
 */
using System.Numerics;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class MessageLineTests
{
    [Fact]
    public void AMessageFlashesYellowPunchesAndFadesOutAfterItsTime()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        var line = run.menu.textMessage!;
        Assert.Equal("", line.text);

        run.menu.ShowMessage("Checkpoint", 2f);
        Assert.Equal("Checkpoint", line.text);
        Assert.Equal(MenuSpider.messageYellow, line.color);
        run.StepSeconds(0.5f);
        Assert.True(line.transform.localScale.X > 1.01f, "the punch swells the line");

        // 0.5 + 1.4 = 1.9 s, just inside the 2 s. The next step reaches 3.1 s, in the middle of
        // the fade, and the last 5.1 s, after its end.
        run.StepSeconds(1.4f);
        Assert.Equal(1f, line.color.a, 3);
        run.StepSeconds(1.2f);
        Assert.InRange(line.color.a, 0.05f, 0.99f);
        run.StepSeconds(2f);
        Assert.Equal(0f, line.color.a, 3);
        // The text stays, invisible, and the punch has returned the scale exactly.
        Assert.Equal("Checkpoint", line.text);
        Assert.Equal(Vector3.One, line.transform.localScale);
    }

    [Fact]
    public void ASecondMessageReplacesTheFirstAndOnlyItsOwnTimerFadesTheLine()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        var line = run.menu.textMessage!;

        run.menu.ShowMessage("Ropes +5", 3f);
        run.StepSeconds(2f);
        run.menu.ShowMessage("Torn", 3f);
        Assert.Equal("Torn", line.text);
        Assert.Equal(MenuSpider.messageYellow, line.color);

        // Past the first message's 3 s: its fade-out was cancelled.
        run.StepSeconds(2.5f);
        // 4.5 s after the first message but 2.5 s after the second, so a surviving first timer
        // would already have dimmed the line.
        Assert.Equal(1f, line.color.a, 3);
        Assert.Equal("Torn", line.text);
        Assert.True(line.transform.localScale.X > 1.01f, "the second message's punch started afresh");

        run.StepSeconds(1f);
        Assert.True(line.color.a < 0.99f, "the second timer starts the fade at 3 s");
        Assert.Equal(Vector3.One, line.transform.localScale);
        run.StepSeconds(2f);
        Assert.Equal(0f, line.color.a, 3);
    }

    [Fact]
    public void PausingHoldsAPendingFadeOutUntilPlayResumes()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        var line = run.menu.textMessage!;

        run.menu.ShowMessage("Water", 2f);
        run.StepSeconds(1f);
        run.host.time.timeScale = 0f;
        run.StepSeconds(10f);
        Assert.Equal(1f, line.color.a, 3);
        Assert.Equal("Water", line.text);

        run.host.time.timeScale = 1f;
        // 1 s before the pause and 0.9 s after it make 1.9 s of play; the ten paused seconds do
        // not count. Another 0.5 s passes the 2 s mark.
        run.StepSeconds(0.9f);
        Assert.Equal(1f, line.color.a, 3);
        run.StepSeconds(0.5f);
        Assert.True(line.color.a < 0.99f, "the fade begins one more second of play after the pause");
        run.StepSeconds(2f);
        Assert.Equal(0f, line.color.a, 3);
    }
}
