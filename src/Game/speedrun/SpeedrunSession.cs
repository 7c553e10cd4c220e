using System.Globalization;
using System.Security.Cryptography;
using Silkreach.Engine;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// The speedrun side of a whole run of the program: the two switches, the best times, the practice
/// run asked for, and the recording of the map run in progress. It records at the input layer: the
/// frame time and the input the game read in every frame from the map scene's first frame on.
/// </summary>
public sealed class SpeedrunSession : IHostSystem
{
    public const string TimerKey = "SpeedrunTimer";
    public const string GhostKey = "SpeedrunGhost";
    public const string ReplayFolder = "replays";
    public const float SlowMotionScale = 0.5f;

    /// <summary>The run timer and splits on the HUD; stored under "SpeedrunTimer".</summary>
    public bool timerOn;
    /// <summary>The best run's ghost beside the spider; stored under "SpeedrunGhost".</summary>
    public bool ghostOn;

    readonly GameHost host;
    readonly Func<int, string?> mapFile;
    readonly Dictionary<int, string> hashes = new();
    readonly Dictionary<int, Replay?> bestReplays = new();
    bool storedTimer, storedGhost;
    readonly int seed;
    Scene? startingScene;

    public BestTimes bestTimes { get; }
    /// <summary>Set by the practice picker; taken by the next map scene that opens.</summary>
    public PracticeStart? pendingPractice;
    /// <summary>The practice run of the current map scene, or null for a real run.</summary>
    public PracticeStart? practice { get; private set; }
    /// <summary>The run being recorded in the current map scene, or null (practice, a replay, not a map).</summary>
    public Replay? recording { get; private set; }
    /// <summary>A replay played back instead of the player's input, or null.</summary>
    public ReplayPlayback? playback;
    /// <summary>Frame of the current map scene, from 0 for its first frame.</summary>
    public int runFrame { get; private set; } = -1;

    public SpeedrunSession(GameHost host, Func<int, string?> mapFile, int seed)
    {
        this.host = host;
        this.mapFile = mapFile;
        this.seed = seed;
        bestTimes = new BestTimes(host.dataFolder, host.log);
        timerOn = storedTimer = host.prefs.GetInt(TimerKey, 1) != 0;
        ghostOn = storedGhost = host.prefs.GetInt(GhostKey, 1) != 0;
    }

    public static SpeedrunSession? Of(GameHost host) => host.GetSystem<SpeedrunSession>();

    public string ReplayPath(int map, string which) =>
        Path.Combine(host.dataFolder, ReplayFolder, $"map{map.ToString(CultureInfo.InvariantCulture)}-{which}.replay");

