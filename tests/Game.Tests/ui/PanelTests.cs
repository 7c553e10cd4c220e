/*
 * Checks how the menu's panels replace or cover one another and what each button does to the time
 * scale, the loaded scene and the stored last map. A button that loads a scene takes effect on the
 * next frame, so the tests step once before they look at the result. The pause and death panels
 * lie over the running HUD, which stays active beneath them.
 */
using Silkreach.Engine.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class PanelTests
{
    [Fact]
    public void ThePauseButtonStopsTimeUnderThePauseMenuAndResumeStartsIt()
    {
        using var run = new InterfaceScene();
        run.Open(2);
        // The map opens on its start menu; Play has to be pressed before there is a HUD to pause.
        run.Click(run.Find("Button Play"));
        Assert.True(run.menu.menuGame!.activeSelf);

        run.Click(run.Find("Button Pause"));
        Assert.Same(run.menu.soundClick, run.menu.sound!.clip);
        Assert.True(run.menu.sound.isPlaying);
        Assert.Equal(0f, run.host.time.timeScale);
        Assert.True(run.menu.menuPause!.activeSelf);
        Assert.True(run.menu.menuGame.activeSelf);
        var version = run.Find("Text Version");
        Assert.True(version.activeInHierarchy);
        Assert.Equal("v" + Silkreach.Engine.BuildInfo.version, version.GetComponent<Label>()!.text);

        // While paused, the interface still answers (its tints run on real time).
        run.Step(30);
        run.Click(run.Find("Button Resume"));
        Assert.Same(run.menu.soundBack, run.menu.sound.clip);
        Assert.Equal(1f, run.host.time.timeScale);
        Assert.False(run.menu.menuPause.activeSelf);

        // Pauses again so that Restart begins with time stopped. This button sets the scale back
        // to 1, whereas a direct call of ButtonRestart, tested below, leaves it as it was.
        run.Click(run.Find("Button Pause"));
        run.Click(run.Find("Button Restart"));
        run.Step(1);
        Assert.Equal(1f, run.host.time.timeScale);
        Assert.Equal(2, run.host.scenes.activeScene.buildIndex);
        Assert.True(run.menu.menuStart!.activeSelf, "the reloaded map opens on its start menu");
    }

    /// <summary>
    /// Map 3 of 5 goes on to 4. Map 5 of 5 has no successor and wraps to 1, and with a single map
    /// that wrap leads back to the same one.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 4)]
    [InlineData(5, 5, 1)]
    [InlineData(1, 1, 1)]
    public void NextMapFollowsTheBuildAndWrapsToTheFirstMap(int map, int mapScenes, int next)
    {
        using var run = new InterfaceScene(mapScenes);
        run.Open(map);
        // Half speed is neither stopped nor normal, so a reset to 0 or to 1 would be noticed at
        // the end.
        run.host.time.timeScale = 0.5f;
        run.menu.ButtonNextMap();
        run.Step(1);
        Assert.True(run.host.LogContains("<MENU> ButtonNextMap : " + next));
        Assert.Equal(next, run.host.scenes.activeScene.buildIndex);
        Assert.Equal(next, run.host.prefs.GetInt("LastMap", 0));
        Assert.Equal(0.5f, run.host.time.timeScale);
    }

    [Fact]
    public void LoadMapNumberResetsTheTimeScaleAndButtonRestartLeavesIt()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        run.host.time.timeScale = 0f;
        run.menu.ButtonRestart();
        run.Step(1);
        Assert.Equal(0f, run.host.time.timeScale);
        Assert.True(run.host.LogContains("<MENU> ButtonRestart "));

        // The scale is still 0 from the restart, so the 1 found afterwards must come from
        // LoadMapNumber.
        run.menu.LoadMapNumber(4);
        run.Step(1);
        Assert.Equal(1f, run.host.time.timeScale);
        Assert.True(run.host.LogContains("<MENU> LoadMapNumber 4"));
        Assert.Equal(4, run.host.scenes.activeScene.buildIndex);
    }

    [Fact]
    public void TheDeathPanelOpensOverTheHudShowsRestartAfterHalfASecondAndAGreyedSkipAfterOne()
    {
        using var run = new InterfaceScene();
        run.Open(2);
        var menu = run.menu;
        run.Click(run.Find("Button Play"));

        menu.MenuDead();
        var restart = menu.buttonDeadRestart!;
        var skip = menu.buttonDeadSkip!;
        Assert.True(menu.menuDead!.activeSelf);
        Assert.True(menu.menuGame!.activeSelf);
        Assert.False(restart.activeSelf);
        Assert.False(skip.activeSelf);

        // The steps add up to 0.45, 0.55, 0.95 and 1.05 s, one on each side of the restart
        // button's half second and the skip button's full second.
        run.StepSeconds(0.45f);
        Assert.False(restart.activeSelf);
        run.StepSeconds(0.1f);
        Assert.True(restart.activeSelf);
        Assert.False(skip.activeSelf);
        run.StepSeconds(0.4f);
        Assert.False(skip.activeSelf);
        run.StepSeconds(0.1f);
        Assert.True(skip.activeSelf);
        // No advertising service in this run: the skip button shows but cannot be pressed.
        Assert.False(skip.GetComponent<Button>()!.IsInteractable());
        // The click lands on a disabled button, and the missing log line shows that its handler
        // did not run.
        run.Click(skip);
        Assert.False(run.host.LogContains("<MENU> ButtonRewardSkipLevel"));

        run.Click(restart);
        run.Step(1);
        Assert.Equal(1f, run.host.time.timeScale);
        // Read through run.menu again, because the local menu was taken before the reload.
        Assert.True(run.menu.menuStart!.activeSelf);
        Assert.False(run.menu.menuDead!.activeSelf);
    }
}
