using System.Diagnostics;
using System.Globalization;
using Silkreach.Engine;
using Silkreach.Game;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Showcase;

namespace Silkreach.Desktop;

/// <summary>The game without a window: fixed frames (1/60 s unless told) at full speed, one summary line at exit.</summary>
internal static class HeadlessRun
{
    const int AutoplayFrames = 60 * 60 * 10;

    public static int Run(LaunchOptions options, string dataFolder, DisplayOptions display, StateHashOptions? hashOptions = null)
    {
        // Opened before the game starts, so a path that cannot be written stops the run at once.
        using var hashes = OpenHashFile(hashOptions?.file, out string? hashProblem);
        if (hashProblem is not null)
        {
            Console.Error.WriteLine($"Silkreach: {hashProblem}");
            return 2;
        }
        using var host = new GameHost(new HostOptions
        {
            dataFolder = dataFolder,
            seed = options.seed,
            screenWidth = options.windowWidth,
            screenHeight = options.windowHeight,
            alerts = new StandardErrorSink(),
        });
        host.log.AddSink(new TextLogSink(Console.Out, options.verbose));
        var game = new SilkreachGame(host, options);
        game.Start();
        if (options.repeat is { } rounds) return PlayRounds(host, options, rounds);
        if (options.campaign) return PlayCampaign(host, options);
        string? demo = options.demo;
        if (demo is not null) Demos.Open(demo, host);
        // Without a frame count, a demo that holds a moment runs until it is held.
        bool untilHeld = options.frames <= 0 && demo is not null && Demos.HoldsAMoment(demo);
        // The built-in player may end the run early; it then prints its own result line.
        int frames = options.frames > 0 ? options.frames
            : untilHeld ? LevelDemo.Director.GiveUpFrames + 60
            : options.autoplay ? (int)MathF.Ceiling(600f / options.frameTime) : 600;
        var profiler = new FrameProfiler();
        var allocations = new FrameAllocations();
        if (display.perfFile is not null) host.profiler = profiler;
        int ran = 0;
        // Looked up again only when a scene load has replaced the objects.
        AutoPlayer? bot = null;
        Scene? botScene = null;
        while (ran < frames)
        {
            allocations.BeginFrame();
            profiler.BeginFrame();
            host.Frame(options.frameTime);
            profiler.EndFrame();
            allocations.EndFrame();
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
        WriteReport(options, display, profiler, allocations, host);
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

    static StreamWriter? OpenHashFile(string? file, out string? problem)
    {
        problem = null;
        if (file is null) return null;
        try
        {
            return new StreamWriter(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the state hashes to {file}: {e.Message}";
            return null;
        }
    }

    static void WriteReport(LaunchOptions options, DisplayOptions display, FrameProfiler profiler, FrameAllocations allocations, GameHost host)
    {
        if (display.perfFile is null) return;
        PerfReport.Write(display.perfFile, profiler,
            [$"run: headless {options.windowWidth}x{options.windowHeight}, map {options.map}, demo {options.demo ?? "none"}, autoplay {(options.autoplay ? "on" : "off")}, fixed 1/60 s frames"],
            host.log, allocations);
    }

    /// <summary>
    /// The built-in player plays from the first map on through every map after it, one result line
    /// a map; it presses NEXT on each end panel itself and moves on after a lost map. A map not
    /// over within ten minutes of game time counts as lost and the run loads the next one.
    /// --frames, when given, caps the whole run. Exit code 1 when any map was not finished.
    /// </summary>
    static int PlayCampaign(GameHost host, LaunchOptions options)
    {
        int perMap = (int)MathF.Ceiling(600f / options.frameTime);
        int budget = options.frames > 0 ? options.frames : int.MaxValue;
        int lastMap = host.scenes.sceneCountInBuildSettings - 1;
        int ran = 0, played = 0, finished = 0;
        bool Frame()
        {
            host.Frame(options.frameTime);
            return ++ran < budget;
        }
        while (ran < budget)
        {
            var scene = host.scenes.activeScene;
            AutoPlayer? bot = null;
            bool going = true;
            for (int f = 0; f < perMap && going; f++)
            {
                going = Frame();
                if (host.scenes.activeScene != scene) break;
                bot ??= host.FindObjectOfType<AutoPlayer>();
                if (bot is { done: true }) break;
            }
            if (host.scenes.activeScene != scene) continue;
            int map = scene.buildIndex;
            played++;
            if (bot is { finished: true }) finished++;
            bot?.FlushTrace();
            Console.WriteLine(bot?.ResultLine() ?? $"autoplay: map {map} not finished: no built-in player in scene \"{scene.name}\"");
            if (map >= lastMap || !going) break;
            // The built-in player goes on by itself; a map it never finished is left for the next.
            if (bot is not { done: true }) host.scenes.LoadScene(map + 1);
            for (int f = 0; f < perMap && going && host.scenes.activeScene == scene; f++) going = Frame();
            if (host.scenes.activeScene == scene)
            {
                Console.WriteLine($"campaign: stopped, map {map} did not go on to the next");
                break;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"campaign: {played} maps played, {finished} finished, {ran} frames, game time {host.time.time:0.00} s, exceptions {host.exceptionCount}"));
        return finished == played && played > 0 && host.exceptionCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// The built-in player plays the map again and again in this one process, one line a round with
    /// the memory still in use after it, so a leak shows as a number that keeps growing.
    /// </summary>
    static int PlayRounds(GameHost host, LaunchOptions options, int rounds)
    {
        int perRound = options.frames > 0 ? options.frames : AutoplayFrames;
        int map = 0;
        for (int round = 1; round <= rounds; round++)
        {
            if (round > 1)
            {
                host.scenes.LoadScene(map);
                host.Frame(1f / 60f);
            }
            var clock = Stopwatch.StartNew();
            double startTime = host.time.time;
            int before = host.exceptionCount;
            AutoPlayer? bot = null;
            for (int frame = 0; frame < perRound; frame++)
            {
                host.Frame(1f / 60f);
                bot = host.FindObjectOfType<AutoPlayer>();
                if (bot is { done: true }) break;
            }
            map = host.scenes.activeScene.buildIndex;
            bot?.FlushTrace();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}/{rounds}: map {map} {(bot is { finished: true } ? "finished" : "not finished")} game time {host.time.time - startTime:0.00} s " +
                $"lives {host.FindObjectOfType<ControlSpider>()?.lives ?? 0} exceptions {host.exceptionCount - before} wall {clock.Elapsed.TotalSeconds:0.00} s " +
                $"heap {heap / 1048576.0:0.0} MB peak {self.PeakWorkingSet64 / 1048576.0:0.0} MB"));
        }
        return host.exceptionCount == 0 ? 0 : 1;
    }
}
