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
        string? replayFile;
        try
        {
            (replayFile, args) = ReplayRun.Extract(args);
            (hashOptions, args) = StateHashOptions.Extract(args);
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage + StateHashOptions.Usage + ReplayRun.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(LaunchOptions.Usage + StateHashOptions.Usage + ReplayRun.Usage);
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
            if (replayFile is not null) return ReplayRun.Run(replayFile, args);
            return options.headless ? HeadlessRun.Run(options, dataFolder, hashOptions) : WindowRun.Run(options, dataFolder);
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
}
