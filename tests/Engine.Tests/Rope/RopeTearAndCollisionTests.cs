/*
 * Tests how ropes tear and how they collide with boxes, spheres and platforms. The tearing tests
 * listen to `torn` and follow the pieces through the element list, where the torn element stays
 * and starts the second piece. The collision tests put shapes into the scene's list, drop a rope
 * on them and inspect its particles after a fixed time. A long random run at the end of the group
 * of fixed setups checks that positions and velocities stay finite.
 */
using System.Numerics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

public class RopeTearAndCollisionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJerkTearsAWeakRopeOnceAndBothPiecesSimulate(bool tearing)
    {
        // A light rope slung between two anchors, the right one jerked sideways until the rope
        // gives; the pieces then swing from their anchors well below the tearing force.
        using var scene = new RopeScene();
        var left = scene.Anchor(new Vector3(0, 10, 0), "left");
        var right = scene.Anchor(new Vector3(4.8f, 10, 0), "right");
        // Half the rope is 2.5 and half the span 2.4, so the middle hangs 0.7 lower and the rope
        // is laid at rest, 5 units long.
        float dip = 2.4f * MathF.Sqrt(MathF.Pow(2.5f / 2.4f, 2) - 1f);
        var rope = scene.LayPath([new Vector3(0, 10, 0), new Vector3(2.4f, 10 - dip, 0), new Vector3(4.8f, 10, 0)], particleMass: 0.02f);
        RopeScene.Pin(rope, (RopeScene.First(rope), left), (RopeScene.Last(rope), right));
        int leftParticle = RopeScene.First(rope);
        rope.tearingEnabled = tearing;
        rope.tearResistanceMultiplier = 300f;
        var events = new List<(Engine.Rope.Rope rope, RopeTornEventArgs args)>();
        rope.torn += (r, args) => events.Add((r, args));
        // Two seconds of plain hanging must not tear it, so a later event can be put down to the
        // jerk.
        scene.Steps(100);
        Assert.Empty(events);

        // The span reaches the rope's 5 units after two moves of 0.1, and later moves pull it
        // taut. The loop stops at the first tear; with tearing off it makes the full 2 units of
        // travel without an event.
        for (int i = 0; i < 20 && events.Count == 0; i++)
        {
            right.transform.position += new Vector3(0.1f, 0, 0);
            scene.Steps(1);
        }
        // Read before further steps, so that the loose end's later movement can be measured. The
        // zero fallback is not used, since a run without a tear either returns or fails below.
        var looseAtTear = events.Count > 0 ? scene.P(events[0].args.element.particle1) : Vector3.Zero;
        scene.Steps(150);
        if (!tearing)
        {
            Assert.Empty(events);
            return;
        }
        // `Single` also proves that no second tear followed in the three seconds of swinging.
        var (torn, info) = Assert.Single(events);
        Assert.Same(rope, torn);
        // Elements before `k` form the left piece and those from `k` on the right one. The right
        // piece's loose end is therefore the torn element's `particle1`, while the left one ends
        // at `particleIndex`.
        int k = rope.elements.ToList().IndexOf(info.element);
        Assert.True(k >= 0, "the torn element is one of the rope's elements");
        // The split particle ends the left piece (just the pinned particle when the first element tore).
        Assert.Equal(info.particleIndex, k > 0 ? rope.elements[k - 1].particle2 : leftParticle);
        Assert.Contains(info.particleIndex, rope.solverIndices.AsSpan(0, rope.activeParticleCount).ToArray());

        // Each piece hangs from its own anchor, below it and still moving as a rope.
        var leftEnd = scene.P(info.particleIndex);
        var rightEnd = scene.P(info.element.particle1);
        // The left piece has `k` elements and must hang at least half its length below its anchor:
        // with k = 4 and spacing 0.25 the limit is 9.5. With k = 0 it is only the pinned particle
        // at 10.
        Assert.True(leftEnd.Y <= 10f - 0.5f * k * rope.spacing + 1e-3f, $"left piece ends at {leftEnd}");
        Assert.True(MathF.Abs(leftEnd.X) < 1f);
        var anchor = right.transform.position;
        Assert.True(rightEnd.Y < anchor.Y && Vector3.Distance(rightEnd, anchor) < rope.restLength * 1.03f, $"right piece ends at {rightEnd}");
        Assert.True(Vector3.Distance(rightEnd, looseAtTear) > 0.5f, "the loose end moved on after the tear");
        Assert.True(Vector3.Distance(leftEnd, rightEnd) > 1f, "the pieces came apart");
    }

    /// <summary>
    /// The two cases swap the positions of the stronger and weaker element, so neither list order
    /// nor reverse order can pass both.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    public void WhenSeveralElementsPassTheLimitTheMostTensedTearsFirst(int weakerAt, int strongerAt)
    {
        using var scene = new RopeScene();
        var rope = scene.Lay(new Vector3(0, 5, 0), new Vector3(3, 5, 0));
        scene.Steps(1);
        rope.tearingEnabled = true;
        rope.tearResistanceMultiplier = 10f;
        var torn = new List<RopeElement>();
        rope.torn += (_, args) => torn.Add(args.element);
        foreach (var e in rope.elements) e.tension = 0f;
        var weaker = rope.elements[weakerAt];
        var stronger = rope.elements[strongerAt];
        // Both above the limit of 10 x 0.2; one tear per step, so the order decides which.
        weaker.tension = 3f;
        stronger.tension = 9f;
        // Called directly instead of through a step, so it works on the tensions written above.
        // The limit is 2, which 3 and 9 both pass.
        rope.ProcessTears();
        Assert.Same(stronger, Assert.Single(torn));
    }

    [Fact]
    public void RopeDrapedOverABoxStaysAboveItAndBendsOverTheEdges()
    {
        using var scene = new RopeScene();
        // A tall block with its top at y = 1, so the ends hang down its sides.
        scene.shapes.all.Add(RopeCollisionShape.Box(new Vector3(0, -2f, 0), Quaternion.Identity, new Vector3(2, 6, 2)));
        // The block reaches from -1 to 1 in x, so 2 units of rope overhang on each side and pull
        // it down over the edges.
        var rope = scene.Lay(new Vector3(-3, 1.6f, 0), new Vector3(3, 1.6f, 0));
        scene.Steps(250);
        float radius = RopeBlueprint.particleRadius;
        for (int a = 0; a < rope.activeParticleCount; a++)
        {
            var p = scene.P(rope.solverIndices[a]);
            // Only particles within the block's footprint are held to the height limit; those
            // beyond it may hang at any height along the sides.
            bool overBox = MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 1f;
            if (overBox) Assert.True(p.Y > 1f + radius * 0.5f, $"particle {a} sank into the box at {p}");
            bool inside = MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 1f && p.Y < 1f;
            Assert.False(inside, $"particle {a} is inside the box at {p}");
        }
        // The ends hang down the sides, below the top of the box.
        Assert.True(scene.P(RopeScene.First(rope)).Y < 0.5f, $"start at {scene.P(RopeScene.First(rope))}");
        Assert.True(scene.P(RopeScene.Last(rope)).Y < 0.5f, $"end at {scene.P(RopeScene.Last(rope))}");
        Assert.InRange(rope.CalculateLength() / rope.restLength, 0.95f, 1.03f);
    }

    [Fact]
    public void RopeOnAPlatformRestsAndFrictionStopsItSliding()
    {
        using var scene = new RopeScene();
        var floor = RopeCollisionShape.Box(new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(20, 1, 20));
        floor.friction = 0.8f;
        scene.shapes.all.Add(floor);
        var rope = scene.Lay(new Vector3(-2, 0.3f, 0), new Vector3(2, 0.3f, 0));
        rope.collisionMaterial = new RopeCollisionMaterial { dynamicFriction = 0.8f, staticFriction = 0.8f };
        // The rope starts sliding at 2 units/s, 0.3 above the floor. It drifts about 0.5 while
        // falling, and an effective friction of 0.8 would stop it within roughly 0.25 more, which
        // leaves room below the limit of 1.
        for (int a = 0; a < rope.activeParticleCount; a++)
            scene.solver.velocities[rope.solverIndices[a]] = new Vector3(0, 0, 2f);
        scene.Steps(150);
        for (int a = 0; a < rope.activeParticleCount; a++)
        {
            int i = rope.solverIndices[a];
            Assert.InRange(scene.P(i).Y, 0f, 0.1f);
            Assert.True(scene.solver.velocities[i].Length() < 0.05f);
            Assert.True(scene.P(i).Z < 1f, $"slid to {scene.P(i)}");
        }
    }

    [Fact]
    public void NoParticleEverGoesNonFiniteUnderRandomForces()
    {
        // Ten minutes of game time at 0.02 s steps: random kicks, a wandering anchor, a box and reeling.
        using var scene = new RopeScene(substeps: 8);
        scene.shapes.all.Add(RopeCollisionShape.Box(new Vector3(0, 2, 0), Quaternion.Identity, new Vector3(1, 1, 1)));
        scene.shapes.all.Add(RopeCollisionShape.Sphere(new Vector3(1, 4, 0), 0.5f));
        var top = scene.Anchor(new Vector3(0, 8, 0), "top");
        var wander = scene.Anchor(new Vector3(0, 3, 0), "wander");
        var rope = scene.Lay(new Vector3(0, 8, 0), new Vector3(0, 3, 0), pool: 30);
        // The wandering anchor can end up about 9 units from the top one while the rope is only 1
        // long, so the pins regularly demand more than the rope can reach.
        RopeScene.Pin(rope, (RopeScene.First(rope), top), (RopeScene.Last(rope), wander));
        var cursor = rope.gameObject.AddComponent<RopeCursor>();
        var random = scene.host.random;
        int steps = 30_000;
        for (int t = 0; t < steps; t++)
        {
            if (t % 50 == 0) wander.transform.position = new Vector3(random.Range(-3f, 3f), random.Range(0f, 8f), random.Range(-3f, 3f));
            if (t % 7 == 0)
            {
                int i = rope.solverIndices[random.Range(0, rope.activeParticleCount)];
                scene.solver.velocities[i] += random.onUnitSphere * random.Range(0f, 40f);
            }
            // Eleven units need about 45 particles and 51 are available, so the longest lengths do
            // not exhaust the pool.
            if (t % 200 == 0) cursor.ChangeLength(random.Range(1f, 11f));
            scene.solver.Step(0.02f);
        }
        Assert.Equal(steps, scene.solver.stepCount);
        // The finite checks below see only the final state; this counter covers the whole run.
        Assert.Equal(0, scene.solver.recoveredParticleCount);
        for (int a = 0; a < rope.activeParticleCount; a++)
        {
            int i = rope.solverIndices[a];
            // A single sum is enough: NaN or infinity in one coordinate makes it non-finite, and
            // opposite infinities add up to NaN.
            Assert.True(float.IsFinite(scene.P(i).X + scene.P(i).Y + scene.P(i).Z), $"particle {i} at {scene.P(i)}");
            Assert.True(float.IsFinite(scene.solver.velocities[i].Length()));
        }
    }
    /// <summary>
    /// The beam's half length is 6, so 5.5 lies on it and 6.6 past its end. At 35 degrees the drop
    /// point is near x = 4.5, z = -3.2, far outside the unturned beam's width, so a collision test
    /// that ignored the rotation would let the rope fall.
    /// </summary>
    [Theory]
    [InlineData(0f, 5.5f, true)]
    [InlineData(35f, 5.5f, true)]
    [InlineData(70f, 5.5f, true)]
    [InlineData(35f, 6.6f, false)]
    public void RopeDroppedAtTheFarEndOfATurnedBeamRestsOnItAndPastTheEndFallsBy(float yawDegrees, float along, bool rests)
    {
        using var scene = new RopeScene();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        scene.shapes.all.Add(RopeCollisionShape.Box(new Vector3(0f, -0.2f, 0f), turn, new Vector3(12f, 0.4f, 1f)));
        // Placed in the beam's own axes and then turned with it. The beam's top is at y = 0, and
        // the rope reaches 0.4 to each side of the middle, inside the half width of 0.5.
        var middle = Vector3.Transform(new Vector3(along, 0.6f, 0f), turn);
        var across = Vector3.Transform(new Vector3(0f, 0f, 0.4f), turn);
        var rope = scene.Lay(middle - across, middle + across, resolution: 0.2f);

        scene.Steps(100);

        for (int a = 0; a < rope.activeParticleCount; a++)
        {
            var p = scene.P(rope.solverIndices[a]);
            // In two seconds of free fall a rope drops nearly 20 units, so resting and missing are
            // easy to tell apart.
            if (rests) Assert.InRange(p.Y, 0f, 0.15f);
            else Assert.True(p.Y < -1f, $"particle held up at {p}");
        }
    }
}
