/*
 * Spawns a crate or ball at a random place above the field on a repeating timer and queues it, so
 * that the number of bodies stays limited. The timer takes interval once, in Start.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Showcase;

/// <summary>Drops a crate or a ball over the tower every so often, recycling the oldest.</summary>
public sealed class DemoDropper : Behaviour
{
    readonly Queue<GameObject> dropped = new();

    public float interval = 0.8f;
    public int maxBodies = 14;

    protected override void Start() => InvokeRepeating(Drop, 0.2f, interval);

    void Drop()
    {
        // The queue holds bodies in the order they fell, so the front is the oldest. With a limit
        // of 14, the fifteenth drop removes the first.
        if (dropped.Count >= maxBodies) Destroy(dropped.Dequeue());
        bool ball = Random.value < 0.5f;
        var position = new Vector3(Random.Range(-2.5f, 2.5f), 12f, Random.Range(2f, 8f));
        var go = EngineShowcase.Shape(host, ball ? "Ball" : "Crate", ball ? PrimitiveType.Sphere : PrimitiveType.Cube, position,
            Color.Lerp(new Color(0.95f, 0.55f, 0.2f), new Color(0.95f, 0.85f, 0.3f), Random.value));
        go.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        go.transform.rotation = Quat.Euler(Random.Range(0f, 360f), Random.Range(0f, 360f), 0f);
        if (ball) go.AddComponent<SphereCollider>();
        else go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.mass = ball ? 1f : 2f;
        body.velocity = new Vector3(0f, 0f, -Random.Range(1f, 3f));
        dropped.Enqueue(go);
    }
}
