using Silkreach.Engine;

namespace Silkreach.Desktop;

/// <summary>Writes the frame-time report asked for with --perf.</summary>
internal static class PerfReport
{
    /// <summary>Writes the report; a file that cannot be written is reported, never thrown.</summary>
    public static bool Write(string path, FrameProfiler profiler, IEnumerable<string> description, Log log)
    {
        string text = profiler.Summarise().Format(description);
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
