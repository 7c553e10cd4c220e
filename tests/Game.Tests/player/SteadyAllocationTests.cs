using Silkreach.Engine;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Player;

/// <summary>
/// Steady play leaves next to no garbage: map 1 played by the built-in player, past its warm-up,
/// with every log line going to the log file. Shots take put-away ropes, log lines are formatted
/// into a kept buffer, effects and crack marks have their room from load, a pin's hit area takes
/// back its shapes, the message line fades and the running clock writes its hundredths into its
/// label without making anything, and the rope's pull to every pin is made with the level and
/// switched on and off rather than made anew, so running, shooting, flying, hanging and climbing
/// allocate nothing; the physics library's per-body storage of touching pairs is sized when a
/// platform's body is made, so landing on a new platform makes nothing either. What is left comes
/// with a few events the test can see (the shot's deferred change to the pin's hit area, a rope's
/// pieces as it arrives, a split saved through a new file handle, a gem picked up, a hit) and a few
/// small pieces made once.
/// </summary>
[Collection(GameStateCollection.Name)]
public class SteadyAllocationTests
{
    /// <summary>Counts lines without keeping them, so counting allocates nothing.</summary>
    sealed class LineCounter : ILogSink
    {
        public int lines;

        public void Write(string line) => lines++;

        public void Write(ReadOnlySpan<char> line) => lines++;
    }

    [Fact]
    public void TwoThousandWarmFramesOfMapOneAllocateNothingOutsideTheirFewEvents()
    {
        using var host = new HeadlessHost(logToFile: true);
        new SilkreachGame(host, LaunchOptions.Parse(["--map", "1", "--autoplay"])).Start();
        host.Step(900);
        var player = host.FindObjectOfType<PlayerSpider>()!;
        var hook = player.hook;
        Assert.NotEqual(PlayerSpider.State.menu, player.state);
        var clockText = host.FindObjectOfType<SpeedrunClock>()!.textTimer!;
        Assert.True(clockText.enabled, "the run clock is shown");
        var shown = new char[64];
        int shownLength = 0;
        int clockChanges = 0;
        var counter = new LineCounter();
        host.log.AddSink(counter);
        // The captured copy of the log is the test's, not the game's: the file gets every line.
        host.capturedLog.enabled = false;

        long total = 0, steadyBytes = 0;
        int steadyFrames = 0, cleanFrames = 0, shots = 0, climbs = 0;
        bool wasShooting = hook.creatingRope, wasClimbing = player.isClimbing;
        var offenders = new (int frame, long bytes)[8];
        int offenderCount = 0;
        for (int i = 0; i < 2000; i++)
        {
            int lines = counter.lines;
            int objects = host.objectCount;
            bool completed = hook.isCompleted;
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
            if (bytes == 0) cleanFrames++;
            if (hook.creatingRope && !wasShooting) shots++;
            if (player.isClimbing && !wasClimbing) climbs++;
            bool eventful = counter.lines != lines || host.objectCount != objects || hook.creatingRope != wasShooting ||
                            hook.isCompleted != completed || player.isClimbing != wasClimbing;
            wasShooting = hook.creatingRope;
            wasClimbing = player.isClimbing;
            if (eventful) continue;
            steadyFrames++;
            steadyBytes += bytes;
            if (bytes > 0 && offenderCount < offenders.Length) offenders[offenderCount++] = (host.time.frameCount, bytes);
        }
        host.capturedLog.enabled = true;

        Assert.Equal(2900, host.framesRun);
        // The stretch is play, not a quiet corner: shots, climbs and mostly frames between events.
        Assert.True(shots >= 4, $"only {shots} shots in the measured frames");
        Assert.True(climbs >= 3, $"only {climbs} climbs in the measured frames");
        Assert.True(steadyFrames >= 1500, $"only {steadyFrames} of 2000 frames were steady");
        string first = string.Join(", ", offenders.Take(offenderCount).Select(o => $"frame {o.frame}: {o.bytes} B"));
        Assert.True(clockChanges >= 1900, $"the run clock's text changed only {clockChanges} times");
        Assert.True(cleanFrames >= 1960, $"only {cleanFrames} of 2000 frames allocated nothing; {total} B in all; steady ones: {first}");
        // Left in frames without an event the test sees: a few pieces made once, 0.4 to 1.5 KB;
        // the physics library's share varies a little from run to run.
        Assert.True(steadyBytes <= 2 * 1024, $"{steadyBytes} B in {steadyFrames} frames without an event; {first}");
        // Once 0.8 KB or more a frame, then 30 KB over these frames besides 80 KB of clock text;
        // now 4 to 5 KB with the clock.
        Assert.True(total <= 7 * 1024, $"{total} B over the 2000 frames");
    }
}
