/*
 * Runs the game in a raylib window from opening to shutdown. Run opens the window first, because
 * the renderer, the host's screen size and the choice of multisampling depend on it, then wires
 * the host, starts the game and loops one host frame per window frame. After the loop it writes
 * the replay result and the performance report while window and renderer still exist, and only
 * then tears things down. OpenWindow settles multisampling; Describe and Scale word the report.
 */
using Raylib_cs;
using Silkreach.Desktop.Audio;
using Silkreach.Desktop.Input;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Game;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Showcase;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop;

/// <summary>The game in a window: 540×960 portrait by default, resizable, 60 frames a second.</summary>
internal static class WindowRun
{
    /// <summary>
    /// Blocks until the window is closed or the frame limit is reached. Returns 1 when no window
    /// could be opened, or when a screenshot was asked for and the renderer holds a capture error;
    /// otherwise 0.
    /// </summary>
    public static int Run(LaunchOptions options, string dataFolder, DisplayOptions display, Silkreach.Game.Speedrun.Replay? replay = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The player's stored choice of smooth edges, unless the command line says; a window only takes multisampling when it is made.
        bool? msaaWanted = display.msaa ?? DisplayApplier.StoredMultisample(dataFolder) switch
        {
            Engine.Rendering.MultisampleMode.on => true,
            Engine.Rendering.MultisampleMode.off => false,
            _ => (bool?)null,
        };
        // A null msaaWanted means that neither the command line nor the stored setting decided,
        // which leaves the choice to OpenWindow.
        string? glName = OpenWindow(options, display, msaaWanted, out bool msaa);
        // Asks raylib rather than testing glName, which may be null even though the window is
        // open.
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("Silkreach: could not open a window (is a display available? try --headless)");
            return 1;
        }
        WindowIcon.Apply();
        // Raylib closes the window on Escape by default; with no exit key, Escape is left to the
        // game.
        SetExitKey(KeyboardKey.Null);
        // A measured run is not held back to 60 frames a second, so its times are what a frame costs.
        SetTargetFPS(display.perfFile is null ? 60 : 0);
        if (options.fullscreen) ToggleFullscreen();

        var profiler = new FrameProfiler();
        var allocations = new FrameAllocations();
        var renderer = new DesktopRenderer { fixedScale = display.renderScale, softwareRenderer = GraphicsDevice.IsSoftwareRenderer(glName), profiler = profiler };
        var input = new RaylibInput(X11ButtonWatcher.TryOpen());
        var host = new GameHost(new HostOptions
        {
            dataFolder = dataFolder,
            seed = options.seed,
            input = input,
            alerts = new StandardErrorSink(),
            screenWidth = GetScreenWidth(),
            screenHeight = GetScreenHeight(),
        });
        // Added before the first log line below, so that the start-up messages reach the console
        // too.
        host.log.AddSink(new TextLogSink(Console.Out, options.verbose));
        host.renderer = renderer;
        WindowCapture.Install(host);
        // Timing every behaviour costs a little, so only a measured run pays it.
        if (display.perfFile is not null) host.profiler = profiler;
        AudioSystem.Of(host).backend = RaylibAudio.Open(host.log);
        host.log.Write($"<BOOT> Data folder: {host.dataFolder}");
        host.log.Write($"<RENDER> GL renderer: {glName ?? "unknown"}; multisampling {(msaa ? "on" : "off")}; render scale {(display.renderScale is { } fixedScale ? fixedScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "from the settings")}");
        host.log.Write(X11ButtonWatcher.unavailableReason is { } why
            ? $"<BOOT> Quick clicks: not watched ({why})"
            : "<BOOT> Quick clicks: watched through X11 raw button events");
        var game = new SilkreachGame(host, options);
        var playback = replay is null ? null : ReplayRun.Attach(host, game, replay);
        // Watching the built-in player in a window goes on from map to map.
        if (options.autoplay && replay is null && LaunchSettings.Of(host) is { } launch) launch.campaign = true;
        game.Start();
        if (options.demo is { } demo) Demos.Open(demo, host);

