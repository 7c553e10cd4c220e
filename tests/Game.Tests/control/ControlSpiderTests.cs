/*
 * Checks what a map scene's controller takes from the stored preferences: money, the four
 * equipment options and the map progress. Each test writes the store in the prepare callback,
 * opens a scene, then reads the controller, the static GameManager fields and the log. The options
 * and the decoded flag are static and outlive a single controller, which is why the order of
 * resetting, building a run and opening a map matters here. The class shares a named collection
 * with the other game state tests, so xUnit does not run them in parallel over those static
 * fields.
 */
using Silkreach.Game.Control;

namespace Silkreach.Game.Tests.Control;

[Collection(GameStateCollection.Name)]
public class ControlSpiderTests
{
    [Fact]
    public void ReadsMoneyAndEquipmentFromThePreferences()
    {
        using var run = new TestRun(prepare: h =>
        {
            h.prefs.SetInt("MONEY", 740);
            h.prefs.SetInt("ROPE", 3);
            h.prefs.SetInt("HOOK", 2);
            h.prefs.SetInt("HELMET", 4);
            h.prefs.SetInt("FLAG", 5);
        });
        run.OpenMap(2);

        Assert.Equal(740, run.control.money);
        // Four different values are stored, so an option loaded from another option's key would
        // show up here.
        Assert.Equal((3, 2, 4, 5), (GameManager.ropeOption, GameManager.hookOption, GameManager.helmetOption, GameManager.flagOption));
        Assert.Contains("<LOADED> Rope: 3 Hook: 2 Helmet: 4 Flag: 5", run.host.logLines);
        Assert.Same(run.content.maps, run.control.mapsInfo);
        Assert.Same(run.content.shop, run.control.shopInfo);
        Assert.Same(run.content.ropes, run.control.ropeItem);
        Assert.Same(run.saveLoad, run.control.saveLoad);
        Assert.Same(run.menu, run.control.menu);
    }

    [Fact]
    public void ANewControllerOverwritesTheInitialRopeOption()
    {
        GameManager.ResetForNewRun();
        // Pinning the 1 first gives the later 0 its meaning: with no ROPE stored, opening the map
        // replaces the reset value.
        Assert.Equal(1, GameManager.ropeOption);
        using var run = new TestRun();
        run.OpenMap(1);
        Assert.Equal(0, GameManager.ropeOption);
        Assert.Contains("<LOADED> Rope: 0 Hook: 0 Helmet: 0 Flag: 0", run.host.logLines);
    }

    /// <summary>
    /// The last column is the highest valid option. HOOK 3, HELMET 5 and FLAG 7 lie one past it,
    /// while 99 and -1 are far above and just below the rope range.
    /// </summary>
    [Theory]
    [InlineData("ROPE", 99, "rope", 6)]
    [InlineData("ROPE", -1, "rope", 6)]
    [InlineData("HOOK", 3, "hook", 2)]
    [InlineData("HELMET", 5, "helmet", 4)]
    [InlineData("FLAG", 7, "flag", 6)]
    public void AStoredOptionOutsideItsCatalogueFallsBackToTheDefault(string key, int stored, string category, int highest)
    {
        using var run = new TestRun(prepare: h =>
        {
            // Starting all keys at 1, which differs from the fallback 0, shows that one bad value
            // leaves the other three alone.
            foreach (string k in new[] { "ROPE", "HOOK", "HELMET", "FLAG" }) h.prefs.SetInt(k, 1);
            h.prefs.SetInt(key, stored);
        });
        run.OpenMap(1);

        int Option(string k) => k switch
        {
            "ROPE" => GameManager.ropeOption,
            "HOOK" => GameManager.hookOption,
            "HELMET" => GameManager.helmetOption,
            _ => GameManager.flagOption,
        };
        Assert.Equal(0, Option(key));
        foreach (string other in new[] { "ROPE", "HOOK", "HELMET", "FLAG" }.Where(k => k != key)) Assert.Equal(1, Option(other));
        Assert.Contains($"<LOADED> Stored {key} {stored} is not a {category} option (0 to {highest}); using 0", run.host.logLines);
    }

    [Fact]
    public void MapProgressIsDecodedOncePerRunAndRunTimeChangesCarryOver()
    {
        using var run = new TestRun(prepare: h => h.prefs.SetString("MAPS", "5510"));
        run.OpenMap(1);

        var maps = run.content.maps.maps;
        // One digit per map: 5510 gives 5, 5, 1, 0, and the fifth map, which has no digit, gets 0
        // as well.
        Assert.Equal([5, 5, 1, 0, 0], maps.Take(5).Select(m => m.stars));
        Assert.Equal(1, run.CountLines("<< LOAD MAPS >> String: 5510"));

        // Changed during the run, and the store changed behind the catalogue's back.
        maps[3].stars = 7;
        maps[3].available = true;
        // Decoding again would turn the stars to zero, so the 7 surviving the scene change proves
        // that memory wins over the store.
        run.host.prefs.SetString("MAPS", "0000");

        run.host.scenes.LoadScene(2);
        run.host.Step(2);
        Assert.Equal(2, run.host.scenes.activeScene.buildIndex);
        // One frame from OpenMap and two from the steps above.
        Assert.Equal(3, run.host.framesRun);
        Assert.Same(run.content.maps, run.control.mapsInfo);
        Assert.Equal([5, 5, 1, 7, 0], maps.Take(5).Select(m => m.stars));
        Assert.All(maps.Skip(5), m => Assert.Equal(0, m.stars));
        Assert.Equal(1, run.CountLines("<< LOAD MAPS >>"));
    }

    [Fact]
    public void WithoutPersistenceTheProgressWaitsForALevelThatHasIt()
    {
        using var run = new TestRun(prepare: h => h.prefs.SetString("MAPS", "55"));
        // A scene with a controller but no SaveLoad. It is added last, so its build index is the
        // scene count minus one.
        var lonely = new Silkreach.Engine.SceneDefinition("Bare", h => new Silkreach.Engine.GameObject(h, "Control").AddComponent<ControlSpider>());
        run.host.scenes.Add(lonely);
        run.host.scenes.LoadSceneNow(run.host.scenes.sceneCountInBuildSettings - 1);
        run.host.Step();
        Assert.False(GameManager.decoded);
        Assert.Contains("<CTRL> No SaveLoad in this scene; the map progress stays undecoded", run.host.logLines);

        run.OpenMap(1);
        Assert.True(GameManager.decoded);
        // The second digit of 55 arrives only now, with the first scene that has a SaveLoad.
        Assert.Equal(5, run.content.maps.maps[1].stars);
        Assert.Equal(2, run.host.framesRun);
    }
}
