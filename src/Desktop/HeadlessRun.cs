using System.Globalization;
using Silkreach.Engine;
using Silkreach.Game;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Showcase;

namespace Silkreach.Desktop;

/// <summary>The game without a window: fixed frames (1/60 s unless told) at full speed, one summary line at exit.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataFolder, StateHashOptions? hashOptions = null)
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
        string? demo = options.demo;
        if (demo is not null) Demos.Open(demo, host);
        // Without a frame count, a demo that holds a moment runs until it is held.
        bool untilHeld = options.frames <= 0 && demo is not null && Demos.HoldsAMoment(demo);
        // The built-in player may end the run early; it then prints its own result line.
        int frames = options.frames > 0 ? options.frames
            : untilHeld ? LevelDemo.Director.GiveUpFrames + 60
            : options.autoplay ? (int)MathF.Ceiling(600f / options.frameTime) : 600;
        using var hashes = hashOptions?.file is { } hashFile ? new StreamWriter(hashFile) : null;
        int ran = 0;
        // Looked up again only when a scene load has replaced the objects.
        AutoPlayer? bot = null;
        Scene? botScene = null;
        while (ran < frames)
        {
            host.Frame(options.frameTime);
            ran++;
            if (hashes is not null && host.time.frameCount % hashOptions!.every == 0)
                hashes.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{host.time.frameCount} {StateHash.Compute(host)}"));
            if (options.autoplay)
            {
                if (botScene != host.scenes.activeScene || bot is null || !bot.isAlive)
                {
                    botScene = host.scenes.activeScene;
                    bot = host.FindObjectOfType<AutoPlayer>();
                }
                if (bot is { done: true }) break;
            }
            if (untilHeld && Demos.HeldFrame(host) is not null) break;
        }
        if (options.autoplay && host.FindObjectOfType<AutoPlayer>() is { } last)
        {
            last.FlushTrace();
            Console.WriteLine(last.ResultLine());
            return host.exceptionCount == 0 ? 0 : 1;
        }
        string shown = demo is null ? ""
            : Demos.HeldFrame(host) is { } held ? $", demo \"{demo}\" held at frame {held}"
            : Demos.HoldsAMoment(demo) ? $", demo \"{demo}\" not held yet"
            : $", demo \"{demo}\"";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {ran} frames{shown}, scene {host.scenes.activeScene.buildIndex} \"{host.scenes.activeScene.name}\", game time {host.time.time:0.00} s, exceptions {host.exceptionCount}"));
        return host.exceptionCount == 0 ? 0 : 1;
    }
}
