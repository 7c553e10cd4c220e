/*
 * Supplies the scene and the callback log that the physics tests share. PhysicsScene builds on
 * SceneFixture and adds a sphere and a ground; a test creates bodies, attaches Recorder components
 * to the objects it watches, steps the scene and then queries the recorders.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

/// <summary>A headless host stepping one 0.02 s physics step per frame, with helpers to build bodies.</summary>
internal sealed class PhysicsScene : SceneFixture
{
    public PhysicsScene() => physicsStepsPerFrame = 1;

    public GameObject Sphere(string name, Vector3 position, float radius, float mass = 0f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(host, name) { layer = layer };
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        // A mass of zero or less adds no Rigidbody, leaving a static collider, so
        // GetComponent<Rigidbody> finds none on such an object.
        if (mass > 0f) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    /// <summary>
    /// The slab is 1 m thick, so its centre goes 0.5 below top to put the upper face exactly at
    /// top.
    /// </summary>
    public GameObject Ground(float top = 0f) => Box("ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f));
}

/// <summary>Writes down every physics callback its object receives, with the physics step it came in.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<(string what, string other, long step)> calls = new();
    public readonly List<Collision> enters = new();
    /// <summary>
    /// Controller hits are kept apart from calls, so neither Count overload sees them.
    /// </summary>
    public readonly List<ControllerColliderHit> controllerHits = new();

    /// <summary>
    /// Read at the moment of the callback, which gives each entry the step it arrived in.
    /// </summary>
    long StepNow => PhysicsWorld.Of(host).stepCount;

    public int Count(string what) => calls.Count(c => c.what == what);

    public int Count(string what, string other) => calls.Count(c => c.what == what && c.other == other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        calls.Add(("CollisionEnter", collision.collider.name, StepNow));
        enters.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => calls.Add(("CollisionExit", collision.collider.name, StepNow));

    protected internal override void OnTriggerEnter(Collider other) => calls.Add(("TriggerEnter", other.name, StepNow));

    protected internal override void OnTriggerStay(Collider other) => calls.Add(("TriggerStay", other.name, StepNow));

    protected internal override void OnTriggerExit(Collider other) => calls.Add(("TriggerExit", other.name, StepNow));

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => controllerHits.Add(hit);
}
