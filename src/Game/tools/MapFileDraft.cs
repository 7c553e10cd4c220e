using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Silkreach.Engine;

namespace Silkreach.Game.Tools;

/// <summary>
/// A map file's text with placed things added: pins to its "pins", signs and planets to its
/// "decor" as props. Everything else in the file is kept as it was, so the written map is the
/// loaded map plus what was placed.
/// </summary>
public sealed class MapFileDraft
{
    public static readonly Vector3 signSize = new(1.6f, 1.2f, 0.05f);
    public const string signColor = "#F2E6C8";
    public const string planetColor = "#C9A6E0";

    readonly JsonObject root;

    /// <summary>Throws <see cref="FormatException"/> when the text is no JSON object.</summary>
    public MapFileDraft(string json)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"the map's text is not valid JSON ({e.Message})", e);
        }
        root = node as JsonObject ?? throw new FormatException("the map's text is not a JSON object { ... }");
    }

    public void AddPin(Vector3 position) =>
        List("pins").Add(new JsonObject { ["position"] = Vec(position) });

    public void AddSign(string name, Vector3 position, Quaternion rotation) =>
        List("decor").Add(new JsonObject
        {
            ["kind"] = "prop",
            ["name"] = name,
            ["position"] = Vec(position),
            ["size"] = Vec(signSize),
            ["rotation"] = Vec(Quat.ToEuler(rotation)),
            ["color"] = signColor,
        });

    /// <summary>A sphere that spins slowly about its own y axis, so its turn shows which way it was tipped.</summary>
    public void AddPlanet(string name, Vector3 position, Quaternion rotation, float diameter) =>
        List("decor").Add(new JsonObject
        {
            ["kind"] = "prop",
            ["name"] = name,
            ["shape"] = "sphere",
            ["position"] = Vec(position),
            ["size"] = Vec(new Vector3(diameter)),
            ["rotation"] = Vec(Quat.ToEuler(rotation)),
            ["color"] = planetColor,
            ["spin"] = 6,
        });

    /// <summary>The map as the game's own files lay it out: a field a line, and a list entry a line.</summary>
    public string ToJson()
    {
        var text = new StringBuilder("{\n");
        int index = 0;
        foreach (var (field, value) in root)
        {
            text.Append("  ").Append(JsonSerializer.Serialize(field)).Append(": ");
            if (value is JsonArray list && list.Count > 0 && list.All(e => e is JsonObject))
            {
                text.Append("[\n");
                for (int i = 0; i < list.Count; i++)
                    text.Append("    ").Append(list[i]!.ToJsonString()).Append(i + 1 < list.Count ? ",\n" : "\n");
                text.Append("  ]");
            }
            else text.Append(value?.ToJsonString() ?? "null");
            text.Append(++index < root.Count ? ",\n" : "\n");
        }
        return text.Append("}\n").ToString();
    }

    JsonArray List(string field)
    {
        if (root[field] is JsonArray list) return list;
        if (root[field] is not null) throw new FormatException($"the map's \"{field}\" is not a list [ ... ]");
        var made = new JsonArray();
        root[field] = made;
        return made;
    }

    // Millimetres are plenty for a layout, and keep the file readable.
    static JsonArray Vec(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    static JsonNode Round(float f) => JsonValue.Create(Math.Round((double)f, 3))!;
}
