/*
 * Covers searching a host for components by class or by interface. Results follow the order in
 * which the objects were created, then the order in which components were added to each.
 * Components on inactive objects are left out unless asked for, and destroyed ones do not appear.
 * The list-filling form must give the same result as the array form without allocating once warm.
 */
namespace Silkreach.Engine.Tests.Core;

public sealed class FindByTypeTests
{
    interface IMarked;
    sealed class First : Behaviour, IMarked;
    sealed class Second : Behaviour, IMarked;

    [Fact]
    public void TheObjectMadeFirstWinsEvenWhenItsComponentCameLater()
    {
        using var host = new HeadlessHost();
        var older = new GameObject(host, "older");
        var newer = new GameObject(host, "newer");
        newer.AddComponent<First>();
        var early = older.AddComponent<First>();
        // The component on "newer" was added first, yet "older" was created first and so wins.
        Assert.Same(early, host.FindObjectOfType<First>());
        Assert.Equal(["older", "newer"], host.FindObjectsOfType<First>().Select(f => f.name));
    }

    [Fact]
    public void ASearchByInterfaceMeetsComponentsInTheOrderOfTheirObjectsAndWithinThem()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host, "a");
        var b = new GameObject(host, "b");
        var b2 = b.AddComponent<Second>();
        var b1 = b.AddComponent<First>();
        var a1 = a.AddComponent<First>();
        Assert.Same(a1, host.FindObjectOfType<IMarked>());
        // a1 was added last but its object is oldest; within b, the Second was added before the
        // First.
        Assert.Equal(new IMarked[] { a1, b2, b1 }, host.FindObjectsOfType<IMarked>());
    }

    [Fact]
    public void InactiveAndDestroyedComponentsAreSkippedUnlessInactiveOnesAreAskedFor()
    {
        using var host = new HeadlessHost();
        var gone = new GameObject(host, "gone").AddComponent<First>();
        var hidden = new GameObject(host, "hidden").AddComponent<First>();
        var shown = new GameObject(host, "shown").AddComponent<First>();
        hidden.gameObject.SetActive(false);
        host.Destroy(gone.gameObject);
        host.Step();
        Assert.Same(shown, host.FindObjectOfType<First>());
        Assert.Same(hidden, host.FindObjectOfType<First>(includeInactive: true));
        Assert.Equal(new[] { hidden, shown }, host.FindObjectsOfType<First>(includeInactive: true));
        // Removes only the component. The hidden one still exists, but a default search passes
        // over it, so the answer is null.
        host.Destroy(shown);
        host.Step();
        Assert.Null(host.FindObjectOfType<First>());
        Assert.Null(host.FindObjectOfType<Second>());
    }

    [Fact]
    public void AKeptListGetsTheSameComponentsInTheSameOrderAndTheSearchMakesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host, "a");
        var b = new GameObject(host, "b");
        var b2 = b.AddComponent<Second>();
        var b1 = b.AddComponent<First>();
        var a1 = a.AddComponent<First>();
        var hidden = new GameObject(host, "hidden").AddComponent<Second>();
        hidden.gameObject.SetActive(false);
        // Starts with an entry that the first search must not return, which shows that the list is
        // emptied before it is filled.
        var found = new List<IMarked> { hidden };
        host.FindObjectsOfType(found);
        Assert.Equal(new IMarked[] { a1, b2, b1 }, found);
        host.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(host.FindObjectsOfType<IMarked>(includeInactive: true), found);
        // The call above has already grown the list to four entries, so this repeat can reuse its
        // storage. The counter covers this thread only, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, found.Count);
    }
}
