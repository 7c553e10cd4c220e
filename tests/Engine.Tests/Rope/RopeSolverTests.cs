/*
 * Covers the solver's basic promises: particles are reserved and returned with the blueprint, a
 * rope under load keeps its length, zero inverse mass freezes a particle, and free fall follows
 * gravity. The tests step a `RopeScene` for a known time and compare positions with values worked
 * out by hand. One test builds its own host instead, since it needs a rope with no solver.
 */
using System.Numerics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

public class RopeSolverTests
{
    [Fact]
    public void LoadingTakesParticlesFromTheSolverAndUnloadingGivesThemBack()
    {
        using var scene = new RopeScene();
        var rope = scene.Lay(Vector3.Zero, new Vector3(0, 0, 5), pool: 20);
        Assert.True(rope.isLoaded);
        Assert.Equal(21, rope.activeParticleCount);
        // Five units at 0.25 spacing make 20 elements and 21 active particles. The 20 pooled ones
        // are reserved at load too, hence 41.
        Assert.Equal(41, scene.solver.allocatedParticleCount);
        Assert.Equal(20, rope.elements.Count);
        Assert.Equal(5f, rope.restLength, 4);
        Assert.Equal(new Vector3(0, 0, 5), scene.P(RopeScene.Last(rope)));
        rope.blueprint = null;
        Assert.False(rope.isLoaded);
        Assert.Equal(0, scene.solver.allocatedParticleCount);
        Assert.Empty(rope.elements);
    }

    [Fact]
    public void RopeWithoutASolverSaysSo()
    {
        using var host = new HeadlessHost();
        var rope = new GameObject(host, "lonely").AddComponent<Engine.Rope.Rope>();
        var bp = new RopeBlueprint(0.5f, 0);
        bp.path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 1f, 1f, 1f, 0, Color.white, "a");
        bp.path.AddControlPoint(Vector3.UnitX, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 1f, 1f, 1f, 0, Color.white, "b");
        // The error comes from the assignment itself, because that is what loads the rope.
        var e = Assert.Throws<InvalidOperationException>(() => rope.blueprint = bp);
        Assert.Contains("RopeSolver", e.Message);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(10f, 1e-4f)]
    [InlineData(4f, 0f)]
    public void RopeBetweenTwoAnchorsSagsWithoutStretching(float span, float compliance)
    {
        using var scene = new RopeScene();
        var a = scene.Anchor(new Vector3(0, 10, 0));
        var b = scene.Anchor(new Vector3(span, 10, 0));
        // A rope 20 % longer than the span, laid as a V so it starts at rest and hangs in a curve.
        float dip = span * 0.5f * MathF.Sqrt(1.44f - 1f);
        var rope = scene.LayPath([new Vector3(0, 10, 0), new Vector3(span * 0.5f, 10 - dip, 0), new Vector3(span, 10, 0)]);
        rope.stretchCompliance = compliance;
        RopeScene.Pin(rope, (RopeScene.First(rope), a), (RopeScene.Last(rope), b));
        int mid = rope.elements[rope.elements.Count / 2].particle1;
        float early = 0f, late = 0f;
        for (int t = 0; t < 1000; t++)
        {
            scene.Steps(1);
            float v = scene.solver.velocities[mid].Length();
            // Of 20 seconds, the peak speed in the first two is compared with that in the last
            // two. Using peaks avoids catching a swing at its turning point.
            if (t < 100) early = MathF.Max(early, v);
            if (t >= 900) late = MathF.Max(late, v);
        }
        Assert.Equal(new Vector3(0, 10, 0), scene.P(RopeScene.First(rope)));
        Assert.True(Vector3.Distance(new Vector3(span, 10, 0), scene.P(RopeScene.Last(rope))) < 1e-4f);
        float length = rope.CalculateLength();
        Assert.InRange(length / rope.restLength, 0.97f, 1.03f);
        // The middle hangs below the anchors and its motion dies down.
        Assert.True(scene.P(mid).Y < 10f - span * 0.25f, $"middle at {scene.P(mid)}");
        Assert.True(late < 0.25f * early, $"middle speed {early} early, {late} late");
    }

    [Fact]
    public void InverseMassZeroHoldsAParticleWhereItIsWritten()
    {
        using var scene = new RopeScene();
        var rope = scene.Lay(Vector3.Zero, new Vector3(0, 0, 2));
        for (int a = 0; a < rope.activeParticleCount; a++)
        {
            int i = rope.solverIndices[a];
            scene.solver.invMasses[i] = 0f;
            // The particles are written 1 unit apart, four times their rest spacing, so both the
            // stretch constraints and gravity would move them if the zero inverse mass did not
            // hold.
            scene.solver.positions[i] = new Vector3(1, 2, a);
        }
        scene.Steps(10);
        for (int a = 0; a < rope.activeParticleCount; a++)
            Assert.Equal(new Vector3(1, 2, a), scene.P(rope.solverIndices[a]));
    }

    [Fact]
    public void FreeRopeFallsWithGravity()
    {
        using var scene = new RopeScene();
        var rope = scene.Lay(new Vector3(0, 5, 0), new Vector3(2, 5, 0));
        scene.solver.damping = 0f;
        scene.Steps(50);
        // Fifty steps of 0.02 s make one second, so the rope should drop 4.905 to about 0.095.
        // Damping is off because it would slow the fall.
        float expected = 5f - 0.5f * 9.81f * 1f;
        Assert.Equal(expected, scene.P(RopeScene.First(rope)).Y, 1);
        Assert.InRange(rope.CalculateLength(), 1.98f, 2.001f);
    }
}
