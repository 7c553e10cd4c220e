/*
 * Lets bodies fall, rest, stack, hang and separate, then checks both their final poses and the
 * collision callbacks that Recorder components wrote down. Each test builds its own PhysicsScene,
 * adds recorders before stepping so that the first contact is caught, and steps long enough for
 * the bodies to settle. Besides contact reports, the tests cover compound bodies, the layer matrix
 * and ball-socket joints. Resting heights follow from half extents above a ground whose top is at
 * y = 0.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(5f)]
    public void DroppedBoxRestsOnStaticBoxAndReportsOneEnterWithTheImpactSpeed(float height)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<Recorder>();
        // The added 0.5 is the box's half height, so its underside starts exactly height above the
        // ground and the fall distance equals the parameter.
        var box = scene.Box("box", new Vector3(0f, height + 0.5f, 0f), Vector3.One, mass: 2f);
        var boxLog = box.AddComponent<Recorder>();

        // 200 steps are 4 s, while the longest fall, 5 m, takes about 1 s; the rest is settling
        // time in which a second enter or an exit would show up.
        scene.Step(200);

        Assert.Equal(0.5f, box.transform.position.Y, 0.03f);
        Assert.Equal(1, boxLog.Count("CollisionEnter"));
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        Assert.Equal(0, boxLog.Count("CollisionExit"));
        // Free fall gives v = sqrt(2gh): about 4.43 m/s from 1 m and 9.90 m/s from 5 m. The band
        // below allows for stepped integration and the moment at which contact is detected.
        float expected = MathF.Sqrt(2f * 9.81f * height);
        var hit = boxLog.enters[0];
        Assert.Equal("ground", hit.collider.name);
        Assert.InRange(hit.relativeVelocity.Length(), expected * 0.93f, expected * 1.03f);
        // Relative velocity is the receiver's motion as seen from the other collider, so it points
        // down for the box.
        Assert.True(hit.relativeVelocity.Y < 0f, "the box was moving down relative to the ground");
        Assert.NotEmpty(hit.contacts);
        Assert.All(hit.contacts, c => Assert.True(c.normal.Y > 0.99f, $"normal {c.normal} should point from the ground up to the box"));
        Assert.All(hit.contacts, c => Assert.InRange(c.point.Y, -0.1f, 0.1f));
        var groundSide = groundLog.enters[0];
        Assert.Equal("box", groundSide.collider.name);
        // Both sides get the same event with the signs turned round: velocity is exactly negated,
        // and the normal points towards whichever object receives the callback.
        Assert.Equal(-hit.relativeVelocity, groundSide.relativeVelocity);
        Assert.True(groundSide.contacts[0].normal.Y < -0.99f);
    }

    [Fact]
    public void LiftingABodyOffReportsExitAndDestroyingItReportsExitToTheOtherSide()
    {
        using var scene = new PhysicsScene();
        var groundLog = scene.Ground().AddComponent<Recorder>();
        // Both boxes start 0.1 m above the ground, so the first contact happens during stepping,
        // with the recorders already in place.
        var a = scene.Box("a", new Vector3(-2f, 0.6f, 0f), Vector3.One, mass: 1f);
        var b = scene.Box("b", new Vector3(2f, 0.6f, 0f), Vector3.One, mass: 1f);
        var aLog = a.AddComponent<Recorder>();
        scene.Step(30);
        Assert.Equal(1, groundLog.Count("CollisionEnter", "a"));
        Assert.Equal(1, groundLog.Count("CollisionEnter", "b"));

        // At 8 m/s the box rises roughly 1.4 m in the next 0.2 s, well clear of the ground, so the
        // contact has to end.
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 8f, 0f);
        scene.Step(10);
        Assert.Equal(1, aLog.Count("CollisionExit", "ground"));
        Assert.Equal(1, groundLog.Count("CollisionExit", "a"));

        // A destroyed object can't report its own exit, so the surviving ground is the side to
        // check.
        scene.host.Destroy(b);
        scene.Step(2);
        Assert.Equal(1, groundLog.Count("CollisionExit", "b"));
    }

    [Fact]
    public void CompoundBodyReportsOnTheTouchingChildAndOnTheRigidbodyObjectOnceEach()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var root = new GameObject(scene.host, "root");
        // The foot's underside is 0.75 + 0.25 = 1 m below the root. The root therefore falls 1 m
        // and rests at y = 1, with the foot centre at 0.25 and the head centre at 1.5.
        root.transform.position = new Vector3(0f, 2f, 0f);
        var rootLog = root.AddComponent<Recorder>();
        var foot = new GameObject(scene.host, "foot");
        foot.transform.SetParent(root.transform, false);
        foot.transform.localPosition = new Vector3(0f, -0.75f, 0f);
        var footLog = foot.AddComponent<Recorder>();
        foot.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);
        var head = new GameObject(scene.host, "head");
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var headLog = head.AddComponent<Recorder>();
        head.AddComponent<SphereCollider>().radius = 0.3f;
        // The children have colliders but no Rigidbody of their own, so both shapes must join this
        // one body and move rigidly with the root.
        var body = root.AddComponent<Rigidbody>();

        scene.Step(120);

        Assert.Equal(1, footLog.Count("CollisionEnter", "ground"));
        Assert.Equal(1, rootLog.Count("CollisionEnter", "ground"));
        // The head belongs to the same body but touches nothing, so a contact must go to the
        // touching child and the body's object, not to every child.
        Assert.Equal(0, headLog.Count("CollisionEnter"));
        Assert.Equal(0.25f, foot.transform.position.Y, 0.03f);
        Assert.Equal(1.5f, head.transform.position.Y, 0.03f);
        // The centre of mass sits between the two shapes, nearer the heavier box.
        Assert.InRange(body.worldCenterOfMass.Y, foot.transform.position.Y, head.transform.position.Y);
    }

    [Fact]
    public void BodiesOnLayerNinePassThroughEachOtherButLandOnLayerZero()
    {
        using var scene = new PhysicsScene();
        scene.physics.IgnoreLayerCollision(9, 9);
        scene.Ground();
        // Low and high share x and z and both must end at y = 0.5, in the very same place, which
        // is possible just when their layers ignore each other.
        var low = scene.Box("low", new Vector3(0f, 1f, 0f), Vector3.One, mass: 1f, layer: 9);
        var high = scene.Box("high", new Vector3(0f, 3f, 0f), Vector3.One, mass: 1f, layer: 9);
        var other = scene.Box("other", new Vector3(5f, 3f, 0f), Vector3.One, mass: 1f, layer: 0);
        var stackBase = scene.Box("stackBase", new Vector3(5f, 1f, 0f), Vector3.One, mass: 1f, layer: 9);
        var highLog = high.AddComponent<Recorder>();

        scene.Step(150);

        Assert.Equal(0.5f, low.transform.position.Y, 0.03f);
        Assert.Equal(0.5f, high.transform.position.Y, 0.03f);
        Assert.Equal(0, highLog.Count("CollisionEnter", "low"));
        Assert.Equal(1, highLog.Count("CollisionEnter", "ground"));
        // Layer 0 against layer 9 still collides: this pair stacks.
        Assert.Equal(0.5f, stackBase.transform.position.Y, 0.03f);
        Assert.Equal(1.5f, other.transform.position.Y, 0.05f);
    }

    [Fact]
    public void LayerMatrixChangesAtRunTimeAndResetsWhenASceneStarts()
    {
        using var scene = new PhysicsScene();
        var physics = scene.physics;
        physics.IgnoreLayerCollision(3, 7);
        // Set as (3, 7) and read as (7, 3): the matrix is symmetric. Layer numbers run from 0 to
        // 31, so 32 below must throw.
        Assert.True(physics.GetIgnoreLayerCollision(7, 3));
        Assert.False(physics.GetIgnoreLayerCollision(3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(32, 0));

        scene.Ground();
        var low = scene.Box("low", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f, layer: 4);
        var high = scene.Box("high", new Vector3(0f, 1.5f, 0f), Vector3.One, mass: 1f, layer: 4);
        scene.Step(20);
        Assert.Equal(1.5f, high.transform.position.Y, 0.03f);
        // The boxes are already stacked and in contact here. Changing the layer and the matrix
        // must break that live contact, letting high sink through low to the ground.
        high.layer = 9;
        physics.IgnoreLayerCollision(4, 9);
        scene.Step(60);
        Assert.Equal(0.5f, high.transform.position.Y, 0.03f);
        Assert.Equal(0.5f, low.transform.position.Y, 0.03f);

        scene.host.scenes.SetBuildList([new SceneDefinition("empty", _ => { })]);
        scene.host.scenes.LoadScene(0);
        // The load gets one step to take effect before the matrix is read; both ignored pairs must
        // then be back to colliding.
        scene.Step(1);
        Assert.False(physics.GetIgnoreLayerCollision(3, 7));
        Assert.False(physics.GetIgnoreLayerCollision(4, 9));
    }

    [Fact]
    public void JointedBodiesHangTogetherAndNeverCollide()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box("a", new Vector3(0f, 5f, 0f), Vector3.One, mass: 1f);
        // Centres 0.9 apart with half widths of 0.5 overlap by 0.1 from the start, so the pair
        // would report a collision at once if the joint didn't suppress it.
        var b = scene.Box("b", new Vector3(0.9f, 5f, 0f), Vector3.One, mass: 1f);
        var aLog = a.AddComponent<Recorder>();
        var ra = a.GetComponent<Rigidbody>()!;
        var rb = b.GetComponent<Rigidbody>()!;
        // A null second body pins the first to a fixed point in the world, here the middle of its
        // top face.
        scene.physics.ConnectBallSocket(ra, null, new Vector3(0f, 5.5f, 0f));
        var joint = scene.physics.ConnectBallSocket(ra, rb, new Vector3(0.45f, 5f, 0f));

        scene.Step(100);

        Assert.Equal(0, aLog.Count("CollisionEnter", "b"));
        // The shared anchor x = 0.45 is +0.45 from a and 0.45 - 0.9 = -0.45 from b. Mapping both
        // back to world space measures how far the joint has been pulled apart.
        var anchorA = a.transform.TransformPoint(new Vector3(0.45f, 0f, 0f));
        var anchorB = b.transform.TransformPoint(new Vector3(-0.45f, 0f, 0f));
        Assert.True(Vector3.Distance(anchorA, anchorB) < 0.02f, $"joint gap {Vector3.Distance(anchorA, anchorB)}");
        Assert.True(b.transform.position.Y < 5f, "the pair swings down under gravity");
        joint.Remove();
        Assert.False(joint.isValid);
        Assert.Throws<ArgumentException>(() => scene.physics.ConnectBallSocket(ra, ra, Vector3.Zero));
    }
}
