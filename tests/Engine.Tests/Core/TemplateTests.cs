/*
 * Checks that a template builds a separate object tree at each Instantiate and that Awake waits
 * until the tree is whole and in its place. NeedsSibling records what it can see in Awake, and the
 * test compares that with the pose it asked for.
 */
using System.Numerics;

namespace Silkreach.Engine.Tests.Core;

public class TemplateTests
{
    sealed class NeedsSibling : Behaviour
    {
        public Probe? siblingAtAwake;
        public Vector3 positionAtAwake;
        protected internal override void Awake()
        {
            siblingAtAwake = GetComponentInChildren<Probe>();
            positionAtAwake = transform.position;
        }
    }

    static readonly Template Thing = new("Thing", host =>
    {
        var root = new GameObject(host, "Thing");
        // Added before Part exists, so an Awake run at this point would find no Probe among the
        // children.
        root.AddComponent<NeedsSibling>();
        var child = new GameObject(host, "Part");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        child.AddComponent<Probe>();
        return root;
    });

    [Fact]
    public void InstancesAreIndependentAndAwakeSeesTheWholeTreeAtItsPlace()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host, "parent");
        var a = host.Instantiate(Thing, new Vector3(5, 0, 0), Quaternion.Identity, parent.transform);
        var b = host.Instantiate(Thing, new Vector3(-5, 0, 0), Quaternion.Identity);
        var na = a.GetComponent<NeedsSibling>()!;
        Assert.NotNull(na.siblingAtAwake);
        Assert.Equal(new Vector3(5, 0, 0), na.positionAtAwake);
        Assert.Same(parent.transform, a.transform.parent);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        // Part's local offset adds to the root's position: (-5, 0, 0) + (0, 1, 0).
        Assert.Equal(new Vector3(-5, 1, 0), b.transform.Find("Part")!.position);
    }
}
