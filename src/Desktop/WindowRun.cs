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
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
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
        var input = new RaylibInput(X11ButtonWatcher.TryOpen());
        var host = new GameHost(new HostOptions
        {
            dataFolder = dataFolder,
            seed = options.seed,
            input = input,
            screenWidth = GetScreenWidth(),
            screenHeight = GetScreenHeight(),
        });
        host.log.AddSink(new TextLogSink(Console.Out, options.verbose));
        host.renderer = renderer;
        AudioSystem.Of(host).backend = RaylibAudio.Open(host.log);
        host.log.Write($"<BOOT> Data folder: {host.dataFolder}");
        host.log.Write(X11ButtonWatcher.unavailableReason is { } why
            ? $"<BOOT> Quick clicks: not watched ({why})"
            : "<BOOT> Quick clicks: watched through X11 raw button events");
        var game = new SilkreachGame(host, options);
        game.Start();
        if (options.demo is { } demo) Demos.Open(demo, host);

        int frame = 0;
        while (!WindowShouldClose())
        {
            host.screen.SetSize(GetScreenWidth(), GetScreenHeight());
            host.screen.focused = IsWindowFocused();
            frame++;
            bool last = options.frames > 0 && frame >= options.frames;
            if (last && options.screenshot is not null) renderer.captureTo = options.screenshot;
            host.Frame(GetFrameTime());
            if (last) break;
        }
        int exitCode = options.screenshot is not null && renderer.lastCaptureError is not null ? 1 : 0;
        host.log.Write("<BOOT> Quit");
        host.Dispose();
        renderer.Dispose();
        input.Dispose();
        CloseWindow();
        return exitCode;
    }
}
