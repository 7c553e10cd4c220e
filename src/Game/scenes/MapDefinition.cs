using System.Numerics;

namespace Silkreach.Game.Scenes;

/// <summary>A map file, parsed and checked. It is never changed, so every load of the map builds the same scene.</summary>
public sealed class MapDefinition
{
    public required string fileName { get; init; }
    public required string name { get; init; }
    public required MapLook look { get; init; }
    public required Vector3 start { get; init; }
    public required IReadOnlyList<MapBox> geometry { get; init; }
    public required IReadOnlyList<MapPin> pins { get; init; }
    public required IReadOnlyList<MapCheckpoint> checkpoints { get; init; }
    public required IReadOnlyList<MapItem> items { get; init; }
    public required IReadOnlyList<MapHazard> hazards { get; init; }
    public required IReadOnlyList<MapEnemy> enemies { get; init; }
    public required IReadOnlyList<Vector3> guideRoute { get; init; }
    public required IReadOnlyList<Vector3> cameraPath { get; init; }
    public Vector3? helicopter { get; init; }
    /// <summary>Values for behaviours of the scene, grouped by behaviour type, in file order.</summary>
    public required IReadOnlyList<MapFieldValue> overrides { get; init; }
}
