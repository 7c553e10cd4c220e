/*
 * Checks how the boot scene, build index 0, chooses the map to open from the LastMap preference.
 * Maps start at build index 1, and the same number serves as scene index, menu index and current
 * level. A stored number that names no map falls back to map 1, and a build without maps stays
 * where it is. The choice is reached either by stepping the boot scene or through its start-up
 * callback.
 */
using Silkreach.Engine;
using Silkreach.Game.Control;

namespace Silkreach.Game.Tests.Control;

[Collection(GameStateCollection.Name)]
public class LoadStartTests
{
    [Fact]
    public void FreshInstallOpensMapOneWithStarterDefaults()
    {
        using var run = new TestRun();
        run.Boot();

        Assert.Equal(1, run.host.scenes.activeScene.buildIndex);
        Assert.Contains("<START> Load last map: 1", run.host.logLines);
        // The default of -1 keeps a missing key from passing as map 1.
        Assert.Equal(1, run.host.prefs.GetInt("LastMap", -1));
        Assert.Equal(1, GameManager.currentLevel);
        Assert.Equal(25, run.control.money);
        Assert.True(GameManager.decoded);

        var shop = run.content.shop.shopItem;
        // Called by hand so that the shop flags checked below are filled from the empty store.
        run.saveLoad.LoadShopInfo();
        Assert.All(shop.Take(3), i => Assert.True(i.acquired && i.available));
        Assert.All(shop.Skip(3), i => Assert.False(i.acquired || i.available));

        var maps = run.content.maps.maps;
        Assert.Equal((1, true), (maps[0].stars, maps[0].available));
        Assert.All(maps.Skip(1), m => Assert.Equal((0, false), (m.stars, m.available)));
    }

    [Fact]
    public void OpensTheMapPlayedLast()
    {
        using var run = new TestRun(prepare: h => h.prefs.SetInt("LastMap", 4));
        run.Boot();

        Assert.Equal(4, run.host.scenes.activeScene.buildIndex);
        Assert.Equal(4, run.menu.mapIndex);
        Assert.Equal(4, GameManager.currentLevel);
        Assert.Equal(4, run.host.prefs.GetInt("LastMap"));
        Assert.Contains("<START> Load last map: 4", run.host.logLines);
    }

    /// <summary>
    /// With five map scenes 6 is the first number too high, and 0 is the boot scene itself.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(-3)]
    public void ALastMapThatNamesNoMapOpensMapOne(int stored)
    {
        using var run = new TestRun(mapScenes: 5, prepare: h => h.prefs.SetInt("LastMap", stored));
        run.Boot();

        Assert.Equal(1, run.host.scenes.activeScene.buildIndex);
        Assert.Contains($"<START> Load last map: {stored}", run.host.logLines);
        Assert.Contains($"<START> LastMap {stored} names no map of this build (1 to 5); opening map 1", run.host.logLines);
        // The bad value is also replaced in the store.
        Assert.Equal(1, run.host.prefs.GetInt("LastMap"));
        var boot = run.host.FindObjectOfType<LoadStart>();
        Assert.Null(boot);
    }

    [Fact]
    public void ABuildWithoutMapsStaysOnTheBootSceneWithoutLooping()
    {
        using var run = new TestRun(mapScenes: 0);
        run.host.scenes.LoadSceneNow(0);
        run.host.Step(5);

        Assert.Equal(5, run.host.framesRun);
        Assert.Equal(0, run.host.scenes.activeScene.buildIndex);
        Assert.Equal(1, run.CountLines("<START> The build holds no map scene"));
        // A single loading line over five frames shows that the boot scene does not keep reloading
        // itself.
        Assert.Equal(1, run.CountLines("<SCENE> Loading"));
    }

    [Fact]
    public void TheStartUpServiceCallbackOpensTheLastMap()
    {
        using var run = new TestRun(prepare: h => h.prefs.SetInt("LastMap", 2));
        run.host.scenes.LoadSceneNow(0);
        var boot = run.host.FindObjectOfType<LoadStart>()!;
        // Disabled before the first step, so that the callback below is the only way a map can
        // open.
        boot.enabled = false;
        run.host.Step();
        Assert.Equal(0, run.host.scenes.activeScene.buildIndex);

        boot.OnTallowinReady();
        // The number is read within the call, but the scene changes only with the next step.
        Assert.Equal(2, boot.lastMap);
        run.host.Step();

        Assert.Equal(2, run.host.framesRun);
        Assert.Equal(2, run.host.scenes.activeScene.buildIndex);
        var lines = run.host.logLines.ToList();
        Assert.True(lines.IndexOf("<START> OnTallowinReady ") < lines.IndexOf("<START> Load last map: 2"));
    }
}
