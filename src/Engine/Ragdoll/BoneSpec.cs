using System.Numerics;

namespace Silkreach.Engine.Ragdoll;

/// <summary>A bone's body: mass, capsule (axis 0 x, 1 y, 2 z) and its centre relative to the joint.</summary>
public readonly record struct BoneSpec(float mass, float radius, float cylinderLength, int direction, Vector3 center);
