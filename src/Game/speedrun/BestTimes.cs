/*
 * Keeps each map's record in memory and mirrors the whole set to one JSON file. The constructor
 * loads that file once; after that Offer and the indexer touch memory alone, and nothing reaches
 * the disk until Save is called. Save serialises into a reused buffer, writes a temporary file and
 * moves it over the real one. Load checks what it reads and, at the first bad value, drops
 * everything and sets the file aside.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Silkreach.Engine;
using Silkreach.Engine.Storage;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// The best time, splits and reached respawn markers of every map, in "speedrun.json" in the data
/// folder. Written whole through a temporary file; a damaged file is set aside and the game starts
/// from no records, never from a crash.
/// </summary>
public sealed class BestTimes
{
    public const string FileName = "speedrun.json";
    const int FormatVersion = 1;

    readonly Dictionary<int, MapRecord> maps = new();
    readonly Log log;

    public string path { get; }
    public string? backupPath { get; private set; }

    public BestTimes(string dataFolder, Log log)
    {
        this.log = log;
        path = Path.Combine(dataFolder, FileName);
        tmpPath = path + ".tmp";
        tmpFile = new DurableFile(tmpPath);
        Load();
    }

    /// <summary>
    /// Asking for an unknown map creates and stores an empty record, so callers can fill it in
    /// directly, and the next Save writes it too. Has looks without creating.
    /// </summary>
    public MapRecord this[int map]
    {
        get
        {
            if (!maps.TryGetValue(map, out var r)) maps[map] = r = new MapRecord();
            return r;
        }
    }

    public bool Has(int map) => maps.TryGetValue(map, out var r) && r.best is not null;

    /// <summary>Takes a finished run; true when it beat the stored best (or there was none) and replaced it.</summary>
    public bool Offer(int map, float time, float[] splits)
    {
        // An equal time does not count as a win: against a best of 42.5, 42.5 is refused and 42.4
        // is taken. The splits are cloned so that the caller can go on using its array.
        var r = this[map];
        if (r.best is { } best && time >= best) return false;
        r.best = time;
        r.splits = (float[])splits.Clone();
        return true;
    }

    // A split saves in the middle of play, so the save keeps its writer, its bytes, its key list
    // and the temporary file's name as the system takes it: writing the file makes nothing.
    readonly ArrayBufferWriter<byte> bytes = new(4096);
    Utf8JsonWriter? writer;
    readonly List<int> order = new();
    readonly string tmpPath;
    readonly DurableFile tmpFile;
    bool folderMade;

    /// <summary>
    /// Returns false after logging when the disk refuses; the records in memory stay as they were,
    /// so a later call can try again.
    /// </summary>
    public bool Save()
    {
        try
        {
            bytes.ResetWrittenCount();
            // Reset also clears any half-finished state left by a save that threw midway.
            if (writer is null) writer = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true });
            else writer.Reset(bytes);
            Write(writer);
            // The writer holds back bytes of its own until flushed, so WrittenSpan would be
            // incomplete without this.
            writer.Flush();
            WriteWhole(tmpPath, bytes.WrittenSpan);
            // Moved only after the temporary file is complete, so a failed write leaves the
            // previous records in place.
            File.Move(tmpPath, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"<SPEEDRUN> Could not save {path}: {e.Message}");
            return false;
        }
    }

    void WriteWhole(string file, ReadOnlySpan<byte> data)
    {
        if (!folderMade)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            folderMade = true;
        }
        // The kept file is tried first; when it declines, the code below opens the file, writes it
        // and closes it again.
        if (tmpFile.TryWrite(data)) return;
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(file, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away while the game ran.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            handle = File.OpenHandle(file, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        using (handle)
        {
            RandomAccess.Write(handle, data, 0);
            // Pushed to the disk before the caller's move, so that the new name does not end up on
            // data still waiting in a cache.
            RandomAccess.FlushToDisk(handle);
        }
    }

    void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteStartObject("maps");
        order.Clear();
        foreach (var map in maps.Keys) order.Add(map);
        // Dictionary order is not guaranteed; sorting gives the same records the same file.
        order.Sort();
        // Eleven characters hold the longest int, -2147483648, so TryFormat cannot run out of
        // room.
        Span<char> name = stackalloc char[11];
        foreach (int map in order)
        {
            var r = maps[map];
            map.TryFormat(name, out int length, default, CultureInfo.InvariantCulture);
            w.WriteStartObject(name[..length]);
            if (r.best is { } best) w.WriteNumber("best", best);
            w.WriteStartArray("splits");
            // JSON has no NaN or infinity and the writer throws on them, so such a split is
            // written as null and read back as NaN: 12.5, NaN, 40 becomes 12.5, null, 40, and
            // later splits keep their positions.
            foreach (float s in r.splits)
                if (float.IsFinite(s)) w.WriteNumberValue(s);
                else w.WriteNullValue();
            w.WriteEndArray();
            w.WriteStartArray("reached");
            foreach (int n in r.reached) w.WriteNumberValue(n);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("maps", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new FormatException("it has no \"maps\" object");
            foreach (var m in list.EnumerateObject())
            {
                // NumberStyles.None accepts digits alone, so "+3", " 3" and "-3" are refused, as
                // is "0" by the range check.
                if (!int.TryParse(m.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int map) || map < 1)
                    throw new FormatException($"\"{m.Name}\" is not a map number");
                maps[map] = ReadRecord(m.Value, m.Name);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Records read before the bad one go too: if map 3 is damaged, maps 1 and 2 are also
            // dropped, and the set is either whole or empty.
            maps.Clear();
            SetAside(e.Message);
        }
    }

    static MapRecord ReadRecord(JsonElement e, string map)
    {
        var r = new MapRecord();
        if (e.TryGetProperty("best", out var best))
        {
            float b = best.GetSingle();
            // Written as a negated comparison so that NaN fails as well; the finite check catches
            // a number too large for a float, which is read as infinity.
            if (!(b > 0f) || !float.IsFinite(b)) throw new FormatException($"map {map} has the best time {b}");
            r.best = b;
        }
        if (e.TryGetProperty("splits", out var splits))
            r.splits = splits.EnumerateArray().Select(s => s.ValueKind == JsonValueKind.Null ? float.NaN : s.GetSingle()).ToArray();
        if (e.TryGetProperty("reached", out var reached))
            foreach (var n in reached.EnumerateArray())
            {
                int k = n.GetInt32();
                if (k < 1) throw new FormatException($"map {map} lists the marker {k}");
                r.reached.Add(k);
            }
        return r;
    }

    void SetAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string backup = $"{path}.{stamp}.bak";
        // The stamp is only as fine as a second, so a second backup within it gets -1, the next
        // -2, and no earlier backup is overwritten.
        for (int n = 1; File.Exists(backup); n++) backup = $"{path}.{stamp}-{n}.bak";
        try
        {
            File.Move(path, backup);
            // Set only once the move has succeeded, so a non-null path names a backup that was
            // really made.
            backupPath = backup;
            log.Warn($"<SPEEDRUN> {path} was set aside as {backup} because it is damaged ({reason}); starting with no best times");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"<SPEEDRUN> {path} is damaged ({reason}) and could not be set aside ({e.Message}); best times are not kept this run");
        }
    }
}
