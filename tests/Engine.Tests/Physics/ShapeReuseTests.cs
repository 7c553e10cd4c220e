using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

/// <summary>A collider switching between sizes takes back the shapes it built before; what it touches follows its size all the same.</summary>
public class ShapeReuseTests
{
    static float DistanceTo(PhysicsScene scene, Vector3 from) =>
        scene.physics.Raycast(from, -Vector3.UnitX, out var hit, 20f) ? hit.distance : float.NaN;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderSwitchedBetweenTwoSizesIsHitAtEachSizeAndStopsBuildingShapes(bool offCentre)
    {
        using var scene = new PhysicsScene();
        var go = scene.Sphere("ball", Vector3.Zero, 1f);
        var sphere = go.GetComponent<SphereCollider>()!;
        // A second collider moves the body's centre, so the sphere sits off it in a placed shape.
        if (offCentre)
        {
            sphere.center = new Vector3(0f, 0.5f, 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
        }
        var from = new Vector3(5f, offCentre ? 0.5f : 0f, 0f);
        scene.Step();
        Assert.Equal(4f, DistanceTo(scene, from), 0.001f);

        long quiet = 0;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sphere.radius = 0.25f;
            scene.physics.Flush();
            long afterSmall = GC.GetAllocatedBytesForCurrentThread();
            Assert.Equal(4.75f, DistanceTo(scene, from), 0.001f);
            long beforeLarge = GC.GetAllocatedBytesForCurrentThread();
            sphere.radius = 1f;
            scene.physics.Flush();
            long afterLarge = GC.GetAllocatedBytesForCurrentThread();
            Assert.Equal(4f, DistanceTo(scene, from), 0.001f);
            if (round > 0) quiet += afterSmall - before + afterLarge - beforeLarge;
        }
        Assert.Equal(0, quiet);
    }

    // A pin's hit area shrinks when it is first hooked: prepared with the pin, even that first
    // switch makes nothing, before or after the body is built, and the shape is hit at its size.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APreparedRadiusIsTakenAtTheFirstSwitchWithoutBuildingAShape(bool preparedBeforeTheBodyIsBuilt)
    {
        using var scene = new PhysicsScene();
        // Another pin goes first, so what the process makes once on a first switch is made.
        var first = scene.Sphere("first", new Vector3(0f, 10f, 0f), 1f).GetComponent<SphereCollider>()!;
        var go = scene.Sphere("pin", Vector3.Zero, 1f);
        var sphere = go.GetComponent<SphereCollider>()!;
        var from = new Vector3(5f, 0f, 0f);
        first.PrepareRadius(0.25f);
        if (preparedBeforeTheBodyIsBuilt) sphere.PrepareRadius(0.25f);
        scene.Step();
        first.radius = 0.25f;
        scene.physics.Flush();
        if (!preparedBeforeTheBodyIsBuilt) sphere.PrepareRadius(0.25f);
        Assert.Equal(4f, DistanceTo(scene, from), 0.001f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        sphere.radius = 0.25f;
        scene.physics.Flush();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(4.75f, DistanceTo(scene, from), 0.001f);
        sphere.radius = 1f;
        scene.physics.Flush();
        Assert.Equal(4f, DistanceTo(scene, from), 0.001f);
    }

    [Fact]
    public void AColliderEnabledAgainAfterItsBodyLeftTheWorldIsHitAndTouched()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var go = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        var sphere = go.GetComponent<SphereCollider>()!;
        scene.Step();
        sphere.enabled = false;
        scene.Step();
        Assert.True(float.IsNaN(DistanceTo(scene, new Vector3(5f, 0.5f, 0f))));

        sphere.enabled = true;
        sphere.radius = 0.25f;
        scene.Step();
        sphere.radius = 0.5f;
        scene.Step();
        Assert.Equal(4.5f, DistanceTo(scene, new Vector3(5f, 0.5f, 0f)), 0.001f);
        var faller = scene.Sphere("faller", new Vector3(0f, 3f, 0f), 0.2f, mass: 1f);
        scene.StepSeconds(2f);
        Assert.InRange(faller.transform.position.Y, 1.1f, 1.3f);
    }
}
