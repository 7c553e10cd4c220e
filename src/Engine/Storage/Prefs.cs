using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Silkreach.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and strings in one JSON file. Changes reach the
/// disk by the end of the frame they were made in (written to a temporary file, then renamed over
/// the old one). A file that cannot be read is moved aside to a backup and logged; the store then
/// starts from defaults, so nothing the player had is lost without a copy. A file it must not write
/// (one from a newer version of the game, one it could not back up, or a folder another copy of
/// the game holds) is never written: the store then runs without saving and says why.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    const int FormatVersion = 1;

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind kind, int i, float f, string? s);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> wrongKindReported = new(StringComparer.Ordinal);
    readonly Log log;
    readonly IStorage storage;
    readonly Action<string> alert;
    bool dirty;
    string? writeFailure;

    public string path { get; }
    /// <summary>Path of the backup made when the file was found damaged, or null.</summary>
    public string? backupPath { get; private set; }
    public bool isDirty => dirty;
    /// <summary>Why this store never writes its file, or null when it does.</summary>
    public string? readOnlyReason { get; private set; }
    /// <summary>Why progress is not reaching the disk right now, or null while saving works.</summary>
    public string? saveProblem => readOnlyReason ?? writeFailure;

    /// <param name="alert">Where the lines about saving go besides the log, which may sit on the same failing disk.</param>
    /// <param name="readOnlyReason">When given, the file is read but never written, for this reason.</param>
    public Prefs(string dataFolder, Log log, IStorage? storage = null, Action<string>? alert = null, string? readOnlyReason = null)
    {
        this.log = log;
        this.storage = storage ?? FileStorage.instance;
        this.alert = alert ?? log.Write;
        path = Path.Combine(dataFolder, FileName);
        Load();
        if (readOnlyReason is not null) MakeReadOnly(readOnlyReason);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, Kind.Int, defaultValue) is { } e ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, Kind.Float, defaultValue) is { } e ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, Kind.String, defaultValue) is { } e ? e.s! : defaultValue;

    Entry? Find<T>(string key, Kind kind, T defaultValue)
    {
        if (!entries.TryGetValue(key, out var e)) return null;
        if (e.kind == kind) return e;
        // A value under the wrong type is not used, but never in silence (once per key).
        if (wrongKindReported.Add(key))
            log.Write(string.Create(CultureInfo.InvariantCulture,
                $"<PREFS> \"{key}\" is stored as {Describe(e.kind)}, not as {Describe(kind)}; using {defaultValue}"));
        return null;
    }

    static string Describe(Kind kind) => kind switch { Kind.Int => "an integer", Kind.Float => "a float", _ => "a string" };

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
        wrongKindReported.Remove(key);
        dirty = true;
    }

    /// <summary>
    /// Writes pending changes; the host calls it at the end of every frame and on exit. Never throws:
    /// a failed write leaves the old file as it was, removes the temporary one, reports the problem
    /// once and is tried again at the next call.
    /// </summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (readOnlyReason is not null) return false;
        string tmp = path + ".tmp";
        try
        {
            storage.CreateDirectory(Path.GetDirectoryName(path)!);
            storage.WriteDurably(tmp, Serialize());
            storage.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveTemporary(tmp);
            if (writeFailure is null) alert($"<PREFS> Could not save {path}: {e.Message}; will retry");
            writeFailure = e.Message;
            return false;
        }
        dirty = false;
        SyncFolder();
        if (writeFailure is not null) alert($"<PREFS> Saving works again: {path}");
        writeFailure = null;
        return true;
    }

    void RemoveTemporary(string tmp)
    {
        try
        {
            if (storage.FileExists(tmp)) storage.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"<PREFS> Could not remove {tmp}: {e.Message}");
        }
    }

    void SyncFolder()
    {
        try
        {
            storage.SyncFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file is in place; only its survival of a power cut is less certain.
            log.Write($"<PREFS> Could not sync the folder of {path}: {e.Message}");
        }
    }

    void MakeReadOnly(string reason)
    {
        if (readOnlyReason is not null) return;
        readOnlyReason = reason;
        alert($"<PREFS> Progress is not being saved: {reason}");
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
        if (!storage.FileExists(path)) return;
        byte[] bytes;
        try
        {
            bytes = storage.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.Message})", move: true);
            return;
        }
        var problems = new List<string>();
        int format;
        try
        {
            format = Parse(bytes, problems);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            entries.Clear();
            SetAside($"it is not a valid preferences file ({e.Message})", move: true);
            return;
        }
        if (format > FormatVersion)
        {
            // A newer game's file may hold what this one cannot write back: keep it exactly as it is.
            MakeReadOnly(string.Create(CultureInfo.InvariantCulture,
                $"{path} was written by a newer version of the game (format {format}; this version knows format {FormatVersion}) and is left as it is"));
            return;
        }
        if (problems.Count > 0)
        {
            // Keep what could be read, and keep the original beside it.
            SetAside($"some entries were unreadable and were dropped: {string.Join("; ", problems)}", move: false);
            dirty = true;
        }
    }

    /// <summary>Reads every usable entry; returns the file's format number.</summary>
    int Parse(byte[] bytes, List<string> problems)
    {
        var options = new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };
        ReadOnlyMemory<byte> json = bytes;
        // Editors on some systems start a UTF-8 file with a byte-order mark.
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        using var doc = JsonDocument.Parse(json, options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        int format = FormatVersion;
        foreach (var group in root.EnumerateObject())
        {
            Kind kind;
            switch (group.Name)
            {
                case "format":
                    if (group.Value.ValueKind == JsonValueKind.Number && group.Value.TryGetInt32(out int f) && f >= 1) format = f;
                    else problems.Add($"\"format\" is not a version number: {group.Value.GetRawText()}");
                    continue;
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
            foreach (var p in group.Value.EnumerateObject()) ReadEntry(kind, group.Name, p, problems);
        }
        return format;
    }

    void ReadEntry(Kind kind, string group, JsonProperty p, List<string> problems)
    {
        string name;
        try
        {
            name = p.Name;
        }
        catch (InvalidOperationException)
        {
            problems.Add($"a key in \"{group}\" is not valid text");
            return;
        }
        try
        {
            if (TryRead(kind, p.Value, out var entry)) entries[name] = entry;
            else if (kind == Kind.Int && OutOfRange(p.Value) is { } nearest)
            {
                // A whole number too large for the store keeps as much of it as fits.
                entries[name] = new Entry(Kind.Int, nearest, 0f, null);
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"\"{name}\" in \"{group}\" is out of range ({p.Value.GetRawText()}) and was kept as {nearest}"));
            }
            else problems.Add($"\"{name}\" in \"{group}\" has an unusable value {p.Value.GetRawText()}");
        }
        catch (InvalidOperationException)
        {
            // One bad byte in one value costs that entry, not the file.
            problems.Add($"\"{name}\" in \"{group}\" is not valid text");
        }
    }

    static int? OutOfRange(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !decimal.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d))
            return null;
        if (d != decimal.Truncate(d)) return null;
        return d > int.MaxValue ? int.MaxValue : d < int.MinValue ? int.MinValue : null;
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
        try
        {
            for (int n = 1; storage.FileExists(backup); n++) backup = $"{path}.{stamp}-{n}.bak";
            if (move) storage.Move(path, backup, overwrite: false);
            else storage.Copy(path, backup);
            backupPath = backup;
            log.Warn($"<PREFS> {path} was set aside as {backup} because {reason}; " +
                      (move ? "starting from defaults" : "the readable entries were kept"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy, writing over it would lose what is in it for good.
            log.Write($"<PREFS> {path} is damaged because {reason}, and could not be backed up ({e.Message})");
            MakeReadOnly($"{path} is damaged and could not be backed up, so it is left as it is");
        }
    }
}
