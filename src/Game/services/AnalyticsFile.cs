using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// The local analytics service: every event becomes one JSON line
/// {"time": ..., "version": ..., "name": ..., "params": {...}} appended to a file. A background thread does the
/// writing, so a slow disk never stalls a frame; the host's shutdown drains the queue.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    readonly BlockingCollection<string> queue = new(new ConcurrentQueue<string>());
    readonly Log log;
    readonly TimeProvider clock;
    readonly object gate = new();
    Thread? writer;
    bool closed;

    public string path { get; }
    /// <summary>Events written to the file so far (read from any thread).</summary>
    public int eventsWritten => Volatile.Read(ref written);
    int written;

    public AnalyticsFile(string path, Log log, TimeProvider? clock = null)
    {
        this.path = path;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The service writing to analytics.jsonl in the host's data folder.</summary>
    public static AnalyticsFile ForHost(GameHost host) => new(Path.Combine(host.dataFolder, FileName), host.log);

    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, int>> parameters)
    {
        string line = Format(clock.GetUtcNow(), name, parameters);
        lock (gate)
        {
            if (closed) return;
            writer ??= StartWriter();
            queue.Add(line);
        }
    }

    /// <summary>One event as its JSON line (without the line feed).</summary>
    public static string Format(DateTimeOffset time, string name, IReadOnlyList<KeyValuePair<string, int>> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("version", BuildInfo.version);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters) w.WriteNumber(p.Key, p.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    Thread StartWriter()
    {
        var t = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        t.Start();
        return t;
    }

    void WriteLoop()
    {
        StreamWriter? file = null;
        bool failed = false;
        try
        {
            foreach (string line in queue.GetConsumingEnumerable())
            {
                if (failed) continue;
                try
                {
                    file ??= Open();
                    file.Write(line);
                    file.Write('\n');
                    Interlocked.Increment(ref written);
                    if (queue.Count == 0) file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Analytics is best effort: report once, keep the game running, drop the rest.
                    failed = true;
                    log.Write($"<ANALY> Could not write {path}: {e.Message}; further events are dropped");
                }
            }
        }
        finally
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException e)
            {
                log.Write($"<ANALY> Could not finish {path}: {e.Message}");
            }
        }
    }

    StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new StreamWriter(fs, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>Writes what is queued and stops the writer; later events are ignored.</summary>
    public void OnShutdown()
    {
        Thread? t;
        lock (gate)
        {
            if (closed) return;
            closed = true;
            queue.CompleteAdding();
            t = writer;
        }
        if (t is not null && !t.Join(TimeSpan.FromSeconds(5)))
            log.Write($"<ANALY> The analytics writer did not finish within 5 s; some events may be missing from {path}");
    }

    public void Dispose()
    {
        OnShutdown();
        if (writer is null || !writer.IsAlive) queue.Dispose();
    }
}
