/*
 * Pairs a JSON value with its file name and path, and returns checked values or throws a
 * MapException naming that path. Optional, Required, Items and Fields create child nodes with
 * longer paths; the As methods convert the value itself. Optional records each name asked for, and
 * CheckNoOtherFields compares the object with that record, so it must follow the reads on the same
 * node. Nodes work only while their JsonDocument is open.
 */
using System.Numerics;
using System.Text.Json;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes.Maps;

/// <summary>
/// A value of a map file being read, with its place ("pins[3].condition"), so every problem is
/// reported where it is. An object node remembers which fields were read to catch unknown ones.
/// </summary>
internal sealed class MapNode
{
    /// <summary>Larger coordinates or sizes are typos, not levels.</summary>
    public const float MaxMagnitude = 100_000f;

    /// <summary>
    /// Belongs to this instance: a second node made for the same element starts with nothing
    /// recorded. Only Optional adds names, also when called through Required.
    /// </summary>
    readonly HashSet<string> used = new(StringComparer.Ordinal);

    public string fileName { get; }
    public string place { get; }
    public JsonElement element { get; }

    public MapNode(string fileName, string place, JsonElement element)
    {
        this.fileName = fileName;
        this.place = place;
        this.element = element;
    }

    public MapException Fail(string problem) => new(fileName, place, problem);

    /// <summary>
    /// "pins[3]" with "condition" gives "pins[3].condition"; the root's place is empty, so its
    /// fields get no leading dot.
    /// </summary>
    string Child(string field) => place.Length == 0 ? field : $"{place}.{field}";

    /// <summary>
    /// Unlike Optional, this does not record the name, is true for a field holding null, and
    /// accepts a node of any kind.
    /// </summary>
    public bool Has(string field) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _);

    /// <summary>
    /// The node must be an object, as TryGetProperty throws otherwise; call ExpectObject first. An
    /// explicit null counts as absent, and if a name occurs twice the last value is used.
    /// </summary>
    public MapNode? Optional(string field)
    {
        // Recorded before the lookup, so a field written as null is still known to
        // CheckNoOtherFields.
        used.Add(field);
        return element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? new MapNode(fileName, Child(field), v) : null;
    }

    /// <summary>
    /// The error carries the missing field's own place, such as "pins[3].position", not the place
    /// of the object around it.
    /// </summary>
    public MapNode Required(string field) =>
        Optional(field) ?? throw new MapException(fileName, Child(field), "is missing");

    public MapNode ExpectObject()
    {
        if (element.ValueKind != JsonValueKind.Object) throw Fail($"must be an object {{ ... }}, not {Describe(element)}");
        return this;
    }

    public List<MapNode> Items(int minimum = 0)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Fail($"must be a list [ ... ], not {Describe(element)}");
        var list = new List<MapNode>();
        int i = 0;
        foreach (var e in element.EnumerateArray()) list.Add(new MapNode(fileName, $"{place}[{i++}]", e));
        if (list.Count < minimum) throw Fail($"holds {list.Count} entries; at least {minimum} are needed");
        return list;
    }

    /// <summary>
    /// Being an iterator, it checks for an object only when enumeration starts. It records no names
    /// and returns duplicate ones separately.
    /// </summary>
    public IEnumerable<(string name, MapNode node)> Fields()
    {
        ExpectObject();
        foreach (var p in element.EnumerateObject()) yield return (p.Name, new MapNode(fileName, Child(p.Name), p.Value));
    }

    public void CheckNoOtherFields()
    {
        foreach (var p in element.EnumerateObject())
            if (!used.Contains(p.Name))
                throw new MapException(fileName, Child(p.Name), "is not a field this entry knows (a typo?)");
    }

    /// <summary>
    /// Blank text is refused, but accepted text is returned untrimmed.
    /// </summary>
    public string AsString()
    {
        if (element.ValueKind != JsonValueKind.String) throw Fail($"must be a text, not {Describe(element)}");
        string s = element.GetString()!;
        if (string.IsNullOrWhiteSpace(s)) throw Fail("must not be empty");
        return s;
    }

    public float AsFloat(float min = -MaxMagnitude, float max = MaxMagnitude)
    {
        if (element.ValueKind != JsonValueKind.Number) throw Fail($"must be a number, not {Describe(element)}");
        double d = element.GetDouble();
        // Checked as a double, before narrowing. The float limits widen for the comparison: 0.01f
        // is slightly below 0.01, so a size written as 0.01 passes.
        if (!double.IsFinite(d) || d < min || d > max) throw Fail($"{element.GetRawText()} is outside {min}..{max}");
        return (float)d;
    }

    public int AsInt(int min, int max)
    {
        // TryGetInt32 fails for fractions such as 2.5 and for numbers beyond int such as
        // 3000000000; both get this message rather than the range one.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int n))
            throw Fail($"must be a whole number, not {Describe(element)}");
        if (n < min || n > max) throw Fail($"{n} is outside {min}..{max}");
        return n;
    }

    public bool AsBool() => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"must be true or false, not {Describe(element)}"),
    };

    public Vector3 AsVector3(float min = -MaxMagnitude, float max = MaxMagnitude)
    {
        var v = AsNumbers(3, min, max);
        return new Vector3(v[0], v[1], v[2]);
    }

    public float[] AsNumbers(int count, float min = -MaxMagnitude, float max = MaxMagnitude)
    {
        // The length is settled first, so the loop below fills the array exactly. A bad element
        // then fails at its own place, such as "start[1]".
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            throw Fail($"must be a list of {count} numbers like {Example(count)}, not {Describe(element)}");
        var result = new float[count];
        int i = 0;
        foreach (var item in Items()) result[i++] = item.AsFloat(min, max);
        return result;
    }

    public Color AsColour()
    {
        // The kind is tested first because GetString throws on numbers, lists and objects.
        if (element.ValueKind != JsonValueKind.String || !Color.TryParse(element.GetString()!, out var c))
            throw Fail($"must be a colour like \"#C8A060\", not {Describe(element)}");
        return c;
    }

    public T AsEnum<T>() where T : struct, Enum
    {
        string[] names = Enum.GetNames<T>();
        // Names must match exactly, including case; numeric text that Enum.Parse would accept is
        // refused.
        if (element.ValueKind == JsonValueKind.String && Array.IndexOf(names, element.GetString()) >= 0)
            return Enum.Parse<T>(element.GetString()!);
        throw Fail($"must be one of {string.Join(", ", names)}, not {Describe(element)}");
    }

    static string Example(int count) => count switch { 2 => "[1, 2]", 3 => "[1, 2, 3]", _ => "[1, 2, 3, 4]" };

    /// <summary>
    /// Lists are described by length alone, which is what a wrong count in AsNumbers needs to show.
    /// </summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        _ => "an object",
    };
}
