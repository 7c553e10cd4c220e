using System.Globalization;
using Silkreach.Engine;
using Silkreach.Game;

namespace Silkreach.Desktop;

/// <summary>The game without a window: fixed 1/60 s frames at full speed, one summary line at exit.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataFolder, DisplayOptions display)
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
        // The built-in player may end the run early; it then prints its own result line.
        int frames = options.frames > 0 ? options.frames : options.autoplay ? 60 * 60 * 10 : 600;
        var profiler = new FrameProfiler();
        for (int i = 0; i < frames; i++)
        {
            profiler.BeginFrame();
            host.Frame(1f / 60f);
            profiler.EndFrame();
            if (options.autoplay && host.FindObjectOfType<Silkreach.Game.Player.AutoPlayer>() is { done: true }) break;
        }
        WriteReport(options, display, profiler, host);
        if (options.autoplay && host.FindObjectOfType<Silkreach.Game.Player.AutoPlayer>() is { } bot)
        {
            bot.FlushTrace();
            Console.WriteLine(bot.ResultLine());
            return host.exceptionCount == 0 ? 0 : 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {frames} frames, scene {host.scenes.activeScene.buildIndex} \"{host.scenes.activeScene.name}\", game time {host.time.time:0.00} s, exceptions {host.exceptionCount}"));
        return host.exceptionCount == 0 ? 0 : 1;
    }

    static void WriteReport(LaunchOptions options, DisplayOptions display, FrameProfiler profiler, GameHost host)
    {
        if (display.perfFile is null) return;
        PerfReport.Write(display.perfFile, profiler,
            [$"run: headless {options.windowWidth}x{options.windowHeight}, map {options.map}, demo {options.demo ?? "none"}, autoplay {(options.autoplay ? "on" : "off")}, fixed 1/60 s frames"],
            host.log);
    }
}
