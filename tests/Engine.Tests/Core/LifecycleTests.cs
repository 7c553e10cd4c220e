/*
 * Fixes the order in which the engine calls a behaviour's lifecycle methods. Each test attaches a
 * shared journal to Probe components, then creates, toggles, steps or destroys objects and
 * compares the whole list. Awake, OnEnable and OnDisable run inside the call that causes them,
 * while Start and the update callbacks run only within host.Step. A probe's Awake can therefore be
 * journalled only if it is held back, by an inactive object or a build scope.
 */
namespace Silkreach.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Frames of 0.02 s give the single FixedUpdate per frame that the journals expect. The caller
    /// must dispose the host, which the tests do through a separate using variable.
    /// </summary>
    static (HeadlessHost host, List<string> journal) NewHost()
    {
        var host = new HeadlessHost { frameTime = 0.02f };
        return (host, new List<string>());
    }

    [Fact]
    public void ObjectCreatedActiveRunsAwakeEnableThenStartBeforeFirstFixedUpdateAndUpdate()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject(host, "a");
        var p = go.AddComponent<Probe>();
        p.journal = journal;
        p.label = "a";
        // Awake and OnEnable ran inside AddComponent, before the journal was attached.
        Assert.True(p.awoken);
        host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);

        journal.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Only queues the destroy, so the journal does not change here. The next frame still runs
        // in full, and OnDisable and OnDestroy follow its LateUpdate. Start is not repeated after
        // the toggle.
        host.Destroy(go);
        Assert.Equal(["a.OnDisable", "a.OnEnable"], journal);
        host.Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal);
        Assert.Equal(2, host.framesRun);
    }

    [Fact]
    public void AwakeWaitsForTheWholeTreeInsideABuildScope()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        Probe? second = null;
        // Holds Awake back until the scope is disposed, which leaves time to parent the child and
        // attach the journal.
        using (host.BuildScope())
        {
            var root = new GameObject(host, "root");
            var first = root.AddComponent<Probe>();
            first.journal = journal;
            first.label = "first";
            var child = new GameObject(host, "child");
            child.transform.SetParent(root.transform);
            second = child.AddComponent<Probe>();
            second.journal = journal;
            second.label = "second";
            Assert.Empty(journal);
        }
        // The parent comes before the child, and each Awake is followed directly by the same
        // behaviour's OnEnable.
        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var spawner = new GameObject(host, "spawner").AddComponent<Probe>();
        spawner.onUpdate = p =>
        {
            // Spawns once, during the first frame's Update. The newcomer gets no LateUpdate in
            // that frame, so two steps give it exactly one full round.
            if (p.updates != 1) return;
            var child = new GameObject(host, "late");
            var c = child.AddComponent<Probe>();
            c.journal = journal;
            c.label = "late";
        };
        host.Step(2);
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal);
        Assert.Equal(2, spawner.updates);
    }

    [Fact]
    public void InactiveObjectGetsNoCallbacksUntilActivated()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        // Created inactive, so Awake has not run when the journal is attached and shows up on
        // activation.
        var go = new GameObject(host, "off", active: false);
        var p = go.AddComponent<Probe>();
        p.journal = journal;
        p.label = "off";
        host.Step(3);
        Assert.Empty(journal);
        go.SetActive(true);
        host.Step();
        Assert.Equal(["off.Awake", "off.OnEnable", "off.Start", "off.FixedUpdate", "off.Update", "off.LateUpdate"], journal);
    }

    [Fact]
    public void DisabledBehaviourIsAwakeButNeverStartsUntilEnabled()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject(host, "x", active: false);
        var p = go.AddComponent<Probe>();
        p.journal = journal;
        p.label = "x";
        // Set before activation, so Awake runs without OnEnable. Start waits for the first frame
        // in which the behaviour is enabled.
        p.enabled = false;
        go.SetActive(true);
        host.Step(2);
        Assert.Equal(["x.Awake"], journal);
        p.enabled = true;
        host.Step();
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate"], journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndStopsTheirSequences()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var parent = new GameObject(host, "parent");
        var child = new GameObject(host, "child");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        p.journal = journal;
        p.label = "c";
        // Three yields need three frames and only one is stepped, so the sequence is still waiting
        // when the parent goes inactive.
        var co = p.StartCoroutine(p.Routine([null, null, null], "r"));
        host.Step();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched; only its state in the hierarchy follows the parent.
        Assert.True(child.activeSelf);
        // Being stopped counts as done, even though the routine never reaches its last entry.
        Assert.True(co.isDone);
        host.Step(3);
        Assert.DoesNotContain("c.r.end", journal);
        Assert.Contains("c.OnDisable", journal);
    }

    [Fact]
    public void FindByTypeAnswersActiveObjectsInCreationOrder()
    {
        var (host, _) = NewHost();
        using var __ = host;
        var a = new GameObject(host, "a").AddComponent<Probe>();
        var b = new GameObject(host, "b", active: false).AddComponent<Probe>();
        var c = new GameObject(host, "c").AddComponent<Probe>();
        Assert.Same(a, host.FindObjectOfType<Probe>());
        // The object b was created inactive, so only the wider search lists it, in its place
        // between a and c.
        Assert.Equal([a, c], host.FindObjectsOfType<Probe>());
        Assert.Equal([a, b, c], host.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
