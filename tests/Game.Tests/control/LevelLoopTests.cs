using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.Control;

/// <summary>The whole level loop as a player meets it, played by the built-in player through the input layer.</summary>
[Collection(GameStateCollection.Name)]
public class LevelLoopTests
{
    [Fact]
    public void BootStartPanelClimbFinalCheckpointEndPanelPaysAndNextOpensMapTwo()
    {
        GameManager.ResetForNewRun();
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse(["--autoplay"]));
        game.Start();
        Assert.True(host.StepUntil(() => host.FindObjectOfType<MenuSpider>()?.menuStart?.activeSelf == true, 10), "no start panel");
        Assert.Equal(1, host.scenes.activeScene.buildIndex);
        var bot = host.FindObjectOfType<AutoPlayer>()!;
        var menu = host.FindObjectOfType<MenuSpider>()!;
        var control = host.FindObjectOfType<ControlSpider>()!;
        var player = host.FindObjectOfType<PlayerSpider>()!;
        int moneyBefore = control.money;
        // The start panel's play button, pressed where it is on the screen a second into the level, starts it.
        Assert.True(host.StepUntil(() => !menu.menuStart!.activeSelf && player.state != PlayerSpider.State.menu, 120), "play was never pressed");

        // The built-in player presses play and climbs; five minutes of game time at most.
        Assert.True(host.StepUntil(() => bot.done, 15000), $"not finished: {bot.ResultLine()}");
        Assert.True(bot.finished, bot.ResultLine());
        Assert.Contains("<AUTO> Pressed play", host.logLines);
        Assert.Contains("<PYR> FinalCheckPoint", host.logLines);
        Assert.True(menu.menuEnd!.activeSelf);

        // The end panel counts up, pays once, then offers the next map.
        Assert.True(host.StepUntil(() => menu.buttonEndNext!.activeSelf, 300), "the next button never came");
        Assert.StartsWith("Received $ ", menu.textEndMoney!.text, StringComparison.Ordinal);
        int paid = control.money - moneyBefore;
        Assert.True(paid > 0, "nothing paid");
        Assert.Equal("$ " + control.money, menu.textMoney!.text);
        host.Step(2);
        Assert.Equal(moneyBefore + paid, control.money);

        var rect = menu.buttonEndNext!.GetComponent<RectTransform>()!;
        bot.input.Click(rect.canvas!.CanvasToScreen(rect.GetWorldCenter()));
        Assert.True(host.StepUntil(() => host.scenes.activeScene.buildIndex == 2, 120), "map 2 did not open");
        host.Step(3);
        Assert.Equal(moneyBefore + paid, host.prefs.GetInt("MONEY"));
        Assert.StartsWith("5", host.prefs.GetString("MAPS"), StringComparison.Ordinal);
        Assert.NotNull(host.FindObjectOfType<PlayerSpider>());
    }
}
