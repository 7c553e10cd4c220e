using System.Numerics;

namespace Silkreach.Engine;

/// <summary>A half-line from origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Vector3 origin { get; }
    public Vector3 direction { get; }

    /// <summary>The direction is normalised; a zero direction becomes +z.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var d = direction.Normalized();
        this.direction = d == Vector3.Zero ? Vector3.UnitZ : d;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
