using Silkreach.Engine;
using Silkreach.Engine.Storage;
using Silkreach.Game;
using Silkreach.Game.Scenes;
using Silkreach.Game.Control;

namespace Silkreach.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        DisplayOptions display;
        try
        {
            display = DisplayOptions.Extract(args, out var gameArgs);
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
        if (options.demo is { } demo && !Demos.Exists(demo))
        {
            Console.Error.WriteLine($"Unknown demo \"{demo}\"; the demos are: {string.Join(", ", Demos.names)}");
            return 2;
        }
        string dataFolder = DataFolder.Resolve(options.dataDir);
        try
        {
            return options.headless ? HeadlessRun.Run(options, dataFolder, display) : WindowRun.Run(options, dataFolder, display);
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

    static string FullUsage() => LaunchOptions.Usage + "\n" + DisplayOptions.Usage;
}

/// <summary>Echoes the development log to standard output.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(string line) => Console.WriteLine(line);
}
