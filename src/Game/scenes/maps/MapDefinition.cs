using System.Numerics;
using System.Reflection;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes.Maps;

/// <summary>A map file, parsed and checked. It is never changed, so every load of the map builds the same scene.</summary>
public sealed partial class MapDefinition
{
    public required string fileName { get; init; }
    public required string name { get; init; }
    public required Look look { get; init; }
    public required Vector3 start { get; init; }
    public required IReadOnlyList<Box> geometry { get; init; }
    public required IReadOnlyList<Pin> pins { get; init; }
    public required IReadOnlyList<Checkpoint> checkpoints { get; init; }
    public required IReadOnlyList<Item> items { get; init; }
    public required IReadOnlyList<Hazard> hazards { get; init; }
    public required IReadOnlyList<Enemy> enemies { get; init; }
    public IReadOnlyList<Sentry> sentries { get; init; } = [];
    public required IReadOnlyList<Vector3> guideRoute { get; init; }
    public required IReadOnlyList<Vector3> cameraPath { get; init; }
    public Vector3? helicopter { get; init; }
    /// <summary>Values for behaviours of the scene, grouped by behaviour type, in file order.</summary>
    public required IReadOnlyList<FieldValue> overrides { get; init; }

    /// <summary>Sky, fog and sun of a map; null fields keep the renderer's defaults.</summary>
    public sealed record Look(
        Color? skyTop, Color? skyHorizon, Color? skyBottom,
        bool fog, float fogStart, float fogEnd, Color? fogColor,
        Vector3 sunRotation, Color sunColor, float sunIntensity, Color? ambient);

    /// <summary>A solid box of level geometry.</summary>
    public sealed record Box(string name, Vector3 position, Vector3 size, Vector3 rotation, Color color, string tag, int layer);

    /// <summary>A pin as the map places it; <paramref name="fields"/> are per-pin values for the pin behaviour.</summary>
    public sealed record Pin(Vector3 position, PinCondition condition, IReadOnlyList<FieldValue> fields);

    /// <summary>How a pin gives way; the values are those of the pin behaviour's own condition.</summary>
    public enum PinCondition
    {
        fix = 0,
        medium = 1,
        hard = 2,
        autoBreak = 3,
        enemy = 4,
    }

    /// <summary>A checkpoint on a platform and the respawn marker that goes with it, if any.</summary>
    public sealed record Checkpoint(Vector3 position, bool isFinal, Vector3? respawn);

    /// <summary>A collectible; <paramref name="rotate"/> is its spin in degrees per second about its own axes.</summary>
    public sealed record Item(ItemType type, Vector3 position, Vector3 rotate);

    /// <summary>What a collectible is; the values are those of the item behaviour's own type.</summary>
    public enum ItemType
    {
        gem = 0,
        coin = 1,
        energy = 2,
        rope = 3,
    }

    /// <summary>A box-shaped hazard volume.</summary>
    public sealed record Hazard(HazardKind kind, Vector3 position, Vector3 size);

    /// <summary>A trigger volume that hurts the spider; each kind carries its scene tag.</summary>
    public enum HazardKind
    {
        water,
        lava,
        dead,
    }

    /// <summary>An enemy spider's start and the points it patrols between.</summary>
    public sealed record Enemy(Vector3 position, IReadOnlyList<Vector3> patrolPoints);

    /// <summary>A sentry that fires at enemies: where it stands, its heading, its reach, seconds between shots, and how near the spider wakes it.</summary>
    public sealed record Sentry(Vector3 position, float yaw, float range, float interval, float guard);

    /// <summary>One checked tunable value: the behaviour type, its public field and the converted value.</summary>
    public sealed record FieldValue(Type behaviourType, FieldInfo field, object? value)
    {
        public void ApplyTo(object behaviour) => field.SetValue(behaviour, value);
    }
}
