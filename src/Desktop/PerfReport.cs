using System.Globalization;
using Silkreach.Engine;

namespace Silkreach.Desktop;

/// <summary>Writes the frame-time report asked for with --perf.</summary>
internal static class PerfReport
{
    /// <summary>Writes the report; a file that cannot be written is reported, never thrown.</summary>
    public static bool Write(string path, FrameProfiler profiler, IEnumerable<string> description, Log log, FrameAllocations? allocations = null)
    {
        string text = profiler.Summarise().Format(description);
        if (allocations is not null) text += allocations.Format(profiler.warmUpFrames);
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllText(full, text);
            log.Write($"<PERF> Frame-time report written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"<PERF> The frame-time report could not be written to {path}: {e.Message}");
            Console.Error.WriteLine($"Silkreach: the frame-time report could not be written to {path}: {e.Message}");
            return false;
        }
    }
}

/// <summary>
/// The bytes the main thread allocates in each frame, for the report: steady play should make
/// nothing, and a frame that does shows in the figures. Recording allocates only when its store grows,
/// outside the frame it measures.
/// </summary>
internal sealed class FrameAllocations
{
    long[] frames = new long[4096];
    int count;
    long start;

    public int recordedFrames => count;

    public void BeginFrame() => start = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        if (count == frames.Length) Array.Resize(ref frames, count * 2);
        frames[count++] = bytes;
    }

    /// <summary>Report lines over the frames after the warm-up, left out as the frame times leave it out.</summary>
    public string Format(int warmUpFrames)
    {
        int skip = count > warmUpFrames * 2 ? warmUpFrames : 0;
        var measured = frames.AsSpan(skip, count - skip);
        var sorted = measured.ToArray();
        Array.Sort(sorted);
        long total = 0;
        int clean = 0;
        foreach (long b in sorted)
        {
            total += b;
            if (b == 0) clean++;
        }
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"bytes allocated a frame: median {Percentile(sorted, 0.5)}, p99 {Percentile(sorted, 0.99)}, max {(sorted.Length > 0 ? sorted[^1] : 0)}\n") +
               string.Create(c, $"bytes allocated in all: {total} over {sorted.Length} frames, {clean} frames allocated nothing\n");
    }

    static long Percentile(long[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
