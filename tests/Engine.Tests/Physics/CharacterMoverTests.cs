/*
 * Drives a CharacterMover through a real physics scene and checks where it ends up: landing,
 * sliding along a wall, climbing steps and slopes, and blocking a rolling ball. Setup builds the
 * scene, a 1.8 m capsule, a Walker and a Recorder on one object; the Walker then calls Move in
 * each fixed step, so a test steers by changing perStep and stepping the scene. Expected positions
 * follow from the capsule radius, the obstacle faces and the distance walked, at one 0.02 s
 * physics step per scene step.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>Walks the mover by a fixed displacement per fixed step, adding gravity as a caller would.</summary>
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// Metres per fixed step, not a speed: it goes into Move without being scaled by deltaTime,
        /// unlike the gravity part.
        /// </summary>
        public Vector3 perStep;
        public bool gravity = true;
        float fallSpeed;

        protected internal override void FixedUpdate()
        {
            var mover = GetComponent<CharacterMover>()!;
            // The fall speed builds up while airborne and drops to zero on the ground, so a later
            // fall starts from rest.
            fallSpeed = mover.isGrounded || !gravity ? 0f : fallSpeed + 9.81f * Time.deltaTime;
            // The extra 0.5 m/s presses the mover down even when grounded: 0.5 * 0.02 = 0.01 m per
            // step. On the first airborne step the drop is (0.196 + 0.5) * 0.02, about 0.014 m.
            mover.Move(perStep - new Vector3(0f, (fallSpeed + (gravity ? 0.5f : 0f)) * Time.deltaTime, 0f));
        }
    }

    /// <summary>
    /// The returned scene belongs to the caller, which must dispose it; each test does so with a
    /// using block around the tuple's scene.
    /// </summary>
    static (PhysicsScene scene, CharacterMover mover, Walker walker, Recorder log) Setup(Vector3 start)
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var go = new GameObject(scene.host, "character");
        go.transform.position = start;
        var mover = go.AddComponent<CharacterMover>();
        mover.radius = 0.4f;
        mover.height = 1.8f;
        // Half the height, so the object's position is at the capsule's feet and reads y = 0 when
        // standing on the ground.
        mover.center = new Vector3(0f, 0.9f, 0f);
        var walker = go.AddComponent<Walker>();
        var log = go.AddComponent<Recorder>();
        return (scene, mover, walker, log);
    }

    [Fact]
    public void MoverLandsAndStandsGrounded()
    {
        var (scene, mover, _, _) = Setup(new Vector3(0f, 2f, 0f));
        using (scene)
        {
            scene.Step(80);
            Assert.True(mover.isGrounded);
            Assert.Equal(0f, mover.transform.position.Y, 0.05f);
            // The tolerance leaves room for the Walker's steady 0.5 m/s downward push, which may
            // show in the velocity while standing.
            Assert.Equal(0f, mover.velocity.Length(), 0.6f);
        }
    }

    [Fact]
    public void MoverSlidesAlongAWallAndStopsAgainstIt()
    {
        var (scene, mover, walker, log) = Setup(Vector3.Zero);
        using (scene)
        {
            // The near face is at x = 2 - 0.5 = 1.5, so a capsule of radius 0.4 must stop at x =
            // 1.1. Unhindered, 100 steps would carry it 5 m along both axes; z has to keep at
            // least 4.5 m of that.
            scene.Box("wall", new Vector3(2f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
            walker.perStep = new Vector3(0.05f, 0f, 0.05f);
            scene.Step(100);

            var p = mover.transform.position;
            Assert.InRange(p.X, 1.5f - 0.4f - 0.05f, 1.5f - 0.4f);
            Assert.True(p.Z > 4.5f, $"slid only to z = {p.Z}");
            Assert.True((mover.collisionFlags & CollisionFlags.Sides) != 0);
            Assert.Contains(log.controllerHits, h => h.collider.name == "wall" && h.normal.X < -0.9f);

            walker.perStep = new Vector3(0.05f, 0f, 0f);
            float x = mover.transform.position.X;
            scene.Step(20);
            Assert.Equal(x, mover.transform.position.X, 0.01f);
            Assert.Equal(0f, mover.velocity.X, 0.5f);
            // A sphere of 0.39 around the capsule's middle is just thinner than the capsule, so
            // finding the wall in it would mean real penetration and not mere touching.
            Assert.DoesNotContain(scene.physics.OverlapSphere(mover.transform.position + new Vector3(0f, 0.9f, 0f), 0.39f), c => c.name == "wall");
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void MoverClimbsStepsUpToItsStepOffset(float stepHeight, bool climbs)
    {
        var (scene, mover, walker, _) = Setup(Vector3.Zero);
        using (scene)
        {
            mover.stepOffset = 0.3f;
            // Centred at half its height, the box stands on the ground with its top at stepHeight,
            // and covers z from 2 to 4. A free walk of 60 * 0.06 = 3.6 m ends on top of it; a
            // blocked one ends at 2 - 0.4 = 1.6.
            scene.Box("step", new Vector3(0f, stepHeight * 0.5f, 3f), new Vector3(4f, stepHeight, 2f));
            scene.Step(5);
            walker.perStep = new Vector3(0f, 0f, 0.06f);
            scene.Step(60);
            var p = mover.transform.position;
            if (climbs)
            {
                Assert.Equal(stepHeight, p.Y, 0.05f);
                Assert.True(p.Z > 2.2f);
            }
            else
            {
                Assert.Equal(0f, p.Y, 0.05f);
                Assert.InRange(p.Z, 1.5f, 2f - 0.4f);
            }
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void MoverWalksUpSlopesWithinItsSlopeLimitOnly(float degrees, bool climbs)
    {
        var (scene, mover, walker, _) = Setup(Vector3.Zero);
        using (scene)
        {
            mover.slopeLimit = 45f;
            mover.stepOffset = 0.1f;
            var ramp = scene.Box("ramp", Vector3.Zero, new Vector3(4f, 0.2f, 10f));
            // Tilt about x so the ramp rises toward +z, starting just ahead of the mover.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
            ramp.transform.rotation = rot;
            // The offset is the opposite of the ramp's lower top edge (0, 0.1, -5) in its own
            // frame, so after rotation that edge lies at y = 0, z = 1 for any angle.
            ramp.transform.position = new Vector3(0f, 0f, 1f) + Vector3.Transform(new Vector3(0f, -0.1f, 5f), rot);
            scene.Step(5);
            walker.perStep = new Vector3(0f, 0f, 0.05f);
            scene.Step(60);
            float y = mover.transform.position.Y;
            // Walking 3 m goes 2 m past the edge, which on 25 degrees is about 0.93 m up if no
            // travel is lost.
            if (climbs) Assert.True(y > 0.5f, $"stayed at y = {y}");
            else Assert.True(y < 0.3f, $"climbed to y = {y}");
        }
    }

    [Fact]
    public void BodiesCollideWithTheMoverCapsule()
    {
        var (scene, mover, _, _) = Setup(Vector3.Zero);
        using (scene)
        {
            var ball = scene.Sphere("ball", new Vector3(-3f, 0.3f, 0f), 0.3f, mass: 1f);
            var ballLog = ball.AddComponent<Recorder>();
            ball.GetComponent<Rigidbody>()!.velocity = new Vector3(4f, 0f, 0f);
            float furthest = float.NegativeInfinity;
            for (int i = 0; i < 60; i++)
            {
                scene.Step(1);
                // The maximum is taken after every step because the ball may bounce back. It meets
                // the capsule with its centre near x = -0.69, while a free roll would pass x = 0.
                furthest = MathF.Max(furthest, ball.transform.position.X);
            }
            Assert.InRange(furthest, -1f, -0.65f);
            Assert.Equal(1, ballLog.Count("CollisionEnter", "character"));
            Assert.Equal(0f, mover.transform.position.X, 1e-4f);
        }
    }
}
