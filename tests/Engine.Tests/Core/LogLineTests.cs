/*
 * Checks that log lines written with interpolated strings read the same as ordinary interpolation,
 * reach the file in order and, once warm, cost no allocation. Each test builds its own Log and
 * attaches sinks to it. The file tests work in a unique temporary folder and remove it at the end.
 */
using System.Globalization;

namespace Silkreach.Engine.Tests.Core;

public class LogLineTests
{
    enum Mood { calm, angry }

    [Fact]
    public void AFormattedLineReadsExactlyAsStringInterpolationWouldMakeIt()
    {
        var memory = new MemoryLogSink();
        using var log = new Log();
        log.AddSink(memory);
        float f = 12.345678f;
        double d = -0.5;
        int i = 42;
        string? none = null;
        object boxed = 7L;
        var mood = Mood.angry;
        var v = new System.Numerics.Vector3(1f, 2.5f, -3f);
        // Used twice in one line, making it over 1200 characters long, which must come through
        // whole.
        string longText = new('x', 600);
        // These strings must match the Write calls below hole for hole, including alignment and
        // format; change both together.
        var expected = new List<string>
        {
            $"<PYR> RopeCompleted target: {f} leng.: {d}",
            $"<X> {i,5}|{i,-5}|{f:0.00}|{f,8:0.0}|{none}|{none,3}|{true}",
            $"<X> {boxed} {mood} {v} {'c'} {(byte)200}",
            $"<X> {longText}{i}{longText}",
            $"<X> plain",
        };
        log.Write($"<PYR> RopeCompleted target: {f} leng.: {d}");
        log.Write($"<X> {i,5}|{i,-5}|{f:0.00}|{f,8:0.0}|{none}|{none,3}|{true}");
        log.Write($"<X> {boxed} {mood} {v} {'c'} {(byte)200}");
        log.Write($"<X> {longText}{i}{longText}");
        log.Write($"<X> plain");
        Assert.Equal(expected, memory.Snapshot());
    }

    [Fact]
    public void TheLogFileGetsFormattedAndPlainLinesInOrder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-logline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "silkreach.log");
            // Disposing the log before reading writes out whatever came after the last flush.
            using (var log = new Log())
            {
                var file = new FileLogSink(path);
                log.AddSink(file);
                for (int n = 0; n < 300; n++)
                {
                    log.Write($"<N> line {n} of {300.5f} ünïcode");
                    log.Write("<N> plain");
                    // Flushes six times, at 0, 50 and so on up to 250, so the order must hold
                    // across several batches.
                    if (n % 50 == 0) log.Flush();
                }
            }
            var lines = File.ReadAllLines(path);
            Assert.StartsWith("<BOOT> Silkreach", lines[0], StringComparison.Ordinal);
            // One boot line plus 300 * 2 written lines.
            Assert.Equal(601, lines.Length);
            Assert.Equal($"<N> line 299 of {300.5f} ünïcode", lines[^2]);
            Assert.Equal("<N> plain", lines[^1]);
            Assert.Equal(string.Create(CultureInfo.CurrentCulture, $"<N> line 7 of {300.5f} ünïcode"), lines[15]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AFormattedLineAllocatesNothingOnceTheLogFileHasGrownWhenNoSinkKeepsLines()
    {
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-logline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A disabled sink keeps no lines; storing them would need a string each.
            var memory = new MemoryLogSink { enabled = false };
            using var log = new Log();
            log.AddSink(memory);
            log.AddSink(new TextLogSink(TextWriter.Null, verbose: false));
            log.AddSink(new FileLogSink(Path.Combine(folder, "silkreach.log")));
            float f = 1.25f;
            void Frame(int n)
            {
                log.Write($"<PYR> RopeCompleted target: {f * n} leng.: {n}");
                log.Flush();
            }
            // Ten frames let buffers grow before measuring. Flushing belongs to the frame, so
            // writing to the file is held to zero allocation too.
            for (int n = 0; n < 10; n++) Frame(n);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 0; n < 100; n++) Frame(n);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(0, memory.Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
