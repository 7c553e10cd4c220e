/*
 * Pins down how map JSON becomes a MapDefinition and what a broken map reports. Valid text goes
 * through MapLoader.Parse and is checked part by part; the broken cases are made by Edit, which
 * changes one thing in SmallMap, and each is paired with the message it must give. Further tests
 * cover the typed conversion of overrides and the reading of a numbered folder, where order and
 * gaps matter. Messages are compared as whole texts, so rewording one in the loader breaks a test
 * here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Scenes.Maps;

/// <summary>
/// SmallMap is also the fixture of MapBuilderTests and Map1Tests, which rely on its positions,
/// sizes, names and the order of its entries. Moving the step or adding a pin means updating the
/// expected numbers and indices there as well.
/// </summary>
public class MapLoaderTests
{
    /// <summary>A small valid map; each error case changes one thing in it.</summary>
    internal const string SmallMap = """
    {
      "name": "Test Tower",
      "start": [0, 0, 0],
      "geometry": [
        { "position": [0, -0.5, 10], "size": [30, 1, 40], "color": "#6F8F55", "tag": "Ground" },
        { "name": "Step", "position": [0, 3, 12], "size": [10, 6, 8], "color": "#9A7452", "tag": "SurfaceHard", "layer": 3 }
      ],
      "pins": [
        { "position": [0, 5, 7.6] },
        { "position": [2, 5, 7.6], "condition": "autoBreak" }
      ],
      "checkpoints": [
        { "position": [0, 6, 10], "respawn": [0, 6, 9] },
        { "position": [0, 6, 14], "isFinal": true }
      ],
      "items": [
        { "type": "gem", "position": [1, 7, 12] },
        { "type": "rope", "position": [-1, 7, 12], "rotate": [0, 45, 0] }
      ],
      "hazards": [
        { "type": "water", "position": [-10, 0.5, 5], "size": [5, 1, 5] },
        { "type": "lava", "position": [10, 0.5, 5], "size": [5, 1, 5] },
        { "type": "dead", "position": [0, -5, 10], "size": [40, 2, 40] }
      ],
      "enemies": [
        { "position": [5, 0, 2], "patrol": [[5, 0, 0], [8, 0, 4]] }
      ],
      "guideRoute": [[0, 1, -4], [0, 1, 4], [0, 7, 14]],
      "cameraPath": [[8, 10, 10], [0, 12, 20]],
      "helicopter": [-20, 30, 10]
    }
    """;

    /// <summary>
    /// Parses the constant afresh on each call, so a change made for one case cannot leak into
    /// another. The change must address an entry that exists, since the callers index into it with
    /// the null check suppressed.
    /// </summary>
    static string Edit(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(SmallMap)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    [Fact]
    public void AValidMapIsReadWithEveryPart()
    {
        var map = MapLoader.Parse(SmallMap, "test.json");
        Assert.Equal("Test Tower", map.name);
        Assert.Equal(2, map.geometry.Count);
        // An entry without a name is called after its zero-based index in the list.
        Assert.Equal("Box 0", map.geometry[0].name);
        Assert.Equal(("SurfaceHard", 3), (map.geometry[1].tag, map.geometry[1].layer));
        Assert.Equal([MapDefinition.PinCondition.fix, MapDefinition.PinCondition.autoBreak], map.pins.Select(p => p.condition));
        Assert.Equal(1, map.checkpoints.Count(c => c.isFinal));
        Assert.Equal(new Vector3(0, 6, 9), map.checkpoints[0].respawn);
        // A checkpoint without a respawn entry reads as null rather than as a zero position.
        Assert.Null(map.checkpoints[1].respawn);
        Assert.Equal([MapDefinition.ItemType.gem, MapDefinition.ItemType.rope], map.items.Select(i => i.type));
        // The gem gives no rotation and gets the default of 90 about Y, while the rope item in the
        // same list states its own.
        Assert.Equal(new Vector3(0, 90, 0), map.items[0].rotate);
        Assert.Equal([MapDefinition.HazardKind.water, MapDefinition.HazardKind.lava, MapDefinition.HazardKind.dead], map.hazards.Select(h => h.kind));
        Assert.Equal(2, map.enemies[0].patrolPoints.Count);
        Assert.Equal(3, map.guideRoute.Count);
        Assert.Equal(new Vector3(-20, 30, 10), map.helicopter);
        // A map without an overrides section yields an empty list, not null.
        Assert.Empty(map.overrides);
    }

    /// <summary>
    /// Each row is a broken text and the message it must produce: file, path to the field, then the
    /// problem. Changing pins[1].condition to "wobbly", for example, must name exactly that path
    /// and list the allowed words. Some rows sit on an edge: a fog end equal to its start is
    /// refused, and 1e400, too large for a double, is still quoted as written. When checkpoints[0]
    /// is made final too, the complaint falls on checkpoints[1], the later one. The cut-off text
    /// has 15 characters, so its error lies at position 16, just past the end.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { Edit(m => m.Remove("name")), "bad.json: name: is missing" },
        { Edit(m => m["name"] = 5), "bad.json: name: must be a text, not the number 5" },
        { Edit(m => m["start"] = new JsonArray(1, 2)), "bad.json: start: must be a list of 3 numbers like [1, 2, 3], not a list of 2" },
        { Edit(m => m["geometry"]![1]!["size"] = "big"), "bad.json: geometry[1].size: must be a list of 3 numbers like [1, 2, 3], not the text \"big\"" },
        { Edit(m => m["geometry"]![0]!.AsObject().Remove("color")), "bad.json: geometry[0].color: is missing" },
        { Edit(m => m["geometry"]![1]!["tag"] = "Lava"), "bad.json: geometry[1].tag: must be one of Untagged, Ground, SurfaceHard, SurfaceMedium, not \"Lava\"" },
        { Edit(m => m["geometry"]![1]!["layer"] = 9), "bad.json: geometry[1].layer: layer 9 belongs to the spider's body parts" },
        { Edit(m => m["geometry"]![1]!["colour"] = "#FFFFFF"), "bad.json: geometry[1].colour: is not a field this entry knows (a typo?)" },
        { Edit(m => m["pins"]![1]!["condition"] = "wobbly"), "bad.json: pins[1].condition: must be one of fix, medium, hard, autoBreak, enemy, not the text \"wobbly\"" },
        { Edit(m => m["pins"]![0]!["position"] = new JsonArray(0, 1e12, 0)), "bad.json: pins[0].position[1]: 1000000000000 is outside -100000..100000" },
        { Edit(m => m["items"]![0]!["position"] = JsonNode.Parse("[0, 1e400, 0]")), "bad.json: items[0].position[1]: 1e400 is outside -100000..100000" },
        { Edit(m => m["items"]![0]!["type"] = "diamond"), "bad.json: items[0].type: must be one of gem, coin, energy, rope, not the text \"diamond\"" },
        { Edit(m => m["hazards"]![0]!["type"] = "acid"), "bad.json: hazards[0].type: must be one of water, lava, dead, not the text \"acid\"" },
        { Edit(m => m["checkpoints"]![1]!["isFinal"] = false), "bad.json: checkpoints: no checkpoint is final (\"isFinal\": true); a map needs exactly one, at its top" },
        { Edit(m => m["checkpoints"]![0]!["isFinal"] = true), "bad.json: checkpoints[1].isFinal: a second final checkpoint; checkpoints[0] is already final and a map has exactly one" },
        { Edit(m => m["checkpoints"]![0]!["isFinal"] = "yes"), "bad.json: checkpoints[0].isFinal: must be true or false, not the text \"yes\"" },
        { Edit(m => m["guideRoute"] = new JsonArray()), "bad.json: guideRoute: holds 0 entries; at least 2 are needed" },
        { Edit(m => m["enemies"]![0]!.AsObject().Remove("patrol")), "bad.json: enemies[0].patrol: is missing" },
        { Edit(m => m["fog"] = JsonNode.Parse("""{"start": 50, "end": 20}""")), "bad.json: fog: end (20) must be beyond start (50)" },
        { Edit(m => m["fog"] = JsonNode.Parse("""{"start": 40, "end": 40}""")), "bad.json: fog: end (40) must be beyond start (40)" },
        { Edit(m => m["overrides"] = JsonNode.Parse("""{"Jetpack": {"power": 3}}""")), "bad.json: overrides.Jetpack: the game has no behaviour named Jetpack" },
        { Edit(m => m["overrides"] = JsonNode.Parse("""{"Camera": {"zoom": 3}}""")), "bad.json: overrides.Camera.zoom: Camera has no field named zoom" },
        { Edit(m => m["overrides"] = JsonNode.Parse("""{"Camera": {"aspect": 1}}""")), "bad.json: overrides.Camera.aspect: Camera.aspect is not a public field, so a map cannot set it" },
        { Edit(m => m["overrides"] = JsonNode.Parse("""{"Camera": {"fieldOfView": "wide"}}""")), "bad.json: overrides.Camera.fieldOfView: Camera.fieldOfView is a number: must be a number, not the text \"wide\"" },
        { Edit(m => m["overrides"] = JsonNode.Parse("""{"Camera": {"clearFlags": "Sky"}}""")), "bad.json: overrides.Camera.clearFlags: Camera.clearFlags is a CameraClearFlags (Skybox, SolidColor, Nothing): must be one of Skybox, SolidColor, Nothing, not the text \"Sky\"" },
        { Edit(m => m["overrides"] = JsonNode.Parse("""{"Camera": {"backgroundColor": [1, 0, 0]}}""")), "bad.json: overrides.Camera.backgroundColor: Camera.backgroundColor is a colour \"#RRGGBB\": must be a colour like \"#C8A060\", not a list of 3" },
        { Edit(m => m["overrides"] = JsonNode.Parse("""{"Camera": {"targetTexture": null}}""")), "bad.json: overrides.Camera.targetTexture: Camera.targetTexture is a RenderTexture, which a map cannot set" },
        { "{ \"name\": \"x\", ", "bad.json: line 1, position 16: not valid JSON (" },
        { "[1, 2]", "bad.json: the top level must be an object { ... }, not a list of 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void ABrokenMapNamesTheFileThePlaceAndTheProblem(string json, string message)
    {
        // The file name is only a label for messages; Parse works on the text and no such file
        // exists.
        var e = Assert.Throws<MapException>(() => MapLoader.Parse(json, "bad.json"));
        // The parser's own wording after "not valid JSON (" is its business; everything else is exact.
        if (message.EndsWith('(')) Assert.StartsWith(message, e.Message);
        else Assert.Equal(message, e.Message);
        // The exception also carries the file name on its own, so a caller need not pick it out of
        // the message.
        Assert.Equal("bad.json", e.fileName);
    }

    [Fact]
    public void OverridesAreCheckedAndConvertedWhenTheFileIsRead()
    {
        var map = MapLoader.Parse(Edit(m => m["overrides"] = JsonNode.Parse(
            """{"Camera": {"fieldOfView": 45, "clearFlags": "SolidColor", "backgroundColor": "#102030", "orthographic": true}, "Spline": {"upVector": [0, 0, 1]}}""")), "ok.json");
        // The overrides come out as one flat list in file order: Camera's four fields take indices
        // 0 to 3 and Spline's single field index 4.
        Assert.Equal(["fieldOfView", "clearFlags", "backgroundColor", "orthographic", "upVector"], map.overrides.Select(o => o.field.Name));
        // Values are converted to the field's type while parsing: 45 becomes a float, "SolidColor"
        // an enum value and the list of three a Vector3.
        Assert.Equal(45f, map.overrides[0].value);
        Assert.Equal(Engine.Rendering.CameraClearFlags.SolidColor, map.overrides[1].value);
        Assert.Equal(new Vector3(0, 0, 1), map.overrides[4].value);
    }

    [Fact]
    public void AFolderIsReadInNumberOrderAndAGapIsAnError()
    {
        // The random part keeps test runs from sharing a folder, and the finally block removes it
        // even when an assertion fails.
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-maps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "map1.json"), SmallMap);
            // A different name for the second map makes the order of the result visible.
            File.WriteAllText(Path.Combine(folder, "map2.json"), Edit(m => m["name"] = "Second"));
            Assert.Equal(["Test Tower", "Second"], MapLoader.LoadFolder(folder).Select(m => m.name));

            // With map3.json absent, map4.json follows map2.json directly; the message names the
            // file after the gap and the last one before it.
            File.WriteAllText(Path.Combine(folder, "map4.json"), SmallMap);
            var e = Assert.Throws<MapException>(() => MapLoader.LoadFolder(folder));
            Assert.Equal("map4.json: does not follow map2.json in sequence (maps are map1.json, map2.json, … without gaps)", e.Message);

            // The gap before map4.json is still there, yet the error inside map2.json is the one
            // reported, so a fault in an earlier file comes out ahead of a later gap. The number 3
            // is refused as well: a condition must be given by its word, not by an enum number.
            File.WriteAllText(Path.Combine(folder, "map2.json"), Edit(m => m["pins"]![0]!["condition"] = 3));
            e = Assert.Throws<MapException>(() => MapLoader.LoadFolder(folder));
            Assert.Equal("map2.json: pins[0].condition: must be one of fix, medium, hard, autoBreak, enemy, not the number 3", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
