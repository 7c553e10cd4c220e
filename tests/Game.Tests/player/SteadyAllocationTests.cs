using Silkreach.Engine;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Player;

/// <summary>
/// Steady play leaves no garbage: map 1 played by the built-in player, past its warm-up. The usual
/// work of a frame (bodies, puppet, animation, rope, camera, interface, pins) allocates nothing;
/// what remains comes from events (a shot builds its rope, an effect starts, a log line is
/// written), so most frames allocate nothing at all and the frames without such an event next to
/// nothing.
/// </summary>
[Collection(GameStateCollection.Name)]
public class SteadyAllocationTests
{
    [Fact]
    public void TwoThousandWarmFramesOfMapOneAllocateOnlyForEvents()
    {
        using var host = new HeadlessHost();
        new SilkreachGame(host, LaunchOptions.Parse(["--map", "1", "--autoplay"])).Start();
        host.Step(900);
        var player = host.FindObjectOfType<PlayerSpider>()!;
        Assert.NotEqual(PlayerSpider.State.menu, player.state);

        long steadyBytes = 0;
        int steadyFrames = 0, cleanFrames = 0;
        var offenders = new List<string>();
        for (int i = 0; i < 2000; i++)
        {
            int lines = host.capturedLog.Count;
            int objects = host.objectCount;
            bool shooting = player.hook.creatingRope;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) cleanFrames++;
            bool eventful = host.capturedLog.Count != lines || host.objectCount != objects || shooting || player.hook.creatingRope;
            if (eventful) continue;
            steadyFrames++;
            steadyBytes += bytes;
            if (bytes > 0 && offenders.Count < 10) offenders.Add($"frame {host.time.frameCount}: {bytes} B");
        }

        Assert.Equal(2900, host.framesRun);
        // The run has to be mostly steady, or the check would say little.
        Assert.True(steadyFrames >= 1500, $"only {steadyFrames} of 2000 frames were steady");
        // Every frame used to allocate 0.8 KB or more; a shot building its rope is most of what is left.
        Assert.True(cleanFrames >= 1800, $"only {cleanFrames} of 2000 frames allocated nothing");
        // What is left in frames without an event is the physics library's own bookkeeping growing
        // the first time two bodies touch and an effect's first burst: a few KB over the whole window.
        Assert.True(steadyBytes <= 8L * steadyFrames, $"{steadyBytes} B in {steadyFrames} frames without an event; first: {string.Join(", ", offenders)}");
    }
}
