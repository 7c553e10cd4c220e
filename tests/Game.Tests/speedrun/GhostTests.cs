/*
 * Checks that the ghost follows the stored best run of map 1, and that it stays hidden in
 * practice, when switched off and while a replay plays. BestRunFolder plays one complete run,
 * which leaves the best replay in its folder, and notes the live pelvis position at each run time
 * as a reference that does not come from the ghost. The tests then start new games on that folder
 * and look at the ghost after each frame. They depend on that first run having finished and been
 * stored.
 */
using System.Numerics;
using Silkreach.Game.Player;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

/// <summary>A data folder holding map 1's best run by the built-in player, and where its pelvis was at each run time.</summary>
public sealed class BestRunFolder : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "silkreach-ghost-" + Guid.NewGuid().ToString("N"));
    public readonly List<(float time, Vector3 pelvis)> path = new();
    /// <summary>Run times at which the ghost's pose was taken.</summary>
    public readonly HashSet<float> posed = new();

    public BestRunFolder()
    {
        using var run = new SpeedrunGame(folder, 1, null, "--map", "1", "--autoplay");
        run.game.Start();
        run.StepUntilRunning();
        var clock = run.clock!;
        var player = run.host.FindObjectOfType<PlayerSpider>()!;
        while (!clock.finished && path.Count < SpeedrunGame.RunBudget)
        {
            run.host.Step();
            // Steps after which the clock is not running are left out, so each entry pairs a run
            // time with the pelvis position of that same frame.
            if (clock.running) path.Add((clock.runTime, player.pelvis.position));
        }
        Assert.True(clock.finished, "the best run never finished");
        // The first finished run in an empty folder becomes the best, so its replay exists by now.
        // The sample times tell which frames can be compared without interpolation.
        posed.UnionWith(Replay.Load(run.session.ReplayPath(1, "best")).ghost.samples.Select(s => s.time));
    }

    /// <summary>
    /// Gives null when no frame was noted at that time. The tolerance of 0.0001 s is far below a
    /// frame of 1/60 s, so a neighbouring frame cannot match.
    /// </summary>
    public Vector3? PelvisAt(float time)
    {
        foreach (var (t, p) in path)
            if (MathF.Abs(t - time) < 1e-4f) return p;
        return null;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}

/// <summary>
/// xUnit creates the fixture once for the class and disposes it after the last test, so the costly
/// best run is played once and its folder is shared.
/// </summary>
[Collection(GameStateCollection.Name)]
public class GhostTests(BestRunFolder best) : IClassFixture<BestRunFolder>
{
    [Fact]
    public void TheGhostsPelvisIsWhereTheBestRunsPelvisWasAtTheSameRunTime()
    {
        using var run = new SpeedrunGame(best.folder, 2, null, "--map", "1", "--autoplay");
        run.game.Start();
        run.StepUntilRunning();
        var clock = run.clock!;
        var ghost = run.ghost!;
        var player = run.host.FindObjectOfType<PlayerSpider>()!;
        int compared = 0;
        float farthest = 0f, apart = 0f;
        for (int frame = 0; frame < 1200; frame++)
        {
            // Looks aside, the live run would play the best run again; a knock makes it leave
            // the recorded path, which the ghost must keep to.
            if (frame == 300) player.pelvis.velocity += new Vector3(4f, 6f, 0f);
            run.host.Step();
            // Taken on every frame, before the filter below, so that the last check can tell a
            // ghost on its own path from one that copies the live spider.
            apart = MathF.Max(apart, Vector3.Distance(player.pelvis.position, ghost.pelvis));
            Assert.True(ghost.showing, $"the ghost is hidden at run time {clock.runTime}");
            // Poses are taken every other frame; between two the pelvis is interpolated.
            if (!best.posed.Contains(clock.runTime) || best.PelvisAt(clock.runTime) is not { } recorded) continue;
            Assert.True(Vector3.Distance(ghost.pelvis, recorded) < 1e-3f, $"at {clock.runTime:0.000} s the ghost's pelvis is at {ghost.pelvis}, the best run's was at {recorded}");
            // Its meshes are drawn around that pelvis, not where the spider is.
            Assert.All(ghost.meshes, m => Assert.True(Vector3.Distance(m.position, ghost.pelvis) < 3f, $"{m.gameObject.name} is at {m.position}"));
            // The distance from the start shows that the best run really moved; two pelvises
            // standing still would agree without proving anything.
            farthest = MathF.Max(farthest, Vector3.Distance(recorded, best.path[0].pelvis));
            compared++;
        }
        // With a pose on every other frame, 1200 frames offer about 600 comparisons. The limit of
        // 500 keeps the test from passing on a handful.
        Assert.True(compared > 500, $"only {compared} frames had a recorded pose");
        Assert.True(farthest > 5f, "the best run did not move; the comparison shows nothing");
        Assert.True(apart > 0.1f, $"the spider's pelvis came at most {apart} from the ghost's; the ghost may be following it");
    }

    [Theory]
    [InlineData("practice")]
    [InlineData("switched off")]
    public void TheGhostIsHiddenInPracticeAndWhenSwitchedOff(string why)
    {
        // The switch is stored before the game is built on the host, so the game starts with the
        // ghost off.
        using var run = new SpeedrunGame(best.folder, 1, why == "switched off" ? h => h.prefs.SetInt(SpeedrunSession.GhostKey, 0) : null, "--map", "1", "--autoplay");
        // Has to be set before Start, which begins the run that it turns into practice.
        if (why == "practice") run.session.pendingPractice = new PracticeStart(1, 0, slowMotion: false);
        run.game.Start();
        run.StepUntilRunning();
        var ghost = run.ghost!;
        for (int frame = 0; frame < 300; frame++)
        {
            run.host.Step();
            Assert.False(ghost.showing, $"{why}: the ghost shows");
        }
        if (why != "switched off") return;
        // The same run shows it once the switch is turned on.
        run.session.ghostOn = true;
        run.host.Step();
        Assert.True(ghost.showing);
        // After one more step the preference must read 1, in place of the 0 stored before the
        // start.
        run.host.Step();
        Assert.Equal(1, run.host.prefs.GetInt(SpeedrunSession.GhostKey));
    }

    [Fact]
    public void AReplayedRunShowsNoGhost()
    {
        var replay = Replay.Load(Path.Combine(best.folder, SpeedrunSession.ReplayFolder, "map1-best.replay"));
        // Started without --autoplay, because the input comes from the recording. The seed is the
        // recorded one.
        using var run = new SpeedrunGame(best.folder, replay.seed, null, "--map", "1");
        int shown = 0, frames = 0;
        var playback = run.PlayBack(replay, () =>
        {
            // Called after every played frame. Counting them lets the test show that playback went
            // past the finish, so that zero sightings do not come from a run cut short.
            frames++;
            if (run.ghost is { showing: true }) shown++;
        });
        Assert.True(playback.sameEnd, playback.ResultLine());
        Assert.True(frames > replay.finishFrame);
        Assert.Equal(0, shown);
    }
}
