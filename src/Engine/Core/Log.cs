using System.Text;
using Silkreach.Engine.Storage;

namespace Silkreach.Engine;

/// <summary>Receives development log lines.</summary>
public interface ILogSink
{
    void Write(string line);
    /// <summary>A line given as characters (a formatted line): a sink that keeps lines makes the string, others need not.</summary>
    void Write(ReadOnlySpan<char> line) => Write(line.ToString());
    /// <summary>A line that reports trouble (an exception, a damaged or unwritable file); most sinks treat it like any other.</summary>
    void WriteWarning(string line) => Write(line);
    void Flush() { }
}

/// <summary>
/// The development log: plain lines that carry a tag naming their area ("&lt;CTRL&gt; ..."), no levels.
/// Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    readonly List<ILogSink> sinks = new();
    readonly object gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public void Write(string line)
    {
        lock (gate)
        {
            foreach (var s in sinks) s.Write(line);
        }
    }

    /// <summary>
    /// A line written as <c>$"..."</c>: formatted into a reused buffer and handed to the sinks as
    /// characters, so writing it allocates nothing unless a sink keeps the line.
    /// </summary>
    public void Write(ref LogLineHandler line)
    {
        try
        {
            var text = line.text;
            lock (gate)
            {
                foreach (var s in sinks) s.Write(text);
            }
        }
        finally
        {
            line.Dispose();
        }
    }

    /// <summary>Writes a line that reports trouble: the console shows these even when it is otherwise quiet.</summary>
    public void Warn(string line)
    {
        lock (gate)
        {
            foreach (var s in sinks) s.WriteWarning(line);
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            foreach (var s in sinks) s.Flush();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var s in sinks)
            {
                s.Flush();
                (s as IDisposable)?.Dispose();
            }
            sinks.Clear();
        }
    }
}

/// <summary>
/// The log on a text stream such as standard output: only the lines that report trouble unless
/// verbose, so a long game does not flood the terminal while the log file keeps every line.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool verbose) : ILogSink
{
    readonly object gate = new();

    public void Write(string line)
    {
        if (verbose) WriteLine(line);
    }

    public void Write(ReadOnlySpan<char> line)
    {
        if (!verbose) return;
        lock (gate) writer.WriteLine(line);
    }

    public void WriteWarning(string line) => WriteLine(line);

    public void Flush()
    {
        lock (gate) writer.Flush();
    }

    void WriteLine(string line)
    {
        lock (gate) writer.WriteLine(line);
    }
}

/// <summary>Keeps every line in memory; the headless host's log.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<string> lines = new();
    volatile bool capturing = true;

    /// <summary>Whether lines are kept; a test measuring what the game allocates may stop keeping them for a while.</summary>
    public bool enabled
    {
        get => capturing;
        set => capturing = value;
    }

    public void Write(string line)
    {
        if (!capturing) return;
        lock (lines) lines.Add(line);
    }

    public void Write(ReadOnlySpan<char> line)
    {
        if (!capturing) return;
        string kept = line.ToString();
        lock (lines) lines.Add(kept);
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (lines) return lines.ToArray();
    }

    public int Count
    {
        get { lock (lines) return lines.Count; }
    }

    public bool Contains(string fragment)
    {
        lock (lines) return lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}

/// <summary>
/// Writes the log to a file; the previous run's file is kept as name.prev. Lines are written at
/// each flush (the host flushes at the end of every frame). A full disk costs lines, never the game:
/// writing fails quietly after one report, the unwritten lines wait (up to a limit) for the next
/// flush, and closing never throws. An empty log (a run that could write nothing) does not replace
/// the previous one.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    const int WaitingLimit = 1 << 20;

    readonly Stream? stream;
    readonly Action<string> report;
    // Lines wait here as characters and leave through one reused byte buffer, so writing the log
    // allocates only when either buffer first grows to a frame's worth of lines.
    char[] waiting = new char[4096];
    int waitingLength;
    byte[] bytes = new byte[4096];
    readonly object gate = new();
    long written;
    bool writeFailed;
    bool disposed;

    public string path { get; }

    /// <param name="report">Where the lines about the file itself go: the log cannot hold them.</param>
    public FileLogSink(string path, IStorage? storage = null, Action<string>? report = null)
    {
        this.path = path;
        this.report = report ?? (_ => { });
        storage ??= FileStorage.instance;
        try
        {
            storage.CreateDirectory(Path.GetDirectoryName(path)!);
            if (storage.FileExists(path) && storage.FileLength(path) > 0) storage.Move(path, path + ".prev", overwrite: true);
            stream = storage.CreateForWriting(path);
            Append(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream = null;
            failure = e.Message;
        }
    }

    /// <summary>The file's first line: which build wrote it, where and when.</summary>
    public static string header => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"<BOOT> Silkreach {BuildInfo.version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}), started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? failure { get; }

    public void Write(string line) => Write(line.AsSpan());

    public void Write(ReadOnlySpan<char> line)
    {
        if (stream is null) return;
        lock (gate)
        {
            if (disposed) return;
            Append(line);
        }
    }

    void Append(ReadOnlySpan<char> line)
    {
        int needed = waitingLength + line.Length + 1;
        if (needed > waiting.Length) Array.Resize(ref waiting, Math.Max(needed, waiting.Length * 2));
        line.CopyTo(waiting.AsSpan(waitingLength));
        waitingLength += line.Length;
        waiting[waitingLength++] = '\n';
    }

    public void Flush()
    {
        if (stream is null) return;
        lock (gate)
        {
            if (disposed || waitingLength == 0) return;
            var text = waiting.AsSpan(0, waitingLength);
            int count = Encoding.UTF8.GetByteCount(text);
            if (count > bytes.Length) bytes = new byte[Math.Max(count, bytes.Length * 2)];
            Encoding.UTF8.GetBytes(text, bytes);
            try
            {
                stream.Write(bytes, 0, count);
                written += count;
                waitingLength = 0;
                if (writeFailed)
                {
                    writeFailed = false;
                    report($"<ENGINE> The log file can be written again: {path}");
                    Flush();
                }
            }
            catch (IOException e)
            {
                Truncate();
                if (!writeFailed) report($"<ENGINE> The log file could not be written: {e.Message}; its lines are kept back until it can");
                writeFailed = true;
                if (waitingLength > WaitingLimit) DropOldest(waitingLength - WaitingLimit / 2);
            }
        }
    }

    void DropOldest(int chars)
    {
        waiting.AsSpan(chars, waitingLength - chars).CopyTo(waiting);
        waitingLength -= chars;
    }

    // A write cut short leaves part of a line; the next attempt starts again where the last whole one ended.
    void Truncate()
    {
        try
        {
            stream!.SetLength(written);
            stream.Position = written;
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}
