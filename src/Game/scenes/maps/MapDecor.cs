using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes.Maps;

public sealed partial class MapDefinition
{
    /// <summary>Scenery with no part in play: clouds, moving props, see-through occluders and ambient sounds.</summary>
    public IReadOnlyList<Decor> decor { get; init; } = [];

    public enum DecorKind
    {
        cloud,
        prop,
        sound,
    }

    public enum DecorShape
    {
        box,
        sphere,
        cylinder,
    }

    /// <summary>The ambient sound sets a decor entry can play.</summary>
    public enum DecorSound
    {
        wind,
        chimes,
        creaks,
    }

    /// <summary>
    /// One piece of scenery. A cloud drifts along x at cloudSpeed between origin and limit; a prop may
    /// spin (degrees a second, about its y axis or z), swing (degrees), pulse (to a scale factor),
    /// shake when the spider comes near, and turn see-through when it hides the spider (occludes);
    /// a sound entry plays its set every soundEvery seconds (a random time between the two).
    /// </summary>
    public sealed record Decor(
        DecorKind kind, string name, DecorShape shape, Vector3 position, Vector3 size, Vector3 rotation, Color color,
        Vector3 cloudSpeed, float cloudOrigin, float cloudLimit,
        float spin, bool spinAxisY, float swing, float pulse, bool shakes, bool occludes,
        DecorSound sound, Vector2 soundEvery);
}

/// <summary>Reads the "decor" section of a map file.</summary>
static class MapDecorReader
{
    public static List<MapDefinition.Decor> Read(MapNode? list)
    {
        var result = new List<MapDefinition.Decor>();
        if (list is null) return result;
        foreach (var e in list.Items()) result.Add(ReadOne(e, result.Count));
        return result;
    }

    static MapDefinition.Decor ReadOne(MapNode e, int index)
    {
        e.ExpectObject();
        var kind = e.Required("kind").AsEnum<MapDefinition.DecorKind>();
        string name = e.Optional("name")?.AsString() ?? $"{kind} {index}";
        var position = e.Required("position").AsVector3();
        var size = kind == MapDefinition.DecorKind.sound ? Vector3.One : e.Required("size").AsVector3(0.01f, MapNode.MaxMagnitude);
        var rotation = e.Optional("rotation")?.AsVector3(-360f, 360f) ?? Vector3.Zero;
        var shape = e.Optional("shape")?.AsEnum<MapDefinition.DecorShape>()
            ?? (kind == MapDefinition.DecorKind.cloud ? MapDefinition.DecorShape.sphere : MapDefinition.DecorShape.box);
        var color = e.Optional("color")?.AsColour() ?? (kind == MapDefinition.DecorKind.cloud ? new Color(1f, 1f, 1f, 0.85f) : Color.white);

        var cloudSpeed = new Vector3(3f, 0f, 0f);
        float origin = -250f, limit = 250f;
        float spin = 0f, swing = 0f, pulse = 0f;
        bool axisY = true, shakes = false, occludes = false;
        var sound = MapDefinition.DecorSound.wind;
        var every = new Vector2(6f, 14f);
        switch (kind)
        {
            case MapDefinition.DecorKind.cloud:
                cloudSpeed = e.Optional("speed")?.AsVector3(0f, 1000f) ?? cloudSpeed;
                origin = e.Optional("origin")?.AsFloat() ?? origin;
                limit = e.Optional("limit")?.AsFloat() ?? limit;
                if (limit <= origin) throw e.Fail($"limit ({limit}) must lie beyond origin ({origin})");
                break;
            case MapDefinition.DecorKind.prop:
                spin = e.Optional("spin")?.AsFloat(-3600f, 3600f) ?? 0f;
                if (e.Optional("spinAxis") is { } axis)
                {
                    string a = axis.AsString();
                    if (a is not ("y" or "z")) throw axis.Fail($"must be \"y\" or \"z\", not \"{a}\"");
                    axisY = a == "y";
                }
                swing = e.Optional("swing")?.AsFloat(0f, 180f) ?? 0f;
                pulse = e.Optional("pulse")?.AsFloat(0.1f, 10f) ?? 0f;
                shakes = e.Optional("shakes")?.AsBool() ?? false;
                occludes = e.Optional("occludes")?.AsBool() ?? false;
                break;
            case MapDefinition.DecorKind.sound:
                sound = e.Optional("sounds")?.AsEnum<MapDefinition.DecorSound>() ?? sound;
                if (e.Optional("every") is { } ev)
                {
                    var n = ev.AsNumbers(2, 0.5f, 3600f);
                    if (n[1] < n[0]) throw ev.Fail($"the longest wait ({n[1]}) is shorter than the shortest ({n[0]})");
                    every = new Vector2(n[0], n[1]);
                }
                break;
        }
        e.CheckNoOtherFields();
        return new MapDefinition.Decor(kind, name, shape, position, size, rotation, color, cloudSpeed, origin, limit,
            spin, axisY, swing, pulse, shakes, occludes, sound, every);
    }
}
