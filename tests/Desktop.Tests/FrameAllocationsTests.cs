namespace Silkreach.Desktop.Tests;

public class FrameAllocationsTests
{
    [Fact]
    public void TheReportCountsEachFramesBytesAfterTheWarmUpAndTheFramesThatMadeNothing()
    {
        var allocations = new FrameAllocations();
        var kept = new List<object>(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        kept.Add(new byte[1000]);
        long arrayBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < 300; i++)
        {
            allocations.BeginFrame();
            // The warm-up makes a lot; after it every tenth frame makes one array, the rest nothing.
            if (i < 60) kept.Add(new byte[10_000]);
            else if (i % 10 == 0) kept.Add(new byte[1000]);
            allocations.EndFrame();
        }
        // The record itself grows only outside the frames it measures.
        for (int i = 0; i < 5000; i++)
        {
            allocations.BeginFrame();
            allocations.EndFrame();
        }

        string report = allocations.Format(warmUpFrames: 60);

        Assert.Equal(5300, allocations.recordedFrames);
        Assert.Contains($"bytes allocated a frame: median 0, p99 0, max {arrayBytes}\n", report);
        Assert.Contains($"bytes allocated in all: {24 * arrayBytes} over 5240 frames, 5216 frames allocated nothing\n", report);
        GC.KeepAlive(kept);
    }
}
