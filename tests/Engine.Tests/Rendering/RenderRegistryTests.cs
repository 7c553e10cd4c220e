/*
 * Checks the per-host RenderRegistry and the render state around it: which cameras, renderers and
 * lights are listed, how the main camera is picked, how captures complete, and how materials and
 * scene settings behave. Components enter and leave the lists as they are enabled or their object
 * is activated, without waiting for a step. Two tests measure allocated bytes on the current
 * thread, so whatever grows once has to happen before the first reading.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void MainCameraIsTheFirstEnabledTaggedOneElseTheFirstEnabled()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host);
        Assert.Null(Camera.Main(host));

        var plain = new GameObject(host, "Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main(host));

        var taggedGo = new GameObject(host, "Main") { tag = "MainCamera" };
        var tagged = taggedGo.AddComponent<Camera>();
        // The tagged camera wins although the plain one was enabled first; order only decides when
        // no enabled camera carries the tag.
        Assert.Same(tagged, registry.mainCamera);

        tagged.enabled = false;
        Assert.Same(plain, registry.mainCamera);
        tagged.enabled = true;
        plain.gameObject.SetActive(false);
        Assert.Same(tagged, registry.mainCamera);
        taggedGo.SetActive(false);
        // Both cameras are now on inactive objects. The tagged one is still enabled itself, so
        // activity has to count as well.
        Assert.Null(registry.mainCamera);
    }

    [Fact]
    public void CamerasSortByDepthKeepingEnableOrderOnTies()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host, "a").AddComponent<Camera>();
        var b = new GameObject(host, "b").AddComponent<Camera>();
        var c = new GameObject(host, "c").AddComponent<Camera>();
        // Depths are set after the cameras are enabled, so sorting must use the current values. a
        // and c tie at 2 and keep their enable order behind b at -1.
        a.depth = 2f;
        b.depth = -1f;
        c.depth = 2f;
        var sorted = new List<Camera>();
        RenderRegistry.Of(host).GetCamerasByDepth(sorted);
        Assert.Equal(new[] { b, a, c }, sorted);
    }

    [Fact]
    public void RenderersAndLightsLeaveTheListsWhenDisabledDeactivatedOrDestroyed()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host);
        var go = new GameObject(host, "Thing");
        var mesh = go.AddComponent<MeshRenderer>();
        var line = go.AddComponent<LineRenderer>();
        var sprite = go.AddComponent<SpriteRenderer>();
        var light = go.AddComponent<Light>();
        // A renderer added to an inactive object stays off the list until that object is activated
        // further down.
        var inactive = new GameObject(host, "Inactive", active: false);
        inactive.AddComponent<MeshRenderer>();

        Assert.Equal(new[] { mesh }, registry.meshRenderers);
        Assert.Equal(new[] { line }, registry.lineRenderers);
        Assert.Equal(new[] { sprite }, registry.spriteRenderers);
        Assert.Equal(new[] { light }, registry.lights);

        mesh.enabled = false;
        Assert.Empty(registry.meshRenderers);
        mesh.enabled = true;
        go.SetActive(false);
        Assert.Empty(registry.meshRenderers);
        Assert.Empty(registry.lights);
        go.SetActive(true);
        Assert.Single(registry.meshRenderers);
        inactive.SetActive(true);
        Assert.Equal(2, registry.meshRenderers.Count);

        // The line is destroyed on its own and then again with its object in the same frame, which
        // must leave no entry behind and cause no error.
        host.Destroy(line);
        host.Destroy(go);
        host.Step();
        Assert.Equal(1, host.framesRun);
        Assert.Empty(registry.lineRenderers);
        Assert.Empty(registry.spriteRenderers);
        Assert.Empty(registry.lights);
        // The one left belongs to the object that started out inactive, which was not destroyed.
        Assert.Single(registry.meshRenderers);
    }

    [Fact]
    public void ReadingMaterialCopiesTheSharedOneOnce()
    {
        using var host = new HeadlessHost();
        var shared = new Material("stone") { color = Color.gray };
        var a = new GameObject(host, "a").AddComponent<MeshRenderer>();
        var b = new GameObject(host, "b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read makes a copy and puts it in the renderer's own slot, so sharedMaterial
        // returns that copy from then on. Other users of the shared material are untouched.
        var own = a.material;
        own.color = Color.red;
        own.SetFloat("_FillRate", 0.5f);

        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.gray, shared.color);
        Assert.False(shared.HasFloat("_FillRate"));
        Assert.Same(shared, b.sharedMaterial);

        // Assigning the shared material again drops the private copy. The next read copies afresh,
        // so the colour is gray and not the red set on the old copy.
        a.sharedMaterial = shared;
        Assert.NotSame(own, a.material);
        Assert.Equal(Color.gray, a.material.color);
    }

    [Fact]
    public void CaptureRequestsAreValidatedAndCompleteOnce()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host);
        var cam = new GameObject(host, "cam").AddComponent<Camera>();
        // The supersample factor counts towards the size: 4096 · 8 = 32768 is refused, while the
        // same request with a factor of 2, 8192 wide, is accepted below.
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.RequestCapture(cam, 4096, 2048, "x.png", supersample: 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.RequestCapture(cam, 0, 10, "x.png"));
        Assert.Throws<ArgumentException>(() => registry.RequestCapture(cam, 10, 10, " "));

        var req = registry.RequestCapture(cam, 4096, 2048, "big.png", supersample: 2);
        int calls = 0;
        req.completed += _ => calls++;
        Assert.Single(registry.pendingCaptures);
        registry.CompleteCapture(req, null);
        // The second completion changes nothing: the error stays null, which stands for success,
        // and the handler is not called again.
        registry.CompleteCapture(req, "again");
        Assert.True(req.done);
        Assert.Null(req.error);
        Assert.Equal(1, calls);
        Assert.Empty(registry.pendingCaptures);
    }

    [Fact]
    public void RenderSettingsResetWhenASceneStarts()
    {
        using var host = new HeadlessHost();
        // Starts at -1 so that a builder that never ran cannot pass for one that saw the default.
        float fogSeenWhileBuilding = -1f;
        host.scenes.SetBuildList([
            new SceneDefinition("a", h => RenderSettings.Of(h).fogEndDistance = 30f),
            new SceneDefinition("b", h => fogSeenWhileBuilding = RenderSettings.Of(h).fogEndDistance),
        ]);
        host.scenes.LoadSceneNow(0);
        Assert.Equal(30f, RenderSettings.Of(host).fogEndDistance);
        // LoadScene only asks for the change, and the step carries it out. The second builder must
        // already see the default and not the 30 left by the first, so the reset comes before
        // building.
        host.scenes.LoadScene(1);
        host.Step();
        Assert.Equal(1, host.framesRun);
        Assert.Equal(new RenderSettings().fogEndDistance, fogSeenWhileBuilding);
    }

    [Fact]
    public void SwitchingOnRenderersThatExistButWereNeverShownAllocatesNothing()
    {
        using var host = new HeadlessHost();
        // Just under a doubling of the list's room, so the hidden ones cross it.
        for (int i = 0; i < 2040; i++) new GameObject(host, $"Shown {i}").AddComponent<MeshRenderer>();
        var hidden = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject(host, $"Hidden {i}");
            // Deactivated before the renderer is added, so the renderer has never been in the
            // list.
            go.SetActive(false);
            go.AddComponent<MeshRenderer>();
            hidden.Add(go);
        }
        // One switch on and off gets first-time costs out of the way. It brings the list to 2041,
        // still short of the growth being tested.
        hidden[0].SetActive(true);
        hidden[0].SetActive(false);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 2040 shown and 40 hidden make 2080, past 2048, so the room must already be there when
        // they are switched on.
        foreach (var go in hidden) go.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2080, RenderRegistry.Of(host).meshRenderers.Count);
    }

    [Fact]
    public void RenderersSwitchedOffAndOnAgainReuseTheirPlacesInsteadOfGrowingTheList()
    {
        using var host = new HeadlessHost();
        var all = Enumerable.Range(0, 600).Select(i => new GameObject(host, $"r{i}").AddComponent<MeshRenderer>()).ToList();
        // Switches the same 20 of the 600 renderers off and on, so 50 rounds make 1000 removals
        // and additions. A list that only appended would keep growing.
        void Toggle(int rounds)
        {
            for (int round = 0; round < rounds; round++)
                for (int i = 0; i < 20; i++)
                {
                    all[i].enabled = false;
                    all[i].enabled = true;
                }
        }
        // The first pass lets buffers reach their working size; only the second, identical pass is
        // measured.
        Toggle(50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Toggle(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(600, RenderRegistry.Of(host).meshRenderers.Count);
        // Toggling may change the list's order, so it is sorted by creation order first. The
        // comparison then shows each renderer present exactly once.
        Assert.Equal(all, RenderRegistry.Of(host).meshRenderers.OrderBy(r => all.IndexOf(r)));
    }
}
