/*
 * Checks that reissuing a live object moves it to the back of its host's order, for running
 * callbacks and for searches alike. Probes made by Make write their callbacks into one shared
 * journal, so the order of its lines is the order in which the host ran them. The ordering tests
 * step once to settle the first order, then reissue, clear the journal and step again.
 */
namespace Silkreach.Engine.Tests.Core;

public class ReissueTests
{
    static Probe Make(HeadlessHost host, string label, List<string> journal)
    {
        var p = new GameObject(host, label).AddComponent<Probe>();
        p.label = label;
        p.journal = journal;
        return p;
    }

    [Fact]
    public void AReissuedObjectUpdatesAndIsFoundAfterEveryObjectMadeBeforeIt()
    {
        using var host = new HeadlessHost { frameTime = 0.02f };
        var journal = new List<string>();
        var a = Make(host, "a", journal);
        var b = Make(host, "b", journal);
        host.Step();
        Assert.Same(a, host.FindObjectOfType<Probe>());

        host.Reissue(a.gameObject);
        journal.Clear();
        host.Step();
        // One 0.02 s frame holds one physics step, and each phase finishes for both objects before
        // the next phase begins.
        Assert.Equal(["b.FixedUpdate", "a.FixedUpdate", "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate"], journal);
        Assert.Same(b, host.FindObjectOfType<Probe>());
        Assert.Equal([b, a], host.FindObjectsOfType<Probe>());
        Assert.Same(a.gameObject, host.allObjects[^1]);
        Assert.True(a.gameObject.creationIndex > b.gameObject.creationIndex);
        Assert.Equal(2, host.framesRun);
    }

    [Fact]
    public void ReissuingDuringAnUpdateSkipsNobodyAndRunsNobodyTwice()
    {
        using var host = new HeadlessHost { frameTime = 0.02f };
        var journal = new List<string>();
        var a = Make(host, "a", journal);
        var b = Make(host, "b", journal);
        var c = Make(host, "c", journal);
        host.Step();
        a.onUpdate = p =>
        {
            host.Reissue(p.gameObject);
            // The callback clears itself so that a moves once; left in place it would reissue a in
            // the next frame as well.
            p.onUpdate = null;
        };
        journal.Clear();
        host.Step();
        // The dot in the suffix keeps FixedUpdate lines out. Here a still runs first and once,
        // because its move to the back shows from the next frame on.
        Assert.Equal(["a.Update", "b.Update", "c.Update"], journal.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
        journal.Clear();
        host.Step();
        Assert.Equal(["b.Update", "c.Update", "a.Update"], journal.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Equal(3, host.objectCount);
    }

    [Fact]
    public void ADestroyedObjectCannotBeReissued()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host, "gone");
        host.DestroyImmediate(go);
        Assert.Throws<InvalidOperationException>(() => host.Reissue(go));
    }
}
