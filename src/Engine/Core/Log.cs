namespace Silkreach.Engine;

/// <summary>Receives development log lines.</summary>
public interface ILogSink
{
    void Write(string line);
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

    public void Write(string line)
    {
        lock (lines) lines.Add(line);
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

/// <summary>Writes the log to a file; the previous run's file is kept as name.prev.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter? writer;

    public string path { get; }

    public FileLogSink(string path)
    {
        this.path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Move(path, path + ".prev", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            writer.WriteLine(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            failure = e.Message;
        }
    }

    /// <summary>The file's first line: which build wrote it, where and when.</summary>
    public static string header => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"<BOOT> Silkreach {BuildInfo.version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}), started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? failure { get; }

    public void Write(string line) => writer?.WriteLine(line);

    public void Flush()
    {
        try
        {
            writer?.Flush();
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Flush();
        writer?.Dispose();
    }
}
