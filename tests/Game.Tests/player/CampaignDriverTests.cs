/*
 * Checks that a campaign run goes from map to map by itself, after a win and after a loss, and
 * that a plain autoplay run stays at the end panel. Started opens a map and waits until the
 * built-in player has begun it, ReachTheTop takes a short cut to the finish, and the tests then
 * follow the active scene's build index and count log lines.
 */
using Silkreach.Game.Control;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public class CampaignDriverTests
{
    static MapRun Started(int map, bool campaign)
    {
        var run = campaign ? new MapRun(map, extraArgs: ["--autoplay", "--campaign"]) : new MapRun(map, extraArgs: "--autoplay");
        // FindObjectOfType gives null until the level has its controller, and the pattern then
        // simply does not match, so the wait goes on.
        run.RunUntil(() => run.host.FindObjectOfType<ControlSpider>() is { mode: ControlSpider.Mode.play }, 60 * 10, "the built-in player to start the map");
        run.StepSeconds(1f);
        return run;
    }

    static void ReachTheTop(MapRun run)
    {
        var top = run.Find<Silkreach.Game.Scenes.Levels.MapScene>().topCheckpoint!;
        // Moves the spider to the top checkpoint in place of a climb; the built-in player must
        // still finish from there.
        run.Find<PlayerSpider>().CheatTop(top.position);
        run.RunUntil(() => run.Find<AutoPlayer>().finished, 60 * 60, () => $"the spider to finish at the top, state {run.Find<PlayerSpider>().state} at {run.Find<PlayerSpider>().pelvis.position}");
    }

    [Fact]
    public void AFinishedMapGoesOnThroughNextToTheNextMap()
    {
        using var run = Started(2, campaign: true);
        ReachTheTop(run);
        run.RunUntil(() => run.host.scenes.activeScene.buildIndex == 3, 60 * 30, "map 3 to open");
        Assert.Equal(1, run.CountLines("<AUTO> Pressed NEXT"));
        Assert.Equal(1, run.CountLines("<MENU> ButtonNextMap : 3"));
        // The next map is played by the built-in player again, and goes on in its turn.
        run.RunUntil(() => run.host.FindObjectOfType<PlayerSpider>() is { state: not PlayerSpider.State.menu }, 60 * 30, "play on map 3");
        Assert.NotNull(run.host.FindObjectOfType<CampaignDriver>());
    }

    [Fact]
    public void WithoutTheCampaignTheEndPanelWaits()
    {
        using var run = Started(2, campaign: false);
        Assert.Null(run.host.FindObjectOfType<CampaignDriver>());
        ReachTheTop(run);
        // Twelve seconds with no change of map show that nothing presses NEXT without the
        // campaign.
        run.StepSeconds(12f);
        Assert.Equal(2, run.host.scenes.activeScene.buildIndex);
        Assert.True(run.Find<Silkreach.Game.UI.MenuSpider>().buttonEndNext!.activeInHierarchy, "the end panel offers NEXT");
        Assert.Equal(0, run.CountLines("<AUTO> Pressed NEXT"));
    }

    [Fact]
    public void ALostMapMovesOnAfterTheGameOverPanel()
    {
        using var run = Started(4, campaign: true);
        var control = run.Find<ControlSpider>();
        // Lives must be zero before the death, so that it ends the map and not just one attempt.
        control.lives = 0;
        control.PlayerDie();
        run.Step(2);
        Assert.True(run.Find<AutoPlayer>().done, $"mode {control.mode}, lives {control.lives}");
        Assert.False(run.Find<AutoPlayer>().finished);
        // The map must not change at once: after 1.5 s the lost map is still the active one.
        run.StepSeconds(1.5f);
        Assert.Equal(4, run.host.scenes.activeScene.buildIndex);
        run.RunUntil(() => run.host.scenes.activeScene.buildIndex == 5, 60 * 5, "map 5 to open after the loss");
        Assert.Equal(1, run.CountLines("<AUTO> Map 4 is lost; the run goes on to the next map"));
        // A lost map is left without the NEXT button that a won one uses.
        Assert.Equal(0, run.CountLines("<AUTO> Pressed NEXT"));
    }
}
