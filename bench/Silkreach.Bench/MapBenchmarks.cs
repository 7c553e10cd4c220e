using System.Globalization;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;
using Silkreach.Game;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Bench;

/// <summary>
/// Whole maps as the headless run plays them: the game on map 1 or 5, the built-in player at the
/// controls, 1/60 s frames. One operation is one frame; an iteration plays 600 frames on from where
/// the last one stopped, so the figures average running, shooting, hanging and climbing. The game
/// is warmed up (900 frames) before anything is measured, and a map the player has finished is
/// opened again, outside the measured time.
/// </summary>
[MemoryDiagnoser]
public class MapBenchmarks
{
    const int FramesPerIteration = 600;
    const int WarmFrames = 900;

    [Params(1, 5)]
    public int map;

    HeadlessHost? host;
    AutoPlayer? bot;

    [GlobalSetup]
    public void Setup() => Open();

    [IterationSetup]
    public void Reopen()
    {
        // Past its end a map is the end panel, not play: start it over.
        if (bot is null || bot.done) Open();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    void Open()
    {
        host?.Dispose();
        host = new HeadlessHost(rethrowExceptions: true);
        new SilkreachGame(host, LaunchOptions.Parse(["--map", map.ToString(CultureInfo.InvariantCulture), "--autoplay"])).Start();
        host.Step(WarmFrames);
        bot = host.FindObjectOfType<AutoPlayer>();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration, Description = "one frame of the map, built-in player playing")]
    public void Frame() => host!.Step(FramesPerIteration);
}
