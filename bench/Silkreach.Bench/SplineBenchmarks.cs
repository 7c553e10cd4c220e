using System.Numerics;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;
using Silkreach.Engine.Splines;

namespace Silkreach.Bench;

/// <summary>
/// The guide marker's per-frame query: the nearest point of a 40-point climbing route to the
/// spider at accuracy 100, 7 refinement iterations and extent 0.025 (goal: at most 20 µs, no allocation).
/// </summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    HeadlessHost host = null!;
    Spline route = null!;
    Vector3[] queries = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        route = new GameObject(host, "route").AddComponent<Spline>();
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(MathF.Sin(i * 0.7f) * 6f, i * 5f, MathF.Cos(i * 0.45f) * 4f);
        route.SetPoints(points);
        queries = new Vector3[64];
        for (int i = 0; i < queries.Length; i++)
            queries[i] = new Vector3(host.random.Range(-8f, 8f), host.random.Range(0f, 200f), host.random.Range(-15f, 5f));
        route.Project(queries[0]);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public double SplineNearestPoint()
    {
        var q = queries[next];
        next = (next + 1) & 63;
        return route.Project(q, 100, 7, 0.025).percent;
    }

    [Benchmark]
    public Vector3 SplineEvaluate()
    {
        next = (next + 1) & 63;
        return route.Evaluate(next / 64.0).position;
    }
}
