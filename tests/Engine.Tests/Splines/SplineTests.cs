/*
 * Tests `Spline` as a path measured by distance: projecting points onto it, its length, travelling
 * along it and its direction vectors. `MakeSpline` builds a spline from points in a new host, and
 * each test compares the answers with simple geometry or a brute-force search. Percent means the
 * share of the total length, not of the control points, and most expected values follow from that.
 * The last tests cover moved objects, child objects as points, and empty or degenerate input.
 */
using System.Numerics;
using Silkreach.Engine.Splines;

namespace Silkreach.Engine.Tests.Splines;

public class SplineTests
{
    internal static Spline MakeSpline(HeadlessHost host, SplineType type, bool closed, params Vector3[] points)
    {
        var spline = new GameObject(host, "path").AddComponent<Spline>();
        spline.type = type;
        spline.closed = closed;
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>
    /// The first point is not repeated at the end; the spline's `closed` flag has to join the ends.
    /// </summary>
    static Vector3[] Circle(float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            points[i] = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        return points;
    }

    static readonly Vector3[] wiggly =
    [
        new(0, 0, 0), new(4, 3, 1), new(2, 8, -2), new(-3, 11, 0), new(-1, 16, 4), new(5, 18, 2),
    ];

    /// <summary>
    /// The points at 0, 4 and 10 are unevenly spaced, so x = 5 giving 0.5 shows that percent
    /// follows distance. Queries at 12 and -3 lie beyond the ends and clamp to 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(SplineType.catmullRom, 5f, 3f, 0f, 0.5)]
    [InlineData(SplineType.catmullRom, 2.5f, -4f, 1f, 0.25)]
    [InlineData(SplineType.catmullRom, 12f, 1f, 0f, 1.0)]
    [InlineData(SplineType.catmullRom, -3f, 0f, 2f, 0.0)]
    [InlineData(SplineType.linear, 7.5f, 0f, -6f, 0.75)]
    [InlineData(SplineType.linear, 30f, 5f, 5f, 1.0)]
    public void NearestPointOnAStraightLineIsTheFootOfThePerpendicularClampedToTheEnds(SplineType type, float x, float y, float z, double expected)
    {
        using var host = new HeadlessHost();
        var spline = MakeSpline(host, type, false, new(0, 0, 0), new(4, 0, 0), new(10, 0, 0));
        var hit = spline.Project(new Vector3(x, y, z), 100, 7, 0.025);
        Assert.Equal(expected, hit.percent, 3);
        Assert.Equal(System.Math.Clamp(x, 0f, 10f), hit.position.X, 2);
        Assert.Equal(0f, hit.position.Y, 4);
    }

    [Theory]
    [InlineData(3f, 2f, 0f)]
    [InlineData(-4f, 9f, 3f)]
    [InlineData(1f, 14f, -1f)]
    [InlineData(8f, 20f, 6f)]
    [InlineData(0.5f, 6f, -5f)]
    public void NearestPointOnACurveMatchesABruteForceSearch(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var spline = MakeSpline(host, SplineType.catmullRom, false, wiggly);
        var query = new Vector3(x, y, z);
        var hit = spline.Project(query, 100, 7, 0.025);

        float best = float.PositiveInfinity;
        double bestPercent = 0;
        // Tries 20,001 evenly spaced positions on the curve as a reference for the nearest
        // distance.
        for (int i = 0; i <= 20000; i++)
        {
            double p = i / 20000.0;
            float d = Vector3.Distance(spline.EvaluatePosition(p), query);
            if (d < best) { best = d; bestPercent = p; }
        }
        // The projection may beat the sampled search slightly, because the true nearest point can
        // lie between two samples; it may be worse by no more than 0.001.
        Assert.InRange(Vector3.Distance(hit.position, query), best - 1e-4f, best + 1e-3f);
        Assert.Equal(bestPercent, hit.percent, 2);
        // Percent and position must describe the same place, since callers may use either.
        Assert.True(Vector3.Distance(spline.EvaluatePosition(hit.percent), hit.position) < 1e-2f);
    }

    [Fact]
    public void TheCurvePassesThroughEveryControlPoint()
    {
        using var host = new HeadlessHost();
        // A closed spline has different neighbours at its first and last points, so the ends are
        // checked in both forms.
        foreach (bool closed in new[] { false, true })
        {
            var spline = MakeSpline(host, SplineType.catmullRom, closed, wiggly);
            foreach (var p in wiggly)
                Assert.True(Vector3.Distance(spline.Project(p, 200, 10, 0.02).position, p) < 1e-3f, $"closed {closed}: {p}");
        }
    }

    [Theory]
    [InlineData(SplineType.catmullRom)]
    [InlineData(SplineType.linear)]
    public void AStraightLineIsAsLongAsItsEndsAreApart(SplineType type)
    {
        using var host = new HeadlessHost();
        var spline = MakeSpline(host, type, false, new(0, 0, 0), new(3, 4, 0), new(6, 8, 0));
        Assert.Equal(10.0, spline.length, 3);
        Assert.Equal(10.0, spline.CalculateLength(), 3);
        // On a straight line even the coarsest sampling gives the full length. The points are two
        // 3-4-5 spans, 5 + 5 = 10.
        Assert.Equal(10.0, spline.CalculateLength(0, 1, 1), 3);
        Assert.Equal(5.0, spline.CalculateLength(0.25, 0.75, 50), 3);
    }

    // A closed centripetal spline through 16 evenly spaced points of a circle is convex and lies
    // between the inscribed 16-gon and the circle, so its length is bounded by their perimeters
    // (2πr·0.9936 and 2πr); the even knots make its tangent about 0.8 % short of the circle's, which
    // keeps it within half a percent of 2πr.
    [Fact]
    public void AClosedSplineThroughPointsOfACircleIsNearlyAsLongAsTheCircle()
    {
        using var host = new HeadlessHost();
        const float r = 5f;
        var spline = MakeSpline(host, SplineType.catmullRom, true, Circle(r, 16));
        double polygon = 16 * 2 * r * System.Math.Sin(System.Math.PI / 16);
        double circle = 2 * System.Math.PI * r;
        Assert.InRange(spline.length, polygon, circle);
        // For radius 5 the polygon measures about 31.21 and the circle 31.42. Half a percent
        // allows 0.157, so this check is tighter than the polygon bound above.
        Assert.Equal(circle, spline.length, circle * 0.005);
        Assert.Equal(spline.length, spline.CalculateLength(0, 1, 400), 0.01);
        // Sampling adds up straight chords, which cut the corners of a curve, so fewer samples
        // measure a shorter length.
        Assert.True(spline.CalculateLength(0, 1, 8) < spline.CalculateLength(0, 1, 400));
    }

    [Fact]
    public void EqualStepsInPercentAreEqualDistances()
    {
        using var host = new HeadlessHost();
        // The last span is ten times as long as the others. Half the distance is x = 6, whereas
        // stepping evenly through the control points would put the middle near 1.5.
        var spline = MakeSpline(host, SplineType.catmullRom, false, new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(12, 0, 0));
        Assert.Equal(6.0, spline.EvaluatePosition(0.5).X, 2);
        Assert.Equal(9.0, spline.EvaluatePosition(spline.Travel(0.5, 3f)).X, 2);
        Assert.Equal(4.0, spline.EvaluatePosition(spline.Travel(0.5, 2f, SplineDirection.backward)).X, 2);
        // An open spline stops at its end instead of wrapping: 50 units from 0.9 clamps to 1.
        Assert.Equal(1.0, spline.Travel(0.9, 50f), 6);
    }

    [Fact]
    public void TravelOnAClosedSplineWrapsPastTheStart()
    {
        using var host = new HeadlessHost();
        var spline = MakeSpline(host, SplineType.linear, true, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10));
        Assert.Equal(40.0, spline.length, 3);
        // The square's perimeter is 40, so 0.875 is 35 units along; 10 more makes 45, which wraps
        // to 5, or 0.125. Going backward from there returns to 35.
        Assert.Equal(0.125, spline.Travel(0.875, 10f), 4);
        Assert.Equal(0.875, spline.Travel(0.125, 10f, SplineDirection.backward), 4);
        Assert.Equal(0.25, spline.Evaluate(1.25).percent, 4);
    }

