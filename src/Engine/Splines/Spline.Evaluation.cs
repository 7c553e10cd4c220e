/*
 * Converts between percent, a fraction of arc length, and the parameter u, and evaluates position,
 * direction and orientation there. ParameterAt and PercentAt look up the same cumulative table in
 * opposite directions, while SampleAt joins PositionAt, TangentAt and Frame into one sample.
 * Nothing here rebuilds the curve, so EnsureBuilt must have run, and PositionAt and TangentAt need
 * at least one segment.
 */
using System.Numerics;

namespace Silkreach.Engine.Splines;

// Positions inside the curve are parameters u in 0..segmentCount, one unit per segment.
public sealed partial class Spline
{
    double Normalise(double percent)
    {
        if (double.IsNaN(percent)) return 0.0;
        if (closedValue)
        {
            if (double.IsInfinity(percent)) return 0.0;
            percent -= System.Math.Floor(percent);
            // Subtracting the floor maps 1.25 to 0.25 and -0.25 to 0.75, but a tiny negative such
            // as -1e-20 rounds up to exactly 1, which must become 0.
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
            // The remainder keeps the sign of u: on four segments, -0.5 stays -0.5 and becomes 3.5
            // here.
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
        // At u = segmentCount the cap selects the last segment with s = 1 instead of an index past
        // the end.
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
            // The search widens from the segment itself, whose chord may have a direction even
            // where its derivative vanishes; at equal distance the segment ahead wins.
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
        // End minus start of the cubic: (a + b + c + d) - d.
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
        // Keeps cumulative[lo] <= d, and d < cumulative[hi] unless hi is still the last entry, so
        // the loop ends on the pair of samples around d.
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
        // Stops one short of the last entry so that k + 1 stays in the table at the curve's end.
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
        // A second reference axis that cannot be parallel to worldUp, for curves running along it.
        var back = MathF.Abs(worldUp.Z) < 0.9f ? -Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Cross(worldUp, forward);
        float len = right.Length();
        // The length is the sine of the angle between forward and worldUp, so the second axis
        // fades in as the curve nears vertical: half weight at half of verticalBlend, full at
        // zero. This avoids a sudden flip.
        if (len < verticalBlend) right += (1f - len / verticalBlend) * Vector3.Cross(back, forward);
        if (right.LengthSquared() < 1E-12f) right = Vector3.Cross(back, forward);
        // Reached when forward is parallel to back as well, or the blend cancelled out.
        if (right.LengthSquared() < 1E-12f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        return (Vector3.Cross(forward, right), right);
    }
}
