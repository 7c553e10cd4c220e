using Silkreach.Engine;
using Silkreach.Game;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Speedrun;

namespace Silkreach.Desktop;

/// <summary>
/// "--replay FILE": plays a stored run back, headless or in the window, in a throwaway data folder
/// (a replay never changes the player's saves), and reports whether it reached the same end.
/// </summary>
internal static class ReplayRun
{
    public const string Usage = "  --replay FILE       play a stored run back (with --headless: at full speed) and report whether it ends the same\n";

    /// <summary>Takes "--replay FILE" out of args and returns the rest.</summary>
    public static (string? file, string[] rest) Extract(string[] args)
    {
        string? file = null;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--replay") { rest.Add(args[i]); continue; }
            if (i + 1 >= args.Length) throw new FormatException("--replay needs a value");
            file = args[++i];
        }
        return (file, rest.ToArray());
    }

    public static int Run(string file, string[] args, DisplayOptions display)
    {
        Replay replay;
        LaunchOptions options;
        try
        {
            replay = Replay.Load(file);
            options = LaunchOptions.Parse([.. args, "--map", replay.map.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seed", replay.seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"Silkreach: cannot play the replay: {e.Message}");
            return 2;
        }
        if (options.autoplay || options.demo is not null)
        {
            Console.Error.WriteLine("Silkreach: --replay plays the recorded input; it does not go with --autoplay or --demo");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            return options.headless ? Headless(replay, options, folder) : WindowRun.Run(options, folder, display, replay);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"Silkreach: cannot play the replay: {e.Message}");
            return 2;
        }
        finally
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Readies a host that the game was set up on to play the replay; throws ReplayException when it is refused.</summary>
    public static ReplayPlayback Attach(GameHost host, SilkreachGame game, Replay replay)
    {
        var session = SpeedrunSession.Of(host) ?? throw new InvalidOperationException("The game has no speedrun session.");
        ReplayPlayback.Check(replay, session.MapHash(replay.map), game.maps.Count);
        host.prefs.SetInt("ROPE", replay.rope);
        host.prefs.SetInt("HOOK", replay.hook);
        host.prefs.SetInt("HELMET", replay.helmet);
        host.prefs.SetInt("FLAG", replay.flag);
        var playback = new ReplayPlayback(host, replay);
        host.AddSystem(playback);
        session.playback = playback;
        return playback;
    }

    static int Headless(Replay replay, LaunchOptions options, string folder)
    {
        using var host = new GameHost(new HostOptions
        {
            dataFolder = folder, seed = options.seed, screenWidth = replay.screenWidth, screenHeight = replay.screenHeight,
        });
        host.log.AddSink(new TextLogSink(Console.Out, options.verbose));
        var game = new SilkreachGame(host, options);
        var playback = Attach(host, game, replay);
        game.Start();
        // The boot scene needs a frame or two before the map opens; a run that never opens it stops here.
        int limit = replay.frameCount + ReplayPlayback.GraceFrames + 600;
        for (int ran = 0; ran < limit && !playback.over; ran++) host.Frame(playback.NextFrameTime(1f / 60f));
        Console.WriteLine(playback.ResultLine());
        return playback.sameEnd && host.exceptionCount == 0 ? 0 : 1;
    }
}
