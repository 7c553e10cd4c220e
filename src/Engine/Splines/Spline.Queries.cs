using System.Numerics;

namespace Silkreach.Engine.Splines;

public sealed partial class Spline
{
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
}
