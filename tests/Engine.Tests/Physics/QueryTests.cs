/*
 * Checks rays, line casts, sphere casts and overlaps against boxes at known places. Most tests use
 * Row, four boxes along +x, where the expected hit is the nearest face that passes the layer mask,
 * trigger rule and distance limit. The last two tests move or resize colliders and step the scene
 * before querying again, since the change is expected to show after a step.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class QueryTests
{
    static PhysicsScene Row()
    {
        // Along +x: near (layer 0) at 3, ignored (layer 2) at 6, far (layer 5) at 9, a trigger at 1.5.
        var scene = new PhysicsScene();
        scene.Box("near", new Vector3(3f, 0f, 0f), Vector3.One);
        scene.Box("ignored", new Vector3(6f, 0f, 0f), Vector3.One, layer: 2);
        scene.Box("far", new Vector3(9f, 0f, 0f), Vector3.One, mass: 1f, layer: 5);
        scene.Box("zone", new Vector3(1.5f, 0f, 0f), new Vector3(0.5f, 3f, 3f), trigger: true);
        // The far box has a mass and so a Rigidbody; without gravity it stays at x = 9 if a test
        // steps the scene.
        scene.physics.gravity = Vector3.Zero;
        return scene;
    }

    /// <summary>
    /// Boxes are 1 m wide, so hits lie 0.5 before the centres. Mask ~1 drops layer 0 and leaves
    /// ignored at 5.5; ~5 drops layers 0 and 2 and leaves far at 8.5. The limits 2.4 and 2.6 lie on
    /// either side of near's face at 2.5, and 8 falls short of far's.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, float.PositiveInfinity, "near", 2.5f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, 2.4f, null, 0f)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, 2.6f, "near", 2.5f)]
    [InlineData(~1, float.PositiveInfinity, "ignored", 5.5f)]
    [InlineData(~5, float.PositiveInfinity, "far", 8.5f)]
    [InlineData(1 << 2, float.PositiveInfinity, "ignored", 5.5f)]
    [InlineData(1 << 5, 8f, null, 0f)]
    [InlineData(0, float.PositiveInfinity, null, 0f)]
    public void RaycastRespectsLayerMaskAndMaxDistance(int mask, float maxDistance, string? expected, float distance)
    {
        using var scene = Row();
        // The direction has length 2 on purpose: distances must come back in world units, 2.5 and
        // not 1.25.
        bool found = scene.physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit, maxDistance, mask);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 0.001f);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.point);
        Assert.Equal(-1f, hit.normal.X, 0.001f);
        Assert.Same(hit.collider.transform, hit.transform);
        // Far is the one solid box with a Rigidbody; hits on static colliders must carry null.
        Assert.Equal(expected == "far", hit.rigidbody is not null);
    }

    [Fact]
    public void TriggersAreSkippedUnlessAskedAndRaycastAllIsSorted()
    {
        using var scene = Row();
        var physics = scene.physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, queryTriggerInteraction: QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.collider.name);
        physics.queriesHitTriggers = true;
        // Turning the global flag on doesn't change a call that leaves the trigger argument out;
        // the flag counts when UseGlobal is passed, as the next line shows.
        Assert.Equal("near", physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit) ? hit.collider.name : null);
        Assert.Equal("zone", physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, queryTriggerInteraction: QueryTriggerInteraction.UseGlobal) ? hit.collider.name : null);

        // Shot backwards from x = 20, the faces lie at distances 10.5, 13.5, 16.5 and 18.25, the
        // reverse of the order of creation, so an unsorted result would be noticed.
        var all = physics.RaycastAll(new Vector3(20f, 0f, 0f), -Vector3.UnitX, 30f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["far", "ignored", "near", "zone"], all.Select(h => h.collider.name));
        Assert.Equal(all.OrderBy(h => h.distance).Select(h => h.distance), all.Select(h => h.distance));
    }

    [Fact]
    public void RayStartingInsideAColliderFindsTheNextOneAndBadInputIsRefused()
    {
        using var scene = Row();
        var physics = scene.physics;
        // The ray starts at near's centre, so near itself must not be reported.
        Assert.True(physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit, layerMask: PhysicsWorld.AllLayers));
        Assert.Equal("ignored", hit.collider.name);
        // A zero direction is a plain miss, while a NaN origin is an error and throws.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Throws<ArgumentException>(() => physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, out _));
    }

    [Fact]
    public void LinecastOverlapSphereAndSphereCastFindTheExpectedColliders()
    {
        using var scene = Row();
        var physics = scene.physics;
        Assert.False(physics.Linecast(Vector3.Zero, new Vector3(2.4f, 0f, 0f), out _));
        Assert.True(physics.Linecast(Vector3.Zero, new Vector3(4f, 0f, 0f), out var hit));
        Assert.Equal("near", hit.collider.name);

        // The centre is 1 m from both near's face at 3.5 and ignored's at 5.5, so radius 1.2
        // reaches both and 0.9 reaches neither.
        var around = physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 1.2f);
        // Sorting the names first makes the check independent of the order in which the overlap
        // returns them.
        Assert.Equal(["near", "ignored"], around.Select(c => c.name).Order().Reverse());
        Assert.Empty(physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 0.9f));

        // The centre passes 0.4 above the box top, where a plain ray would miss. The sphere meets
        // the edge after 2.5 - sqrt(0.25 - 0.16) = 2.2 m. Zone is in the way too, but as a trigger
        // it is skipped.
        Assert.True(physics.SphereCast(new Vector3(0f, 0.9f, 0f), 0.5f, Vector3.UnitX, out hit));
        Assert.Equal("near", hit.collider.name);
        Assert.InRange(hit.distance, 2f, 2.5f);
    }

    [Fact]
    public void StaticColliderMovedByItsTransformIsFoundAtTheNewPlace()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(scene.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall.transform.position = new Vector3(10f, 0f, 5f);
        scene.Step(1);
        Assert.False(scene.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(scene.physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.distance, 0.001f);
    }

    [Fact]
    public void SizeChangedAtRunTimeTakesEffectNextStep()
    {
        using var scene = new PhysicsScene();
        var pin = scene.Sphere("pin", new Vector3(0f, 0f, 5f), 0.5f);
        var floor = scene.Box("floor", new Vector3(5f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var box = scene.Box("box", new Vector3(5f, 0.5f, 0f), Vector3.One, mass: 1f);
        scene.Step(20);
        Assert.True(scene.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.distance, 0.01f);

        pin.GetComponent<SphereCollider>()!.radius = 2f;
        // Grown from 1 to 3 m high about the same centre, the floor now tops out at -0.5 + 1.5 =
        // 1, so the resting box must be pushed up to 1.5.
        floor.GetComponent<BoxCollider>()!.size = new Vector3(2f, 3f, 2f);
        scene.Step(40);
        Assert.True(scene.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(3f, hit.distance, 0.01f);
        Assert.Equal(1.5f, box.transform.position.Y, 0.05f);

        // Scale multiplies the radius: 2 * 0.5 = 1, so the ray to z = 5 now hits at 4.
        pin.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        scene.Step(1);
        Assert.True(scene.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(4f, hit.distance, 0.01f);
    }
}
