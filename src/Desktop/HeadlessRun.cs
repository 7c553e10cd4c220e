using System.Globalization;
using Silkreach.Engine;
using Silkreach.Game;

namespace Silkreach.Desktop;

/// <summary>The game without a window: fixed 1/60 s frames at full speed, one summary line at exit.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        using var host = new GameHost(new HostOptions
        {
            dataFolder = dataFolder,
            seed = options.seed,
            screenWidth = options.windowWidth,
            screenHeight = options.windowHeight,
        });
        var game = new SilkreachGame(host, options);
        game.Start();
        int frames = options.frames > 0 ? options.frames : 600;
        for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {frames} frames, scene {host.scenes.activeScene.buildIndex} \"{host.scenes.activeScene.name}\", game time {host.time.time:0.00} s, exceptions {host.exceptionCount}"));
        return host.exceptionCount == 0 ? 0 : 1;
    }
}
