/*
 * Plays a practice run of map 1 to its end and checks where it starts, how fast it goes and that
 * it leaves no best time or replay behind. The practice request is placed on the session before
 * the game starts, and the built-in player does the rest.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

[Collection(GameStateCollection.Name)]
public class PracticeTests
{
    [Fact]
    public void PracticeStartsAtTheChosenMarkerAtHalfSpeedAndStoresNoBestNorReplay()
    {
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse(["--map", "1", "--autoplay"]));
        var session = SpeedrunSession.Of(host)!;
        // Marker numbers count from 1, so marker 3 is markers[2] below.
        session.pendingPractice = new PracticeStart(1, 3, slowMotion: true);
        game.Start();
        // Looks the clock up on each call, so the wait below can begin before there is one.
        var clock = () => host.FindObjectOfType<SpeedrunClock>();
        Assert.True(host.StepUntil(() => clock() is { running: true }, 600), "the built-in player never pressed play");
        host.Step(30);

        var marker = clock()!.markers[2].transform.position;
        var player = host.FindObjectOfType<PlayerSpider>()!;
        // Compares X and Z only, leaving height out.
        Assert.True(Vector2.Distance(new(player.pelvis.position.X, player.pelvis.position.Z), new(marker.X, marker.Z)) < 3f,
            $"the spider stands at {player.pelvis.position}, not at marker 3 at {marker}");
        Assert.Equal(SpeedrunSession.SlowMotionScale, host.time.timeScale);
        Assert.Null(session.recording);

        // More frames than a normal run is given, as slow motion stretches it.
        Assert.True(host.StepUntil(() => clock()!.finished, 60 * 60 * 4), "the practice run never finished");
        Assert.False(session.bestTimes.Has(1));
        // The file itself may exist; only a record for map 1 is ruled out.
        Assert.False(File.Exists(Path.Combine(host.dataFolder, BestTimes.FileName)) &&
                     new BestTimes(host.dataFolder, host.log).Has(1));
        Assert.False(Directory.Exists(Path.Combine(host.dataFolder, SpeedrunSession.ReplayFolder)));
        Assert.StartsWith("Practice", clock()!.textEndBest!.text);
    }
}
