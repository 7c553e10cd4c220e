using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;
using RopeComponent = Silkreach.Engine.Rope.Rope;

namespace Silkreach.Showcase;

/// <summary>
/// The "ropes" demo: a scene for looking at ropes on screen; "ropes-close" looks at the sagging
/// one and "ropes-reel" at the reeled one from near by. Ropes of four thicknesses hang from static pins: one carries a swinging ball, one
/// lies draped over a box, one is reeled in and out, one sags between two pins.
/// </summary>
internal sealed class RopeDemo : Behaviour
{

    RopeCursor? reel;
    float clock;

    /// <summary>Opens the rope showcase: the overview, or the "close" or "reel" close-up.</summary>
    public static void Open(GameHost host, string mode)
    {
        host.scenes.Add(new SceneDefinition("Rope demo", h => Build(h, mode)));
        host.scenes.LoadSceneNow(host.scenes.IndexOf("Rope demo"));
    }

    static void Build(GameHost host, string mode)
    {
        host.log.Write($"<ROPE> Rope demo ({mode})");
        var (eye, target) = mode switch
        {
            "close" => (new Vector3(0.5f, 6.7f, -1.3f), new Vector3(0f, 6.4f, 0.5f)),
            "reel" => (new Vector3(1.8f, 7.2f, -1.6f), new Vector3(2.3f, 6.6f, 0f)),
            _ => (new Vector3(0f, 4.6f, -11.5f), new Vector3(0f, 4.2f, 0f)),
        };
        var cameraObject = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = eye;
        cameraObject.transform.LookAt(target);
        cameraObject.AddComponent<Camera>().fieldOfView = 60f;

        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(40f, -35f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.9f);

        var ground = EngineShowcase.Shape(host, "Ground", PrimitiveType.Plane, new Vector3(0f, 0f, 0f), new Color(0.5f, 0.62f, 0.45f));
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.center = new Vector3(0f, -0.5f, 0f);
        groundCollider.size = new Vector3(10f, 1f, 10f);

        var beam = EngineShowcase.Shape(host, "Beam", PrimitiveType.Cube, new Vector3(0f, 8.3f, 0.5f), new Color(0.45f, 0.35f, 0.28f));
        beam.transform.localScale = new Vector3(6.4f, 0.3f, 0.3f);

        new GameObject(host, "Rope solver").AddComponent<RopeSolver>();

        // 1. A thick red rope carrying a ball, let go from the side.
        var swingPin = Pin(host, new Vector3(-2.3f, 8f, 0f));
        var ballStart = new Vector3(-2.3f + 1.2f, 8f - 3.8f, 0f);
        var ball = EngineShowcase.Shape(host, "Ball", PrimitiveType.Sphere, ballStart, new Color(0.9f, 0.75f, 0.2f));
        ball.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>().mass = 3f;
        var ballPin = ball.AddComponent<RopeCollider>();
        var swing = Lay(host, "Swinging rope", [swingPin.position, ballStart], 2f, new Color(0.8f, 0.16f, 0.12f), 0);
        PinEnds(swing, swingPin, ballPin);

        // 2. A thin yellow rope dropped across a box.
        var box = EngineShowcase.Shape(host, "Box", PrimitiveType.Cube, new Vector3(0.3f, 1f, 0f), new Color(0.62f, 0.64f, 0.7f));
        box.transform.localScale = new Vector3(1.2f, 2f, 1.2f);
        box.AddComponent<BoxCollider>();
        Lay(host, "Draped rope", [new Vector3(-1.1f, 2.5f, 0f), new Vector3(1.7f, 2.5f, 0f)], 0.8f, new Color(0.95f, 0.82f, 0.15f), 0);

        // 3. A medium blue rope reeled in and out at its pin.
        var reelPin = Pin(host, new Vector3(2.3f, 8f, 0f));
        var reeled = Lay(host, "Reeled rope", [reelPin.position, new Vector3(2.3f, 4.5f, 0f)], 1.4f, new Color(0.15f, 0.4f, 0.9f), 40);
        PinEnds(reeled, reelPin, null);

        // 4. A green rope sagging between two pins, a little behind the others.
        var left = Pin(host, new Vector3(-1.4f, 7.6f, 0.5f));
        var right = Pin(host, new Vector3(1.4f, 7.6f, 0.5f));
        var sag = Lay(host, "Sagging rope", [left.position, new Vector3(0f, 6.2f, 0.5f), right.position], 1.1f, new Color(0.2f, 0.7f, 0.3f), 0);
        PinEnds(sag, left, right);

        var demo = new GameObject(host, "Rope demo").AddComponent<RopeDemo>();
        demo.reel = reeled.gameObject.AddComponent<RopeCursor>();
        demo.reel.rope = reeled;
        demo.reel.cursorMu = 0f;
    }

    protected override void FixedUpdate()
    {
        if (reel is null) return;
        clock += host.time.fixedDeltaTime;
        reel.ChangeLength(3.5f + 1.5f * MathF.Sin(clock * 1.2f));
    }

    static RopeCollider Pin(GameHost host, Vector3 at)
    {
        var go = EngineShowcase.Shape(host, "Pin", PrimitiveType.Sphere, at, new Color(0.25f, 0.25f, 0.28f));
        go.transform.localScale = new Vector3(0.22f, 0.22f, 0.22f);
        return go.AddComponent<RopeCollider>();
    }

    static RopeComponent Lay(GameHost host, string name, Vector3[] points, float thickness, Color color, int pool)
    {
        var go = new GameObject(host, name);
        var rope = go.AddComponent<RopeComponent>();
        var bp = new RopeBlueprint(0.5f, pool);
        for (int i = 0; i < points.Length; i++)
            bp.path.AddControlPoint(points[i], Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, thickness, unchecked((int)0xFFFF0001), color, $"p{i}");
        bp.path.FlushEvents();
        rope.blueprint = bp;
        var tube = go.AddComponent<RopeExtrudedRenderer>();
        // Close up, eight sides and one ring per particle show facets and kinks.
        tube.section = RopeSection.Circle(12);
        tube.smoothing = 3;
        tube.material = new Material(name) { color = color };
        return rope;
    }

    static void PinEnds(RopeComponent rope, RopeCollider start, RopeCollider? end)
    {
        var batch = new RopePinConstraintBatch();
        batch.AddConstraint(rope.elements[0].particle1, start, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        if (end is not null) batch.AddConstraint(rope.elements[^1].particle2, end, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.activeConstraintCount = end is null ? 1 : 2;
        rope.pinConstraints.AddBatch(batch);
        rope.SetPinConstraintsDirty();
    }

}
