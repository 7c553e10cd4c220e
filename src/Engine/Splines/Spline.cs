using System.Numerics;

namespace Silkreach.Engine.Splines;

/// <summary>
/// A curve through control points, stored in this object's local space so the path moves, turns and
/// scales with its object; every query answers in world space. Positions along the curve are
/// normalised by arc length (percent 0..1), so equal steps in percent are equal distances and a
/// walker at a fixed speed covers the same ground every second.
/// </summary>
public sealed class Spline : Behaviour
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

    // ---- control points ----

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

    // ---- queries ----

    /// <summary>The point at a normalised position (clamped to 0..1, or wrapped when closed).</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        percent = Normalise(percent);
        return SampleAt(ParameterAt(percent), percent);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        if (segmentCount == 0) return EndpointPosition();
        return PositionAt(ParameterAt(Normalise(percent)));
    }

    /// <summary>
    /// Approximate length between two positions as a sum of accuracy chords (at least 1); fewer
    /// chords cut more of the bends, so the sum never exceeds the true length.
    /// </summary>
    public double CalculateLength(double from = 0.0, double to = 1.0, int accuracy = 100)
    {
        if (accuracy < 1) throw new ArgumentOutOfRangeException(nameof(accuracy), accuracy, "The length needs at least one chord.");
        EnsureBuilt();
        if (segmentCount == 0) return 0.0;
        from = Normalise(from);
        to = closedValue && to >= 1.0 ? 1.0 : Normalise(to);
        if (to < from) (from, to) = (to, from);
        double sum = 0.0;
        var prev = PositionAt(ParameterAt(from));
        for (int i = 1; i <= accuracy; i++)
        {
            var p = PositionAt(ParameterAt(from + (to - from) * i / accuracy));
            sum += Vector3.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    /// <summary>
    /// The point of the curve nearest to a world position: accuracy evenly spaced coarse samples,
    /// then iterations of a shrinking local search starting refineExtent (a fraction of the
    /// whole curve) either side of the best sample.
    /// </summary>
    public SplineSample Project(Vector3 point, int accuracy = 100, int iterations = 7, double refineExtent = 0.025)
    {
        if (accuracy < 1) throw new ArgumentOutOfRangeException(nameof(accuracy), accuracy, "The search needs at least one coarse sample.");
        if (iterations < 0) throw new ArgumentOutOfRangeException(nameof(iterations), iterations, "Refinement iterations cannot be negative.");
        if (!(refineExtent >= 0.0)) throw new ArgumentOutOfRangeException(nameof(refineExtent), refineExtent, "The refinement extent must be zero or positive.");
        EnsureBuilt();
        if (segmentCount == 0) return Evaluate(0.0);

        // 1. coarse samples over the whole parameter range
        double uMax = segmentCount;
        int coarse = closedValue ? accuracy : accuracy + 1;
        double bestU = 0.0;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < coarse; i++)
        {
            double u = uMax * i / accuracy;
            float d = Vector3.DistanceSquared(PositionAt(u), point);
            if (d < bestD)
            {
                bestD = d;
                bestU = u;
            }
        }

        // 2. pattern search around the best, halving the step each round
        double step = System.Math.Max(refineExtent, 1.0 / accuracy) * uMax;
        for (int it = 0; it < iterations; it++)
        {
            double centre = bestU;
            Probe(centre - step, point, ref bestU, ref bestD);
            Probe(centre - step * 0.5, point, ref bestU, ref bestD);
            Probe(centre + step * 0.5, point, ref bestU, ref bestD);
            Probe(centre + step, point, ref bestU, ref bestD);
            step *= 0.5;
        }
        return SampleAt(bestU, PercentAt(bestU));
    }

    /// <summary>The normalised position reached by moving distance world units from start.</summary>
    public double Travel(double start, float distance, SplineDirection direction = SplineDirection.forward)
    {
        EnsureBuilt();
        if (totalLength <= 0.0) return Normalise(start);
        double d = DistanceAt(start) + (direction == SplineDirection.forward ? distance : -distance);
        return PercentAtDistance(d);
    }

    /// <summary>World distance along the curve from its start to a normalised position.</summary>
    public double DistanceAt(double percent)
    {
        EnsureBuilt();
        return Normalise(percent) * totalLength;
    }

    /// <summary>The normalised position a distance from the start (clamped, or wrapped when closed).</summary>
    public double PercentAtDistance(double distance)
    {
        EnsureBuilt();
        if (totalLength <= 0.0) return 0.0;
        if (closedValue)
        {
            distance %= totalLength;
            if (distance < 0.0) distance += totalLength;
            return distance / totalLength;
        }
        return System.Math.Clamp(distance / totalLength, 0.0, 1.0);
    }

    // ---- building ----

    Vector3 ToLocal(Vector3 p, Space space) => space == Space.World ? transform.InverseTransformPoint(p) : p;

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)localPoints.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline '{name}' has {localPoints.Count} points.");
    }

    void EnsureBuilt()
    {
        var m = transform.localToWorldMatrix;
        if (!dirty && m == builtMatrix) return;
        dirty = false;
        builtMatrix = m;
        Rebuild(m);
    }

    void Rebuild(Matrix4x4 m)
    {
        int n = localPoints.Count;
        segmentCount = n < 2 ? 0 : closedValue ? n : n - 1;
        if (segments.Length < segmentCount) segments = new Segment[segmentCount];
        Span<Vector3> world = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = Vector3.Transform(localPoints[i], m);
        for (int i = 0; i < segmentCount; i++)
            segments[i] = typeValue == SplineType.linear ? LinearSegment(world, i) : CatmullRomSegment(world, i);

        int tableSize = segmentCount * samplesPerSegment + 1;
        if (cumulative.Length < tableSize) cumulative = new double[tableSize];
        cumulative[0] = 0.0;
        var prev = segmentCount > 0 ? PositionAt(0.0) : Vector3.Zero;
        for (int k = 1; k < tableSize; k++)
        {
            var p = PositionAt((double)k / samplesPerSegment);
            cumulative[k] = cumulative[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        totalLength = cumulative[tableSize - 1];
    }

    Vector3 ControlPoint(ReadOnlySpan<Vector3> world, int i)
    {
        int n = world.Length;
        if (closedValue) return world[((i % n) + n) % n];
        if (i < 0) return 2f * world[0] - world[1];
        if (i >= n) return 2f * world[n - 1] - world[n - 2];
        return world[i];
    }

    Segment LinearSegment(ReadOnlySpan<Vector3> world, int i)
    {
        var p1 = ControlPoint(world, i);
        var p2 = ControlPoint(world, i + 1);
        return new Segment { c = p2 - p1, d = p1 };
    }

    // Centripetal parameterisation (knot spacing = sqrt of chord length) written as a cubic Hermite
    // segment on 0..1, so evaluation is a plain polynomial.
    Segment CatmullRomSegment(ReadOnlySpan<Vector3> world, int i)
    {
        var p0 = ControlPoint(world, i - 1);
        var p1 = ControlPoint(world, i);
        var p2 = ControlPoint(world, i + 1);
        var p3 = ControlPoint(world, i + 2);
        float t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
        if (t12 < 1E-6f) return new Segment { d = p1 };
        float t01 = Knot(p0, p1);
        float t23 = Knot(p2, p3);
        var m1 = (p2 - p1) + t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
        var m2 = (p2 - p1) + t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));
        return new Segment
        {
            a = 2f * p1 - 2f * p2 + m1 + m2,
            b = -3f * p1 + 3f * p2 - 2f * m1 - m2,
            c = m1,
            d = p1,
        };
    }

    static float Knot(Vector3 a, Vector3 b)
    {
        float k = MathF.Sqrt(Vector3.Distance(a, b));
        return k < 1E-6f ? 1f : k;
    }

    // ---- evaluation in parameter space (u in 0..segmentCount) ----

    double Normalise(double percent)
    {
        if (double.IsNaN(percent)) return 0.0;
        if (closedValue)
        {
            if (double.IsInfinity(percent)) return 0.0;
            percent -= System.Math.Floor(percent);
            return percent >= 1.0 ? 0.0 : percent;
        }
        return System.Math.Clamp(percent, 0.0, 1.0);
    }

    double WrapParameter(double u)
    {
        double uMax = segmentCount;
        if (closedValue)
        {
            u %= uMax;
            return u < 0.0 ? u + uMax : u;
        }
        return System.Math.Clamp(u, 0.0, uMax);
    }

    void Probe(double u, Vector3 point, ref double bestU, ref float bestD)
    {
        u = WrapParameter(u);
        float d = Vector3.DistanceSquared(PositionAt(u), point);
        if (d < bestD)
        {
            bestD = d;
            bestU = u;
        }
    }

    Vector3 PositionAt(double u)
    {
        int i = System.Math.Min((int)u, segmentCount - 1);
        float s = (float)(u - i);
        ref readonly var g = ref segments[i];
        return ((g.a * s + g.b) * s + g.c) * s + g.d;
    }

    Vector3 TangentAt(double u)
    {
        int i = System.Math.Min((int)u, segmentCount - 1);
        float s = (float)(u - i);
        ref readonly var g = ref segments[i];
        var t = (3f * g.a * s + 2f * g.b) * s + g.c;
        if (t.LengthSquared() > 1E-12f) return Vector3.Normalize(t);
        // A standstill inside a segment (zero-length segment): use the nearest chord that has a direction.
        for (int k = 0; k < segmentCount; k++)
        {
            if (ChordDirection(i + k, out var ahead)) return ahead;
            if (ChordDirection(i - k, out var behind)) return behind;
        }
        return transform.forward;
    }

    bool ChordDirection(int segment, out Vector3 direction)
    {
        direction = default;
        if (segment < 0 || segment >= segmentCount) return false;
        ref readonly var h = ref segments[segment];
        var chord = h.a + h.b + h.c;
        if (chord.LengthSquared() <= 1E-12f) return false;
        direction = Vector3.Normalize(chord);
        return true;
    }

    double ParameterAt(double percent)
    {
        if (segmentCount == 0) return 0.0;
        int last = segmentCount * samplesPerSegment;
        if (totalLength <= 0.0) return percent * segmentCount;
        double d = percent * totalLength;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= d) lo = mid;
            else hi = mid;
        }
        double span = cumulative[hi] - cumulative[lo];
        double frac = span > 0.0 ? System.Math.Clamp((d - cumulative[lo]) / span, 0.0, 1.0) : 0.0;
        return (lo + frac) / samplesPerSegment;
    }

    double PercentAt(double u)
    {
        if (segmentCount == 0) return 0.0;
        if (totalLength <= 0.0) return u / segmentCount;
        int last = segmentCount * samplesPerSegment;
        double x = u * samplesPerSegment;
        int k = System.Math.Min((int)x, last - 1);
        double d = cumulative[k] + (x - k) * (cumulative[k + 1] - cumulative[k]);
        double percent = System.Math.Clamp(d / totalLength, 0.0, 1.0);
        return closedValue && percent >= 1.0 ? 0.0 : percent;
    }

    Vector3 EndpointPosition() => localPoints.Count > 0 ? transform.TransformPoint(localPoints[0]) : transform.position;

    SplineSample SampleAt(double u, double percent)
    {
        Vector3 position, forward;
        if (segmentCount == 0)
        {
            position = EndpointPosition();
            forward = transform.forward;
        }
        else
        {
            position = PositionAt(u);
            forward = TangentAt(u);
        }
        var (up, right) = Frame(forward);
        return new SplineSample(position, forward, up, right, percent);
    }

    (Vector3 up, Vector3 right) Frame(Vector3 forward)
    {
        var worldUp = upVector.LengthSquared() > 1E-12f ? Vector3.Normalize(upVector) : Vector3.UnitY;
        var back = MathF.Abs(worldUp.Z) < 0.9f ? -Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Cross(worldUp, forward);
        float len = right.Length();
        if (len < verticalBlend) right += (1f - len / verticalBlend) * Vector3.Cross(back, forward);
        if (right.LengthSquared() < 1E-12f) right = Vector3.Cross(back, forward);
        if (right.LengthSquared() < 1E-12f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        return (Vector3.Cross(forward, right), right);
    }
}
