using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>The control points a blueprint generates its particles from.</summary>
public sealed class RopePath
{
    readonly List<RopeControlPoint> points = new(4);

    /// <summary>Raised by FlushEvents after the points changed.</summary>
    public event Action? changed;

    public int controlPointCount => points.Count;
    public IReadOnlyList<RopeControlPoint> controlPoints => points;
    /// <summary>Grows each time changes are published; a blueprint regenerates when it differs.</summary>
    public int version { get; private set; }
    bool dirty;

    public void Clear()
    {
        if (points.Count == 0) return;
        points.Clear();
        dirty = true;
    }

    public void AddControlPoint(Vector3 position, Vector3 inTangent, Vector3 outTangent, Vector3 normal,
        float mass, float rotationalMass, float thickness, int filter, Color color, string name)
    {
        if (!IsFinite(position) || !IsFinite(inTangent) || !IsFinite(outTangent))
            throw new ArgumentException($"Control point '{name}' has a position or tangent that is not a finite number.");
        if (!(mass > 0f) || !float.IsFinite(mass))
            throw new ArgumentOutOfRangeException(nameof(mass), mass, $"Control point '{name}' needs a positive mass.");
        if (!(thickness > 0f) || !float.IsFinite(thickness))
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, $"Control point '{name}' needs a positive thickness.");
        points.Add(new RopeControlPoint(position, inTangent, outTangent, normal, mass, rotationalMass, thickness, filter, color, name ?? ""));
        dirty = true;
    }

    /// <summary>Publishes the changes made since the last call.</summary>
    public void FlushEvents()
    {
        if (!dirty) return;
        dirty = false;
        version++;
        changed?.Invoke();
    }

    /// <summary>Point on the span from control point i to i + 1 at t in 0..1 (a cubic Bézier).</summary>
    internal Vector3 Evaluate(int i, float t)
    {
        var a = points[i];
        var b = points[i + 1];
        Vector3 p0 = a.position, p1 = a.position + a.outTangent, p2 = b.position + b.inTangent, p3 = b.position;
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
