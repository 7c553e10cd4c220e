/*
 * Checks when an Outline is listed in the host's RenderRegistry and which MeshRenderers it
 * surrounds. The registry follows enabling and activation at once, without a step, while the
 * renderers are gathered anew on each GetRenderers call.
 */
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class OutlineTests
{
    [Fact]
    public void TheRegistryListsAnOutlineOnlyWhileItIsEnabledOnAnActiveObject()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host);
        var go = new GameObject(host, "checkpoint");
        var outline = go.AddComponent<Outline>();
        Assert.Equal([outline], registry.outlines);

        outline.enabled = false;
        Assert.Empty(registry.outlines);
        outline.enabled = true;
        go.SetActive(false);
        Assert.Empty(registry.outlines);
        go.SetActive(true);
        Assert.Equal([outline], registry.outlines);
        // The step gives the destroy a frame to take effect, and framesRun confirms that the frame
        // really ran, so the empty list below means something.
        host.Destroy(go);
        host.Step();
        Assert.Equal(1, host.framesRun);
        Assert.Empty(registry.outlines);
    }

    [Fact]
    public void ItGoesAroundTheEnabledMeshRenderersOfItsObjectAndActiveChildren()
    {
        using var host = new HeadlessHost();
        var root = new GameObject(host, "root");
        var own = root.AddComponent<MeshRenderer>();
        own.SetPrimitive(PrimitiveType.Cube);
        var child = new GameObject(host, "child");
        child.transform.SetParent(root.transform);
        var childMesh = child.AddComponent<MeshRenderer>();
        childMesh.SetPrimitive(PrimitiveType.Sphere);
        var hidden = new GameObject(host, "hidden");
        hidden.transform.SetParent(root.transform);
        hidden.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Cube);
        hidden.SetActive(false);
        var empty = new GameObject(host, "no mesh");
        empty.transform.SetParent(root.transform);
        // This renderer is enabled on an active child but has no mesh, so it must be left out.
        empty.AddComponent<MeshRenderer>();
        var outline = root.AddComponent<Outline>();

        var found = new List<MeshRenderer>();
        outline.GetRenderers(found);
        Assert.Equal([own, childMesh], found);
        childMesh.enabled = false;
        // The same list is passed again still holding two entries. Getting only one back shows
        // that the call replaces the contents instead of adding to them.
        outline.GetRenderers(found);
        Assert.Equal([own], found);
    }
}
