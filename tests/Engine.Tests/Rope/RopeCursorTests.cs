/*
 * Exercises changing a rope's length through `RopeCursor` while the solver runs. The tests lay a
 * rope in a `RopeScene`, add the cursor to the rope's own object, call `ChangeLength` and then
 * step, so each change is judged after the solver has reacted to it. They compare rest length, end
 * particles and active particle count before and after, and cover an empty pool, a missing rope
 * and the speed of particles during reeling. The default layout puts particles 0.25 apart, which
 * the numbers here rely on.
 */
using System.Numerics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

public class RopeCursorTests
{
    /// <summary>
    /// Pins both ends, so movement of the far end can only come from the length change or the
    /// solver. `far` is a solver index read before the cursor acts; the caller later checks that
    /// the same index still ends the rope.
    /// </summary>
    static (RopeScene scene, Engine.Rope.Rope rope, RopeCursor cursor, int far) Build(float length)
    {
        var scene = new RopeScene();
        var near = scene.Anchor(new Vector3(0, 10, 0), "near");
        var pin = scene.Anchor(new Vector3(length, 10, 0), "pin");
        var rope = scene.Lay(new Vector3(0, 10, 0), new Vector3(length, 10, 0));
        int far = RopeScene.Last(rope);
        RopeScene.Pin(rope, (RopeScene.First(rope), near), (far, pin));
        var cursor = rope.gameObject.AddComponent<RopeCursor>();
        return (scene, rope, cursor, far);
    }

    [Theory]
    [InlineData(5f, 8f, 0.06f)]    // paying out
    [InlineData(5f, 2f, 0.06f)]    // reeling in
    [InlineData(5f, 0.2f, 0.5f)]   // down to less than one spacing
    [InlineData(1f, 12f, 1.3f)]    // big steps add several particles at once
    public void LengthChangesAtTheCursorKeepTheFarEndAndTheExactRestLength(float from, float to, float step)
    {
        var (scene, rope, cursor, far) = Build(from);
        using var _ = scene;
        var farAt = scene.P(far);
        int nearParticle = RopeScene.First(rope);
        float length = from;
        while (MathF.Abs(length - to) > 1e-5f)
        {
            // Moves by at most `step` and lands exactly on `to`, so the loop ends: from 5 to 0.2
            // in steps of 0.5 the last move is from 0.5 to 0.2, not to 0.
            length = to > length ? MathF.Min(to, length + step) : MathF.Max(to, length - step);
            cursor.ChangeLength(length);
            Assert.Equal(length, rope.restLength, 4);
            scene.Steps(1);
            Assert.Equal(far, RopeScene.Last(rope));
            Assert.True(Vector3.Distance(farAt, scene.P(far)) < 1e-5f, $"far end moved to {scene.P(far)}");
        }
        Assert.Equal(nearParticle, RopeScene.First(rope));
        foreach (var e in rope.elements) Assert.True(e.restLength > 0.05f, $"element {e} is too short");
        // Active particles are the first activeParticleCount solver indices and match the elements.
        var used = new HashSet<int> { RopeScene.First(rope) };
        foreach (var e in rope.elements) used.Add(e.particle2);
        Assert.Equal(rope.activeParticleCount, used.Count);
        for (int a = 0; a < rope.activeParticleCount; a++) Assert.Contains(rope.solverIndices[a], used);
    }

    [Fact]
    public void PayingOutStopsAddingParticlesWhenThePoolIsEmpty()
    {
        using var scene = new RopeScene();
        var rope = scene.Lay(Vector3.Zero, new Vector3(1, 0, 0), pool: 4);
        var cursor = rope.gameObject.AddComponent<RopeCursor>();
        // One unit is 4 elements and 5 particles; with 4 pooled that makes 9. At 0.25 spacing 10
        // units would need 41, yet the rest length must still reach 10.
        cursor.ChangeLength(10f);
        Assert.Equal(9, rope.activeParticleCount);
        Assert.Equal(0, rope.pooledParticleCount);
        Assert.Equal(10f, rope.restLength, 4);
    }

    [Fact]
    public void ChangingTheLengthOfAnUnloadedRopeIsAnError()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host, "r");
        go.AddComponent<Engine.Rope.Rope>();
        var cursor = go.AddComponent<RopeCursor>();
        // This object has a rope but no blueprint; the second one has no rope at all. Both must
        // throw the same exception type.
        Assert.Throws<InvalidOperationException>(() => cursor.ChangeLength(3f));
        var bare = new GameObject(host, "bare").AddComponent<RopeCursor>();
        Assert.Throws<InvalidOperationException>(() => bare.ChangeLength(3f));
    }

    [Fact]
    public void ReelingAHangingRopeInIsSmoothAndGainsNoEnergy()
    {
        // A rope hanging from a pin, reeled in at its bottom end like the spider's end.
        using var scene = new RopeScene();
        var pin = scene.Anchor(new Vector3(0, 20, 0), "pin");
        var rope = scene.Lay(new Vector3(0, 20, 0), new Vector3(0, 5, 0));
        var cursor = rope.gameObject.AddComponent<RopeCursor>();
        cursor.cursorMu = 1f;
        cursor.direction = false;
        RopeScene.Pin(rope, (RopeScene.First(rope), pin));
        scene.Steps(100);
        float length = 15f;
        float maxSpeed = 0f;
        while (length > 2f)
        {
            // 0.06 per 0.02 s step is 3 units/s. The loop ends near 1.98, so the bottom is
            // expected at about 18.02, give or take 3 % of the length.
            length -= 0.06f;
            cursor.ChangeLength(length);
            scene.Steps(1);
            for (int a = 0; a < rope.activeParticleCount; a++)
                maxSpeed = MathF.Max(maxSpeed, scene.solver.velocities[rope.solverIndices[a]].Length());
        }
        Assert.Equal(length, rope.restLength, 4);
        // Reeling at 3 units/s may move particles at about that speed, never much faster.
        Assert.True(maxSpeed < 4.5f, $"a particle reached {maxSpeed} units/s");
        float bottom = scene.P(RopeScene.Last(rope)).Y;
        Assert.InRange(bottom, 20f - length * 1.03f, 20f - length * 0.97f);
    }
}
