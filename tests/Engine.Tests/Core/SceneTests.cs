/*
 * Checks that a scene load asked for during a frame waits until the frame's end, then destroys the
 * old scene's objects and builds the new scene. HostWithScenes supplies a build list of three
 * scenes, and each test opens scene 0 with LoadSceneNow before asking for another through
 * LoadScene. The host's Step carries the request out, so assertions about the new scene come after
 * it.
 */
namespace Silkreach.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// A scene's place in the list is its build index, so Map2 is 2. Each builder adds its name to
    /// built, which shows what was built and in what order.
    /// </summary>
    static HeadlessHost HostWithScenes(List<string> built)
    {
        var host = new HeadlessHost();
        host.scenes.SetBuildList(
        [
            new SceneDefinition("Boot", h => { built.Add("Boot"); new GameObject(h, "boot-thing"); }),
            new SceneDefinition("Map1", h => { built.Add("Map1"); new GameObject(h, "map1-thing").AddComponent<Probe>(); }),
            new SceneDefinition("Map2", h => { built.Add("Map2"); new GameObject(h, "map2-thing"); }),
        ]);
        return host;
    }

    [Fact]
    public void LoadSceneHappensAtTheEndOfTheFrameAndKeepsOnlySurvivors()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.scenes.LoadSceneNow(0);
        var service = new GameObject(host, "service");
        var serviceChild = new GameObject(host, "service-child");
        // Only the parent is marked to survive; the child must outlive the load through its
        // parent.
        serviceChild.transform.SetParent(service.transform);
        host.DontDestroyOnLoad(service);
        var bootThing = host.Find("boot-thing")!;

        var loader = new GameObject(host, "loader").AddComponent<Probe>();
        bool stillThereAfterRequest = false;
        loader.onUpdate = p =>
        {
            // The counter already reads 1 in the first update, so the request goes out in the
            // middle of the one frame this test runs.
            if (p.updates != 1) return;
            host.scenes.LoadScene(2);
            stillThereAfterRequest = bootThing.IsAlive() && host.scenes.activeScene.buildIndex == 0;
        };
        host.Step();
        Assert.True(stillThereAfterRequest);
        Assert.Equal(new Scene(2, "Map2"), host.scenes.activeScene);
        Assert.False(bootThing.IsAlive());
        Assert.False(loader.IsAlive());
        Assert.True(service.IsAlive());
        Assert.True(serviceChild.IsAlive());
        Assert.NotNull(host.Find("map2-thing"));
        Assert.Equal(["Boot", "Map2"], built);
        Assert.Equal(3, host.scenes.sceneCountInBuildSettings);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ABadIndexLogsAndLoadsMapOne(int index)
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.scenes.LoadSceneNow(0);
        host.scenes.LoadScene(index);
        host.Step();
        Assert.Equal(1, host.scenes.activeScene.buildIndex);
        Assert.True(host.LogContains($"Scene index {index} is not in the build list"));
    }

    [Fact]
    public void SequencesOfUnloadedObjectsStopAndNewSceneObjectsStartNextFrame()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.scenes.LoadSceneNow(0);
        var p = new GameObject(host, "old").AddComponent<Probe>();
        var journal = new List<string>();
        p.journal = journal;
        // Three null waits outlast the single frame before the load, so an end line could come
        // only from a routine that outlived its object.
        p.StartCoroutine(p.Routine([null, null, null], "r"));
        host.scenes.LoadScene(1);
        host.Step();
        var mapProbe = host.FindObjectOfType<Probe>()!;
        // The new probe is built at the end of that frame, so it exists but has not started; a
        // later frame starts it.
        Assert.False(mapProbe.started);
        host.Step(3);
        Assert.True(mapProbe.started);
        Assert.DoesNotContain(".r.end", journal);
        Assert.Contains(".OnDestroy", journal);
    }
}
