/*
 * Checks that destroying is a request carried out at the end of a frame, not at the call. Until
 * then the object and its components compare as present. Afterwards the references still point at
 * real instances, but the engine's own equality reports them as null. Destruction takes children
 * along, and a delay counts in game time.
 */
namespace Silkreach.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void DestroyedObjectIsMissingOnlyAfterTheFrameEnds()
    {
        using var host = new HeadlessHost();
        var target = new GameObject(host, "target");
        var child = new GameObject(host, "child");
        child.transform.SetParent(target.transform);
        var probe = child.AddComponent<Probe>();
        bool seenAliveAfterDestroy = false;
        var killer = new GameObject(host, "killer").AddComponent<Probe>();
        killer.onUpdate = p =>
        {
            // Acts on the first Update only and looks again within the same callback, while the
            // request is still pending.
            if (p.updates != 1) return;
            host.Destroy(target);
            seenAliveAfterDestroy = target != null && probe != null && target.IsAlive();
        };
        host.Step();
        Assert.True(seenAliveAfterDestroy);
        Assert.True(target == null);
        Assert.True(probe == null);
        Assert.False(child.IsAlive());
        Assert.DoesNotContain(probe, host.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Equal(1, host.framesRun);
    }

    [Fact]
    public void ATransformComparesAsMissingOnceItsObjectIsDestroyed()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host, "parent");
        var child = new GameObject(host, "child");
        child.transform.SetParent(parent.transform);
        Transform? kept = child.transform;
        // Naming a transform destroys its whole object, children included, unlike other
        // components, which go alone.
        host.Destroy(parent.transform);
        Assert.True(kept != null);
        host.Step();
        Assert.True(parent == null);
        Assert.True(kept == null);
        Assert.False(kept.IsAlive());
        // The instance itself is still there, so ToString can be called on it.
        Assert.Equal("child (destroyed)", kept!.ToString());
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host, "go");
        var probe = go.AddComponent<Probe>();
        host.Destroy(probe);
        Assert.Same(probe, go.GetComponent<Probe>());
        host.Step();
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go.IsAlive());
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var host = new HeadlessHost { frameTime = 0.1f };
        var go = new GameObject(host, "go");
        host.Destroy(go, 0.35f);
        // Three frames reach 0.3 s, short of 0.35; the fourth reaches 0.4 and the object goes.
        host.Step(3);
        Assert.True(go.IsAlive());
        host.Step(1);
        Assert.False(go.IsAlive());
    }
}
