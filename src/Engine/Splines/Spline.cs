using System.Numerics;

namespace Silkreach.Engine.Splines;

/// <summary>
/// A curve through control points, stored in this object's local space so the path moves, turns and
/// scales with its object; every query answers in world space. Positions along the curve are
/// normalised by arc length (percent 0..1), so equal steps in percent are equal distances and a
/// walker at a fixed speed covers the same ground every second.
/// </summary>
public sealed partial class Spline : Behaviour
{
    // Arc-length table resolution: 32 chords per segment keep the percent-to-distance map within
    // about 0.02 % of the length even where the point spacing changes tenfold.
    const int samplesPerSegment = 32;
    // Below this |cross(up, forward)| the curve runs almost along up and the right vector is blended
    // toward one taken from the back axis, so a vertical route still has a steady right.
    const float verticalBlend = 0.2f;

    struct Segment
    {
        public Vector3 a, b, c, d;
    }

    readonly List<Vector3> localPoints = new();
    SplineType typeValue = SplineType.catmullRom;
    bool closedValue;

    bool dirty = true;
    Matrix4x4 builtMatrix;
    Segment[] segments = [];
    int segmentCount;
    double[] cumulative = [0.0];
    double totalLength;

    /// <summary>World direction the frames are built around; right = cross(up, forward).</summary>
    public Vector3 upVector = Vector3.UnitY;

    public SplineType type
    {
        get => typeValue;
        set { if (typeValue != value) { typeValue = value; dirty = true; } }
    }

    /// <summary>A closed spline runs from the last point back to the first and wraps percent.</summary>
    public bool closed
    {
        get => closedValue;
        set { if (closedValue != value) { closedValue = value; dirty = true; } }
    }

    public int pointCount => localPoints.Count;

    /// <summary>Length in world units, from the arc-length table.</summary>
    public double length
    {
        get { EnsureBuilt(); return totalLength; }
    }

    public Vector3 GetPoint(int index, Space space = Space.World)
    {
        CheckIndex(index);
        return space == Space.World ? transform.TransformPoint(localPoints[index]) : localPoints[index];
    }

    public void SetPoint(int index, Vector3 position, Space space = Space.World)
    {
        CheckIndex(index);
        localPoints[index] = ToLocal(position, space);
        dirty = true;
    }

    public void AddPoint(Vector3 position, Space space = Space.World)
    {
        localPoints.Add(ToLocal(position, space));
        dirty = true;
    }

    public void SetPoints(ReadOnlySpan<Vector3> positions, Space space = Space.World)
    {
        localPoints.Clear();
        foreach (var p in positions) localPoints.Add(ToLocal(p, space));
        dirty = true;
    }

    /// <summary>Takes the current positions of this object's children, in sibling order, as the points.</summary>
    public void SetPointsFromChildren()
    {
        localPoints.Clear();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].gameObject.destroyed) localPoints.Add(transform.InverseTransformPoint(children[i].position));
        dirty = true;
    }

    public void ClearPoints()
    {
        localPoints.Clear();
        dirty = true;
    }
}
