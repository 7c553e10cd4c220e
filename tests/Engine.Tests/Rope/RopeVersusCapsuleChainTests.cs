/*
 * Compares the particle rope with a chain of jointed capsules under the same swinging load.
 * `Stretch` builds a fresh host for each model with the same pin, load and starting direction, so
 * only the link between them differs. The whole host is stepped, which lets the rope solver and
 * the rigid body act on each other.
 */
using System.Numerics;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

public class RopeVersusCapsuleChainTests
{
    const int segments = 40;
    const float segmentLength = 0.25f;

    [Fact]
    public void ParticleRopeStretchesLessThanAJointedCapsuleChainUnderTheSameLoad()
    {
        float ours = Stretch(chain: false);
        float chain = Stretch(chain: true);
        Assert.True(ours < 0.03f, $"particle rope stretched {ours:P2}");
        Assert.True(ours <= chain, $"particle rope {ours:P3}, capsule chain {chain:P3}");
    }

    /// <summary>Worst stretch of a 10-unit rope with a 5 kg body swinging from 30 degrees for 5 s.</summary>
    static float Stretch(bool chain)
    {
        using var host = new HeadlessHost { frameTime = 0.02f };
        var world = PhysicsWorld.Of(host);
        var top = new Vector3(0, 20, 0);
        // 0.5236 radians is 30 degrees, so the load starts 5 units to the side and about 8.66
        // below the pin.
        var dir = new Vector3(MathF.Sin(0.5236f), -MathF.Cos(0.5236f), 0);
        var bottom = top + dir * (segments * segmentLength);
        var pinObject = new GameObject(host, "pin");
        pinObject.transform.position = top;
        var pin = pinObject.AddComponent<RopeCollider>();
        var loadObject = new GameObject(host, "load");
        loadObject.transform.position = bottom;
        loadObject.AddComponent<SphereCollider>().radius = 0.3f;
        var load = loadObject.AddComponent<Rigidbody>();
        load.mass = 5f;
        if (chain)
        {
            CapsuleChain.Build(host, top, dir, load, segments, segmentLength, segmentMass: 0.1f);
        }
        else
        {
            new GameObject(host, "solver").AddComponent<RopeSolver>();
            var rope = new GameObject(host, "rope").AddComponent<Engine.Rope.Rope>();
            var bp = new RopeBlueprint(0.5f, 0);
            // The path runs from the load to the pin, so `First` is the particle to fix to the
            // load and `Last` the one to fix to the pin.
            bp.path.AddControlPoint(bottom, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, -65535, Color.white, "load");
            bp.path.AddControlPoint(top, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, -65535, Color.white, "pin");
            bp.path.FlushEvents();
            rope.blueprint = bp;
            // Resolution 0.5 must give 40 elements of 0.25, otherwise the two models would not be
            // divided alike.
            Assert.Equal(segments, rope.elements.Count);
            RopeScene.Pin(rope, (RopeScene.First(rope), loadObject.AddComponent<RopeCollider>()), (RopeScene.Last(rope), pin));
        }
        float worst = 0f;
        for (int f = 0; f < 250; f++)
        {
            host.Step();
            // Relative stretch over the full length: a distance of 10.2 gives 0.02. Starting from
            // 0 means a slack moment does not count as negative.
            worst = MathF.Max(worst, Vector3.Distance(load.position, top) / (segments * segmentLength) - 1f);
        }
        Assert.Equal(250, host.framesRun);
        return worst;
    }
}
