using Silkreach.Engine;
using Silkreach.Engine.Storage;
using Silkreach.Game;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Showcase;

namespace Silkreach.Desktop;

/// <summary>
/// The program. Exit codes: 0 a run that went well, 1 a run with exceptions caught in game code or
/// a failed screenshot, 2 nothing could be run: bad options, damaged content, or a data folder that
/// cannot be made or written. Each 2 comes with one line on standard error saying why.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            return Stop($"{e.Message} (--help lists the options)");
        }
        if (options.help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.demo is { } demo && !Demos.Exists(demo)) return Stop(Demos.UnknownDemoMessage(demo));
        if (LaunchCheck.Problem(options, GameContent.defaultFolder) is { } problem) return Stop(problem);
        string dataFolder = DataFolder.Resolve(options.dataDir);
        try
        {
            return options.headless ? HeadlessRun.Run(options, dataFolder) : WindowRun.Run(options, dataFolder);
        }
        catch (DataFolderException e)
        {
            return Stop(e.Message);
        }
        catch (CatalogueException e)
        {
            return Stop($"the game's content is damaged: {e.Message}");
        }
        catch (MapException e)
        {
            return Stop($"a map file is damaged: {e.Message}");
        }
    }

    static int Stop(string why)
    {
        Console.Error.WriteLine($"Silkreach: {why}");
        return 2;
    }
}

/// <summary>Echoes the development log to standard output.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(string line) => Console.WriteLine(line);
}

/// <summary>The lines a player must not miss (saving that fails), on standard error.</summary>
internal sealed class StandardErrorSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
