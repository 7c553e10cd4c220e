using Silkreach.Engine;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Player;

/// <summary>
/// Steady play allocates nothing: map 1 played by the built-in player, past its warm-up, with
/// every log line going to the log file, the run clock shown and its splits saved to disk. Shots
/// take put-away ropes with room for their elements and pin slots, a pin's hooked hit area is
/// built with the pin, log lines are formatted into a kept buffer, effects and crack marks have
/// their room from load, gem messages are written at load, a split writes its file through the
/// system's own calls into a kept buffer, and the physics library's pair tables, pair pool,
/// free tree nodes and per-body contact sets are sized when the world and its bodies are made.
/// </summary>
[Collection(GameStateCollection.Name)]
public class SteadyAllocationTests
{
    /// <summary>Counts the lines of the events the stretch must hold, reading them as characters so counting allocates nothing.</summary>
    sealed class EventCounter : ILogSink
    {
        public int arrivals, letGoes, hits, pickups, checkpoints;

        public void Write(string line) => Write(line.AsSpan());

        public void Write(ReadOnlySpan<char> line)
        {
            if (line.StartsWith("<PYR> RopeCompleted")) arrivals++;
            else if (line.StartsWith("<PYR> DetachHook")) letGoes++;
            else if (line.StartsWith("<<DAMAGE>>")) hits++;
            else if (line.StartsWith("<CTRL> CollectItem")) pickups++;
            else if (line.StartsWith("<CHECK> Lit Checkpoint")) checkpoints++;
        }
    }

    [Fact]
    public void TwoThousandWarmFramesOfMapOneAllocateNothing()
    {
        using var host = new HeadlessHost(logToFile: true);
        new SilkreachGame(host, LaunchOptions.Parse(["--map", "1", "--autoplay"])).Start();
        host.Step(900);
        var player = host.FindObjectOfType<PlayerSpider>()!;
        var hook = player.hook;
        Assert.NotEqual(PlayerSpider.State.menu, player.state);
        var clockText = host.FindObjectOfType<SpeedrunClock>()!.textTimer!;
        Assert.True(clockText.enabled, "the run clock is shown");
        var reached = SpeedrunSession.Of(host)!.bestTimes[1].reached;
        int reachedBefore = reached.Count;
        var shown = new char[64];
        int shownLength = 0;
        int clockChanges = 0;
        var counter = new EventCounter();
        host.log.AddSink(counter);
        // The captured copy of the log is the test's, not the game's: the file gets every line.
        host.capturedLog.enabled = false;

        long total = 0;
        int shots = 0, climbs = 0;
        bool wasShooting = hook.creatingRope, wasClimbing = player.isClimbing;
        var offenders = new (int frame, long bytes)[8];
        int offenderCount = 0;
        for (int i = 0; i < 2000; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The running clock shows hundredths, so it changes nearly every frame; it is read
            // as characters, since reading its text would make the string the game does not.
            if (!clockText.textSpan.SequenceEqual(shown.AsSpan(0, shownLength)))
            {
                clockChanges++;
                shownLength = clockText.textSpan.Length;
                clockText.textSpan.CopyTo(shown);
            }
            total += bytes;
            if (bytes > 0 && offenderCount < offenders.Length) offenders[offenderCount++] = (host.time.frameCount, bytes);
            if (hook.creatingRope && !wasShooting) shots++;
            if (player.isClimbing && !wasClimbing) climbs++;
            wasShooting = hook.creatingRope;
            wasClimbing = player.isClimbing;
        }
        host.capturedLog.enabled = true;

        Assert.Equal(2900, host.framesRun);
        // The stretch is play, not a quiet corner: shots that arrive, climbs and let-goes, hits,
        // pickups and respawn markers reached and saved.
        Assert.True(shots >= 4, $"only {shots} shots in the measured frames");
        Assert.True(counter.arrivals >= 4, $"only {counter.arrivals} ropes arrived in the measured frames");
        Assert.True(climbs >= 3, $"only {climbs} climbs in the measured frames");
        Assert.True(counter.letGoes >= 3, $"only {counter.letGoes} let-goes in the measured frames");
        Assert.True(counter.hits >= 2, $"only {counter.hits} hits in the measured frames");
        Assert.True(counter.pickups >= 2, $"only {counter.pickups} pickups in the measured frames");
        Assert.True(counter.checkpoints >= 2, $"only {counter.checkpoints} checkpoints in the measured frames");
        Assert.True(reached.Count >= reachedBefore + 2, $"only {reached.Count - reachedBefore} splits saved in the measured frames");
        Assert.True(clockChanges >= 1900, $"the run clock's text changed only {clockChanges} times");
        string first = string.Join(", ", offenders.Take(offenderCount).Select(o => $"frame {o.frame}: {o.bytes} B"));
        Assert.True(total == 0, $"{total} B over the 2000 frames; first: {first}");
    }
}
