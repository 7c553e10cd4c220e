using Silkreach.Engine;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

/// <summary>The whole game in a headless host, as the program starts it, with the speedrun pieces at hand.</summary>
sealed class SpeedrunGame : IDisposable
{
    /// <summary>Frames a run of map 1 by the built-in player stays within.</summary>
    public const int RunBudget = 60 * 60 * 3;

    public readonly HeadlessHost host;
    public readonly SilkreachGame game;

    /// <param name="prepare">What the host holds before the game starts on it (stored preferences).</param>
    public SpeedrunGame(string? dataFolder, int seed, Action<HeadlessHost>? prepare, params string[] args)
    {
        host = new HeadlessHost(dataFolder, seed);
        prepare?.Invoke(host);
        game = new SilkreachGame(host, LaunchOptions.Parse(args));
    }

    public SpeedrunSession session => SpeedrunSession.Of(host)!;
    public SpeedrunClock? clock => host.FindObjectOfType<SpeedrunClock>();
    public GhostSpider? ghost => host.FindObjectOfType<GhostSpider>();

    public void StepUntilRunning() =>
        Assert.True(host.StepUntil(() => clock is { running: true }, 600), "the run never started");

    public void StepUntilFinished() =>
        Assert.True(host.StepUntil(() => clock is { finished: true }, RunBudget), $"the run never finished; last lines: {string.Join(" | ", host.logLines.TakeLast(5))}");

    /// <summary>Plays a stored run back in this game, as --replay does: the equipment set, the recorded frame times fed in.</summary>
    public ReplayPlayback PlayBack(Replay replay, Action? eachFrame = null)
    {
        ReplayPlayback.Check(replay, session.MapHash(replay.map), game.maps.Count);
        host.prefs.SetInt("ROPE", replay.rope);
        host.prefs.SetInt("HOOK", replay.hook);
        host.prefs.SetInt("HELMET", replay.helmet);
        host.prefs.SetInt("FLAG", replay.flag);
        var playback = new ReplayPlayback(host, replay);
        host.AddSystem(playback);
        session.playback = playback;
        game.Start();
        for (int ran = 0; ran < replay.frameCount + ReplayPlayback.GraceFrames + 600 && !playback.over; ran++)
        {
            host.Frame(playback.NextFrameTime(host.frameTime));
            eachFrame?.Invoke();
        }
        return playback;
    }

    public void Dispose() => host.Dispose();
}