    /// <summary>
    /// Up crossed with forward vanishes when forward points straight up, so +X is expected there.
    /// The last case leans by 0.05, where the plain cross product would normalize to -Z; +X must
    /// hold close to vertical too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0.05f, 1f, 0f, 1f, 0f, 0f)]
    public void TheRightVectorIsCrossOfUpAndForward(float fx, float fy, float fz, float rx, float ry, float rz)
    {
        using var host = new HeadlessHost();
        var dir = Vector3.Normalize(new Vector3(fx, fy, fz));
        var spline = MakeSpline(host, SplineType.linear, false, Vector3.Zero, dir * 10f);
        var s = spline.Evaluate(0.5);
        Assert.True(Vector3.Distance(s.forward, dir) < 1e-4f);
        // The tolerance of 0.1 leaves room for the leaning case, where a right vector
        // perpendicular to forward is about 0.05 away from +X.
        Assert.True(Vector3.Distance(s.right, new Vector3(rx, ry, rz)) < 0.1f, $"right {s.right}");
        Assert.Equal(0f, Vector3.Dot(s.right, s.forward), 4);
        Assert.True(Vector3.Distance(s.up, Vector3.Cross(s.forward, s.right)) < 1e-4f);
    }

    [Fact]
    public void PointsStayInTheObjectsLocalSpaceWhenItMoves()
    {
        using var host = new HeadlessHost();
        var spline = MakeSpline(host, SplineType.catmullRom, false, new(0, 0, 0), new(0, 0, 10));
        Assert.Equal(0.5, spline.Project(new Vector3(3, 0, 5)).percent, 3);
        spline.transform.position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(0, 0, 5), spline.GetPoint(0));
        Assert.Equal(new Vector3(0, 0, 0), spline.GetPoint(0, Space.Self));
        // After the move the line runs from z = 5 to 15, so the same query now meets its start
        // instead of its middle.
        Assert.Equal(0.0, spline.Project(new Vector3(3, 0, 5)).percent, 3);
        Assert.Equal(10f, spline.EvaluatePosition(0.5).Z, 3);
    }

    [Fact]
    public void ChildObjectsCanServeAsThePoints()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject(host, "route").AddComponent<Spline>();
        spline.transform.position = new Vector3(100, 0, 0);
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject(host, $"p{i}");
            child.transform.SetParent(spline.transform);
            // The world position is set after parenting, so the points end up at x = 100 however
            // `SetParent` treats the earlier position.
            child.transform.position = new Vector3(100, i * 5, 0);
        }
        spline.SetPointsFromChildren();
        Assert.Equal(3, spline.pointCount);
        Assert.Equal(new Vector3(100, 10, 0), spline.GetPoint(2));
        Assert.Equal(10.0, spline.length, 3);
    }

    [Fact]
    public void BadQueriesGiveClearErrorsAndEmptySplinesAnswerSafely()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject(host, "empty").AddComponent<Spline>();
        spline.transform.position = new Vector3(1, 2, 3);
        // With no points the spline answers with its object's position, and `Travel` returns the
        // percent it was given.
        Assert.Equal(new Vector3(1, 2, 3), spline.Evaluate(0.3).position);
        Assert.Equal(0.0, spline.Project(Vector3.Zero).percent);
        Assert.Equal(0.0, spline.length);
        Assert.Equal(0.5, spline.Travel(0.5, 3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetPoint(0));
        // `Project` with default arguments succeeded on this same empty spline, so bad arguments
        // must be rejected before the empty case is answered.
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.Project(Vector3.Zero, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.Project(Vector3.Zero, 100, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.CalculateLength(0, 1, 0));
        // The repeated point makes a span of zero length, which must add nothing to the total and
        // must not turn the direction at the start into NaN.
        spline.SetPoints([new(0, 0, 0), new(0, 0, 0), new(0, 0, 4)]);
        Assert.Equal(4.0, spline.length, 3);
        Assert.Equal(0.0, spline.Evaluate(double.NaN).percent);
        Assert.True(float.IsFinite(spline.Evaluate(0.0).forward.Z));
    }
}
