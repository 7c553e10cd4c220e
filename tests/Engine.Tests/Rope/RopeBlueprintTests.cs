/*
 * Checks how a rope blueprint turns a path of control points into particles. Each generating test
 * adds its points, flushes the path's events and then generates, either at once or as a routine
 * that a coroutine waits for. Results are read from the blueprint: active particles come first in
 * its arrays, and spare ones follow for later use.
 */
using System.Numerics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

public class RopeBlueprintTests
{
    [Theory]
    [InlineData(1f, 0.5f, 5)]     // 0.25 spacing
    [InlineData(10f, 0.5f, 41)]
    [InlineData(10f, 1f, 81)]     // finer resolution, twice the particles
    [InlineData(0.1f, 0.5f, 2)]   // shorter than one spacing still makes one element
    public void GenerationSpacesParticlesEvenlyAlongThePath(float length, float resolution, int expected)
    {
        // The second argument is the number of spare particles. At resolution 0.5 there are four
        // elements per unit, so length 10 gives 40 elements and 41 active particles, and 48 in
        // total with the seven spares.
        var bp = new RopeBlueprint(resolution, 7);
        bp.path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, -65535, Color.white, "a");
        bp.path.AddControlPoint(new Vector3(0, 0, length), Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, -65535, Color.white, "b");
        bp.path.FlushEvents();
        bp.GenerateNow();
        Assert.Equal(expected, bp.activeParticleCount);
        Assert.Equal(expected + 7, bp.particleCount);
        Assert.Equal(length, bp.restLength, 4);
        Assert.Equal(new Vector3(0, 0, length), bp.localPositions[expected - 1]);
        // The inverse of the control points' mass of 0.1 is 10.
        Assert.Equal(10f, bp.invMasses[0], 4);
    }

    [Fact]
    public void CurvedPathIsMeasuredAlongTheCurve()
    {
        var bp = new RopeBlueprint(0.5f, 0);
        // A quarter circle of radius 2 from Bézier tangents (k = 0.5523 × r).
        float k = 0.5523f * 2f;
        bp.path.AddControlPoint(new Vector3(2, 0, 0), Vector3.Zero, new Vector3(0, k, 0), Vector3.UnitZ, 1f, 1f, 1f, -65535, Color.white, "a");
        bp.path.AddControlPoint(new Vector3(0, 2, 0), new Vector3(k, 0, 0), Vector3.Zero, Vector3.UnitZ, 1f, 1f, 1f, -65535, Color.white, "b");
        bp.path.FlushEvents();
        bp.GenerateNow();
        // A quarter circle of radius 2 is π long, while the straight line between its ends is only
        // 2.83, so measuring the chord would fail.
        Assert.Equal(MathF.PI, bp.restLength, 1);
        for (int i = 0; i < bp.activeParticleCount; i++)
            Assert.Equal(2f, bp.localPositions[i].Length(), 1);
    }

    /// <summary>
    /// The blueprint's routine is yielded from a coroutine, and the host's frames drive both. Two
    /// frames must be enough for generation to finish and for the waiting code to resume.
    /// </summary>
    [Fact]
    public void GenerationIsARoutineASequenceCanWaitFor()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject(host, "hook").AddComponent<SequenceProbe>();
        var bp = new RopeBlueprint(0.5f, 10);
        bp.path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, -65535, Color.white, "a");
        bp.path.AddControlPoint(Vector3.UnitZ, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, -65535, Color.white, "b");
        bp.path.FlushEvents();
        owner.StartCoroutine(owner.Run(bp));
        host.Step(2);
        Assert.Equal(2, host.framesRun);
        Assert.True(owner.sawGenerated);
    }

    sealed class SequenceProbe : Behaviour
    {
        public bool sawGenerated;

        public System.Collections.IEnumerator Run(RopeBlueprint bp)
        {
            yield return bp.Generate();
            // This runs only after the yielded routine has ended. One unit at 0.25 spacing gives
            // the five particles; if the coroutine never resumed, the flag would stay false.
            sawGenerated = bp.isGenerated && bp.activeParticleCount == 5;
        }
    }

    [Fact]
    public void BadInputGivesClearErrors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RopeBlueprint(0f, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RopeBlueprint(0.5f, -1));
        var bp = new RopeBlueprint(0.5f, 10);
        Assert.Throws<ArgumentOutOfRangeException>(() => bp.path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0f, 0f, 1f, 0, Color.white, "m"));
        // Assert.Throws wants the exact exception type, so a NaN position must raise
        // ArgumentException itself, unlike the out-of-range masses above.
        Assert.Throws<ArgumentException>(() => bp.path.AddControlPoint(new Vector3(float.NaN, 0, 0), Vector3.Zero, Vector3.Zero, Vector3.UnitY, 1f, 1f, 1f, 0, Color.white, "n"));
        bp.path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 1f, 1f, 1f, 0, Color.white, "only");
        // The refused points must not have been stored: with only "only" on the path, generation
        // has too few points and says so.
        var e = Assert.Throws<InvalidOperationException>(bp.GenerateNow);
        Assert.Contains("two control points", e.Message);
    }
}
