using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Player;

/// <summary>
/// The built-in player presses play a second into the level, after the last step of a frame:
/// the click reaches the game before the next frame's steps, so play starts at the same step at any
/// frame rate and the body has stood through the same steps before it runs.
/// </summary>
[Collection(GameStateCollection.Name)]
public class PressPlayFrameRateTests
{
    /// <summary>Physics steps the level ran before the first step of play.</summary>
    static long StepsBeforePlay(float frameTime)
    {
        GameManager.ResetForNewRun();
        using var host = new HeadlessHost { frameTime = frameTime };
        new SilkreachGame(host, LaunchOptions.Parse(["--autoplay"])).Start();
        long levelFrom = -1;
        for (int i = 0; i < 2000; i++)
        {
            long before = host.time.fixedStepCount;
            host.Step();
            var player = host.FindObjectOfType<PlayerSpider>();
            if (player is null) continue;
            // Loaded at the end of this frame: the level's steps are those after it.
            if (levelFrom < 0)
            {
                levelFrom = host.time.fixedStepCount;
                continue;
            }
            if (player.state != PlayerSpider.State.menu) return before - levelFrom;
        }
        Assert.Fail("play was never pressed");
        return -1;
    }

    [Theory]

    [MemberData(nameof(FrameRates.All), MemberType = typeof(FrameRates))]
    public void PlayStartsASecondIntoTheLevelAtAnyFrameRate(float frameTime) => Assert.Equal(50, StepsBeforePlay(frameTime));
}
