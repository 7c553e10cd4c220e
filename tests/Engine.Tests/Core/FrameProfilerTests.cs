/*
 * Tests the frame profiler's statistics, phase accounting and text report. Frame times come in two
 * ways: Record takes a finished duration, while BeginFrame, Switch and EndFrame measure with a
 * clock. FakeClock stands in for that clock, so each phase lasts exactly as long as a test says.
 * Summarise then drops the warm-up frames and computes the figures that Format prints.
 */
using Silkreach.Engine;

namespace Silkreach.Engine.Tests.Core;

public class FrameProfilerTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.95, 95)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    [InlineData(0.001, 1)]
    public void PercentilesTakeTheNearestRank(double p, double expected)
    {
        // Each value equals its own rank, so the result shows the rank chosen: p times the count,
        // rounded up and at least 1. For 0.001 that is 0.1, rounded up to 1.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameProfiler.Percentile(values, p));
    }

    [Fact]
    public void PercentilesOfOneOrNoValue()
    {
        // An empty set gives 0 and does not throw.
        Assert.Equal(0, FrameProfiler.Percentile([], 0.5));
        Assert.Equal(7, FrameProfiler.Percentile([7.0], 0.99));
    }

    [Fact]
    public void TheSummaryLeavesOutTheWarmUpAndSortsTheRest()
    {
        var profiler = new FrameProfiler { warmUpFrames = 10 };
        // One warm-up frame leaking into the counted ones would push the maximum to 500.
        for (int i = 0; i < 10; i++) profiler.Record(500);
        // 20 counted frames, shuffled: 1..20 ms.
        foreach (var ms in new[] { 5, 20, 1, 19, 2, 18, 3, 17, 4, 16, 6, 15, 7, 14, 8, 13, 9, 12, 10, 11 }) profiler.Record(ms);

        // With 20 values the ranks are 0.5 * 20 = 10, 0.95 * 20 = 19 and 0.99 * 20 = 19.8, rounded
        // up to 20. The mean is 210 / 20 = 10.5.
        var s = profiler.Summarise();

        Assert.Equal(30, s.frames);
        Assert.Equal(10, s.warmUp);
        Assert.Equal(20, s.counted);
        Assert.Equal(10, s.medianMs);
        Assert.Equal(19, s.p95Ms);
        Assert.Equal(20, s.p99Ms);
        Assert.Equal(20, s.maxMs);
        Assert.Equal(10.5, s.meanMs, 6);
    }

    [Fact]
    public void AShortRunKeepsEveryFrame()
    {
        // Two frames are fewer than the warm-up of 60. Dropping them would leave nothing to
        // report, so the warm-up falls to 0 and both count.
        var profiler = new FrameProfiler { warmUpFrames = 60 };
        profiler.Record(3);
        profiler.Record(100);
        var s = profiler.Summarise();
        Assert.Equal(0, s.warmUp);
        Assert.Equal(100, s.maxMs);
    }

    [Fact]
    public void TimeGoesToThePhaseThatWasCurrent()
    {
        var clock = new FakeClock();
        var profiler = new FrameProfiler(clock.Now) { warmUpFrames = 0 };
        for (int f = 0; f < 4; f++)
        {
            // A frame opens in Other. Physics is entered twice and its times add up: 4 + 2 = 6 of
            // 10 ms, a share of 0.6. Drawing gets 2, and Other gets 1 at each end.
            profiler.BeginFrame();
            clock.Advance(1);
            profiler.Switch(FramePhase.Physics);
            clock.Advance(4);
            profiler.Switch(FramePhase.Drawing);
            clock.Advance(2);
            profiler.Switch(FramePhase.Physics);
            clock.Advance(2);
            profiler.Switch(FramePhase.Other);
            clock.Advance(1);
            profiler.EndFrame();
        }
        var s = profiler.Summarise();

        Assert.Equal(4, s.frames);
        Assert.Equal(10, s.medianMs, 6);
        Assert.Equal(0.6, s.shares[(int)FramePhase.Physics], 6);
        Assert.Equal(0.2, s.shares[(int)FramePhase.Drawing], 6);
        Assert.Equal(0.2, s.shares[(int)FramePhase.Other], 6);
        Assert.True(s.measured[(int)FramePhase.Physics]);
        // A phase never switched to is flagged as unmeasured, which is different from a measured
        // share of 0.
        Assert.False(s.measured[(int)FramePhase.Rope]);
        Assert.Equal(10, profiler.lastFrameMs, 6);
        Assert.Equal(6, profiler.LastPhaseMs(FramePhase.Physics), 6);
    }

    [Fact]
    public void SwitchReturnsThePhaseItLeft()
    {
        var profiler = new FrameProfiler();
        profiler.BeginFrame();
        // The returned phase lets a caller switch back to it when its own work is done.
        Assert.Equal(FramePhase.Other, profiler.Switch(FramePhase.Interface));
        Assert.Equal(FramePhase.Interface, profiler.Switch(FramePhase.Drawing));
        profiler.EndFrame();
    }

    [Fact]
    public void TheReportNamesEveryPhaseAndMarksTheUnmeasured()
    {
        var clock = new FakeClock();
        var profiler = new FrameProfiler(clock.Now) { warmUpFrames = 0 };
        profiler.BeginFrame();
        // The clock has not moved since BeginFrame, so Other counts as measured with 0.00 ms,
        // while phases never entered print "not measured".
        profiler.Switch(FramePhase.Drawing);
        clock.Advance(12.5);
        profiler.EndFrame();

        var text = profiler.Summarise().Format(["run: test"]);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal("Silkreach frame-time report", lines[0]);
        Assert.Equal("run: test", lines[1]);
        Assert.Matches(@"^frame ms: median \d+\.\d\d, p95 \d+\.\d\d, p99 \d+\.\d\d, max \d+\.\d\d, mean \d+\.\d\d$", lines[3]);
        // With a single frame every statistic is that frame's 12.5 ms.
        Assert.Equal("frame ms: median 12.50, p95 12.50, p99 12.50, max 12.50, mean 12.50", lines[3]);
        Assert.Contains("  drawing: 100.0 %, 12.50 ms a frame", lines);
        Assert.Contains("  other: 0.0 %, 0.00 ms a frame", lines);
        Assert.Contains("  physics: not measured", lines);
        Assert.Contains("  rope: not measured", lines);
        foreach (var name in new[] { "physics", "rope", "behaviours", "animation", "interface", "drawing", "other" })
            Assert.Contains(lines, l => l.StartsWith($"  {name}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGraphGetsTheLastFramesOldestFirst()
    {
        var profiler = new FrameProfiler();
        for (int i = 1; i <= 300; i++) profiler.Record(i);
        var into = new float[5];
        Assert.Equal(5, profiler.CopyRecent(into));
        Assert.Equal([296f, 297f, 298f, 299f, 300f], into);

        var fresh = new FrameProfiler();
        fresh.Record(4);
        // With fewer frames than room, the return value tells how many leading entries are valid.
        Assert.Equal(1, fresh.CopyRecent(into));
        Assert.Equal(4f, into[0]);
    }

    [Theory]
    [InlineData(typeof(Silkreach.Engine.Rope.Rope), FramePhase.Rope)]
    [InlineData(typeof(Silkreach.Engine.Physics.PhysicsWorld), FramePhase.Physics)]
    [InlineData(typeof(Silkreach.Engine.Animation.AnimatorSystem), FramePhase.Animation)]
    [InlineData(typeof(Silkreach.Engine.UI.UiSystem), FramePhase.Interface)]
    [InlineData(typeof(Silkreach.Engine.Tests.Core.FrameProfilerTests), FramePhase.Behaviours)]
    public void WorkIsChargedByWhereItsCodeLives(Type type, FramePhase expected)
    {
        // Makes an instance without running a constructor, so PhaseOf has to decide from the type
        // and cannot rely on initialised fields.
        var worker = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        Assert.Equal(expected, FrameProfiler.PhaseOf(worker));
    }

    sealed class FakeClock
    {
        long ticks;
        public long Now() => ticks;
        /// <summary>
        /// Converts milliseconds to Stopwatch ticks, the unit the profiler expects from its clock;
        /// a fraction of a tick is cut off.
        /// </summary>
        public void Advance(double ms) => ticks += (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0);
    }
}
