/*
 * Turns numbered JSON files into MapDefinition objects, giving up at the first problem found.
 * LoadFolder calls LoadFile for each number, LoadFile passes the text to Parse, and Parse wraps
 * the root in a MapNode and hands the sections to the Read methods. A reader of a single entry
 * checks that it is an object, reads its fields, and calls CheckNoOtherFields last, since that
 * check knows only the names asked for so far. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes.Maps;

/// <summary>
/// Reads and checks map files (maps/map1.json, map2.json, …; the format is in content/maps/FORMAT.md).
/// Every problem is a <see cref="MapException"/> naming the file, the place and what is wrong.
/// The level builder (MapBuilder) turns a checked map into a scene.
/// </summary>
public static class MapLoader
{
    public const string FolderName = "maps";

    /// <summary>Tags a geometry box may carry; hazards and markers get theirs from their own sections.</summary>
    public static readonly IReadOnlyList<string> geometryTags = ["Untagged", "Ground", "SurfaceHard", "SurfaceMedium"];


    /// <summary>
    /// Reads map1.json, map2.json, … from a folder, in order, stopping at the first missing number.
    /// A missing folder means no maps; any other "map*.json" out of sequence is an error, so a
    /// misnamed file is not silently left out.
    /// </summary>
    public static List<MapDefinition> LoadFolder(string folder)
    {
        var maps = new List<MapDefinition>();
        if (!Directory.Exists(folder)) return maps;
        while (true)
        {
            // The number of maps loaded so far gives the next number: after two maps, map3.json is
            // tried. Counting also keeps map10.json after map9.json, which sorting by name would
            // not.
            string fileName = MapFileName(maps.Count + 1);
            string path = Path.Combine(folder, fileName);
            if (!File.Exists(path)) break;
            maps.Add(LoadFile(path));
        }
        // A second pass finds files the counting loop never reached. With map1, map2 and map4
        // present, the loop stops at 3, and map4.json is then refused as not following map2.json.
        foreach (var path in Directory.GetFiles(folder, "map*.json"))
        {
            string name = Path.GetFileName(path);
            bool inSequence = false;
            // The comparison is exact, so a padded name such as map01.json is refused too.
            for (int i = 1; i <= maps.Count; i++) inSequence |= name == MapFileName(i);
            if (!inSequence)
                throw new MapException(name, "", maps.Count == 0
                    ? "map files are numbered from map1.json, which is missing"
                    : $"does not follow map{maps.Count}.json in sequence (maps are map1.json, map2.json, … without gaps)");
        }
        return maps;
    }

    /// <summary>How many maps the folder numbers without a gap from map1.json, without reading them.</summary>
    public static int CountMapFiles(string folder)
    {
        // Only existence is tested, so a counted file can still fail in LoadFile, and files beyond
        // a gap go unreported, unlike in LoadFolder.
        int count = 0;
        while (File.Exists(Path.Combine(folder, MapFileName(count + 1)))) count++;
        return count;
    }

    public static string MapFileName(int number) => "map" + number.ToString(CultureInfo.InvariantCulture) + ".json";

    public static MapDefinition LoadFile(string path)
    {
        string fileName = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends up here as well, since FileNotFoundException is an IOException.
            // The place is empty because the problem concerns the whole file.
            throw new MapException(fileName, "", $"could not be read ({e.Message})", e);
        }
        return Parse(json, fileName);
    }

    /// <summary>
    /// Works on text alone, with fileName used for error messages and stored in the map, so a map
    /// can be checked without a file on disk.
    /// </summary>
    public static MapDefinition Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            string message = e.Message;
            // The library's message ends with its own line and byte numbers, which the place
            // already gives. Cutting at the first ". " keeps the first sentence; without such a
            // break only the final dot is trimmed.
            int cut = message.IndexOf(". ", StringComparison.Ordinal);
            throw new MapException(fileName, where, $"not valid JSON ({(cut > 0 ? message[..cut] : message.TrimEnd('.'))})", e);
        }
        // JSON elements cannot be read once their document is disposed. That is why the lazy
        // Select calls below end in ToList: every value must be converted inside this block.
        using (doc)
        {
            var root = new MapNode(fileName, "", doc.RootElement);
            // This must precede the field reads, because TryGetProperty throws its own
            // InvalidOperationException on anything but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw root.Fail($"the top level must be an object {{ ... }}, not {MapNode.Describe(doc.RootElement)}");
            // Initialisers run in the order written, so with several mistakes the one reported is
            // the first in this list, not the first in the file.
            var map = new MapDefinition
            {
                fileName = fileName,
                name = root.Required("name").AsString(),
                look = ReadLook(root),
                start = root.Required("start").AsVector3(),
                geometry = root.Required("geometry").Items(1).Select(ReadBox).ToList(),
                pins = root.Required("pins").Items(1).Select(ReadPin).ToList(),
                checkpoints = ReadCheckpoints(root.Required("checkpoints")),
                items = (root.Optional("items")?.Items() ?? []).Select(ReadItem).ToList(),
                hazards = (root.Optional("hazards")?.Items() ?? []).Select(ReadHazard).ToList(),
                enemies = (root.Optional("enemies")?.Items() ?? []).Select(ReadEnemy).ToList(),
                sentries = (root.Optional("sentries")?.Items() ?? []).Select(ReadSentry).ToList(),
                guideRoute = Points(root.Required("guideRoute")),
                cameraPath = Points(root.Required("cameraPath")),
                helicopter = root.Optional("helicopter")?.AsVector3(),
                decor = MapDecorReader.Read(root.Optional("decor")),
                overrides = ReadOverrides(root.Optional("overrides")),
            };
            // Sections absent from the file were still asked for above and count as known, so only
            // names that no reader requested fail here.
            root.CheckNoOtherFields();
            return map;
        }
    }

    /// <summary>
    /// Takes the root rather than a section because it reads three of them: sky, fog and light.
    /// Sky, fog and ambient colours the map leaves out are passed on as null, while the sun has
    /// defaults here.
    /// </summary>
    static MapDefinition.Look ReadLook(MapNode root)
    {
        Color? skyTop = null, skyHorizon = null, skyBottom = null, fogColor = null, ambient = null;
        bool fog = false;
        // These distances are passed on even without a fog section, with the fog flag false. Once
        // the section exists, both must be given.
        float fogStart = 30f, fogEnd = 150f;
        if (root.Optional("sky") is { } sky)
        {
            sky.ExpectObject();
            skyTop = sky.Optional("top")?.AsColour();
            skyHorizon = sky.Optional("horizon")?.AsColour();
            skyBottom = sky.Optional("bottom")?.AsColour();
            sky.CheckNoOtherFields();
        }
        if (root.Optional("fog") is { } f)
        {
            f.ExpectObject();
            fog = true;
            fogStart = f.Required("start").AsFloat(0f, MapNode.MaxMagnitude);
            fogEnd = f.Required("end").AsFloat(0f, MapNode.MaxMagnitude);
            // Equal distances are refused too: start 50 with end 50 fails, 50 with 50.5 passes.
            if (fogEnd <= fogStart) throw f.Fail($"end ({fogEnd}) must be beyond start ({fogStart})");
            fogColor = f.Optional("color")?.AsColour();
            f.CheckNoOtherFields();
        }
        // Defaults apply field by field, so a light section holding only an intensity keeps this
        // rotation and colour.
        var sunRotation = new Vector3(50f, -30f, 0f);
        var sunColor = new Color(1f, 0.96f, 0.9f);
        float sunIntensity = 1f;
        if (root.Optional("light") is { } light)
        {
            light.ExpectObject();
            sunRotation = light.Optional("rotation")?.AsVector3(-360f, 360f) ?? sunRotation;
            sunColor = light.Optional("color")?.AsColour() ?? sunColor;
            sunIntensity = light.Optional("intensity")?.AsFloat(0f, 10f) ?? sunIntensity;
            ambient = light.Optional("ambient")?.AsColour();
            light.CheckNoOtherFields();
        }
        return new MapDefinition.Look(skyTop, skyHorizon, skyBottom, fog, fogStart, fogEnd, fogColor, sunRotation, sunColor, sunIntensity, ambient);
    }

    /// <summary>
    /// Select supplies the index, counted from zero, so an unnamed third box is called "Box 2",
    /// matching geometry[2] in error messages.
    /// </summary>
    static MapDefinition.Box ReadBox(MapNode e, int index)
    {
        e.ExpectObject();
        string name = e.Optional("name")?.AsString() ?? $"Box {index}";
        var position = e.Required("position").AsVector3();
        // The lower bound holds for each side, which rules out zero and negative sizes.
        var size = e.Required("size").AsVector3(0.01f, MapNode.MaxMagnitude);
        var rotation = e.Optional("rotation")?.AsVector3(-360f, 360f) ?? Vector3.Zero;
        var color = e.Required("color").AsColour();
        string tag = "Untagged";
        if (e.Optional("tag") is { } t)
        {
            tag = t.AsString();
            if (!geometryTags.Contains(tag)) throw t.Fail($"must be one of {string.Join(", ", geometryTags)}, not \"{tag}\"");
        }
        int layer = 0;
        if (e.Optional("layer") is { } l)
        {
            layer = l.AsInt(0, 31);
            // The reserved layer lies inside the allowed range, so it needs its own test after the
            // range check.
            if (layer == Layers.spiderBody) throw l.Fail($"layer {Layers.spiderBody} belongs to the spider's body parts");
        }
        e.CheckNoOtherFields();
        return new MapDefinition.Box(name, position, size, rotation, color, tag, layer);
    }

    static MapDefinition.Pin ReadPin(MapNode e)
    {
        e.ExpectObject();
        var position = e.Required("position").AsVector3();
        // A pin without a condition counts as fix.
        var condition = e.Optional("condition")?.AsEnum<MapDefinition.PinCondition>() ?? MapDefinition.PinCondition.fix;
        var fields = new List<MapDefinition.FieldValue>();
        if (e.Optional("fields") is { } f)
        {
            // The type is looked up as soon as the section is present, so even an empty fields
            // object fails when no Pin behaviour exists. A name shared by several types throws
            // inside the lookup instead.
            var pinType = MapFieldSetter.FindBehaviourType("Pin", f)
                ?? throw f.Fail("the game has no Pin behaviour yet, so per-pin fields cannot be checked or applied");
            fields = MapFieldSetter.ReadFields(pinType, f);
        }
        e.CheckNoOtherFields();
        return new MapDefinition.Pin(position, condition, fields);
    }

    static List<MapDefinition.Checkpoint> ReadCheckpoints(MapNode list)
    {
        var result = new List<MapDefinition.Checkpoint>();
        // Index of the final checkpoint, with -1 for none yet. It serves both to refuse a second
        // one and to name the first in that message.
        int finalIndex = -1;
        foreach (var e in list.Items(1))
        {
            e.ExpectObject();
            var position = e.Required("position").AsVector3();
            bool isFinal = e.Optional("isFinal")?.AsBool() ?? false;
            var respawn = e.Optional("respawn")?.AsVector3();
            e.CheckNoOtherFields();
            if (isFinal)
            {
                // If entries 1 and 3 are both final, the error is placed at checkpoints[3].isFinal
                // and names checkpoints[1]. The final one may stand anywhere in the list.
                if (finalIndex >= 0)
                    throw new MapException(e.fileName, e.place + ".isFinal", $"a second final checkpoint; checkpoints[{finalIndex}] is already final and a map has exactly one");
                // The entry has not been added yet, so the count equals its own index. Adding it
                // first would make this one too high.
                finalIndex = result.Count;
            }
            result.Add(new MapDefinition.Checkpoint(position, isFinal, respawn));
        }
        if (finalIndex < 0) throw list.Fail("no checkpoint is final (\"isFinal\": true); a map needs exactly one, at its top");
        return result;
    }

    static MapDefinition.Item ReadItem(MapNode e)
    {
        e.ExpectObject();
        var type = e.Required("type").AsEnum<MapDefinition.ItemType>();
        var position = e.Required("position").AsVector3();
        var rotate = e.Optional("rotate")?.AsVector3(-3600f, 3600f) ?? new Vector3(0f, 90f, 0f);
        e.CheckNoOtherFields();
        return new MapDefinition.Item(type, position, rotate);
    }

    static MapDefinition.Hazard ReadHazard(MapNode e)
    {
        e.ExpectObject();
        var kind = e.Required("type").AsEnum<MapDefinition.HazardKind>();
        var position = e.Required("position").AsVector3();
        var size = e.Required("size").AsVector3(0.01f, MapNode.MaxMagnitude);
        e.CheckNoOtherFields();
        return new MapDefinition.Hazard(kind, position, size);
    }

    static MapDefinition.Enemy ReadEnemy(MapNode e)
    {
        e.ExpectObject();
        var position = e.Required("position").AsVector3();
        // One point is enough for a patrol, but an empty list is refused.
        var patrol = e.Required("patrol").Items(1).Select(p => p.AsVector3()).ToList();
        e.CheckNoOtherFields();
        return new MapDefinition.Enemy(position, patrol);
    }

    static MapDefinition.Sentry ReadSentry(MapNode e)
    {
        e.ExpectObject();
        var position = e.Required("position").AsVector3();
        // The limits here and below apply to values in the file; a missing or null field takes the
        // default after the ??.
        float yaw = e.Optional("yaw")?.AsFloat(-360f, 360f) ?? 0f;
        float range = e.Optional("range")?.AsFloat(1f, 100f) ?? 14f;
        float interval = e.Optional("interval")?.AsFloat(0.5f, 60f) ?? 3f;
        float guard = e.Optional("guard")?.AsFloat(0f, 1000f) ?? 16f;
        e.CheckNoOtherFields();
        return new MapDefinition.Sentry(position, yaw, range, interval, guard);
    }

    /// <summary>
    /// Both the guide route and the camera path need at least two points.
    /// </summary>
    static List<Vector3> Points(MapNode list) => list.Items(2).Select(p => p.AsVector3()).ToList();

    /// <summary>
    /// Flattens all behaviours into one list in file order. There is no CheckNoOtherFields call,
    /// since every key is a type name and an unknown one already throws.
    /// </summary>
    static List<MapDefinition.FieldValue> ReadOverrides(MapNode? node)
    {
        var result = new List<MapDefinition.FieldValue>();
        if (node is null) return result;
        foreach (var (typeName, fields) in node.Fields())
        {
            var type = MapFieldSetter.FindBehaviourType(typeName, fields)
                ?? throw fields.Fail($"the game has no behaviour named {typeName}");
            result.AddRange(MapFieldSetter.ReadFields(type, fields));
        }
        return result;
    }
}
