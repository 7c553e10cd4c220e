using Raylib_cs;
using Silkreach.Desktop.Audio;
using Silkreach.Desktop.Input;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Showcase;
using static Raylib_cs.Raylib;
using Silkreach.Game;

namespace Silkreach.Desktop;

/// <summary>The game in a window: 540×960 portrait by default, resizable, 60 frames a second.</summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Smooth edges unless the player turned them off; a window only takes multisampling when it is made.
        bool msaa = DisplayApplier.StoredMultisample(dataFolder) != Engine.Rendering.MultisampleMode.off;
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
        InitWindow(options.windowWidth, options.windowHeight, "Silkreach");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("Silkreach: could not open a window (is a display available? try --headless)");
            return 1;
        }
        WindowIcon.Apply();
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        if (options.fullscreen) ToggleFullscreen();

        var renderer = new DesktopRenderer();
        var host = new GameHost(new HostOptions
        {
            dataFolder = dataFolder,
            seed = options.seed,
            input = new RaylibInput(),
            screenWidth = GetScreenWidth(),
            screenHeight = GetScreenHeight(),
        });
        host.log.AddSink(new TextLogSink(Console.Out, options.verbose));
        host.renderer = renderer;
        AudioSystem.Of(host).backend = RaylibAudio.Open(host.log);
        host.log.Write($"<BOOT> Data folder: {host.dataFolder}");
        var game = new SilkreachGame(host, options);
        game.Start();
        if (options.demo is { } demo) Demos.Open(demo, host);

        var display = new DisplayApplier(options.fullscreen);
        int frame = 0;
        while (!WindowShouldClose())
        {
            display.Apply(host);
            host.screen.SetSize(GetScreenWidth(), GetScreenHeight());
            host.screen.focused = IsWindowFocused();
            frame++;
            bool last = options.frames > 0 && frame >= options.frames;
            if (last && options.screenshot is not null) renderer.captureTo = options.screenshot;
            host.Frame(GetFrameTime());
            if (host.input.gamepadJustConnected) host.log.Write($"<INPUT> Gamepad connected: {RaylibInput.GamepadName()}");
            if (last) break;
        }
        int exitCode = options.screenshot is not null && renderer.lastCaptureError is not null ? 1 : 0;
        host.log.Write("<BOOT> Quit");
        host.Dispose();
        renderer.Dispose();
        CloseWindow();
        return exitCode;
    }
}
