using Silkreach.Engine;
using Silkreach.Game;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Showcase.Tests;

/// <summary>A demo opened as the program opens it: the game started with --demo NAME, then the demo in its place.</summary>
static class DemoRun
{
    public static HeadlessHost Open(string name)
    {
        var host = name == "ghost" ? WithABestRun() : HostWithTheGame("--demo", name);
        try
        {
            Demos.Open(name, host);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The game on a data folder where the built-in player has finished map 1 once, started with another seed.</summary>
    static HeadlessHost WithABestRun()
    {
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-demo-best-" + Guid.NewGuid().ToString("N"));
        using (var first = new HeadlessHost(folder))
        {
            new SilkreachGame(first, LaunchOptions.Parse(["--map", "1", "--autoplay"])).Start();
            Assert.True(first.StepUntil(() => first.FindObjectOfType<AutoPlayer>() is { done: true }, 60 * 60 * 3), "the built-in player did not finish map 1");
        }
        var host = new HeadlessHost(folder, seed: 2);
        new SilkreachGame(host, LaunchOptions.Parse(["--demo", "ghost"])).Start();
        return host;
    }

    /// <summary>The game started in a headless host, in its boot scene.</summary>
    public static HeadlessHost HostWithTheGame(params string[] args)
    {
        var host = new HeadlessHost();
        new SilkreachGame(host, LaunchOptions.Parse(args)).Start();
        return host;
    }

    /// <summary>Steps until the level demo has held its moment; fails if it never does within the frames.</summary>
    public static int StepUntilHeld(HeadlessHost host, int maxFrames)
    {
        int before = host.framesRun;
        Assert.True(host.StepUntil(() => Demos.HeldFrame(host) is not null, maxFrames),
            $"no moment held in {maxFrames} frames; last lines: {string.Join(" | ", host.logLines.TakeLast(5))}");
        Assert.True(host.framesRun > before);
        return Demos.HeldFrame(host)!.Value;
    }
}
