/*
 * Steps whole scenes of ropes, pins, bodies and platforms, and compares the outcome with simple
 * mechanics: hanging length, pendulum period, free fall and tearing under load. Each test builds
 * its own World, which owns the host and one solver, creates colliders and a rope, pins the rope's
 * ends and then steps the host. Body motion is read from the rigid body and rope motion from the
 * solver's positions, which are indexed by solver particle and not by place in the rope. Frames
 * last 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

/// <summary>Ropes coupled to rigid bodies, stepped by the host's physics step.</summary>
public class RopeBodyCouplingTests
{
    /// <summary>
    /// Owns the host that everything in the scene is created in, so disposing it ends the scene.
    /// Use one World per test or run, as shared bodies would disturb each other.
    /// </summary>
    sealed class World : IDisposable
    {
        public readonly HeadlessHost host = new() { frameTime = 0.02f };
        public readonly RopeSolver solver;

        public World() => solver = new GameObject(host, "solver").AddComponent<RopeSolver>();

        /// <summary>
        /// Has a collider but no rigid body, so it stays where it is put unless a test moves it or
        /// adds a body.
        /// </summary>
        public RopeCollider Anchor(Vector3 at)
        {
            var go = new GameObject(host, "pin");
            go.transform.position = at;
            go.AddComponent<SphereCollider>().radius = 0.25f;
            return go.AddComponent<RopeCollider>();
        }

        /// <summary>
        /// Drag is switched off so that swings and falls follow the plain formulas the tests
        /// compare with.
        /// </summary>
        public (Rigidbody body, RopeCollider collider) Body(Vector3 at, float mass)
        {
            var go = new GameObject(host, "body");
            go.transform.position = at;
            go.AddComponent<SphereCollider>().radius = 0.3f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.drag = 0f;
            rb.angularDrag = 0f;
            return (rb, go.AddComponent<RopeCollider>());
        }

        /// <summary>
        /// The first path point becomes the rope's first particle. The 100 spare particles leave
        /// room for changes in length, and every point gets the same mass.
        /// </summary>
        public Engine.Rope.Rope Rope(Vector3[] path, float particleMass)
        {
            var go = new GameObject(host, "rope");
            var rope = go.AddComponent<Engine.Rope.Rope>();
            var bp = new RopeBlueprint(0.5f, 100);
            for (int i = 0; i < path.Length; i++)
                bp.path.AddControlPoint(path[i], Vector3.Zero, Vector3.Zero, Vector3.UnitY, particleMass, particleMass, 1f, -65535, Color.white, $"p{i}");
            bp.path.FlushEvents();
            rope.blueprint = bp;
            return rope;
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// The start collider must be the one at the path's first point. The tests build paths from
    /// body to anchor, so the body is passed first; swapping them would pin each end to the far
    /// collider.
    /// </summary>
    static void PinEnds(Engine.Rope.Rope rope, RopeCollider start, RopeCollider end) =>
        RopeScene.Pin(rope, (RopeScene.First(rope), start), (RopeScene.Last(rope), end));

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(10f, 7f)]
    [InlineData(4f, 5f)]
    public void ABodyHangsAtRopeLength(float length, float mass)
    {
        using var w = new World();
        var anchor = w.Anchor(new Vector3(0, 20, 0));
        // The body starts exactly one rope length below the anchor, so it should stay there.
        // Sagging, bouncing or creeping shows up as a stretch outside 3% or as leftover speed
        // after four seconds.
        var (body, bc) = w.Body(new Vector3(0, 20 - length, 0), mass);
        var rope = w.Rope([body.position, anchor.position], 0.1f);
        PinEnds(rope, bc, anchor);
        w.host.Step(200);
        Assert.Equal(200, w.host.framesRun);
        Assert.True(rope.hasTether);
        float stretch = Vector3.Distance(body.position, anchor.position) / length;
        Assert.InRange(stretch, 0.97f, 1.03f);
        Assert.True(body.velocity.Length() < 0.05f, $"body still moving at {body.velocity}");
        // The rope itself hangs along the line between them.
        int mid = rope.elements[rope.elements.Count / 2].particle1;
        Assert.True(MathF.Abs(w.solver.positions[mid].X) < 0.05f);
        Assert.InRange(rope.CalculateLength() / rope.restLength, 0.97f, 1.03f);
    }

    [Theory]
    [InlineData(10f, 8f)]
    [InlineData(5f, 5f)]
    public void ABodyOnARopeSwingsWithThePendulumPeriod(float length, float degrees)
    {
        using var w = new World();
        var anchor = w.Anchor(new Vector3(0, 20, 0));
        float a = degrees * MathF.PI / 180f;
        var start = new Vector3(length * MathF.Sin(a), 20 - length * MathF.Cos(a), 0);
        var (body, bc) = w.Body(start, 5f);
        // The rope weighs almost nothing beside the 5 kg body, so the pair behaves like a simple
        // pendulum.
        var rope = w.Rope([start, anchor.position], 0.01f);
        PinEnds(rope, bc, anchor);
        var crossings = new List<float>();
        float lastX = body.position.X;
        // Runs for 4.2 periods; for length 10 the period is about 6.34 s, which makes 1332 frames.
        int frames = (int)(4.2f * 2f * MathF.PI * MathF.Sqrt(length / 9.81f) / 0.02f);
        for (int f = 0; f < frames; f++)
        {
            w.host.Step();
            float x = body.position.X;
            // Only passes from positive to negative x count, so there is one per period, the first
            // after a quarter swing. The time is interpolated within the step: from 0.03 to -0.01
            // the fraction is 0.25, so the crossing was 0.005 s before the step's end.
            if (lastX > 0f && x <= 0f) crossings.Add(w.host.time.fixedTime - 0.02f * x / (x - lastX));
            lastX = x;
        }
        Assert.Equal(frames, w.host.framesRun);
        Assert.True(crossings.Count >= 3, $"only {crossings.Count} swings");
        // Dividing by the gaps between crossings, one fewer than the crossings, leaves out the
        // quarter swing before the first.
        float period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        float expected = 2f * MathF.PI * MathF.Sqrt(length / 9.81f);
        Assert.InRange(period / expected, 0.95f, 1.05f);
    }

    [Fact]
    public void APullMadeAheadOrPutBackSwingsTheBodyExactlyAsANewOne()
    {
        // Runs one swing and returns the body's position after each frame. Both settings leave the
        // starting scene the same, so two runs can be compared value by value.
        Vector3[] Swing(bool prepared, bool lift)
        {
            using var w = new World();
            var anchor = w.Anchor(new Vector3(0, 20, 0));
            var start = new Vector3(3f, 20f - 6f, 0f);
            var (body, bc) = w.Body(start, 5f);
            w.host.Step();
            if (prepared)
            {
                Engine.Rope.Rope.PrepareTether(bc, anchor);
                // A tether made ahead waits in the host's store until a rope needs it, so the
                // count is one here and must be back to zero once the rope has taken it.
                Assert.Equal(1, Engine.Rope.Rope.KeptTethers(w.host));
            }
            // The body has already fallen for one step, so the rope is built from its present
            // position and not from the start.
            var rope = w.Rope([body.position, anchor.position], 0.05f);
            PinEnds(rope, bc, anchor);
            var path = new List<Vector3>();
            for (int f = 0; f < 120; f++)
            {
                // Held still for a moment, the body takes no pull; let go, it gets one again.
                if (lift && f == 40) body.isKinematic = true;
                if (lift && f == 45) body.isKinematic = false;
                w.host.Step();
                path.Add(body.position);
            }
            Assert.True(rope.hasTether);
            Assert.Equal(0, Engine.Rope.Rope.KeptTethers(w.host));
            return path.ToArray();
        }

        var fresh = Swing(prepared: false, lift: false);
        // Compared without tolerance: a prepared tether must carry no state that shifts the motion
        // even slightly.
        Assert.Equal(fresh, Swing(prepared: true, lift: false));
        // Taken off while the body is held and put back after, the pull is the kept one, set up as new.
        var held = Swing(prepared: false, lift: true);
        Assert.Equal(held, Swing(prepared: true, lift: true));
        // Proves that holding the body for five frames really changed the swing; otherwise the
        // comparison above would show nothing about putting a pull back.
        Assert.NotEqual(fresh[^1], held[^1]);
    }

    [Fact]
    public void ReelingInFrom15To2LiftsTheBodySmoothly()
    {
        using var w = new World();
        var anchor = w.Anchor(new Vector3(0, 30, 0));
        var (body, bc) = w.Body(new Vector3(0, 15, 0), 7f);
        var rope = w.Rope([body.position, anchor.position], 0.1f);
        PinEnds(rope, bc, anchor);
        var cursor = rope.gameObject.AddComponent<RopeCursor>();
        w.host.Step(50);
        float maxSpeed = 0f;
        int reels = 0;
        // Going from 15 to 2 in steps of 0.06 takes 13 / 0.06, about 217 turns. The cap of 400
        // makes a reel that stops shortening fail the test instead of looping forever.
        while (rope.restLength > 2f && reels < 400)
        {
            cursor.ChangeLength(rope.restLength - 0.06f);
            reels++;
            w.host.Step();
            maxSpeed = MathF.Max(maxSpeed, body.velocity.Length());
        }
        w.host.Step(50);
        Assert.True(reels is > 200 and < 230, $"{reels} reel steps");
        // The loop stops at the first length not above 2, so one step of 0.06 can't take it below
        // about 1.94.
        Assert.InRange(rope.restLength, 1.9f, 2.0f);
        float hang = anchor.position.Y - body.position.Y;
        Assert.InRange(hang, rope.restLength * 0.97f, rope.restLength * 1.03f);
        // 0.06 per 0.02 s step is 3 units/s; the body never goes much faster (no energy gained).
        Assert.True(maxSpeed < 4f, $"body reached {maxSpeed} units/s");
        Assert.True(body.velocity.Length() < 0.3f, $"body still moving at {body.velocity}");
    }

    // A rope hanging from a fixed pin, left to come to rest.
    static Engine.Rope.Rope SleepingRope(World w, out RopeCollider pin)
    {
        pin = w.Anchor(new Vector3(0, 10, 0));
        // The path bends sideways, so the rope has to swing before it settles. Its length is about
        // 4.12, which puts the end near y = 5.88 when it hangs straight.
        var rope = w.Rope([pin.position, new Vector3(0.5f, 8, 0), new Vector3(0, 6, 0)], 0.1f);
        RopeScene.Pin(rope, (RopeScene.First(rope), pin));
        Assert.True(w.host.StepUntil(() => rope.isSleeping, 1500), "the hanging rope never came to rest");
        return rope;
    }

    [Fact]
    public void AHangingRopeAtRestSleepsWhereItHangs()
    {
        using var w = new World();
        var rope = SleepingRope(w, out _);
        int end = RopeScene.Last(rope);
        var hanging = w.solver.positions[end];
        Assert.True(MathF.Abs(hanging.X) < 0.05f && hanging.Y < 6.2f, $"the rope did not hang straight down before sleeping: {hanging}");
        w.host.Step(100);
        Assert.True(rope.isSleeping);
        // Exact equality is meant: a sleeping rope must not drift at all, even over two seconds.
        Assert.Equal(hanging, w.solver.positions[end]);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("reel")]
    [InlineData("pin")]
    public void ASleepingRopeWakesWhenSomethingComesNearPullsOrReelsIt(string how)
    {
        using var w = new World();
        var rope = SleepingRope(w, out var pin);
        int end = RopeScene.Last(rope);
        var hanging = w.solver.positions[end];
        switch (how)
        {
            case "body":
                // The ball starts 1.5 units to the side and moves at 3 units/s, so it covers 3
                // units in the 50 steps and passes the rope's end. Without gravity it stays at
                // that height.
                var (ball, _) = w.Body(hanging + new Vector3(-1.5f, 0, 0), 5f);
                ball.useGravity = false;
                ball.velocity = new Vector3(3f, 0, 0);
                break;
            case "reel":
                rope.gameObject.AddComponent<RopeCursor>().ChangeLength(rope.restLength - 1f);
                break;
            default:
                pin.transform.position += new Vector3(1f, 0, 0);
                break;
        }
        w.host.Step(50);
        // The rope may have fallen asleep again by now; what fails is being asleep with its end
        // still in the old place.
        Assert.False(rope.isSleeping && w.solver.positions[end] == hanging, "the rope slept on");
        Assert.True(Vector3.Distance(hanging, w.solver.positions[end]) > 0.2f, $"the rope's end did not move: {hanging} -> {w.solver.positions[end]}");
    }

    [Fact]
    public void ARopePinnedToAFallingPinFallsWithIt()
    {
        using var w = new World();
        var pin = w.Anchor(new Vector3(0, 20, 0));
        var rope = w.Rope([pin.position, new Vector3(0, 16, 0)], 0.1f);
        RopeScene.Pin(rope, (RopeScene.First(rope), pin));
        w.host.Step(50);
        // For the first second the pin has to hold, so the fall measured later comes from the
        // component added next.
        Assert.True(w.solver.positions[RopeScene.First(rope)].Y > 19.9f);
        pin.gameObject.AddComponent<RopeRigidbody>();
        w.host.Step(50);
        Assert.Equal(100, w.host.framesRun);
        // One second of free fall: about 4.9 units.
        float pinY = pin.transform.position.Y;
        Assert.InRange(pinY, 20f - 5.5f, 20f - 4f);
        Assert.True(Vector3.Distance(w.solver.positions[RopeScene.First(rope)], pin.transform.position) < 0.05f);
        Assert.True(w.solver.positions[RopeScene.Last(rope)].Y < pinY, "the rope hangs below the falling pin");
    }

    [Fact]
    public void ARopeRestsOnAStaticPlatformCollider()
    {
        using var w = new World();
        var floor = new GameObject(w.host, "platform");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        // The box is one unit high around y = -0.5, so its top lies at y = 0, the lower bound
        // checked below. The rope is unpinned and drops onto it from y = 1.
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var rope = w.Rope([new Vector3(-2, 1, 0), new Vector3(2, 1, 0)], 0.1f);
        w.host.Step(150);
        Assert.Equal(150, w.host.framesRun);
        for (int a = 0; a < rope.activeParticleCount; a++)
            Assert.InRange(w.solver.positions[rope.solverIndices[a]].Y, 0f, 0.12f);
    }

    [Theory]
    [InlineData(5000f, 90f, false)]   // a 7 kg body swinging from the horizontal
    [InlineData(2000f, 45f, false)]
    [InlineData(2000f, -1f, true)]    // caught after a six-unit drop
    [InlineData(300f, 0f, true)]      // just hanging
    public void TearResistanceMatchesTheLoad(float resistance, float swingDegrees, bool tears)
    {
        using var w = new World();
        var anchor = w.Anchor(new Vector3(0, 20, 0));
        Vector3[] path;
        Vector3 start;
        // A negative angle selects the drop. The path dips to y = 16 and is about 7.07 long, while
        // the body starts only 1.41 from the anchor, so it falls from y = 19 to about 13 before
        // the rope is taut.
        if (swingDegrees < 0f)
        {
            start = new Vector3(1, 19, 0);
            path = [start, new Vector3(0.5f, 16, 0), anchor.position];
        }
        else
        {
            // Places the body on a circle of radius 5 around the anchor, with the rope already
            // straight: 90 degrees gives (5, 20) and 0 gives (0, 15).
            float a = swingDegrees * MathF.PI / 180f;
            start = new Vector3(5 * MathF.Sin(a), 20 - 5 * MathF.Cos(a), 0);
            path = [start, anchor.position];
        }
        var (body, bc) = w.Body(start, 7f);
        var rope = w.Rope(path, 0.1f);
        PinEnds(rope, bc, anchor);
        rope.tearingEnabled = true;
        rope.tearResistanceMultiplier = resistance;
        int events = 0;
        RopeTornEventArgs? first = null;
        // Counts the tears but keeps only the first one's details, for the checks at the end.
        rope.torn += (_, info) => { events++; first ??= info; };
        w.host.Step(250);
        Assert.Equal(250, w.host.framesRun);
        Assert.Equal(tears, events > 0);
        if (tears)
        {
            Assert.Equal(1, events);
            // A tear must release the body's tether, or the body would go on hanging from a broken
            // rope. The torn element itself stays in the rope's list.
            Assert.False(rope.hasTether);
            Assert.Contains(first!.element, rope.elements);
        }
    }
}