    /// <summary>SHA-256 of the map's file, in hex; empty when the map has no file (a scene built in code).</summary>
    public string MapHash(int map)
    {
        if (hashes.TryGetValue(map, out var h)) return h;
        string? file = mapFile(map);
        h = file is not null && File.Exists(file) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))) : "";
        hashes[map] = h;
        return h;
    }

    public void OnSceneStarting(Scene scene) => startingScene = scene;

    public void OnInputRead()
    {
        // A scene opened outside a frame starts here.
        if (startingScene is { } s)
        {
            startingScene = null;
            SceneStarted(s);
        }
        if (host.scenes.activeScene.buildIndex >= 1) runFrame++;
        if (recording is { finishFrame: < 0 } r) r.AddFrame(host.time.unscaledDeltaTime, host.input.raw);
    }

    public void OnEndOfFrame()
    {
        if (startingScene is { } s)
        {
            startingScene = null;
            SceneStarted(s);
        }
        if (timerOn != storedTimer) host.prefs.SetInt(TimerKey, (storedTimer = timerOn) ? 1 : 0);
        if (ghostOn != storedGhost) host.prefs.SetInt(GhostKey, (storedGhost = ghostOn) ? 1 : 0);
    }

    // Runs between the last frame of the old scene and the first of the new one: the clock and the
    // random sources stand where the map's first frame will find them.
    void SceneStarted(Scene scene)
    {
        recording = null;
        practice = null;
        runFrame = -1;
        int map = scene.buildIndex;
        if (map < 1) return;
        if (pendingPractice is { } p && p.map == map) practice = p;
        pendingPractice = null;
        if (playback is not null)
        {
            playback.SceneStarted(scene);
            return;
        }
        if (practice is not null) return;
        recording = new Replay
        {
            map = map, mapHash = MapHash(map), seed = seed, random = host.random.state, lookRandom = host.lookRandom.state, clock = host.CaptureClock(),
            rope = host.prefs.GetInt("ROPE"), hook = host.prefs.GetInt("HOOK"), helmet = host.prefs.GetInt("HELMET"), flag = host.prefs.GetInt("FLAG"),
            screenWidth = host.screen.width, screenHeight = host.screen.height,
        };
    }

    /// <summary>
    /// A run of the current map reached its end: a real run offers its time to the best times and is
    /// stored as the map's last replay, and as its best when it is one; practice stores nothing.
    /// Returns whether it was a new best.
    /// </summary>
    public bool RunFinished(int map, float time, float[] splits, int lives, int hooksLeft)
    {
        playback?.Finished(runFrame, lives, hooksLeft);
        if (practice is not null || playback is not null) return false;
        bool best = bestTimes.Offer(map, time, splits);
        bestTimes.Save();
        host.log.Write(string.Create(CultureInfo.InvariantCulture,
            $"<SPEEDRUN> Map {map} finished in {time:0.00} s at frame {runFrame}{(best ? ", a new best" : "")}"));
        if (recording is { } r)
        {
            r.finishFrame = runFrame;
            r.lives = lives;
            r.hooksLeft = hooksLeft;
            r.runTime = time;
            r.splits = (float[])splits.Clone();
            bool lastSaved = StoreReplay(r, "last");
            if (best)
            {
                // The best is the same run: copying the file saves compressing it a second time.
                if (!lastSaved || !CopyReplay(r, "last", "best")) StoreReplay(r, "best");
                bestReplays[map] = r;
            }
            Prune(map);
        }
        return best;
    }

    /// <summary>The best run of the map as stored, for its ghost; a damaged file is set aside and logged.</summary>
    public Replay? BestReplay(int map)
    {
        if (bestReplays.TryGetValue(map, out var known)) return known;
        string path = ReplayPath(map, "best");
        Replay? replay = null;
        if (File.Exists(path))
        {
            try
            {
                replay = Replay.Load(path);
                if (replay.map != map) throw new ReplayException($"{path} holds a run of map {replay.map}");
            }
            catch (ReplayException e)
            {
                replay = null;
                SetAside(path, e.Message);
            }
        }
        bestReplays[map] = replay;
        return replay;
    }

    bool StoreReplay(Replay r, string which)
    {
        string path = ReplayPath(r.map, which);
        try
        {
            r.Save(path);
            host.log.Write($"<SPEEDRUN> Replay saved: {path} ({r.frameCount} frames)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Warn($"<SPEEDRUN> Could not save the replay {path}: {e.Message}");
            return false;
        }
    }

    // Through a temporary file, so a copy cut short never replaces a good best.
    bool CopyReplay(Replay r, string from, string to)
    {
        string source = ReplayPath(r.map, from), path = ReplayPath(r.map, to), tmp = path + ".tmp";
        try
        {
            File.Copy(source, tmp, overwrite: true);
            File.Move(tmp, path, overwrite: true);
            host.log.Write($"<SPEEDRUN> Replay saved: {path} ({r.frameCount} frames)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Warn($"<SPEEDRUN> Could not copy the replay to {path}: {e.Message}");
            return false;
        }
    }

    // Only the best and the last run of a map are kept; anything else of that map goes (older names, half-written files).
    void Prune(int map)
    {
        string folder = Path.Combine(host.dataFolder, ReplayFolder);
        if (!Directory.Exists(folder)) return;
        string prefix = $"map{map.ToString(CultureInfo.InvariantCulture)}-";
        var keep = new HashSet<string>(StringComparer.Ordinal) { Path.GetFileName(ReplayPath(map, "best")), Path.GetFileName(ReplayPath(map, "last")) };
        foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            string name = Path.GetFileName(file);
            if (keep.Contains(name) || name.EndsWith(".bak", StringComparison.Ordinal)) continue;
            try
            {
                File.Delete(file);
                host.log.Write($"<SPEEDRUN> Old replay removed: {file}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.log.Warn($"<SPEEDRUN> Could not remove the old replay {file}: {e.Message}");
            }
        }
    }

    void SetAside(string path, string reason)
    {
        string backup = path + "." + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".bak";
        try
        {
            File.Move(path, backup, overwrite: true);
            host.log.Warn($"<SPEEDRUN> The replay {reason}; set aside as {backup}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Warn($"<SPEEDRUN> The replay {reason}; it could not be set aside ({e.Message})");
        }
    }
}
