using Silkreach.Engine;
using Silkreach.Engine.Storage;
using Silkreach.Game;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Showcase;

namespace Silkreach.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        StateHashOptions hashOptions;
        DisplayOptions display;
        string? replayFile;
        string[] gameArgs;
        try
        {
            (replayFile, args) = ReplayRun.Extract(args);
            (hashOptions, args) = StateHashOptions.Extract(args);
            display = DisplayOptions.Extract(args, out gameArgs);
            options = LaunchOptions.Parse(gameArgs);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(FullUsage());
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(FullUsage());
            return 0;
        }
        if (options.version)
        {
            Console.WriteLine($"Silkreach {BuildInfo.version}");
            return 0;
        }
        if (options.writeIcon is { } iconFile) return WindowIcon.WriteTo(iconFile);
        if (options.demo is { } demo && !Demos.Exists(demo))
        {
            Console.Error.WriteLine($"Silkreach: {Demos.UnknownDemoMessage(demo)}");
            return 2;
        }
        string dataFolder = DataFolder.Resolve(options.dataDir);
        try
        {
            if (replayFile is not null) return ReplayRun.Run(replayFile, gameArgs, display);
            return options.headless ? HeadlessRun.Run(options, dataFolder, display, hashOptions) : WindowRun.Run(options, dataFolder, display);
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine($"Silkreach: the game's content is damaged: {e.Message}");
            return 2;
        }
        catch (MapException e)
        {
            Console.Error.WriteLine($"Silkreach: a map file is damaged: {e.Message}");
            return 2;
        }
    }

    static string FullUsage() => LaunchOptions.Usage + StateHashOptions.Usage + ReplayRun.Usage + "\n" + DisplayOptions.Usage;
}