        var applier = new DisplayApplier(options.fullscreen);
        int frame = 0;
        while (!WindowShouldClose())
        {
            applier.Apply(host);
            // The window can be resized or lose focus at any time, so both are passed on before
            // the host's frame reads them.
            host.screen.SetSize(GetScreenWidth(), GetScreenHeight());
            host.screen.focused = IsWindowFocused();
            frame++;
            // A limit of zero or less means no limit. With a limit of 3, frame counts 1, 2, 3, and
            // the third frame is still run in full before the loop ends.
            bool last = options.frames > 0 && frame >= options.frames;
            // Has to be set before host.Frame, so that the frame about to be drawn is the one
            // captured.
            if (last && options.screenshot is not null) renderer.captureTo = options.screenshot;
            allocations.BeginFrame();
            profiler.BeginFrame();
            // During a replay the measured time is handed to the playback and its answer drives
            // the host; otherwise the measured time does.
            host.Frame(playback?.NextFrameTime(GetFrameTime()) ?? GetFrameTime());
            profiler.EndFrame();
            allocations.EndFrame();
            if (host.input.gamepadJustConnected) host.log.Write($"<INPUT> Gamepad connected: {RaylibInput.GamepadName()}");
            if (last) break;
        }
        if (playback is not null) Console.WriteLine(playback.ResultLine());
        if (display.perfFile is { } perf)
            PerfReport.Write(perf, profiler, Describe(options, glName, msaa, renderer), host.log, allocations);
        // Read before the renderer is disposed below.
        int exitCode = options.screenshot is not null && renderer.lastCaptureError is not null ? 1 : 0;
        host.log.Write("<BOOT> Quit");
        // The host goes first because it uses the renderer and the input, and the window last
        // because GPU resources can only be freed while its GL context exists.
        host.Dispose();
        renderer.Dispose();
        input.Dispose();
        CloseWindow();
        return exitCode;
    }

    /// <summary>Opens the window with multisampling as asked, or as suits the renderer when not asked.</summary>
    static string? OpenWindow(LaunchOptions options, DisplayOptions display, bool? msaaWanted, out bool msaa)
    {
        // A measured run also leaves out vertical sync, which would cap the frame rate even with
        // no target set.
        var flags = ConfigFlags.ResizableWindow | (display.perfFile is null ? ConfigFlags.VSyncHint : 0);
        // Only an explicit yes counts here; an undecided choice opens a plain window first so that
        // the renderer's name can be read.
        SetConfigFlags(flags | (msaaWanted == true ? ConfigFlags.Msaa4xHint : 0));
        InitWindow(options.windowWidth, options.windowHeight, "Silkreach");
        msaa = msaaWanted == true;
        if (!IsWindowReady()) return null;
        string? name = GlInfo.RendererName();
        // Undecided on a hardware renderer, the window is opened twice and ends with multisampling
        // on; undecided on a software renderer, or with an explicit choice, the first window
        // stays.
        if (msaaWanted is null && !GraphicsDevice.IsSoftwareRenderer(name))
        {
            // Multisampling is chosen when the window is made, and only now is the renderer known.
            CloseWindow();
            SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            InitWindow(options.windowWidth, options.windowHeight, "Silkreach");
            msaa = true;
        }
        return name;
    }

    /// <summary>
    /// A lazy iterator: its body runs only while the report enumerates it, so the window and the
    /// renderer must still be alive at that point.
    /// </summary>
    static IEnumerable<string> Describe(LaunchOptions options, string? glName, bool msaa, DesktopRenderer renderer)
    {
        var totals = renderer.totals;
        var split = renderer.split;
        // At least 1, so a run without counted frames does not divide by zero. The averages are
        // whole numbers rounded down: 1000 draw calls over 300 frames give 3.
        long n = Math.Max(1, totals.frames);
        yield return $"scene a frame: {totals.drawCalls / n} draw calls, {totals.triangles / n} triangles, {totals.culled / n} meshes culled";
        if (split.Describe() is { } parts) yield return parts;
        yield return $"run: window {GetScreenWidth()}x{GetScreenHeight()}, map {options.map}, demo {options.demo ?? "none"}, autoplay {(options.autoplay ? "on" : "off")}";
        yield return $"drawing: GL renderer \"{glName ?? "unknown"}\", multisampling {(msaa ? "on" : "off")}, render scale {Scale(renderer)}, frames not capped";
    }

    /// <summary>
    /// Uses the invariant culture so that the report has a decimal point on every system: "0.75"
    /// for a scale that does not adapt, otherwise the last and lowest values.
    /// </summary>
    static string Scale(DesktopRenderer renderer)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (!renderer.adapting) return renderer.renderScale.ToString("0.00", c);
        return string.Create(c, $"auto (ended at {renderer.renderScale:0.00}, lowest {renderer.autoScale.lowestReached:0.00})");
    }
}
