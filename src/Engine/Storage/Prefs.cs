using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Silkreach.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and strings in one JSON file. Changes reach the
/// disk by the end of the frame they were made in (written to a temporary file, then renamed over
/// the old one). A file that cannot be read is moved aside to a backup and logged; the store then
/// starts from defaults, so nothing the player had is lost without a copy.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    const int FormatVersion = 1;

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind kind, int i, float f, string? s);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly Log log;
    bool dirty;
    bool lastWriteFailed;

    public string path { get; }
    /// <summary>Path of the backup made when the file was found damaged, or null.</summary>
    public string? backupPath { get; private set; }
    public bool isDirty => dirty;

    public Prefs(string dataFolder, Log log)
    {
        this.log = log;
        path = Path.Combine(dataFolder, FileName);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    public IEnumerable<string> keys => entries.Keys;

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == e) return;
        entries[key] = e;
        dirty = true;
    }

    /// <summary>Writes pending changes; the host calls it at the end of every frame and on exit.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
            if (lastWriteFailed) log.Write($"<PREFS> Saving works again: {path}");
            lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!lastWriteFailed) log.Warn($"<PREFS> Could not save {path}: {e.Message}; will retry");
            lastWriteFailed = true;
            return false;
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            WriteGroup(w, "ints", Kind.Int);
            WriteGroup(w, "floats", Kind.Float);
            WriteGroup(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void WriteGroup(Utf8JsonWriter w, string group, Kind kind)
    {
        w.WriteStartObject(group);
        foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (e.kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.i); break;
                case Kind.Float:
                    if (float.IsFinite(e.f)) w.WriteNumber(key, e.f);
                    else w.WriteString(key, e.f.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(key, e.s); break;
            }
        }
        w.WriteEndObject();
    }

    void Load()
    {
        entries.Clear();
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.Message})", move: true);
            return;
        }
        var problems = new List<string>();
        try
        {
            Parse(bytes, problems);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            entries.Clear();
            SetAside($"it is not a valid preferences file ({e.Message})", move: true);
            return;
        }
        if (problems.Count > 0)
        {
            // Keep what could be read, and keep the original beside it.
            SetAside($"some entries were unreadable and were dropped: {string.Join("; ", problems)}", move: false);
            dirty = true;
        }
    }

    void Parse(byte[] bytes, List<string> problems)
    {
        var options = new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };
        using var doc = JsonDocument.Parse(bytes, options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var group in root.EnumerateObject())
        {
            Kind kind;
            switch (group.Name)
            {
                case "format": continue;
                case "ints": kind = Kind.Int; break;
                case "floats": kind = Kind.Float; break;
                case "strings": kind = Kind.String; break;
                default: problems.Add($"unknown section \"{group.Name}\""); continue;
            }
            if (group.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"section \"{group.Name}\" is not an object");
                continue;
            }
            foreach (var p in group.Value.EnumerateObject())
            {
                if (TryRead(kind, p.Value, out var entry)) entries[p.Name] = entry;
                else problems.Add($"\"{p.Name}\" in \"{group.Name}\" has an unusable value {p.Value.GetRawText()}");
            }
        }
    }

    static bool TryRead(Kind kind, JsonElement v, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { entry = new Entry(Kind.Int, i, 0f, null); return true; }
                return false;
            case Kind.Float:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) { entry = new Entry(Kind.Float, 0, f, null); return true; }
                if (v.ValueKind == JsonValueKind.String &&
                    float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g))
                { entry = new Entry(Kind.Float, 0, g, null); return true; }
                return false;
            default:
                if (v.ValueKind == JsonValueKind.String) { entry = new Entry(Kind.String, 0, 0f, v.GetString()!); return true; }
                return false;
        }
    }

    void SetAside(string reason, bool move)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string backup = $"{path}.{stamp}.bak";
        for (int n = 1; File.Exists(backup); n++) backup = $"{path}.{stamp}-{n}.bak";
        try
        {
            if (move) File.Move(path, backup);
            else File.Copy(path, backup);
            backupPath = backup;
            log.Warn($"<PREFS> {path} was set aside as {backup} because {reason}; " +
                      (move ? "starting from defaults" : "the readable entries were kept"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"<PREFS> {path} is damaged because {reason}, and could not be backed up ({e.Message}); " +
                      "it will be left untouched until the game saves");
        }
    }
}
