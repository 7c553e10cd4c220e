using System.Globalization;
using Silkreach.Engine;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// Plays a replay back through scripted input: from the replayed map's first frame on, every frame
/// gets the recorded frame time and reads the recorded input, after the clock and both random sources
/// were put back as the recording found them. The game does not know it is replayed.
/// </summary>
public sealed class ReplayPlayback : IHostSystem
{
    /// <summary>Frames past the recorded finish a replay may run before it counts as not finishing.</summary>
    public const int GraceFrames = 600;

    readonly GameHost host;
    readonly ScriptedInput input = new();
    readonly InputState idle = new();
    int position = -1;

    public Replay replay { get; }
    public bool started => position >= 0;
    /// <summary>Frame of the run on which the replayed spider finished, or −1.</summary>
    public int finishedAt { get; private set; } = -1;
    public int lives { get; private set; }
    public int hooksLeft { get; private set; }

    /// <summary>The replay has nothing more to show: it finished, or ran out of recorded frames and grace.</summary>
    public bool over => finishedAt >= 0 || position > replay.frameCount + GraceFrames;

    /// <summary>Whether the replay reached the recorded end: the same finishing frame, lives and hooks left.</summary>
    public bool sameEnd => finishedAt == replay.finishFrame && lives == replay.lives && hooksLeft == replay.hooksLeft;

    public ReplayPlayback(GameHost host, Replay replay)
    {
        this.host = host;
        this.replay = replay;
    }

    /// <summary>
    /// Refuses a replay this build cannot repeat: made by another version, or with a map file other
    /// than the one here. Throws <see cref="ReplayException"/> with the reason.
    /// </summary>
    public static void Check(Replay replay, string mapHash, int mapCount)
    {
        if (replay.version != BuildInfo.version)
            throw new ReplayException($"The replay was made by version {replay.version} of the game; this is version {BuildInfo.version}, which cannot repeat it.");
        if (replay.map < 1 || replay.map > mapCount)
            throw new ReplayException($"The replay is of map {replay.map}, which this game does not have.");
        if (replay.mapHash != mapHash)
            throw new ReplayException($"The replay was made with another file for map {replay.map}; the map has changed since, so the run cannot be repeated.");
    }

    /// <summary>Frame time for the next frame: the recorded one once the run is under way.</summary>
    public float NextFrameTime(float otherwise) =>
        position >= 0 && position < replay.frameCount ? replay.frameTimes[position] : otherwise;

    internal void SceneStarted(Scene scene)
    {
        if (started || scene.buildIndex != replay.map) return;
        host.RestoreClock(replay.clock);
        host.random.state = replay.random;
        host.lookRandom.state = replay.lookRandom;
        host.SetInputBackend(input);
        position = 0;
        Stage();
        host.log.Write($"<REPLAY> Playing back map {replay.map}: {replay.frameCount} frames");
    }

    public void OnInputRead()
    {
        if (position < 0) return;
        position++;
        Stage();
    }

    internal void Finished(int frame, int livesLeft, int hooks)
    {
        if (finishedAt >= 0) return;
        finishedAt = frame;
        lives = livesLeft;
        hooksLeft = hooks;
        host.log.Write($"<REPLAY> {ResultLine()}");
    }

    public string ResultLine() => finishedAt < 0
        ? string.Create(CultureInfo.InvariantCulture,
            $"replay: map {replay.map} did not reach the end (recorded: finished at frame {replay.finishFrame}, lives {replay.lives}, hooks left {replay.hooksLeft})")
        : string.Create(CultureInfo.InvariantCulture,
            $"replay: map {replay.map} {(sameEnd ? "reached the same end" : "reached another end")}: finished at frame {finishedAt}, lives {lives}, hooks left {hooksLeft} (recorded: frame {replay.finishFrame}, lives {replay.lives}, hooks left {replay.hooksLeft})");

    // The input the next poll reports: the recorded frame, or nothing held once the recording is over.
    void Stage() => input.Replay(position < replay.frameCount ? replay.frames[position] : idle);
}
