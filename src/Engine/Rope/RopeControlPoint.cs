using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// One control point of a rope path. Tangents are offsets from the position (zero for a straight
/// span); positions are in the rope object's local frame.
/// </summary>
public readonly record struct RopeControlPoint(
    Vector3 position,
    Vector3 inTangent,
    Vector3 outTangent,
    Vector3 normal,
    float mass,
    float rotationalMass,
    float thickness,
    int filter,
    Color color,
    string name);
