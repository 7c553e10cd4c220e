/*
 * Checks that a text sink passes on warnings alone unless it is verbose, while a memory sink on
 * the same log receives all three messages in either case.
 */
namespace Silkreach.Engine.Tests.Core;

public class TextLogSinkTests
{
    [Theory]
    [InlineData(false, "<ENGINE> Exception in X: boom\n")]
    [InlineData(true, "<PYR> Walk-Climb: notMovedTime: 0.1\n<ENGINE> Exception in X: boom\n<CTRL> RunnerDie\n")]
    public void StandardOutputGetsOnlyWarningsUnlessVerboseWhileOtherSinksGetEverything(bool verbose, string shown)
    {
        // A fixed newline keeps the expected text equal on platforms whose default line ending has
        // two characters.
        var text = new StringWriter { NewLine = "\n" };
        var memory = new MemoryLogSink();
        using var log = new Log();
        log.AddSink(new TextLogSink(text, verbose));
        log.AddSink(memory);
        log.Write("<PYR> Walk-Climb: notMovedTime: 0.1");
        log.Warn("<ENGINE> Exception in X: boom");
        log.Write("<CTRL> RunnerDie");
        log.Flush();
        Assert.Equal(shown, text.ToString());
        Assert.Equal(3, memory.Count);
    }
}
