using System.Numerics;

namespace Silkreach.Engine.Physics;

/// <summary>One contact of a collision; the normal points from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);
