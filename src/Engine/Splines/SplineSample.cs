using System.Numerics;

namespace Silkreach.Engine.Splines;

/// <summary>
/// A point of a spline in world space: where it is, which way the curve runs there, and a frame
/// built on the spline's up vector (right = cross(up, forward), so +x is right when forward is +z).
/// </summary>
public readonly record struct SplineSample(Vector3 position, Vector3 forward, Vector3 up, Vector3 right, double percent)
{
    /// <summary>Rotation whose +z runs along the curve and whose +y is the sample's up.</summary>
    public Quaternion rotation => Quat.LookRotation(forward, up);
}
