/*
 * Checks how run times and differences are written, and that the timer on the HUD follows the
 * clock. The two theories call the formatting methods directly; the last test plays a real run
 * past one minute and compares the label with FormatTime after each step.
 */
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

[Collection(GameStateCollection.Name)]
public class TimerTextTests
{
    /// <summary>
    /// Negative times read as zero. Rounding comes before the split into minutes, so 59.999 gives
    /// 1:00.00 and not 0:60.00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(-3f, "0:00.00")]
    [InlineData(9.07f, "0:09.07")]
    [InlineData(65.3f, "1:05.30")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(600.5f, "10:00.50")]
    public void ATimeReadsAsMinutesSecondsAndHundredths(float seconds, string text) => Assert.Equal(text, SpeedrunClock.FormatTime(seconds));

    /// <summary>
    /// Zero takes the minus sign. Minutes appear only from 60 s on: 75.5 gives +1:15.50.
    /// </summary>
    [Theory]
    [InlineData(-0.52f, "-0.52")]
    [InlineData(1.2f, "+1.20")]
    [InlineData(0f, "-0.00")]
    [InlineData(-59.99f, "-59.99")]
    [InlineData(75.5f, "+1:15.50")]
    public void ADifferenceToTheBestIsSignedAndPastAMinuteHasMinutes(float seconds, string text) => Assert.Equal(text, SpeedrunClock.FormatDelta(seconds));

    [Fact]
    public void TheRunningTimerShowsTheRunTimeEveryFrameIntoItsSecondMinute()
    {
        using var run = new SpeedrunGame(null, 1, null, "--map", "1", "--autoplay");
        run.game.Start();
        run.StepUntilRunning();
        var clock = run.clock!;
        var label = clock.textTimer!;
        Assert.True(label.enabled, "the timer is on by default");
        // Also stops if the run ends early, which the check after the loop reports.
        for (int frames = 0; clock.running && clock.runTime < 60.5f && frames < SpeedrunGame.RunBudget; frames++)
        {
            run.host.Step();
            if (clock.running) Assert.Equal(SpeedrunClock.FormatTime(clock.runTime), label.text);
        }
        Assert.True(clock.runTime >= 60.5f, $"the run ended at {clock.runTime:0.00} s");
        Assert.StartsWith("1:00.", label.text);

        run.session.timerOn = false;
        // While switched off the label keeps its old text; one step after switching on it must
        // show the current time.
        string shown = label.text;
        run.host.Step(10);
        Assert.False(label.enabled);
        Assert.Equal(shown, label.text);
        run.session.timerOn = true;
        run.host.Step();
        Assert.Equal(SpeedrunClock.FormatTime(clock.runTime), label.text);
    }
}
