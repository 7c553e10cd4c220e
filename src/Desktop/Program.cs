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
            return Stop($"{e.Message} (--help lists the options)");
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
        if (options.demo is { } demo && !Demos.Exists(demo)) return Stop(Demos.UnknownDemoMessage(demo));
        if (LaunchCheck.Problem(options, GameContent.defaultFolder) is { } problem) return Stop(problem);
        string dataFolder = DataFolder.Resolve(options.dataDir);
        try
        {
            if (replayFile is not null) return ReplayRun.Run(replayFile, gameArgs, display);
            return options.headless ? HeadlessRun.Run(options, dataFolder, display, hashOptions) : WindowRun.Run(options, dataFolder, display);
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

    static string FullUsage() => LaunchOptions.Usage + StateHashOptions.Usage + ReplayRun.Usage + "\n" + DisplayOptions.Usage;
}

/// <summary>The lines a player must not miss (saving that fails), on standard error.</summary>
internal sealed class StandardErrorSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
