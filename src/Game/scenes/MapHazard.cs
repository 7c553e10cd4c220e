using System.Numerics;

namespace Silkreach.Game.Scenes;

/// <summary>A box-shaped hazard volume.</summary>
public sealed record MapHazard(MapHazardKind kind, Vector3 position, Vector3 size);
