using Silkreach.Game.Speedrun;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.Speedrun;

/// <summary>
/// The physics world, the clock and the random source live on across scene loads; a run recorded
/// after a restart or after another map must still be repeated by a game that opened that map first.
/// </summary>
[Collection(GameStateCollection.Name)]
public class ReplayAfterReloadTests
{
    [Theory]
    [InlineData("restart")]
    [InlineData("another map")]
    public void ARunRecordedAfterEarlierScenesRepeatsInAFreshGame(string before)
    {
        Replay recorded;
        using (var first = new SpeedrunGame(null, 1, null, "--map", "1", "--autoplay"))
        {
            first.game.Start();
            first.StepUntilRunning();
            first.host.Step(400);
            var menu = first.host.FindObjectOfType<MenuSpider>()!;
            if (before == "restart") menu.Restart();
            else
            {
                menu.LoadMapNumber(2);
                first.host.Step(2);
                first.StepUntilRunning();
                first.host.Step(400);
                first.host.FindObjectOfType<MenuSpider>()!.LoadMapNumber(1);
            }
            first.host.Step(2);
            Assert.Equal(1, first.host.scenes.activeScene.buildIndex);
            first.StepUntilFinished();
            recorded = Replay.Load(first.session.ReplayPath(1, "last"));
        }

        using var second = new SpeedrunGame(null, recorded.seed, null, "--map", "1");
        var playback = second.PlayBack(recorded);

        Assert.True(playback.sameEnd, playback.ResultLine());
    }
}
